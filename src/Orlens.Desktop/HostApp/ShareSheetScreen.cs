namespace Orlens.Desktop.HostApp;

using System.Globalization;
using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;

/// <summary>
/// The phone's share sheet in the window: over the phone screen, the picture's preview and the text, and targets
/// that work on a desktop: "Save to…" (a PNG in a folder the fan picks: Pictures, Desktop, the data folder),
/// "Copy text" (when the share carries text), "Copy image" (only where the clipboard takes pictures), "Open" (the system image viewer, through the same
/// launcher as links) and Cancel. While it is up it owns the screen (<see cref="UiSystem.Modal"/>); the back key
/// (Escape) and Cancel close it. What the fan does is logged ("SHARE: ...").
/// </summary>
public sealed class ShareSheetScreen : Behaviour
{
    const int MaxDestinations = 3;
    const float TargetRowY = -890f, TargetsWidth = 1000f, TargetGap = 16f;
    static readonly Vector2 PreviewBox = new(980f, 540f);

    Canvas canvas = null!;
    CanvasGroup group = null!;
    RawImage preview = null!;
    Text noPicture = null!, message = null!, status = null!, cancelLabel = null!;
    Button save = null!, copyText = null!, copy = null!, open = null!;
    readonly List<(Button Button, string Folder)> destinations = new();
    bool done;

    /// <summary>The request on the sheet, or null while it is closed.</summary>
    public ShareRequest? Request { get; private set; }

    public bool IsOpen => Request != null;

    /// <summary>The last outcome shown to the fan ("Saved to ...", "Could not save: ..."), "" before any.</summary>
    public string Status => status.Content;

    /// <summary>Opens a picture file in the system's viewer; returns why not, or null. Set by the program.</summary>
    public Func<string, string?>? OpenFile { get; set; }

    /// <summary>The folders "Save to…" offers, first the default.</summary>
    public IReadOnlyList<string> Folders => destinations.Select(d => d.Folder).ToList();

    /// <summary>Builds the sheet (hidden) on its own canvas that lives across scenes.</summary>
    /// <param name="folders">Folders to offer for saving, in order; those that do not exist are left out (at most three).</param>
    public static ShareSheetScreen Create(IEnumerable<(string Label, string Folder)> folders)
    {
        var canvas = Ui.Canvas("ShareSheet", sortOrder: 950);
        canvas.IsSystemOverlay = true;
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var sheet = canvas.GameObject.AddComponent<ShareSheetScreen>();
        sheet.canvas = canvas;
        sheet.Build(folders);
        return sheet;
    }

    void Build(IEnumerable<(string Label, string Folder)> folders)
    {
        var (root, rootGroup) = Ui.Screen("Sheet", canvas.Transform, visible: false, background: new Color(0f, 0f, 0f, 0.6f));
        group = rootGroup;
        var panel = Ui.At("Panel", root, Ui.Bottom, new Vector2(0f, 700f), new Vector2(1080f, 1400f));
        Ui.Fill(panel, ClubTheme.Surface);
        Ui.Image("Accent", panel, Ui.Top, new Vector2(0f, -4f), new Vector2(1080f, 8f), ClubTheme.Gold);
        Ui.Label("Title", panel, Ui.Top, new Vector2(0f, -70f), new Vector2(1000f, 70f), "Share", ClubTheme.HeadingSize, bold: true);
        Ui.Image("PreviewFrame", panel, Ui.Top, new Vector2(0f, -420f), PreviewBox + new Vector2(20f), ClubTheme.Night);
        preview = Ui.RawImage("Preview", panel, Ui.Top, new Vector2(0f, -420f), PreviewBox);
        noPicture = Ui.Label("NoPicture", panel, Ui.Top, new Vector2(0f, -420f), new Vector2(900f, 60f), "No picture", color: ClubTheme.Muted);
        message = Ui.Label("Message", panel, Ui.Top, new Vector2(0f, -760f), new Vector2(1000f, 90f), "", ClubTheme.SmallSize, color: ClubTheme.Muted);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;

        save = Target(panel, "SaveTo", "Save to…", ShowDestinations);
        copyText = Target(panel, "CopyText", "Copy text", CopyText);
        copy = Target(panel, "CopyImage", "Copy image", CopyImage);
        open = Target(panel, "Open", "Open", OpenPicture);
        foreach (var (label, folder) in folders.Where(f => f.Folder.Length > 0 && Directory.Exists(f.Folder)).Take(MaxDestinations))
        {
            var y = -890f - 110f * destinations.Count;
            var button = Ui.Button("Destination", panel, Ui.Top, new Vector2(0f, y), new Vector2(1000f, 100f), $"{label}   {folder}", null, ClubTheme.Emerald, fontSize: ClubTheme.SmallSize);
            button.OnClick.AddListener(() => SaveTo(folder));
            button.GameObject.SetActive(false);
            destinations.Add((button, folder));
        }
        status = Ui.Label("Status", panel, Ui.Top, new Vector2(0f, -1205f), new Vector2(1000f, 70f), "", ClubTheme.SmallSize, color: ClubTheme.Ivory);
        status.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var cancel = Ui.Button("Cancel", panel, Ui.Bottom, new Vector2(0f, 90f), new Vector2(1000f, 120f), "Cancel", Close, ClubTheme.Pine, ClubTheme.Ivory);
        cancelLabel = cancel.GetComponentInChildren<Text>()!;
    }

    static Button Target(RectTransform panel, string name, string label, Action onClick)
        => Ui.Button(name, panel, Ui.Top, new Vector2(0f, TargetRowY), new Vector2(320f, 110f), label, onClick, ClubTheme.Gold, fontSize: ClubTheme.SmallSize);

    /// <summary>Shows a request (the engine's share sheet hands it over), replacing one that is up.</summary>
    public void Show(ShareRequest request)
    {
        Request = request;
        var picture = request.Picture;
        preview.Texture = picture;
        preview.GameObject.SetActive(picture != null);
        noPicture.GameObject.SetActive(picture == null);
        if (picture != null) preview.RectTransform.SizeDelta = Fit(picture.Width, picture.Height, PreviewBox);
        message.Content = string.Join("\n", new[] { request.Subject, request.Message }.Where(t => t.Length > 0));
        status.Content = "";
        done = false;
        cancelLabel.Content = "Cancel";
        ShowActions();
        group.Alpha = 1f;
        group.Interactable = group.BlocksRaycasts = true;
        UiSystem.Current.Modal = canvas;
    }

    /// <summary>Cancel and the back key: the sheet goes away and the module has the screen again.</summary>
    public void Close()
    {
        if (Request == null) return;
        Log.Info(done ? "SHARE: sheet closed" : "SHARE: cancelled");
        Request = null;
        preview.Texture = null;
        group.Alpha = 0f;
        group.Interactable = group.BlocksRaycasts = false;
        UiSystem.Current.Modal = null;
    }

    /// <summary>"Save to…": the folders to choose from take the place of the targets.</summary>
    public void ShowDestinations()
    {
        if (Request?.Picture == null) return;
        foreach (var b in new[] { save, copyText, copy, open }) b.GameObject.SetActive(false);
        foreach (var (button, _) in destinations) button.GameObject.SetActive(true);
        status.Content = destinations.Count == 0 ? "No folder to save to" : "Choose a folder";
    }

    /// <summary>
    /// Writes the picture as a new PNG in <paramref name="folder"/> ("Orlens &lt;time stamp&gt;.png", never
    /// replacing a file); a folder that cannot be written leaves nothing behind and says why.
    /// </summary>
    public void SaveTo(string folder)
    {
        if (Request?.Picture is not { } picture) return;
        try
        {
            var path = AtomicFile.WriteNew(folder, "Orlens " + Stamp(), ".png", ImageCodec.EncodePng(picture));
            Done($"Saved to {path}", $"SHARE: saved {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Failed($"Could not save to {folder}: {e.Message}");
        }
        ShowActions();
    }

    /// <summary>"Copy text": the share's message (or its subject when it has none) on the desktop's clipboard.</summary>
    public void CopyText()
    {
        if (Request is not { } request) return;
        Clipboard.Current.SetText(request.Message.Length > 0 ? request.Message : request.Subject);
        Done("Text copied", "SHARE: text copied to the clipboard");
    }

    /// <summary>"Copy image": the picture on the desktop's clipboard.</summary>
    public void CopyImage()
    {
        if (Request?.Picture is not { } picture) return;
        if (Clipboard.Current.SetImage(picture) is { } error) Failed($"Could not copy the image: {error}");
        else Done("Image copied", "SHARE: picture copied to the clipboard");
    }

    /// <summary>"Open": the picture, written to the data folder's "Shared" folder, in the system's image viewer.</summary>
    public void OpenPicture()
    {
        if (Request?.Picture is not { } picture || OpenFile == null) return;
        try
        {
            var path = AtomicFile.WriteNew(Path.Combine(AppPaths.DataFolder, "Shared"), Stamp(), ".png", ImageCodec.EncodePng(picture));
            if (OpenFile(path) is { } error) Failed($"Could not open the picture: {error}");
            else Done("Opened in the image viewer", $"SHARE: opened {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed($"Could not open the picture: {e.Message}");
        }
    }

    protected internal override void Update()
    {
        if (IsOpen && UiSystem.Current.IsModalBackReleased) Close();
    }

    void ShowActions()
    {
        var targets = new List<Button>();
        if (Request is { } request)
        {
            var hasPicture = request.Picture != null;
            if (hasPicture) targets.Add(save);
            if (request.Message.Length + request.Subject.Length > 0) targets.Add(copyText);
            if (hasPicture && Clipboard.Current.SupportsImages) targets.Add(copy);
            if (hasPicture && OpenFile != null) targets.Add(open);
        }
        foreach (var b in new[] { save, copyText, copy, open }) b.GameObject.SetActive(targets.Contains(b));
        // The targets share the row evenly.
        var width = MathF.Min(320f, (TargetsWidth - TargetGap * (targets.Count - 1)) / Math.Max(targets.Count, 1));
        for (var i = 0; i < targets.Count; i++)
        {
            var rt = (RectTransform)targets[i].Transform;
            rt.SizeDelta = new Vector2(width, 110f);
            rt.AnchoredPosition = new Vector2((i - (targets.Count - 1) / 2f) * (width + TargetGap), TargetRowY);
        }
        foreach (var (button, _) in destinations) button.GameObject.SetActive(false);
    }

    void Done(string shown, string logged)
    {
        status.Content = shown;
        status.Color = ClubTheme.Ivory;
        done = true;
        cancelLabel.Content = "Done";
        Log.Info(logged);
    }

    void Failed(string shown)
    {
        status.Content = shown;
        status.Color = ClubTheme.Gold;
        Log.Warning("SHARE: " + shown);
    }

    static string Stamp() => DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);


    /// <summary>The largest size of the picture's shape inside <paramref name="box"/>.</summary>
    static Vector2 Fit(int width, int height, Vector2 box)
    {
        var scale = MathF.Min(box.X / width, box.Y / height);
        return new Vector2(width * scale, height * scale);
    }
}
