namespace Orlens.Desktop.Showcase;

using Orlens.Engine.Core;
using Orlens.Engine.Timing;
using Orlens.Engine.UI;

/// <summary>Fades a canvas group between <see cref="MinAlpha"/> and 1 and back, once per <see cref="Period"/> seconds.</summary>
public sealed class GroupPulse : Behaviour
{
    public float Period { get; set; } = 2f;

    public float MinAlpha { get; set; } = 0.2f;

    CanvasGroup? group;

    protected internal override void Start() => group = GetComponent<CanvasGroup>();

    protected internal override void Update()
    {
        if (group == null) return;
        var phase = 0.5f + 0.5f * MathF.Cos(Time.TimeSinceStart * MathF.Tau / Period);
        group.Alpha = MinAlpha + (1f - MinAlpha) * phase;
    }
}
