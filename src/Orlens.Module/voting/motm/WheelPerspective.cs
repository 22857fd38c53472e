namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.UI;

/// <summary>
/// The look of a turning card wheel: after each frame's movement the cards (the wheel's children) are turned back
/// upright, so their text stays level, and fade with their distance from the front, so the wheel reads as a dial
/// with one card in focus. Cards need a canvas group for the fading.
/// </summary>
public sealed class WheelPerspective : Behaviour
{
    /// <summary>The direction of the front, in degrees about the wheel's centre (180: its left side).</summary>
    public float frontAngle = 180f;

    /// <summary>Degrees from the front within which a card is fully opaque.</summary>
    public float clearDegrees = 6f;

    /// <summary>Degrees from the front at which a card has faded out.</summary>
    public float goneDegrees = 66f;

    readonly List<(Transform Card, CanvasGroup? Group)> cards = new();

    protected override void Start()
    {
        foreach (var child in Transform.Children) cards.Add((child, child.GetComponent<CanvasGroup>()));
    }

    protected override void LateUpdate()
    {
        var z = Transform.LocalEulerAngles.Z;
        var upright = Euler.ToQuaternion(0f, 0f, -z);
        foreach (var (card, group) in cards)
        {
            card.LocalRotation = upright;
            if (group == null) continue;
            var p = card.LocalPosition;
            var angle = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI + z;
            var off = MathF.Abs(Euler.DeltaAngle(frontAngle, angle));
            var t = Math.Clamp((off - clearDegrees) / (goneDegrees - clearDegrees), 0f, 1f);
            group.Alpha = 1f - t * (2f - t) * 0.97f;
        }
    }
}
