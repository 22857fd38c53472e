namespace Orlens;

using Orlens.Engine.Scenes;

/// <summary>
/// The module's scenes in one table: build index, name (see <see cref="SceneNames"/>), the host app's scene number
/// ("scene_id") that opens it, and how it is built. Code that names a scene by number reads these constants.
/// </summary>
public static class ModuleScenes
{
    public const int Entry = 0;
    public const int FacePaintLoading = 1;
    public const int FacePaintMasks = 2;
    public const int Motm = 3;
    public const int Pots = 4;
    public const int Gots = 5;
    public const int Soccer = 6;
    public const int SoccerMarkerless = 7;
    public const int Portal = 8;
    public const int UniformReveal = 9;

    /// <summary>One scene; <paramref name="HostSceneId"/> is null for scenes reached only from other scenes.</summary>
    public readonly record struct Row(int BuildIndex, string Name, int? HostSceneId, Action Assemble);

    /// <summary>Every scene, in build-index order.</summary>
    public static readonly IReadOnlyList<Row> Table =
    [
        new(Entry, SceneNames.Entry, null, EntryScene.Assemble),
        new(FacePaintLoading, SceneNames.FacePaintLoading, 0, FacePaintLoadingScene.Assemble),
        new(FacePaintMasks, SceneNames.FacePaintMasks, null, FacePaintMaskScene.Assemble),
        new(Motm, SceneNames.Motm, 1, MotmScene.Assemble),
        new(Pots, SceneNames.Pots, 4, PotsScene.Assemble),
        new(Gots, SceneNames.Gots, 6, GotsScene.Assemble),
        new(Soccer, SceneNames.Soccer, 7, SoccerScene.Assemble),
        new(SoccerMarkerless, SceneNames.SoccerMarkerless, 8, SoccerMarkerlessScene.Assemble),
        new(Portal, SceneNames.Portal, null, PortalScene.Assemble),
        new(UniformReveal, SceneNames.UniformReveal, null, UniformRevealScene.Assemble),
    ];

    public static IReadOnlyList<SceneDefinition> BuildList() => [.. Table.Select(s => new SceneDefinition(s.Name, s.Assemble))];

    /// <summary>The build index the host's scene number opens, or -1 for a number that opens nothing.</summary>
    public static int ForHostSceneId(int sceneId)
    {
        foreach (var scene in Table)
            if (scene.HostSceneId == sceneId) return scene.BuildIndex;
        return -1;
    }
}
