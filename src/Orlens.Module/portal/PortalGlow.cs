namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Timing;

/// <summary>
/// The light around the doorway and on the floor: it comes in with the stone (its strength follows the stone's
/// "_Color" alpha) and breathes gently once the portal stands.
/// </summary>
public sealed class PortalGlow : Behaviour
{
    /// <summary>Seconds of one breath.</summary>
    const float BreathSeconds = 2.5f;

    public Material? stone;
    public Material[] glows = [];

    protected override void LateUpdate()
    {
        if (stone == null) return;
        var breath = 0.85f + 0.15f * MathF.Sin(Time.TimeSinceStart * MathF.Tau / BreathSeconds);
        var strength = stone.Color.A * breath;
        foreach (var glow in glows) glow.Opacity = strength;
    }
}
