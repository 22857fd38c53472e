namespace Orlens.Desktop.Showcase;

using Orlens.Engine.Core;
using Orlens.Engine.Timing;
using Orlens.Engine.UI;

/// <summary>Runs a filled image's fill amount from 0 to 1 every <see cref="Period"/> seconds.</summary>
public sealed class FillCycle : Behaviour
{
    public float Period { get; set; } = 3f;

    Image? image;

    protected internal override void Start() => image = GetComponent<Image>();

    protected internal override void Update()
    {
        if (image != null) image.FillAmount = Time.TimeSinceStart % Period / Period;
    }
}
