namespace Orlens.ContentGenerator;

/// <summary>The emblem drawn inside a crest.</summary>
public enum CrestSymbol
{
    Star,
    Crown,
    Wave,
    Tower,
    Tree,
    Ball,
    Bolt,
    Mountain,
}
