namespace Orlens.Engine.Devices;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;

/// <summary>One hand-over to the phone's share sheet.</summary>
public sealed record ShareRequest(Texture2D Picture, string Subject, string Message, string? TargetApplication);

/// <summary>
/// The phone's share sheet: pictures handed to it leave the module through the host's <see cref="Opener"/>;
/// without one (headless runs, tests) each request is only recorded and logged ("SHARE: ..."). Main thread.
/// </summary>
public sealed class ShareSheet : IEngineSystem
{
    readonly List<ShareRequest> requests = new();

    /// <summary>The running engine's share sheet.</summary>
    public static ShareSheet Current => Runtime.Current.System<ShareSheet>();

    /// <summary>Set by the host: shows the sheet for a request.</summary>
    public Action<ShareRequest>? Opener { get; set; }

    /// <summary>Requests since the runtime started, oldest first.</summary>
    public IReadOnlyList<ShareRequest> Requests => requests;

    /// <summary>Opens the share sheet with a picture; <paramref name="targetApplication"/> null lets the fan choose the app.</summary>
    public void Open(Texture2D picture, string subject = "", string message = "", string? targetApplication = null)
    {
        var request = new ShareRequest(picture, subject, message, targetApplication);
        requests.Add(request);
        Log.Info($"SHARE: share sheet with a {picture.Width} x {picture.Height} picture");
        Opener?.Invoke(request);
    }
}
