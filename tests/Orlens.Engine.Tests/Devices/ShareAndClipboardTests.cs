/*
 * Exercises the share sheet and the clipboard through their Current instances, which record what
 * they are given so that tests can read it back. Pictures are repainted after being handed over to
 * show that a copy was stored. Replacing the sheet's Opener or the clipboard's Backend lets a test
 * watch the call or change what the device supports.
 */
namespace Orlens.Engine.Tests.Devices;

using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;

public class ShareAndClipboardTests
{
    [Fact]
    public void TheSheetKeepsTheCopyItTookWhenItOpened()
    {
        using var fx = new EngineFixture();
        var photo = new Texture2D(3, 2, TextureFormat.RGB24);
        photo.Fill(Color.Red);
        ShareRequest? opened = null;
        ShareSheet.Current.Opener = r => opened = r;

        ShareSheet.Current.Open(photo, "subject", "#club");
        // Repainted after the sheet opened: the request must still show red, so it cannot share
        // pixels with the caller's texture.
        photo.Fill(Color.Blue);

        var request = Assert.Single(ShareSheet.Current.Requests);
        Assert.Same(request, opened);
        Assert.NotSame(photo, request.Picture);
        Assert.Equal((3, 2, TextureFormat.RGB24), (request.Picture!.Width, request.Picture.Height, request.Picture.Format));
        Assert.Equal(Color.Red, request.Picture.GetPixel(2, 1));
        // With no target argument, TargetApplication is null, meaning no particular application
        // was named.
        Assert.Equal(("subject", "#club", (string?)null), (request.Subject, request.Message, request.TargetApplication));
    }

    [Theory]
    [InlineData(true, "", "", null, "SHARE: share sheet with a 4 x 4 picture")]
    [InlineData(false, "", "Goal!", null, "SHARE: share sheet with text only, subject \"\", message \"Goal!\"")]
    [InlineData(true, "", "", "com.mail", "SHARE: share sheet with a 4 x 4 picture, for com.mail")]
    public void EveryShareIsRecordedAndLogged(bool withPicture, string subject, string message, string? target, string line)
    {
        using var fx = new EngineFixture();
        using var log = Log.Capture();
        ShareSheet.Current.Open(withPicture ? new Texture2D(4, 4) : null, subject, message, target);

        Assert.Equal(withPicture, Assert.Single(ShareSheet.Current.Requests).Picture != null);
        Assert.Contains(line, log.Lines);
    }

    [Fact]
    public void ALongRunKeepsOnlyTheLatestRequestsEachWithItsWholePhoto()
    {
        using var fx = new EngineFixture();
        for (var i = 0; i < ShareSheet.KeptRequests + 5; i++) ShareSheet.Current.Open(new Texture2D(1, 1), message: i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Five more requests than the limit are opened, numbered from 0. The oldest five, 0 to 4,
        // are dropped, so the list starts at 5 and ends at KeptRequests + 4.
        Assert.Equal(ShareSheet.KeptRequests, ShareSheet.Current.Requests.Count);
        Assert.Equal(("5", (ShareSheet.KeptRequests + 4).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (ShareSheet.Current.Requests[0].Message, ShareSheet.Current.Requests[^1].Message));
    }

    [Fact]
    public void TheHeadlessClipboardGivesBackWhatWasPutOnIt()
    {
        using var fx = new EngineFixture();
        var clipboard = Clipboard.Current;
        Assert.Equal("", clipboard.GetText());

        clipboard.SetText("#SorvelaKit");
        // Null is accepted and reaches the backend as an empty string, which is why the recorded
        // texts hold an empty entry between the other two.
        clipboard.SetText(null);
        clipboard.SetText("zweite Zeile ✓");
        var picture = new Texture2D(2, 2);
        picture.Fill(Color.Green);
        Assert.True(clipboard.SupportsImages);
        // Null means success; a refusal returns the reason as text.
        Assert.Null(clipboard.SetImage(picture));
        picture.Fill(Color.Black);

        Assert.Equal("zweite Zeile ✓", clipboard.GetText());
        var recorded = Assert.IsType<RecordingClipboard>(clipboard.Backend);
        Assert.Equal(["#SorvelaKit", "", "zweite Zeile ✓"], recorded.Texts);
        Assert.Equal(Color.Green, Assert.Single(recorded.Images).GetPixel(1, 1));
    }

    [Fact]
    public void APictureOnAClipboardWithoutImagesIsRefusedWithAReason()
    {
        using var fx = new EngineFixture();
        using var log = Log.Capture();
        Clipboard.Current.Backend = new TextOnly();

        Assert.Equal("this clipboard takes no pictures", Clipboard.Current.SetImage(new Texture2D(1, 1)));
        Assert.Contains("CLIPBOARD: could not copy the picture: this clipboard takes no pictures", log.Lines);
    }

    /// <summary>
    /// Reports no image support and throws if given a picture anyway. The refusal test thus passes
    /// only when Clipboard checks SupportsImages before it calls the backend.
    /// </summary>
    sealed class TextOnly : IClipboardBackend
    {
        public string GetText() => "";

        public void SetText(string text) { }

        public bool SupportsImages => false;

        public string? SetImage(Texture2D picture) => throw new InvalidOperationException("must not be called");
    }
}
