namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Scenes;
using Orlens.Engine.UI;

/// <summary>One button of a feature menu: loads the scene at <see cref="BuildIndex"/>.</summary>
public sealed class MenuItem : Behaviour
{
    public int BuildIndex;

    // Copies of the template get no click listeners from the copy itself, so each button binds its own.
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick() => SceneManager.LoadScene(BuildIndex);
}
