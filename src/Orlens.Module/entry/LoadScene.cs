namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Scenes;

/// <summary>Loads a scene by name; bound to buttons that lead to scenes without a host scene number.</summary>
public sealed class LoadScene : Behaviour
{
    public void LoadSceneName(string sceneName) => SceneManager.LoadScene(sceneName);
}
