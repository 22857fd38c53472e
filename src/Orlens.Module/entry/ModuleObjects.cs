namespace Orlens;

using Orlens.Engine.Core;

/// <summary>
/// The module's objects that live across scene changes (the face-paint manager and loader), per run. They are the
/// module's, not the host's: the hand-back destroys them, so a second visit in the same run starts clean.
/// </summary>
public sealed class ModuleObjects : IEngineSystem
{
    readonly List<GameObject> kept = new();

    static ModuleObjects Current => Runtime.Current.System<ModuleObjects>();

    /// <summary>Marks <paramref name="go"/>'s tree to survive scene loads until the module hands control back.</summary>
    public static void KeepAcrossScenes(GameObject go)
    {
        EngineObject.DontDestroyOnLoad(go);
        var kept = Current.kept;
        kept.RemoveAll(k => !k.Exists());
        if (!kept.Contains(go)) kept.Add(go);
    }

    /// <summary>
    /// Destroys every kept object and lets the module's cached pictures and shapes go (the module is handing control
    /// back: the host's screens show none of them, and on software GL their GPU copies are process memory).
    /// </summary>
    public static void ReleaseAll()
    {
        var kept = Current.kept;
        foreach (var go in kept) EngineObject.Destroy(go);
        kept.Clear();
        ScaledArt.Release();
        SoccerArt.Release();
        PortalArt.Release();
    }
}
