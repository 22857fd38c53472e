/*
 * Polls the engine's current toast each frame and mirrors it in a single pill, shown or hidden
 * through its group's alpha. Create fills the fields LateUpdate relies on, so the component works
 * only when made there.
 */
namespace Orlens.Desktop.HostApp;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>Draws the engine's toast at the bottom of the phone screen, over everything, in a pill that fits the text.</summary>
public sealed class ToastView : Behaviour
{
    const float MaxTextWidth = 900f;
    const float Padding = 48f;

    CanvasGroup group = null!;
    RectTransform pill = null!;
    Text label = null!;
    Toast? shown;

    public static ToastView Create()
    {
        // Sorts above the share sheet's canvas (950), so a toast shows over an open sheet.
        var canvas = Ui.Canvas("Toast", sortOrder: 1100);
        canvas.IsSystemOverlay = true;
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var view = canvas.GameObject.AddComponent<ToastView>();
        view.pill = Ui.At("Pill", canvas.Transform, Ui.Bottom, new Vector2(0f, 220f), new Vector2(600f, 110f));
        Ui.Fill(view.pill, new Color(0.12f, 0.12f, 0.12f, 0.92f)).RaycastTarget = false;
        view.group = view.pill.GameObject.AddComponent<CanvasGroup>();
        view.group.Alpha = 0f;
        view.group.Interactable = view.group.BlocksRaycasts = false;
        view.label = Ui.Label("Text", view.pill, Ui.Center, Vector2.Zero, new Vector2(MaxTextWidth, 90f), "", ClubTheme.SmallSize);
        return view;
    }

    /// <summary>The text on the screen now, or null.</summary>
    public string? ShownText => shown?.Text;

    protected internal override void LateUpdate()
    {
        var showing = Toasts.Current.Showing;
        // Compared by reference: another toast object with the same text counts as a change, while
        // an unchanged one costs no layout.
        if (ReferenceEquals(showing, shown)) return;
        shown = showing;
        group.Alpha = showing == null ? 0f : 1f;
        if (showing == null) return;
        label.Content = showing.Text;
        // Needs the text set first: a width of 300 gives 300 + 2 * 48 = 396, and from 900 up the
        // pill stays at 996.
        pill.SizeDelta = new Vector2(MathF.Min(label.PreferredWidth, MaxTextWidth) + 2f * Padding, 110f);
    }
}
