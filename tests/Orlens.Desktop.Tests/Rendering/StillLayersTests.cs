namespace Orlens.Desktop.Tests.Rendering;

using System.Numerics;
using Orlens.Desktop.Rendering;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// What the UI's still picture holds, frame by frame, on a small screen of 540 × 960 pixels (canvas units are half
/// pixels): a full-screen background, a glow over half of it, a picture in a clipped viewport, a card that moves
/// and a label on top, each one quad (the label one per letter), in that drawing order.
/// </summary>
public class StillLayersTests
{
    sealed class Screen1 : IDisposable
    {
        readonly EngineFixture fx = new();
        public readonly StillLayers Still = new();
        public readonly Image Background, Glow, Photo, Card;
        public readonly RectTransform Viewport;
        public readonly CanvasGroup GlowGroup;
        public readonly Text Label;
        public readonly Texture2D Picture = new(4, 4);

        public Screen1()
        {
            Screen.SetSize(540, 960);
            var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
            Background = Image(Box("background", canvas.Transform, 0f, 0f, 1080f, 1920f), new Color(0.1f, 0.2f, 0.15f));
            var glow = Box("glow", canvas.Transform, 0f, 0f, 1080f, 960f);
            GlowGroup = glow.GameObject.AddComponent<CanvasGroup>();
            Glow = Image(glow, new Color(1f, 1f, 0.6f, 0.4f));
            Viewport = Box("viewport", canvas.Transform, 0f, -600f, 400f, 300f);
            Viewport.GameObject.AddComponent<RectMask2D>();
            Photo = Image(Box("photo", Viewport, 0f, 0f, 300f, 300f), Color.White);
            Photo.Sprite = new Sprite(Picture);
            Card = Image(Box("card", canvas.Transform, 0f, 300f, 200f, 280f), Color.Red);
            Label = Box("label", canvas.Transform, 0f, 800f, 600f, 100f).GameObject.AddComponent<Text>();
            Label.Content = "MVP";
            Label.FontSize = 48f;
        }

        static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
        {
            var rt = RectTransform.Create(name, parent);
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.AnchoredPosition = new Vector2(x, y);
            rt.SizeDelta = new Vector2(w, h);
            return rt;
        }

        static Image Image(RectTransform rt, Color color)
        {
            var image = rt.GameObject.AddComponent<Image>();
            image.Color = color;
            return image;
        }

        /// <summary>Where each element's quads start in the list: background, glow, photo, card, label.</summary>
        public static int Start(string element) => element switch
        {
            "background" => 0,
            "glow" => 6,
            "photo" => 12,
            "card" => 18,
            "label" => 24,
            _ => throw new ArgumentException(element),
        };

        double time;

        public (StillPlan Plan, int Held, int Indices) Frame(bool overBlack = true) => FrameAt(overBlack, 1.0 / 60);

        /// <summary>A frame <paramref name="seconds"/> after the last one.</summary>
        public (StillPlan Plan, int Held, int Indices) FrameAt(bool overBlack, double seconds)
        {
            var list = Build();
            var plan = Still.Plan(list, overBlack, time += seconds);
            return (plan, Still.Held, list.IndexCount);
        }

        public UiDrawList Build()
        {
            fx.Driver.Frame();
            return UiSystem.Current.BuildDrawList();
        }

        /// <summary>Frames until the picture holds the whole still screen.</summary>
        public void Settle()
        {
            for (var i = 0; i <= Rest; i++) Frame();
            Assert.Equal(StillPlan.Use, Frame().Plan);
        }

        public void Dispose() => fx.Dispose();
    }

    /// <summary>Frames of 1/60 s after which what has not changed is still enough to go into the picture.</summary>
    static readonly int Rest = (int)Math.Ceiling(StillLayers.RestSeconds * 60);

    [Fact]
    public void AStillScreenGoesIntoThePictureOnceItHasStayedTheSameForAWhile()
    {
        using var s = new Screen1();
        var frames = Enumerable.Range(0, Rest + 3).Select(_ => s.Frame()).ToList();
        // The first frame has nothing to compare with, then the screen must rest.
        Assert.Equal([.. Enumerable.Repeat(StillPlan.None, Rest), StillPlan.Redraw, StillPlan.Use, StillPlan.Use], frames.Select(f => f.Plan));
        Assert.Equal(24 + 6 * "MVP".Length, frames[^1].Indices);
        Assert.All(frames.Skip(Rest), f => Assert.Equal(f.Indices, f.Held));
    }

    [Fact]
    public void APartThatMovesInStepsWithPausesBetweenThemStaysOutOfThePicture()
    {
        using var s = new Screen1();
        s.Settle();
        // A card stepped on at 60 Hz while frames come four times as fast: it rests for three frames between steps.
        var plans = new List<StillPlan>();
        for (var step = 1; step <= 6; step++)
        {
            s.Card.RectTransform.AnchoredPosition = new Vector2(10f * step, 300f);
            for (var i = 0; i < 4; i++) plans.Add(s.FrameAt(overBlack: true, seconds: 1.0 / 240).Plan);
        }
        Assert.Equal(1, plans.Count(p => p == StillPlan.Redraw));
        Assert.Equal(Screen1.Start("card"), s.Still.Held);
    }

    /// <summary>
    /// After a change the picture never shows what changed: in that very frame it is drawn again with what had stayed
    /// the same before the changed element (when that is still worth a picture), and the rest is drawn anew.
    /// </summary>
    [Theory]
    [InlineData("the card moves", "card", StillPlan.Redraw)]
    [InlineData("the label says something else", "label", StillPlan.Redraw)]
    [InlineData("the glow fades through its group", "glow", StillPlan.Redraw)]
    [InlineData("the photo's pixels change", "photo", StillPlan.Redraw)]
    [InlineData("the viewport's clip moves", "photo", StillPlan.Redraw)]
    [InlineData("the background changes colour", "background", StillPlan.None)]
    public void AChangeTakesThePictureBackToWhatStayedTheSame(string change, string changed, StillPlan plan)
    {
        using var s = new Screen1();
        s.Settle();
        Change(s, change, 1);
        var frame = s.Frame();
        Assert.Equal(plan, frame.Plan);
        Assert.Equal(Screen1.Start(changed), frame.Held);

        // While it keeps changing, the picture keeps what is before it; once it rests, the picture takes it back in.
        Change(s, change, 2);
        frame = s.Frame();
        Assert.Equal(Screen1.Start(changed), frame.Held);
        Assert.Equal(frame.Held > 0 ? StillPlan.Use : StillPlan.None, frame.Plan);
        for (var i = 0; i < Rest; i++) frame = s.Frame();
        Assert.Equal((StillPlan.Redraw, frame.Indices), (frame.Plan, frame.Held));
    }

    static void Change(Screen1 s, string change, int step)
    {
        switch (change)
        {
            case "the card moves": s.Card.RectTransform.AnchoredPosition = new Vector2(40f * step, 300f); break;
            case "the label says something else": s.Label.Content = step == 1 ? "MVQ" : "MVR"; break;
            case "the glow fades through its group": s.GlowGroup.Alpha = 1f - 0.2f * step; break;
            case "the photo's pixels change":
                s.Picture.SetPixel(step, 0, Color.Blue);
                s.Picture.Apply();
                break;
            case "the viewport's clip moves": s.Viewport.SizeDelta = new Vector2(400f - 20f * step, 300f); break;
            case "the background changes colour": s.Background.Color = new Color(0.1f + 0.2f * step, 0.2f, 0.15f); break;
            default: throw new ArgumentException(change);
        }
    }

    [Fact]
    public void FramesWithACameraUnderTheUiUseNoPictureYetStillSeeWhatChanged()
    {
        using var s = new Screen1();
        s.Settle();
        // A camera draws on the screen for a frame (the picture holds the layers over black, so it cannot serve),
        // and meanwhile the background changes: the picture is stale from then on.
        s.Background.Color = Color.Blue;
        var (plan, held, _) = s.Frame(overBlack: false);
        Assert.Equal((StillPlan.None, 0), (plan, held));
        (plan, held, _) = s.Frame();
        Assert.Equal((StillPlan.None, 0), (plan, held));
        // Once the screen has rested since the change, the picture is drawn again; never shown before that.
        var later = Enumerable.Range(0, Rest).Select(_ => s.Frame().Plan).ToList();
        Assert.Contains(StillPlan.Redraw, later);
        Assert.DoesNotContain(StillPlan.Use, later.TakeWhile(p => p != StillPlan.Redraw));
    }

    [Fact]
    public void LessThanHalfAScreenOfStillLayersIsNotWorthAPicture()
    {
        using var s = new Screen1();
        // Only the glow (half the screen) and the photo stay before the card, and the glow is made smaller.
        s.Background.Enabled = false;
        s.Glow.RectTransform.SizeDelta = new Vector2(1080f, 700f);
        for (var i = 0; i < 6; i++)
        {
            s.Card.RectTransform.AnchoredPosition = new Vector2(10f * i, 300f);
            Assert.Equal(StillPlan.None, s.Frame().Plan);
        }
    }

    [Fact]
    public void AScreenOfAnotherSizeStartsAfresh()
    {
        using var s = new Screen1();
        s.Settle();
        Screen.SetSize(960, 540);
        Assert.Equal((StillPlan.None, 0), (s.Frame().Plan, s.Still.Held));
    }

    [Fact]
    public void ForgettingLetsGoOfTheLastListsPictures()
    {
        using var s = new Screen1();
        var weak = Show(s);
        s.Settle();
        // The scene unloads: its list is built once more without the picture, but not compared.
        s.Photo.Sprite = null;
        s.Build();
        s.Still.Forget();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.IsAlive, "the still layers keep a picture of an unloaded scene alive");
        Assert.Equal((StillPlan.None, 0), (s.Frame().Plan, s.Still.Held));
    }

    /// <summary>Shows a picture that only the photo refers to, and hands back a weak reference to it.</summary>
    static WeakReference Show(Screen1 s)
    {
        var picture = new Texture2D(2, 2);
        s.Photo.Sprite = new Sprite(picture);
        return new WeakReference(picture);
    }
}
