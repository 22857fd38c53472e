using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>One numbered step of an instruction page: its icon, headline and explanation.</summary>
public sealed record InstructionStep(Action<SKCanvas, SKPoint, float, SKColor> Icon, string Headline, string Text);
