/*
 * Covers three screens: the loading screen's texts and slow-connection warning, the hint's flip
 * through pictures, and the onboarding's splash and instructions. The loading and onboarding tests
 * assemble a small object tree with the data components, step a frame, then feed JSON to
 * Config.Instance and check what the screen took from it. The hint tests need no configuration and
 * only count sprite changes. Small fixed frame steps let all of them check times closely.
 */
namespace Orlens.Module.Tests.ui;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;

public class SharedScreensTests
{
    /// <summary>
    /// Each text names its own language, so a wrong choice of language shows in the failed
    /// comparison.
    /// </summary>
    const string Strings = """
        {"motm":{"es":{"loading":"L-es","internetWarningMessage":"W-es"},"en":{"loading":"L-en","internetWarningMessage":"W-en"},
                 "ca":{"loading":"L-ca","internetWarningMessage":"W-ca"},"eu":{"loading":"L-eu","internetWarningMessage":"W-eu"}}}
        """;

    /// <summary>
    /// The built-in and configured texts fall back differently: eu-ES starts in English but takes
    /// the eu strings, and an empty locale starts in English but takes the es ones.
    /// </summary>
    [Theory]
    [InlineData("es-ES", "Cargando...", "Internet lento o sin conexión. Por favor, comprueba tus ajustes de internet", "es")]
    [InlineData("en-EN", "Loading...", "Slow or no internet connection. Please, check your internet settings.", "en")]
    [InlineData("eu-ES", "Loading...", "Slow or no internet connection. Please, check your internet settings.", "eu")]
    [InlineData("", "Loading...", "Slow or no internet connection. Please, check your internet settings.", "es")]
    public void LoadingTextsFollowTheLocaleUntilTheConfiguredStringsArrive(string locale, string loading, string warning, string configured)
    {
        using var fx = new EngineFixture(0.05f);
        Preferences.SetString("feature_locale", locale);
        LoadingScreen screen = null!;
        fx.Runtime.Assemble(() =>
        {
            DataComponents.Create();
            var rt = RectTransform.Create("loading");
            rt.GameObject.AddComponent<CanvasGroup>();
            var warningText = Ui.Label("warning", rt, Ui.Center, Vector2.Zero, new Vector2(100, 100), "");
            // Starts transparent, so the opaque warning checked later can only come from the
            // screen's own fade.
            warningText.Color = warningText.Color.WithAlpha(0f);
            screen = rt.GameObject.AddComponent(new LoadingScreen { loading = Ui.Label("l", rt, Ui.Center, Vector2.Zero, new Vector2(100, 100), ""), internetWarning = warningText });
        });
        fx.Driver.Frame();
        Assert.Equal((loading, warning), (screen.loading!.Content, screen.internetWarning!.Content));
        // With the first 0.05 s frame this is 3.85 s, when the warning must still be invisible;
        // 0.9 s later, at 4.75 s, it must be fully opaque.
        fx.Driver.Seconds(3.8f);
        Assert.Equal(0f, screen.internetWarning.Color.A);
        fx.Driver.Seconds(0.9f);
        Assert.Equal(1f, screen.internetWarning.Color.A);

        // The configured strings of the fan's language replace the built-in ones once they are announced.
        Config.Instance!.OnConfigReceived(Strings);
        // The new texts are checked after a wait, not right after the announcement.
        fx.Driver.Seconds(1.1f);
        Assert.Equal(("L-" + configured, "W-" + configured), (screen.loading.Content, screen.internetWarning.Content));
    }

    [Fact]
    public void StartingTheHintAgainReplacesTheRunningFlipAndStopEndsIt()
    {
        using var fx = new EngineFixture(0.01f);
        var sprites = Enumerable.Range(0, 3).Select(i => new Sprite(new Texture2D(1, 1)) { Name = $"s{i}" }).ToList();
        var rt = RectTransform.Create("hint");
        var icon = rt.GameObject.AddComponent<Image>();
        var hint = rt.GameObject.AddComponent(new HintScreen { sprites = sprites, icon = icon });
        fx.Driver.Frames(5);
        // The flip already runs by itself after the five frames above, so this call is the second
        // start.
        hint.StartAnimation();
        var changes = 0;
        var last = icon.Sprite;
        // 60 frames of 0.01 s are 0.6 s, which makes about six changes; the range of 5 to 7 allows
        // for where in a turn the count begins.
        for (var i = 0; i < 60; i++)
        {
            fx.Driver.Frame();
            if (icon.Sprite != last) changes++;
            last = icon.Sprite;
        }
        // One flip: a picture every 0.1 s (two flips would change it about twice as often).
        Assert.InRange(changes, 5, 7);
        hint.StopAnimation();
        var stopped = icon.Sprite;
        // Long enough for about five more changes if the flip were still running.
        fx.Driver.Seconds(0.5f);
        Assert.Same(stopped, icon.Sprite);
    }

    [Fact]
    public void HintShowsEachPictureForATenthAndRepeats()
    {
        using var fx = new EngineFixture(0.01f);
        var sprites = Enumerable.Range(0, 3).Select(i => new Sprite(new Texture2D(1, 1)) { Name = $"s{i}" }).ToList();
        var rt = RectTransform.Create("hint");
        var icon = rt.GameObject.AddComponent<Image>();
        var hint = rt.GameObject.AddComponent(new HintScreen { sprites = sprites, icon = icon });
        var seen = new List<string>();
        for (var i = 0; i < 70; i++)
        {
            fx.Driver.Frame();
            // A frame without a sprite is kept as \"-\", so a late first picture would show up as
            // a run of its own and fail the order check.
            seen.Add(icon.Sprite?.Name ?? "-");
        }
        // 0.7 s: s0, s1, s2, s0, s1, s2, s0 — about ten 0.01 s frames each.
        var runs = new List<(string Name, int Frames)>();
        // Joins equal neighbours into runs: s0, s0, s1 becomes (s0, 2), (s1, 1).
        foreach (var name in seen)
        {
            if (runs.Count > 0 && runs[^1].Name == name) runs[^1] = (name, runs[^1].Frames + 1);
            else runs.Add((name, 1));
        }
        Assert.Equal(["s0", "s1", "s2", "s0", "s1", "s2", "s0"], runs.Select(r => r.Name).Take(7));
        // The first and last runs are cut by the start and end of the recording, so their lengths
        // are not checked. One frame either way is allowed for float rounding in the summed time.
        Assert.All(runs.Skip(1).SkipLast(1), r => Assert.InRange(r.Frames, 9, 11));
        hint.StopAnimation();
        fx.Driver.Seconds(0.5f);
        // The recording ended on s0. Five more turns would have led to s2, so s0 shows that the
        // flip stopped.
        Assert.Equal("s0", icon.Sprite!.Name);
    }

    /// <summary>
    /// With inactive instructions Next is raised once and the screen fades away; with active ones
    /// it is not raised and the screen stays.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheOnboardingLoadsItsPicturesByTheConfiguredFormatAndWithoutInstructionsNextFollowsTheSplashFade(bool instructionsActive, int nextRaised)
    {
        using var fx = new EngineFixture(0.05f);
        Orlens.Engine.Devices.Screen.SetSize(1080, 1920);
        OnboardingScreen screen = null!;
        RawImage splashImage = null!;
        ServerLoadImage splash = null!, instructions = null!;
        fx.Runtime.Assemble(() =>
        {
            DataComponents.Create();
            var rt = RectTransform.Create("onboarding");
            rt.GameObject.AddComponent<CanvasGroup>();
            splashImage = RectTransform.Create("splash", rt).GameObject.AddComponent<RawImage>();
            // Both loaders start as png, so the jpg and webp checked below must come from the
            // configuration.
            splash = splashImage.GameObject.AddComponent(new ServerLoadImage { format = "png" });
            instructions = RectTransform.Create("instructions", rt).GameObject.AddComponent<RawImage>().GameObject.AddComponent(new ServerLoadImage { format = "png" });
            screen = rt.GameObject.AddComponent(new OnboardingScreen { splash = splash, instructions = instructions });
        });
        fx.Driver.Frame();
        // JSON wants lower-case literals, whereas bool.ToString would give True or False.
        var active = instructionsActive ? "true" : "false";
        Config.Instance!.OnConfigReceived("""{"portal":{"splash":{"format":"jpg","parentUrl":"https://cdn.example/splash_"},"instructions":{"format":"webp","isActive":"""
            + active + ""","parentUrl":"https://cdn.example/instr_"}}}""");
        // The address is the configured parentUrl, then iphone67 at this screen size, then a dot
        // and the configured format.
        Assert.Equal(("jpg", "https://cdn.example/splash_iphone67.jpg"), (splash.format, splash.imageURL));
        Assert.Equal(("webp", "https://cdn.example/instr_iphone67.webp"), (instructions.format, instructions.imageURL));

        var next = 0;
        screen.Next += () => next++;
        screen.HideSplash();
        // Next must not come by 2.9 s after HideSplash but must have come by 3.1 s, if it comes at
        // all.
        fx.Driver.Seconds(2.9f);
        Assert.Equal(0, next);
        fx.Driver.Seconds(0.2f);
        Assert.Equal(nextRaised, next);
        // The splash must stop catching touches by 3.1 s; that it is fully transparent is only
        // checked at 3.4 s.
        Assert.False(splashImage.RaycastTarget);
        fx.Driver.Seconds(0.3f);
        Assert.Equal(0f, splashImage.Color.A);
        fx.Driver.Seconds(0.3f);
        // By 3.7 s the whole screen has faded out when there are no instructions to show.
        Assert.Equal(instructionsActive ? 1f : 0f, screen.screenCG!.Alpha);
    }
}
