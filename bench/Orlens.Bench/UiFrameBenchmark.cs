namespace Orlens.Bench;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.Physics;
using Orlens.Engine.UI;

/// <summary>
/// One frame of a voting-like screen: 300 UI elements with 40 texts, a list in a vertical layout group, a fitted
/// row of buttons, a recycling list, and a wheel of 12 cards with colliders turning through two trigger regions
/// while the pointer drags it. <see cref="Frame"/> is a whole engine frame (event routing, one physics step with
/// trigger contacts, layout); the target is under 0.2 ms with nothing allocated. <see cref="DrawList"/> is the
/// renderer's share on top.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 10)]
public class UiFrameBenchmark
{
    /// <summary>Turns the wheel by the pointer's vertical movement, at most 6° per event, as the carousel does.</summary>
    sealed class WheelDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData eventData) { }

        public void OnDrag(PointerEventData eventData)
        {
            var m = Math.Min(eventData.Delta.Length(), 60f);
            var z = Transform.LocalEulerAngles.Z + (eventData.Delta.Y > 0f ? -m / 10f : m / 10f);
            Transform.LocalEulerAngles = new Vector3(0f, 0f, z);
        }

        public void OnEndDrag(PointerEventData eventData) { }
    }

    sealed class Counter : Behaviour, ITriggerHandler2D
    {
        public static int Enters;

        public void OnTriggerEnter2D(Collider2D other) => Enters++;
    }

    Runtime runtime = null!;
    int frame;

    public int ElementCount { get; private set; }

    public int TextCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Reset(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "orlens-bench-ui"), LogToFile = false });
        Screen.SetSize(1080, 1920);
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var root = canvas.RectTransform;
        BuildList(root);
        BuildButtonRow(root);
        BuildRecycler(root);
        BuildWheel(root);
        var hidden = Box("hidden screen", root, 0f, 0f, 1080f, 1920f);
        var group = hidden.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var all = root.GameObject.GetComponentsInChildren<RectTransform>(true);
        for (var i = all.Count; i < 301; i++) Image(Box($"filler{i}", hidden, 0f, 0f, 10f, 10f), Color.White);
        ElementCount = root.GameObject.GetComponentsInChildren<RectTransform>(true).Count - 1;
        TextCount = root.GameObject.GetComponentsInChildren<Text>(true).Count;
        if (ElementCount != 300 || TextCount != 40) throw new InvalidOperationException($"Scene has {ElementCount} elements and {TextCount} texts.");
        // Press on the wheel and warm up: glyphs rasterised, pools and contacts at their steady size.
        Input.SetPointer(new Vector2(540f, 700f), true);
        var wheel = root.Find("wheel")!;
        var angle = wheel.LocalEulerAngles.Z;
        for (var i = 0; i < 400; i++) Frame();
        if (wheel.LocalEulerAngles.Z == angle || Counter.Enters == 0) throw new InvalidOperationException("The drag does not turn the wheel through the triggers.");
    }

    /// <summary>A whole engine frame with the pointer dragging the wheel up and down (one physics step per frame).</summary>
    [Benchmark]
    public void Frame()
    {
        frame++;
        var y = 700f + 15f * ((frame / 20 % 2 == 0) ? frame % 20 : 20 - frame % 20);
        Input.SetPointer(new Vector2(540f, y), true);
        runtime.Step(0.02f);
    }

    [Benchmark]
    public int DrawList() => UiSystem.Current.BuildDrawList().VertexCount;

    static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    static Image Image(RectTransform rt, Color c)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = c;
        return image;
    }

    static Text Label(RectTransform parent, string content, float size)
    {
        var rt = RectTransform.Create("label", parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        return text;
    }

    /// <summary>A column of 12 standings rows: background, headshot and a button each, 7 of them with a name (7 texts).</summary>
    static void BuildList(RectTransform root)
    {
        var column = Box("standings", root, -270f, 500f, 500f, 800f);
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4f;
        group.ChildControlHeight = true;
        group.ChildControlWidth = true;
        for (var i = 0; i < 12; i++)
        {
            var row = Image(Box($"row{i}", column, 0f, 0f, 500f, 60f), Color.Gray).RectTransform;
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60f;
            Image(Box("headshot", row, -200f, 0f, 50f, 50f), Color.White);
            Image(Box("button", row, 200f, 0f, 60f, 40f), Color.Yellow).GameObject.AddComponent<Button>();
            if (i < 7) Label(Box("name", row, 0f, 0f, 300f, 50f), $"Player number {i + 1}", 28f);
        }
    }

    /// <summary>A fitted row of 10 buttons with icons (21 elements).</summary>
    static void BuildButtonRow(RectTransform root)
    {
        var row = Box("masks", root, 0f, -800f, 100f, 120f);
        row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10f;
        row.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (var i = 0; i < 10; i++)
        {
            var b = Image(Box($"mask{i}", row, 0f, 0f, 100f, 100f), Color.White);
            b.GameObject.AddComponent<Button>();
            Image(Box("icon", b.RectTransform, 0f, 0f, 80f, 80f), Color.Blue);
        }
    }

    /// <summary>A recycling list of 10,000 fans, 8 rows in view with a text each (and the template's).</summary>
    static void BuildRecycler(RectTransform root)
    {
        var view = Image(Box("fans", root, 270f, 500f, 500f, 800f), Color.Black).RectTransform;
        var viewport = Box("viewport", view, 0f, 0f, 500f, 800f);
        var content = Box("content", viewport, 0f, 0f, 500f, 0f);
        var template = Image(Box("fan", content, 0f, 0f, 500f, 100f), Color.Gray).RectTransform;
        Label(template, "fan", 30f);
        template.GameObject.SetActive(false);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        var list = view.GameObject.AddComponent<RecyclingList>();
        list.RowTemplate = template;
        list.RowHeight = 114f;
        list.SetFiller(static (_, _) => { });
        list.Initialize(10_000);
    }

    /// <summary>A wheel of 12 cards (card, headshot, frame, two texts: 60 elements, 24 texts) and two trigger regions.</summary>
    static void BuildWheel(RectTransform root)
    {
        var wheel = Image(Box("wheel", root, 0f, -300f, 900f, 900f), new Color(0f, 0f, 0f, 0.01f)).RectTransform;
        wheel.GameObject.AddComponent<WheelDrag>();
        for (var k = 0; k < 12; k++)
        {
            var a = k * MathF.PI / 6f;
            var card = Image(Box($"card{k}", wheel, 400f * MathF.Cos(a), 400f * MathF.Sin(a), 120f, 160f), Color.White).RectTransform;
            card.LocalEulerAngles = new Vector3(0f, 0f, k * 30f);
            card.GameObject.AddComponent<Collider2D>();
            card.GameObject.AddComponent<Counter>();
            card.GameObject.AddComponent<Button>();
            Image(Box("headshot", card, 0f, 20f, 100f, 100f), Color.Gray);
            Image(Box("hex", card, 0f, 20f, 110f, 110f), Color.Yellow);
            Label(Box("name", card, 0f, -50f, 120f, 30f), $"Player {k}", 20f);
            Label(Box("number", card, 0f, -70f, 120f, 20f), $"{k + 1}", 16f);
        }
        foreach (var (name, x) in new[] { ("highlight", -400f), ("loader", 400f) })
        {
            var region = Box(name, root, x, -300f, 60f, 60f);
            region.GameObject.AddComponent<Collider2D>().IsTrigger = true;
            region.GameObject.AddComponent<Counter>();
        }
    }
}
