using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>An invented club: its code (the logo file is fa_&lt;code&gt;_dark.png), names, colours and crest.</summary>
/// <param name="Accent">The outline colour that keeps the crest readable on a dark background.</param>
public sealed record Club(
    string Code,
    string Name,
    string ShortName,
    string Initials,
    string City,
    string Stadium,
    int Founded,
    SKColor Primary,
    SKColor Secondary,
    SKColor Accent,
    CrestStyle Style,
    CrestSymbol Symbol)
{
    public string LogoFile => $"fa_{Code.ToLowerInvariant()}_dark.png";
}
