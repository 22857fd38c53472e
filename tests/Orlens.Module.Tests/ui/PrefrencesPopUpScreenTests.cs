/*
 * Tests the pop-up that asks whether a fan's data may be shared: its button look, the stored
 * share_data value, the delayed fade and the signed request to the server. Scene builds a loaded
 * MotmHarness with a chosen stored value and fan, and LookOf turns the button sprites into a Look
 * while checking that the text colours agree. Engine time is stepped by the harness, but requests
 * travel in real time, so checks that nothing was sent sleep first.
 */
namespace Orlens.Module.Tests.ui;

using System.Security.Cryptography;
using System.Text;
using Orlens.Engine.Graphics;
using Orlens.Engine.Storage;
using Orlens.Module.Tests.data;
using Orlens.Module.Tests.voting.motm;
using static Orlens.Module.Tests.voting.motm.MotmHarness;

public class PrefrencesPopUpScreenTests
{
    const string VisibilityPath = "/api/argame2/orlens/visibility";

    static MotmHarness Scene(int? shareData, string username = "Fan One", string email = "fan+1@example.com")
    {
        // A null shareData leaves the key unwritten, which is the first start case; the preference
        // has to be set before Load.
        var scene = new MotmHarness().Fan(username, email).Feed(OpenMatch(Players(1))).Prefs(() =>
        {
            if (shareData is { } value) Preferences.SetInt("share_data", value);
        });
        scene.Server.Text(VisibilityPath, "{}");
        scene.Load();
        // Waits out the loading fade and a further 0.6 s, so the tests begin with the pop-up
        // settled.
        scene.Seconds(CanvasController.LoadingFadeSeconds + 0.6f);
        return scene;
    }

    public enum Look { Neither, Yes, No }

    static Look LookOf(PrefrencesPopUpScreen p)
    {
        var yes = p.yes!.Sprite == p.selected;
        var no = p.no!.Sprite == p.selected;
        // Both buttons may be unselected but not both selected. Selected text is black on its
        // sprite, the other white.
        Assert.False(yes && no);
        Assert.Equal(yes ? Color.Black : Color.White, p.yesText!.Color);
        Assert.Equal(no ? Color.Black : Color.White, p.noText!.Color);
        if (!yes) Assert.Same(p.unselected, p.yes.Sprite);
        if (!no) Assert.Same(p.unselected, p.no.Sprite);
        return yes ? Look.Yes : no ? Look.No : Look.Neither;
    }

    /// <summary>
    /// Any missing or -1 value ends as -1 with neither button chosen, while 7 shows as Yes and is
    /// written back as 1.
    /// </summary>
    [Theory]
    [InlineData(null, Look.Neither, -1)]
    [InlineData(-1, Look.Neither, -1)]
    [InlineData(0, Look.No, 0)]
    [InlineData(1, Look.Yes, 1)]
    [InlineData(7, Look.Yes, 1)]
    public void ShowingTheStoredChoiceSetsTheButtonsAndWritesItBack(int? stored, Look look, int after)
    {
        using var scene = Scene(stored);
        scene.PopUp.ShowScreen!();
        Assert.Equal(look, LookOf(scene.PopUp));
        Assert.Equal(after, Preferences.GetInt("share_data", -1));
        // Gives a wrongly sent request real time to reach the server before the list is checked;
        // stepping frames alone would not.
        Thread.Sleep(100);
        scene.Frames(2);
        Assert.Empty(scene.Server.To(VisibilityPath));
    }

    [Fact]
    public void OnFirstStartThePopUpAsksAndAYesIsStoredSentAndFadesHalfASecondLater()
    {
        using var scene = Scene(null);
        var popUp = scene.PopUp;
        Assert.Equal(1f, popUp.screenCG!.Alpha);
        Assert.Equal(Look.Neither, LookOf(popUp));
        var permissions = new List<bool>();
        popUp.SharePermission += permissions.Add;

        popUp.OnClickYes();
        Assert.Equal(Look.Yes, LookOf(popUp));
        Assert.Equal(1, Preferences.GetInt("share_data", -1));
        Assert.Equal([true], permissions);
        // The hide waits 0.5 s after the choice: at 0.45 s the pop-up is untouched, at 0.55 s its
        // touch flags are off, and 0.5 s later the fade is over.
        scene.Seconds(0.45f);
        Assert.True(popUp.screenCG.Interactable, "still up just before 0.5 s");
        Assert.Equal(1f, popUp.screenCG.Alpha);
        var hidden = 0;
        popUp.HideScreenComplete += () => hidden++;
        scene.Seconds(0.1f);
        Assert.False(popUp.screenCG.Interactable || popUp.screenCG.BlocksRaycasts);
        scene.Seconds(0.5f);
        Assert.Equal(0f, popUp.screenCG.Alpha);
        Assert.Equal(1, hidden);

        scene.Until(() => scene.Server.To(VisibilityPath).Count == 1, "the visibility request");
        var request = scene.Server.To(VisibilityPath).Single();
        // The signature is lower-case hex SHA-512 over email, state, secret and time, in that
        // order. It uses the raw email, while the query below carries it escaped, with + as %2B
        // and @ as %40.
        var sign = Convert.ToHexStringLower(SHA512.HashData(Encoding.UTF8.GetBytes("fan+1@example.com" + "true" + DataScene.Secret + Now)));
        Assert.Equal($"{VisibilityPath}?state=true&ts={Now}&sign={sign}&email=fan%2B1%40example.com", request.RawTarget);
        Assert.Equal("POST", request.Method);
    }

    [Fact]
    public void AFanWithoutAnAccountCanChooseButNothingIsSent()
    {
        // These two literal strings are what marks a fan without an account.
        using var scene = Scene(null, "UserNameIsNotDefined", "EmailIsNotDefined");
        scene.PopUp.OnClickNo();
        Assert.Equal(Look.No, LookOf(scene.PopUp));
        Assert.Equal(0, Preferences.GetInt("share_data", -1));
        scene.Seconds(0.7f);
        Thread.Sleep(150);
        scene.Frames(2);
        Assert.Empty(scene.Server.To(VisibilityPath));
    }

    [Fact]
    public void ForceShowCancelsThePendingHide()
    {
        using var scene = Scene(null);
        scene.PopUp.OnClickNo();
        scene.Seconds(0.2f);
        scene.PopUp.ForceShow();
        // 0.2 s had passed before ForceShow, so 1.2 s more outlasts both the 0.5 s delay and the
        // fade; a hide still pending would show here.
        scene.Seconds(1.2f);
        Assert.Equal(1f, scene.PopUp.screenCG!.Alpha);
        Assert.True(scene.PopUp.screenCG.Interactable);
        Assert.Equal(Look.No, LookOf(scene.PopUp));
    }
}
