namespace Orlens.Engine.Devices;

/// <summary>The phone's permissions as the host app granted them (the desktop host has a setting for each).</summary>
public static class Permissions
{
    /// <summary>Whether AR scenes may use the camera; true by default.</summary>
    public static bool CameraAllowed { get; set; } = true;
}
