using SkiaSharp;

namespace Orlens.ContentGenerator;

/// <summary>An invented sponsor: its wordmark, tag line and brand colours.</summary>
public sealed record Sponsor(string Name, string Word, string Tagline, SKColor Brand, SKColor Ink, string Slug);
