/*
 * Opens the share sheet above a small module that counts the input reaching it, and checks saved
 * files, clipboard pictures, status text and which targets are visible. The Sheet fixture connects
 * ShareSheet.Current to the screen under test, so tests open it by the same call a feature would
 * use. Taps and keys go through Input over two frames, one pressed and one released, which lets
 * the tests tell whether the sheet kept them from the module.
 */
namespace Orlens.Desktop.Tests.HostApp;

using Orlens.Desktop.HostApp;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.UI;

public class ShareSheetScreenTests
{
    /// <summary>The module under the sheet: counts the taps and back keys it sees.</summary>
    sealed class Module : Behaviour
    {
        public int Taps, Backs;

        protected override void Update()
        {
            // Counts releases rather than presses, so it only sees input that was held for one
            // frame and let go in another, as Tap and Back do.
            if (Input.IsPointerReleased) Taps++;
            if (Input.IsKeyReleased(Key.Escape)) Backs++;
        }
    }

    sealed class Sheet : IDisposable
    {
        public readonly EngineFixture Fx = new();
        public readonly ShareSheetScreen Screen;
        public readonly Module Module;
        public readonly string Pictures;
        public readonly List<string> Opened = new();
        public string? OpenError;

        public Sheet(bool withOpener = true)
        {
            // Written out in full because the fixture's own Screen field hides the engine class of
            // that name. The size is set before the sheet is built and laid out.
            Orlens.Engine.Devices.Screen.SetSize(540, 960);
            Pictures = Path.Combine(Fx.DataFolder, "Pictures");
            Directory.CreateDirectory(Pictures);
            // "Missing" names a folder that is never created, so a correct sheet offers two of
            // these three destinations.
            Screen = ShareSheetScreen.Create([("Pictures", Pictures), ("Missing", Path.Combine(Fx.DataFolder, "nowhere")), ("Data", Fx.DataFolder)]);
            // OpenError is read at each call, so a test can make opening fail after the fixture is
            // built; null stands for success.
            if (withOpener) Screen.OpenFile = path => { Opened.Add(path); return OpenError; };
            ShareSheet.Current.Opener = Screen.Show;
            Module = new GameObject("module").AddComponent<Module>();
            Fx.Driver.Frame();
        }

        public bool Shows(string name) => Find(name).ActiveInHierarchy;

        /// <summary>
        /// Hidden objects are searched too, so Shows answers false for a hidden target, while a
        /// name that does not exist throws. Where several objects share a name, the first one found
        /// is used.
        /// </summary>
        public GameObject Find(string name)
            => Screen.GetComponentsInChildren<RectTransform>(includeInactive: true).First(t => t.GameObject.Name == name).GameObject;

        public void Tap(string name)
        {
            // Targets appear and disappear as the sheet changes, so the layout is brought up to
            // date before the centre is read; otherwise the tap could use an old position.
            UiSystem.Current.ForceUpdateCanvases();
            var at = ((RectTransform)Find(name).Transform).ScreenRect.Center;
            // Press and release each need their own frame, or the engine would see no change
            // between them.
            Input.SetPointer(at, true);
            Fx.Driver.Frame();
            Input.SetPointer(at, false);
            Fx.Driver.Frame();
        }

        public void Back()
        {
            Input.SetKey(Key.Escape, true);
            Fx.Driver.Frame();
            Input.SetKey(Key.Escape, false);
            Fx.Driver.Frame();
        }

        public void Dispose() => Fx.Dispose();
    }

    static Texture2D Photo(Color c)
    {
        var t = new Texture2D(6, 4, TextureFormat.RGB24);
        t.Fill(c);
        return t;
    }

    [Fact]
    public void ASharedPhotoIsSavedAsItWasWhenTheSheetOpenedAndTheModuleSeesNoneOfTheTaps()
    {
        using var s = new Sheet();
        var photo = Photo(Color.Red);
        ShareSheet.Current.Open(photo, "", "#SorvelaKit");
        // The feature takes its next photo into the same picture while the sheet is up.
        photo.Fill(Color.Blue);

        Assert.True(s.Screen.IsOpen);
        Assert.True(s.Shows("Preview"));
        Assert.False(s.Shows("NoPicture"));
        Assert.Equal("#SorvelaKit", s.Find("Message").GetComponent<Text>()!.Content);
        Assert.Equal((true, true, true), (s.Shows("SaveTo"), s.Shows("CopyImage"), s.Shows("Open")));

        s.Tap("SaveTo");
        Assert.False(s.Shows("SaveTo"));
        var offered = s.Screen.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.GameObject.Name == "Destination" && b.GameObject.ActiveInHierarchy).ToList();
        // The folder that does not exist is left out, and the others keep the order in which they
        // were given.
        Assert.Equal([s.Pictures, s.Fx.DataFolder], s.Screen.Folders);
        Assert.Equal(2, offered.Count);
        // Both buttons carry this name, so the first is tapped; the file then has to turn up in
        // Pictures, the first folder.
        s.Tap("Destination");

        var saved = Assert.Single(Directory.GetFiles(s.Pictures));
        Assert.StartsWith("Orlens ", Path.GetFileName(saved), StringComparison.Ordinal);
        var decoded = ImageCodec.Decode(File.ReadAllBytes(saved))!;
        // Red although the photo is blue by now, so the sheet must have copied it on opening.
        // Pixel (5, 3) is the far corner of the 6 x 4 picture.
        Assert.Equal((6, 4, Color.Red), (decoded.Width, decoded.Height, decoded.GetPixel(5, 3)));
        Assert.Equal($"Saved to {saved}", s.Screen.Status);
        Assert.True(s.Screen.IsOpen, "the sheet stays up to say where the photo went");
        Assert.Equal(0, s.Module.Taps);

        s.Tap("Cancel");
        Assert.False(s.Screen.IsOpen);
        Assert.Null(UiSystem.Current.Modal);
        // The tap that closes the sheet must be kept from the module as well, although the sheet
        // is gone by the end of it.
        Assert.Equal(0, s.Module.Taps);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenSaysSoAndLeavesNothingBehind()
    {
        using var s = new Sheet();
        using var log = Log.Capture();
        // A plain file where a parent folder is needed makes the save fail whatever rights the
        // test runs with.
        var blocked = Path.Combine(s.Fx.DataFolder, "a file");
        File.WriteAllText(blocked, "in the way");
        ShareSheet.Current.Open(Photo(Color.Green));

        // Called directly, since this folder is not among the destinations the sheet offers.
        s.Screen.SaveTo(Path.Combine(blocked, "photos"));

        Assert.StartsWith($"Could not save to {Path.Combine(blocked, "photos")}: ", s.Screen.Status, StringComparison.Ordinal);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("SHARE: Could not save to ", StringComparison.Ordinal));
        Assert.Equal("in the way", File.ReadAllText(blocked));
        // The search covers subfolders and lists files only, so the empty Pictures folder does not
        // count and a half-written picture would.
        Assert.Equal([blocked], Directory.GetFiles(s.Fx.DataFolder, "*", SearchOption.AllDirectories));
        Assert.True(s.Screen.IsOpen);
        Assert.True(s.Shows("SaveTo"), "the fan can try another target");
    }

    [Fact]
    public void EverySaveGetsItsOwnFile()
    {
        using var s = new Sheet();
        ShareSheet.Current.Open(Photo(Color.Green));
        s.Screen.SaveTo(s.Pictures);
        // No frame passes between the two saves, so the names must differ even for pictures saved
        // at practically the same moment.
        s.Screen.SaveTo(s.Pictures);

        Assert.Equal(2, Directory.GetFiles(s.Pictures).Length);
    }

    [Fact]
    public void CopyImagePutsTheSheetsCopyOnTheClipboardAndOpenHandsTheViewerAFile()
    {
        using var s = new Sheet();
        var photo = Photo(Color.Red);
        ShareSheet.Current.Open(photo);
        photo.Fill(Color.Blue);

        s.Tap("CopyImage");
        var copied = Assert.Single(((RecordingClipboard)Clipboard.Current.Backend).Images);
        Assert.Equal(Color.Red, copied.GetPixel(0, 0));
        Assert.Equal("Image copied", s.Screen.Status);

        s.Tap("Open");
        var opened = Assert.Single(s.Opened);
        // The viewer gets a file in a "Shared" folder of its own, apart from the destinations the
        // fan can save to.
        Assert.Equal(Path.Combine(s.Fx.DataFolder, "Shared"), Path.GetDirectoryName(opened));
        Assert.Equal(Color.Red, ImageCodec.Decode(File.ReadAllBytes(opened))!.GetPixel(0, 0));

        // Set only after the Single check above, because the opener records the path before it
        // reports the error, and this second attempt adds another entry.
        s.OpenError = "no image viewer";
        s.Tap("Open");
        Assert.Equal("Could not open the picture: no image viewer", s.Screen.Status);
    }

    [Fact]
    public void TargetsThatCannotWorkHereAreHidden()
    {
        using var s = new Sheet(withOpener: false);
        Clipboard.Current.Backend = new TextOnlyClipboard();
        ShareSheet.Current.Open(Photo(Color.Red));
        // Without an opener there is no Open, and a clipboard that takes no images removes
        // CopyImage; saving depends on neither.
        Assert.Equal((true, false, false), (s.Shows("SaveTo"), s.Shows("CopyImage"), s.Shows("Open")));

        // The sheet is still up, so this also checks that opening it again replaces the old
        // picture. With no picture, even saving has nothing to offer and the message stands alone.
        ShareSheet.Current.Open(null, "", "Goal!");
        Assert.Equal((false, false, false), (s.Shows("SaveTo"), s.Shows("CopyImage"), s.Shows("Open")));
        Assert.Equal((false, true), (s.Shows("Preview"), s.Shows("NoPicture")));
        Assert.Equal("Goal!", s.Find("Message").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void TheBackKeyClosesTheSheetWithoutReachingTheModule()
    {
        using var s = new Sheet();
        using var log = Log.Capture();
        ShareSheet.Current.Open(Photo(Color.Red));

        s.Back();
        Assert.False(s.Screen.IsOpen);
        Assert.Equal(0, s.Module.Backs);
        Assert.Contains("SHARE: cancelled", log.Lines);

        s.Back();
        // The second press proves that the module does listen for the key, so the zero above was
        // the sheet's doing.
        Assert.Equal(1, s.Module.Backs);
    }

    sealed class TextOnlyClipboard : IClipboardBackend
    {
        public string GetText() => "";

        public void SetText(string text) { }

        public bool SupportsImages => false;

        public string? SetImage(Texture2D picture) => "no pictures";
    }
}
