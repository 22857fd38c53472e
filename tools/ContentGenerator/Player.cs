using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>A squad member of the demo club and how the head-shot draws him.</summary>
public sealed record Player(
    int Number,
    string Name,
    PlayerPosition Position,
    SKColor Skin,
    SKColor HairColour,
    HairStyle Hair,
    FacialHair FacialHair)
{
    /// <summary>Stable id used by the feeds and as the head-shot's file name.</summary>
    public string Id => $"sor{Number:00}";

    public string Surname => Name[(Name.IndexOf(' ') + 1)..];

    public string HeadshotFile => $"{Id}.png";
}
