/*
 * Shows the recent lines of AnalyticsService in a panel on a canvas of its own, which
 * DontDestroyOnLoad keeps across scene changes. Create builds the hidden panel and hands its
 * group, its text and the service to the component; Update then handles the key and copies new
 * lines.
 */
namespace Orlens.Desktop.HostApp;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.UI;

/// <summary>Developer overlay over every scene: the latest analytics intents; F2 shows or hides it.</summary>
public sealed class AnalyticsOverlay : Behaviour
{
    AnalyticsService analytics = null!;
    CanvasGroup group = null!;
    Text lines = null!;
    /// <summary>
    /// Starts at -1 because Version starts at 0, so the first visible frame writes the text.
    /// </summary>
    int shownVersion = -1;

    public static void Create(AnalyticsService analytics)
    {
        var canvas = Ui.Canvas("AnalyticsOverlay", sortOrder: 1000);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var panel = Ui.At("Panel", canvas.Transform, Ui.Bottom, new Vector2(0, 420), new Vector2(1040, 760));
        Ui.Fill(panel, new Orlens.Engine.Graphics.Color(0, 0, 0, 0.82f)).RaycastTarget = false;
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        Ui.Label("Title", panel, Ui.Top, new Vector2(0, -40), new Vector2(980, 50), "Analytics intents (F2)", ClubTheme.SmallSize, bold: true, color: ClubTheme.Gold);
        var text = Ui.Label("Lines", panel, Ui.Center, new Vector2(0, -30), new Vector2(980, 650), "", 24f, alignment: TextAnchor.UpperLeft);
        var overlay = canvas.GameObject.AddComponent<AnalyticsOverlay>();
        overlay.analytics = analytics;
        overlay.group = group;
        overlay.lines = text;
    }

    protected internal override void Update()
    {
        if (Input.IsKeyPressed(Key.F2)) group.Alpha = group.Alpha > 0f ? 0f : 1f;
        // While hidden, shownVersion stays behind, so lines that arrived meanwhile appear once the
        // panel opens.
        if (group.Alpha <= 0f || shownVersion == analytics.Version) return;
        shownVersion = analytics.Version;
        // Recent runs oldest to newest; reversed, the newest is on top.
        lines.Content = string.Join("\n", analytics.Recent.Reverse());
    }
}
