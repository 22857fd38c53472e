namespace Orlens.Engine.Scenes;

using Orlens.Engine.Core;

/// <summary>A loaded (or unloaded) scene: its build index, name and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    /// <summary>Index in the build list; -1 for the persistent scene and the scratch scene used before any load.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>False once the scene has been replaced by a newer one.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => roots;

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>One entry of the build list: a name and the code that assembles the scene's objects.</summary>
public sealed record SceneDefinition(string Name, Action Assemble);
