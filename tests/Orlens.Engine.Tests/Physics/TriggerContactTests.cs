/*
 * Checks enter, stay and exit reports between 2D colliders on a UI canvas. The main test turns a
 * wheel of cards past a fixed trigger and builds the expected logs from geometry alone, then
 * compares them with what the recorders on both sides heard. The other tests end a contact by
 * switching a card off, and check which pairs and handlers take part at all. Contacts are
 * evaluated as frames are driven, while Overlaps can be asked directly between frames.
 */
namespace Orlens.Engine.Tests.Physics;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Physics;
using Orlens.Engine.Tests.UI;
using Orlens.Engine.UI;

public class TriggerContactTests
{
    sealed class Recorder : Behaviour, ITriggerHandler2D
    {
        public List<string> Log = new();

        public void OnTriggerEnter2D(Collider2D other) => Log.Add($"enter {other.Name}");
        public void OnTriggerStay2D(Collider2D other) => Log.Add($"stay {other.Name}");
        public void OnTriggerExit2D(Collider2D other) => Log.Add($"exit {other.Name}");
    }

    /// <summary>
    /// Implements only the enter callback; the interface's stay and exit have default bodies, so a
    /// handler may leave them out.
    /// </summary>
    sealed class EnterOnly : Behaviour, ITriggerHandler2D
    {
        public int Enters;

        public void OnTriggerEnter2D(Collider2D other) => Enters++;
    }

    const float Radius = 500f;

    /// <summary>12 cards 100 × 100 on a wheel of radius 500 at 30° steps (card k at k · 30° from +x), and a 60 × 60 trigger at the wheel's left (180°).</summary>
    static (RectTransform Wheel, Recorder[] Cards, Recorder Trigger) BuildWheel(int screenWidth = 1080, int screenHeight = 1920)
    {
        var canvas = UiScene.Canvas(screenWidth, screenHeight);
        var wheel = UiScene.Box("wheel", canvas.Transform, 0f, 0f, 10f, 10f);
        var cards = new Recorder[12];
        for (var k = 0; k < 12; k++)
        {
            var a = k * 30f * MathF.PI / 180f;
            var card = UiScene.Box($"card{k}", wheel, Radius * MathF.Cos(a), Radius * MathF.Sin(a), 100f, 100f);
            // Each card is also turned by its own angle, so the one at the trigger lies square to
            // it whenever the wheel stands on a slot.
            card.LocalEulerAngles = new Vector3(0f, 0f, k * 30f);
            card.GameObject.AddComponent<Collider2D>();
            cards[k] = card.GameObject.AddComponent<Recorder>();
        }
        var region = UiScene.Box("front", canvas.Transform, -Radius, 0f, 60f, 60f);
        region.GameObject.AddComponent<Collider2D>().IsTrigger = true;
        var trigger = region.GameObject.AddComponent<Recorder>();
        return (wheel, cards, trigger);
    }

    /// <summary>The card facing the trigger at wheel angle φ, worked out from the layout alone (none between slots).</summary>
    static int? FrontCard(float phi)
    {
        // Brings any angle into 0 to 360, negative ones too, as % keeps the sign: -15 becomes 345.
        var r = ((phi % 360f) + 360f) % 360f;
        // Halfway between slots the nearest card centres are about 129 above or below the trigger
        // (500 · sin 15°). A card tilted by 15° reaches about 61 from its centre and the trigger
        // 30, so nothing touches.
        if (MathF.Abs(r % 30f) > 1e-3f) return null;
        // Card k stands at k · 30 + r, which must equal 180. At r = 30 that gives card 5; at r =
        // 330 the quotient is -5 and wraps to card 7.
        return (int)(((180f - r) / 30f % 12f + 12f) % 12f);
    }

    [Theory]
    [InlineData(15f, 1080, 1920)]
    [InlineData(30f, 1080, 1920)]
    [InlineData(-15f, 540, 960)]
    [InlineData(-30f, 1920, 1080)]
    public void CardsOnATurningWheelEnterStayAndExitTheFrontRegion(float stepDegrees, int w, int h)
    {
        using var fx = new EngineFixture(frameSeconds: 0.02f);
        var (wheel, cards, trigger) = BuildWheel(w, h);
        var expectedTrigger = new List<string>();
        var expectedCards = new List<string>[12];
        for (var k = 0; k < 12; k++) expectedCards[k] = new List<string>();
        // The card in contact after the previous step; comparing it with the current front card
        // decides between enter, stay and exit.
        int? inside = null;
        var phi = 0f;
        // One physics step per frame; the wheel rests two steps on every angle, for a full turn and a bit.
        for (var turn = 0; turn <= 28; turn++, phi += stepDegrees)
        {
            wheel.LocalEulerAngles = new Vector3(0f, 0f, ((phi % 360f) + 360f) % 360f);
            for (var rest = 0; rest < 2; rest++)
            {
                fx.Driver.Frame();
                // Within a step the system reports enters and stays first, then exits.
                var front = FrontCard(phi);
                if (front is { } now)
                {
                    // The first of the two resting frames on a slot gives enter, the second stay.
                    var kind = inside == now ? "stay" : "enter";
                    expectedTrigger.Add($"{kind} card{now}");
                    expectedCards[now].Add($"{kind} front");
                }
                // With 30° steps one card leaves in the same step as the next arrives, so both
                // blocks can run in one frame. With 15° steps the exit comes alone, in the first
                // frame between slots.
                if (inside is { } was && was != front)
                {
                    expectedTrigger.Add($"exit card{was}");
                    expectedCards[was].Add("exit front");
                }
                inside = front;
            }
        }
        Assert.Equal(expectedTrigger, trigger.Log);
        for (var k = 0; k < 12; k++) Assert.Equal(expectedCards[k], cards[k].Log);
        // Card 6 starts at 6 · 30 = 180°, right on the trigger; this fixed value keeps the test
        // from passing on two equally empty logs.
        Assert.Contains("enter card6", trigger.Log);
    }

    [Fact]
    public void DisablingOrDeactivatingACardInsideEndsTheContact()
    {
        using var fx = new EngineFixture(frameSeconds: 0.02f);
        var (_, cards, trigger) = BuildWheel();
        fx.Driver.Frame();
        Assert.Equal(["enter card6"], trigger.Log);
        cards[6].GetComponent<Collider2D>()!.Enabled = false;
        fx.Driver.Frame();
        Assert.Equal(["enter card6", "exit card6"], trigger.Log);
        // Only the collider was disabled, so the card's own recorder is still active and hears the
        // exit.
        Assert.Equal(["enter front", "exit front"], cards[6].Log);

        cards[6].GetComponent<Collider2D>()!.Enabled = true;
        fx.Driver.Frame();
        cards[6].GameObject.SetActive(false);
        fx.Driver.Frame();
        Assert.Equal(["enter card6", "exit card6", "enter card6", "exit card6"], trigger.Log);
        // The card has enter, exit, enter but no second exit: its recorder went inactive together
        // with its object, while the trigger's side was still told.
        Assert.Equal(3, cards[6].Log.Count);
    }

    [Fact]
    public void OnlyPairsWithATriggerReportAndEveryHandlerOnTheObjectIsCalled()
    {
        using var fx = new EngineFixture(frameSeconds: 0.02f);
        var canvas = UiScene.Canvas(1080, 1920);
        var a = UiScene.Box("a", canvas.Transform, 0f, 0f, 100f, 100f);
        var b = UiScene.Box("b", canvas.Transform, 50f, 50f, 100f, 100f);
        a.GameObject.AddComponent<Collider2D>();
        var bCollider = b.GameObject.AddComponent<Collider2D>();
        var first = a.GameObject.AddComponent<EnterOnly>();
        var second = a.GameObject.AddComponent<EnterOnly>();
        fx.Driver.Frames(2);
        // The boxes overlap, but neither collider is a trigger yet.
        Assert.Equal(0, first.Enters);

        // Turning an existing, already overlapping collider into a trigger must start the contact
        // without either object moving.
        bCollider.IsTrigger = true;
        fx.Driver.Frames(2);
        // Two frames pass, yet each handler counts one enter, since the second frame is a stay.
        Assert.Equal((1, 1), (first.Enters, second.Enters));

        // A tilted collider seen edge-on (turned 90° about x) covers nothing.
        b.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Assert.False(bCollider.Overlaps(a.GetComponent<Collider2D>()!));
        b.LocalEulerAngles = new Vector3(60f, 0f, 0f);
        // At 60° the box still shows half its height (cos 60° = 0.5), enough to reach the other
        // one.
        Assert.True(bCollider.Overlaps(a.GetComponent<Collider2D>()!));
    }
}
