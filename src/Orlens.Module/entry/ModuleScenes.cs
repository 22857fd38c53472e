namespace Orlens;

using Orlens.Engine.Scenes;

/// <summary>The module's build list, in build-index order (see <see cref="SceneNames"/>).</summary>
public static class ModuleScenes
{
    public static IReadOnlyList<SceneDefinition> BuildList() =>
    [
        new(SceneNames.Entry, EntryScene.Assemble),
        new(SceneNames.FacePaintLoading, () => PlaceholderScene.Assemble(ModuleText.FacePaint, (ModuleText.ClubPortal, SceneNames.Portal), (ModuleText.UniformReveal, SceneNames.UniformReveal))),
        new(SceneNames.FacePaintMasks, () => PlaceholderScene.Assemble(ModuleText.FacePaint)),
        new(SceneNames.Motm, MotmScene.Assemble),
        new(SceneNames.Pots, PotsScene.Assemble),
        new(SceneNames.Gots, GotsScene.Assemble),
        new(SceneNames.Soccer, SoccerScene.Assemble),
        new(SceneNames.SoccerMarkerless, SoccerMarkerlessScene.Assemble),
        new(SceneNames.Portal, PortalScene.Assemble),
        new(SceneNames.UniformReveal, UniformRevealScene.Assemble),
    ];
}
