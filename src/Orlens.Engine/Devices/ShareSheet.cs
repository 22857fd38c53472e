namespace Orlens.Engine.Devices;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;

/// <summary>
/// One hand-over to the phone's share sheet. <see cref="Picture"/> is the sheet's own copy, taken when it opened,
/// or null for a share of text only.
/// </summary>
public sealed record ShareRequest(Texture2D? Picture, string Subject, string Message, string? TargetApplication);

/// <summary>
/// The phone's share sheet. Each request is recorded (<see cref="Requests"/>), logged ("SHARE: ...") and handed to
/// the host's <see cref="Opener"/>, which shows the sheet; headless runs and tests set none. The picture is copied
/// when the sheet opens, so a later photo does not change what is shared. Main thread.
/// </summary>
public sealed class ShareSheet : IEngineSystem
{
    /// <summary>Requests kept in <see cref="Requests"/>: each holds a whole photo, so a long run keeps only the latest.</summary>
    public const int KeptRequests = 8;

    readonly List<ShareRequest> requests = new();

    /// <summary>The running engine's share sheet.</summary>
    public static ShareSheet Current => Runtime.Current.System<ShareSheet>();

    /// <summary>Set by the host: shows the sheet for a request.</summary>
    public Action<ShareRequest>? Opener { get; set; }

    /// <summary>The latest requests (at most <see cref="KeptRequests"/>), oldest first.</summary>
    public IReadOnlyList<ShareRequest> Requests => requests;

    /// <summary>
    /// Opens the share sheet with a copy of <paramref name="picture"/> (null: text only);
    /// <paramref name="targetApplication"/> null lets the fan choose the app.
    /// </summary>
    public void Open(Texture2D? picture, string subject = "", string message = "", string? targetApplication = null)
    {
        var request = new ShareRequest(picture?.Copy(), subject, message, targetApplication);
        if (requests.Count == KeptRequests) requests.RemoveAt(0);
        requests.Add(request);
        var what = picture == null ? "text only" : $"a {picture.Width} x {picture.Height} picture";
        var text = subject.Length + message.Length == 0 ? "" : $", subject \"{subject}\", message \"{message}\"";
        var target = targetApplication == null ? "" : $", for {targetApplication}";
        Log.Info($"SHARE: share sheet with {what}{text}{target}");
        Opener?.Invoke(request);
    }
}
