namespace Orlens;

using Orlens.Engine.Scenes;

/// <summary>The module's build list, in build-index order (see <see cref="SceneNames"/>).</summary>
public static class ModuleScenes
{
    public static IReadOnlyList<SceneDefinition> BuildList() =>
    [
        new(SceneNames.Entry, EntryScene.Assemble),
        new(SceneNames.FacePaintLoading, FacePaintLoadingScene.Assemble),
        new(SceneNames.FacePaintMasks, FacePaintMaskScene.Assemble),
        new(SceneNames.Motm, MotmScene.Assemble),
        new(SceneNames.Pots, PotsScene.Assemble),
        new(SceneNames.Gots, GotsScene.Assemble),
        new(SceneNames.Soccer, SoccerScene.Assemble),
        new(SceneNames.SoccerMarkerless, SoccerMarkerlessScene.Assemble),
        new(SceneNames.Portal, () => PlaceholderScene.Assemble(ModuleText.ClubPortal)),
        new(SceneNames.UniformReveal, UniformRevealScene.Assemble),
    ];
}
