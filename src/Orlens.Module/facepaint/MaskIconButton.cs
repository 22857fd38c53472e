namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;

/// <summary>A mask button: its click paints its mask on the face through the scene's <see cref="LoadAssetBundle"/>.</summary>
public sealed class MaskIconButton : Behaviour
{
    /// <summary>The mask's name, from the icon's file name.</summary>
    public string maskName = "";

    /// <summary>The picture painted on the face; null when the bundle has no texture of that name.</summary>
    public Texture2D? maskTexture;

    public GameObject? LoadAssetBundle;

    protected override void Awake() => LoadAssetBundle = GameObject.Find("LoadAssetBundle");

    public void Button_Click() => LoadAssetBundle?.GetComponent<Orlens.LoadAssetBundle>()?.ButtonClicked(maskTexture, GameObject);

    /// <summary>The take-off button's click: selects this button and hides the face layer.</summary>
    public void LoadHelmet() => LoadAssetBundle?.GetComponent<Orlens.LoadAssetBundle>()?.HelmetButtonModel(GameObject);

    public void SetMaskName(string name, Texture2D? texture)
    {
        maskName = name;
        maskTexture = texture;
    }
}
