namespace Orlens.ContentGenerator;

/// <summary>The outline and layout of a club crest.</summary>
public enum CrestStyle
{
    Home,
    StripedShield,
    RoundBadge,
    CrownShield,
    Hexagon,
    HoopsShield,
    Diamond,
    PointedShield,
}
