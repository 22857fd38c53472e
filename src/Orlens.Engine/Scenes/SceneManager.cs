namespace Orlens.Engine.Scenes;

using Orlens.Engine.Core;

/// <summary>
/// Scenes by build index. Loading is single-mode: at the end of the current frame every object not marked to
/// survive scene changes is destroyed, the new scene is assembled, and all its components wake (in assembly order)
/// before any of them starts.
/// </summary>
public static class SceneManager
{
    /// <summary>Replaces the build list: index i is entry i.</summary>
    public static void SetBuildList(IReadOnlyList<SceneDefinition> scenes) => Runtime.Current.SetBuildList(scenes);

    public static IReadOnlyList<SceneDefinition> BuildList => Runtime.Current.BuildList;

    /// <summary>Queues a load of the scene at this index for the end of the frame. An unknown index logs an error.</summary>
    public static void LoadScene(int buildIndex) => Runtime.Current.RequestLoad(buildIndex);

    /// <summary>Queues a load of the scene with this name. An unknown name logs an error.</summary>
    public static void LoadScene(string name) => Runtime.Current.RequestLoad(name);

    /// <summary>Loads at once (used by hosts to start the first scene, never from inside a frame).</summary>
    public static void LoadSceneImmediately(int buildIndex) => Runtime.Current.LoadNow(buildIndex);

    public static Scene ActiveScene => Runtime.Current.ActiveScene;

    /// <summary>Raised after a scene has been assembled and woken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => Runtime.Current.SceneLoaded += value;
        remove => Runtime.Current.SceneLoaded -= value;
    }
}
