namespace Orlens.Engine.Devices;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;

/// <summary>Where clipboard contents go: the desktop's clipboard in a window run, a recording in headless runs.</summary>
public interface IClipboardBackend
{
    /// <summary>The clipboard's text, or "" when it holds none.</summary>
    string GetText();

    void SetText(string text);

    /// <summary>Whether <see cref="SetImage"/> can work here.</summary>
    bool SupportsImages { get; }

    /// <summary>Puts a picture on the clipboard as PNG; returns why not, or null on success.</summary>
    string? SetImage(Texture2D picture);
}

/// <summary>The headless clipboard: keeps what was put on it, text and pictures, in order (the latest 8 of each).</summary>
public sealed class RecordingClipboard : IClipboardBackend
{
    const int Kept = 8;
    string text = "";

    /// <summary>Texts put on the clipboard, oldest first.</summary>
    public List<string> Texts { get; } = new();

    /// <summary>Pictures put on the clipboard (copies), oldest first.</summary>
    public List<Texture2D> Images { get; } = new();

    static void Keep<T>(List<T> list, T item)
    {
        if (list.Count == Kept) list.RemoveAt(0);
        list.Add(item);
    }

    public string GetText() => text;

    public void SetText(string value)
    {
        text = value;
        Keep(Texts, value);
    }

    public bool SupportsImages => true;

    public string? SetImage(Texture2D picture)
    {
        Keep(Images, picture.Copy());
        return null;
    }
}

/// <summary>
/// The phone's clipboard. The host plugs in the desktop's (<see cref="Backend"/>); until then it is a
/// <see cref="RecordingClipboard"/>. Main thread.
/// </summary>
public sealed class Clipboard : IEngineSystem
{
    /// <summary>The running engine's clipboard.</summary>
    public static Clipboard Current => Runtime.Current.System<Clipboard>();

    public IClipboardBackend Backend { get; set; } = new RecordingClipboard();

    /// <summary>The clipboard's text ("" when empty).</summary>
    public string GetText() => Backend.GetText();

    /// <summary>Puts text on the clipboard (null counts as "").</summary>
    public void SetText(string? text) => Backend.SetText(text ?? "");

    /// <summary>Whether pictures can be put on this clipboard (the share sheet hides "Copy image" otherwise).</summary>
    public bool SupportsImages => Backend.SupportsImages;

    /// <summary>Puts a picture on the clipboard; returns why it could not, or null on success. Failures are logged.</summary>
    public string? SetImage(Texture2D picture)
    {
        var error = Backend.SupportsImages ? Backend.SetImage(picture) : "this clipboard takes no pictures";
        if (error != null) Log.Warning($"CLIPBOARD: could not copy the picture: {error}");
        return error;
    }
}
