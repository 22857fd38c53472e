namespace Orlens.Engine.Devices;

using Orlens.Engine.Core;

/// <summary>The phone's permissions as the host app granted them to the current runtime (the desktop host has a setting for each).</summary>
public static class Permissions
{
    /// <summary>Whether AR scenes may use the camera; true by default.</summary>
    public static bool CameraAllowed
    {
        get => Runtime.Current.Host.CameraAllowed;
        set => Runtime.Current.Host.CameraAllowed = value;
    }
}
