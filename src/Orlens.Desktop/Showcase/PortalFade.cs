namespace Orlens.Desktop.Showcase;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Timing;

/// <summary>Fades the doorway's stone in ("_Color" alpha) together with the dome behind it ("_Opacity") over one second.</summary>
public sealed class PortalFade : Behaviour
{
    public Material? Stone { get; set; }

    public Material? Dome { get; set; }

    /// <summary>Seconds the fade takes.</summary>
    public float Duration { get; set; } = 1f;

    float elapsed;

    protected internal override void Update()
    {
        elapsed += Time.DeltaTime;
        var v = Math.Clamp(elapsed / Duration, 0f, 1f);
        Stone?.SetColor("_Color", Stone.Color.WithAlpha(v));
        Dome?.SetFloat("_Opacity", v);
    }
}
