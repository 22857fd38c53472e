namespace Orlens;

using System.Numerics;
using Orlens.Engine.Content;
using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.UI;

/// <summary>
/// Fills the mask scene from the face-paint bundle that the manager holds: one button per mask icon, the bundle's
/// skin on the frame, bars and buttons, the share hashtags, and the first mask on the face. Runs again, without a
/// scene change, after a reload. A mask is named by its icon's file name up to the first "_", so
/// "home_a.png" and "home_b.png" both paint "assets/resources/home.png".
/// </summary>
public sealed class LoadAssetBundle : Behaviour
{
    const string UiFolder = "assets/Images/ui/";
    const string MaskButtonPath = "assets/images/ui/mask_button.png";
    const string MaskButtonTapPath = "assets/images/ui/mask_button_tap.png";
    const string HashtagsPath = "assets/resources/file/hashtags.txt";

    public static LoadAssetBundle? Instance => live.Instance;

    static readonly SceneSingleton<LoadAssetBundle> live = new();

    public GameObject? BackGroundImage;
    public Transform? IconScrollPanel;
    public GameObject? HeadLineLogo, HeadLineLogoImageSponsor, TeamFrame, ClickButton, BottomPanel1, BottomPanel2, ShareButton, BackButton, CloseButton;
    public Image? BorderFrame, TopLeftCornerLogo, TopRightCornerLogo, BottomLeftCornerLogo, BottomRightCornerLogo, TeamBottomImage;
    public GameObject? FaceLayer;

    /// <summary>The unselected background of a mask button; set by the load.</summary>
    public Sprite? defaultSprite;

    protected override void Awake()
    {
        // A loader left from an earlier visit of the mask scene points at that scene's destroyed objects; the new
        // one serves the scene that is loaded now.
        if (Instance is { } older && older != this) Destroy(older.GameObject);
        live.Claim(this);
        ModuleObjects.KeepAcrossScenes(GameObject);
        if (BackGroundImage?.GetComponentInChildren<Text>() is { } text) text.Content = "LOADING...";
        var manager = Facepaint.GameManager.instance;
        var problem = !manager.Exists() ? "no face-paint manager is running" : manager!.asset_bundle == null ? "the face-paint manager holds no content bundle" : null;
        if (problem == null)
        {
            StartCoroutine(LoadAssetsFromBundle(manager!.asset_bundle!));
            return;
        }
        Log.Error("there is a problem: " + problem);
        if (BackGroundImage?.GetComponent<CanvasGroup>() is { } overlay)
        {
            overlay.Alpha = 1f;
            overlay.BlocksRaycasts = true;
            overlay.Interactable = true;
        }
        if (manager.Exists()) manager!.ReportError();
    }

    /// <summary>
    /// The asset of <paramref name="path"/> in the fan's language when the bundle has one ("headline_bar.png" in
    /// Spanish is "headline_bar.es.png"), else <paramref name="path"/> itself: pictures with words come in each
    /// language, as the service's pictures do.
    /// </summary>
    public static string InFanLanguage(AssetBundle bundle, string path)
    {
        var dot = path.LastIndexOf('.');
        if (dot <= path.LastIndexOf('/')) return path;
        var localised = path[..dot] + "." + FanLanguage.Code + path[dot..];
        return bundle.Contains(localised) ? localised : path;
    }

    /// <summary>The mask that an icon path names: its file name up to the first "_" (assets/images/mask_icons/home_a.png → home).</summary>
    public static string MaskName(string iconPath)
    {
        var pieces = iconPath.Split('/');
        var file = pieces.Length > 3 ? pieces[3] : pieces[^1];
        return file.Split('_')[0];
    }

    public IEnumerator<object?> LoadAssetsFromBundle(AssetBundle bundle)
    {
        yield return null;
        var paths = bundle.GetAllAssetNames();
        Log.Info("Size is :" + paths.Length);
        var masks = new List<Texture2D?>();
        foreach (var path in paths)
        {
            if (path.Contains("images/mask_icons/"))
            {
                Log.Info("str name is : " + path);
                masks.Add(AddMaskButton(bundle, path));
            }
            else if (path.Contains("images/ui/"))
            {
                ApplySkin(bundle);
            }
        }
        if (masks.Count > 0)
        {
            Log.Info("maskName :" + masks[0]?.Name);
            if (FaceLayer?.GetComponent<MeshRenderer>() is { } face) face.Material!.MainTexture = masks[0];
        }
        if (BackGroundImage?.GetComponent<CanvasGroup>() is { } overlay)
        {
            UiTweens.Fade(overlay, 0f, 0.5f);
            overlay.BlocksRaycasts = false;
            overlay.Interactable = false;
        }
        if (Facepaint.GameManager.instance is { } manager) manager.reloadedAssets = false;
    }

    Texture2D? AddMaskButton(AssetBundle bundle, string path)
    {
        var button = MaskButtonIcon.Instantiate(IconScrollPanel);
        button.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        var images = button.GetComponentsInChildren<Image>(includeInactive: true);
        images[0].Sprite = bundle.LoadSprite(MaskButtonPath);
        images[1].Sprite = bundle.LoadSprite(path);
        var selected = bundle.LoadSprite(MaskButtonTapPath);
        defaultSprite = images[0].Sprite;
        button.GetComponent<Button>()!.SpriteState = new SpriteState(HighlightedSprite: selected, PressedSprite: selected, DisabledSprite: selected);
        var name = MaskName(path);
        var texture = bundle.LoadTexture("assets/resources/" + name + ".png");
        var mask = button.GetComponent<MaskIconButton>()!;
        mask.maskName = name;
        mask.maskTexture = texture;
        return texture;
    }

    /// <summary>The bundle's pictures on the scene's frame, bars and buttons; what the bundle lacks keeps the scene's look.</summary>
    void ApplySkin(AssetBundle bundle)
    {
        SetSprite(HeadLineLogo, bundle, "headline_bar.png");
        SetSprite(HeadLineLogoImageSponsor, bundle, "headline_bar_sponsor.png", preserveAspect: true);
        SetSprite(TeamFrame, bundle, "photo_frame.png");
        SetSprite(BorderFrame, bundle, "photo_frame_capture.png");
        SetCorner(TopLeftCornerLogo, bundle, "photo_frame_sponsor_top_left.png");
        SetCorner(BottomLeftCornerLogo, bundle, "photo_frame_sponsor_bottom_left.png");
        SetCorner(BottomRightCornerLogo, bundle, "photo_frame_sponsor_bottom_right.png");
        SetCorner(TopRightCornerLogo, bundle, "photo_frame_sponsor_top_right.png");
        SetSprite(ClickButton, bundle, "camera_button.png");
        SetSprite(BottomPanel1, bundle, "bottom_cam_seg.png");
        SetSprite(BottomPanel2, bundle, "bottom_cam_seg.png");
        SetSprite(TeamBottomImage, bundle, "bottom_cam_seg_logo.png");
        SetSprite(ShareButton, bundle, "share_button.png");
        SetSprite(BackButton, bundle, "back_button.png");
        SetSprite(CloseButton, bundle, "back_button.png");
        if (bundle.LoadText(HashtagsPath) is { } hashtags && Facepaint.GameManager.instance is { } manager) manager.HashTagText = hashtags;
    }

    static void SetSprite(GameObject? target, AssetBundle bundle, string file, bool preserveAspect = false) =>
        SetSprite(target?.GetComponent<Image>(), bundle, file, preserveAspect);

    static void SetSprite(Image? image, AssetBundle bundle, string file, bool preserveAspect = false)
    {
        if (image == null) return;
        image.Sprite = bundle.LoadSprite(InFanLanguage(bundle, UiFolder + file));
        if (preserveAspect) image.PreserveAspect = true;
    }

    static void SetCorner(Image? corner, AssetBundle bundle, string file)
    {
        if (corner == null || bundle.LoadSprite(InFanLanguage(bundle, UiFolder + file)) is not { } sprite) return;
        corner.Sprite = sprite;
        corner.PreserveAspect = true;
    }

    /// <summary>Selects <paramref name="current"/>'s button and paints <paramref name="maskTexture"/> on the face.</summary>
    public void ButtonClicked(Texture2D? maskTexture, GameObject current)
    {
        Select(current);
        Log.Info("maskName :" + maskTexture?.Name);
        if (FaceLayer?.GetComponent<MeshRenderer>() is { } face) face.Material!.MainTexture = maskTexture;
        FaceLayer?.SetActive(true);
    }

    /// <summary>Selects <paramref name="current"/> (the take-off button) and hides the face layer.</summary>
    public void HelmetButtonModel(GameObject current)
    {
        Select(current);
        FaceLayer?.SetActive(false);
    }

    void Select(GameObject current)
    {
        if (IconScrollPanel != null)
            foreach (var child in IconScrollPanel.Children)
                if (child.GameObject.GetComponent<Button>()?.Image is { } image) image.Sprite = defaultSprite;
        if (current.GetComponent<Button>() is { } button && button.Image is { } selected) selected.Sprite = button.SpriteState.DisabledSprite;
    }

    /// <summary>Sends the whole app to the background without closing the module.</summary>
    public void Quit()
    {
        Log.Info("EDITOR CALLING QUIT");
        AppControllerBinding.MoveTaskToBack();
    }
}
