namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.UI;

/// <summary>The voting features whose menus the configuration lists.</summary>
public enum Feature
{
    motm = 0,
    pots = 1,
    gots = 2,
}

/// <summary>
/// A feature's menu, rebuilt from the configuration on every <see cref="Config.ConfigReady"/>: one button (a copy of
/// <see cref="menuItemPrefab"/>, 100 units high) per menu item of the feature, in the configuration's order.
/// </summary>
public sealed class Menu : Behaviour
{
    /// <summary>Height of one menu button in canvas units.</summary>
    public const float ItemHeight = 100f;

    public Feature currentFeature;

    /// <summary>Template of one button: a text element and a <see cref="MenuItem"/>; kept outside the menu (children are destroyed on rebuild).</summary>
    public GameObject? menuItemPrefab;

    public GameObject? menuButton;

    /// <summary>Raised for each button as it is built, with its position in the menu (scenes bind more to it).</summary>
    public Action<int, GameObject>? ItemCreated;

    protected override void Start()
    {
        if (Config.Instance is { } config) config.ConfigReady += OnSetConfig;
    }

    public void OnSetConfig()
    {
        Log.Info("Setting Menu Items");
        var model = Config.Instance?.ConfigModel ?? new ConfigModel();
        menuButton?.SetActive(model.showMenu);
        var name = currentFeature.ToString();
        var feature = model.features.FirstOrDefault(f => f.name == name) ?? new Features();
        var items = feature.menuItems;
        var rt = (RectTransform)Transform;
        rt.SetSizeWithCurrentAnchors(1, ItemHeight * items.Length);
        foreach (var child in rt.Children.ToArray()) EngineObject.Destroy(child.GameObject);
        if (menuItemPrefab == null) return;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var copy = EngineObject.Instantiate(menuItemPrefab, rt);
            Log.Info(item.buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (copy.Transform is RectTransform crt)
            {
                crt.AnchorMin = new Vector2(0f, 1f);
                crt.AnchorMax = new Vector2(1f, 1f);
                crt.Pivot = new Vector2(0.5f, 1f);
                crt.SizeDelta = new Vector2(0f, ItemHeight);
                crt.AnchoredPosition = new Vector2(0f, -ItemHeight * i);
            }
            if (copy.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Content = item.name;
            if (copy.GetComponent<MenuItem>() is { } menuItem) menuItem.BuildIndex = item.buildIndex;
            copy.SetActive(true);
            ItemCreated?.Invoke(i, copy);
        }
    }

    /// <summary>Logs the index; the buttons themselves load their scenes.</summary>
    public void OnClick(int sceneIndex) => Log.Info(sceneIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
