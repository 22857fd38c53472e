namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Scenes;

/// <summary>One button of a feature menu: loads the scene at <see cref="BuildIndex"/>.</summary>
public sealed class MenuItem : Behaviour
{
    public int BuildIndex;

    public void OnClick() => SceneManager.LoadScene(BuildIndex);
}
