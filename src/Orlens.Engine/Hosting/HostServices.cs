namespace Orlens.Engine.Hosting;

using Orlens.Engine.Core;

/// <summary>
/// What the host app gives one runtime (<see cref="Runtime.Host"/>): its classes, reached through
/// <see cref="HostBridge"/>; the browser (<see cref="Browser"/>); the permissions it granted
/// (<see cref="Devices.Permissions"/>). Main thread.
/// </summary>
public sealed class HostServices
{
    internal Dictionary<string, HostClass> Classes { get; } = new(StringComparer.Ordinal);

    /// <summary>Opens one absolute URL; set by the host program (tests record the links instead).</summary>
    public Action<string>? BrowserOpener { get; set; }

    /// <summary>Whether AR scenes may use the camera; true by default.</summary>
    public bool CameraAllowed { get; set; } = true;
}
