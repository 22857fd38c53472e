namespace Orlens;

/// <summary>
/// The module's scene names (their build indices are in <see cref="ModuleScenes"/>). Code compares three of the
/// names ("03Motm", "06Soccer", and the markerless scene's "Markerless"); the portal and the uniform reveal have no
/// host scene number and are reached by name from other scenes.
/// </summary>
public static class SceneNames
{
    public const string Entry = "00Entry";
    public const string FacePaintLoading = "01FacePaintLoading";
    public const string FacePaintMasks = "02FacePaintMasks";
    public const string Motm = "03Motm";
    public const string Pots = "04Pots";
    public const string Gots = "05Gots";
    public const string Soccer = "06Soccer";
    public const string SoccerMarkerless = "07SoccerMarkerless";
    public const string Portal = "08Portal";
    public const string UniformReveal = "09UniformReveal";

    /// <summary>Names in build-index order.</summary>
    public static readonly string[] ByIndex = [.. ModuleScenes.Table.Select(s => s.Name)];
}
