namespace Orlens.Desktop.Simulation;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Devices;
using Orlens.Engine.Scenes;
using Orlens.Engine.Storage;
using Orlens.Engine.Timing;
using Orlens.Engine.UI;

/// <summary>
/// The desktop's note on how to move the simulated phone (in face paint: the fan's head): shown over the first AR
/// scene and over face paint's first visit (once per data folder each) for a few seconds, across the middle of the
/// view clear of the scenes' buttons; F1 shows or hides it in those scenes, and leaving them puts it away. A press anywhere puts it away: it is drawn into the frame like the
/// module's own screen, so a photo taken with a tap would otherwise contain it.
/// </summary>
public sealed class ArControlsHelp : Behaviour
{
    /// <summary>Preferences (1 once shown) that keep the phone's and the selfie camera's help from showing again.</summary>
    public const string ShownKey = "host_ar_controls_shown", FaceShownKey = "host_face_controls_shown";
    const string PhoneTitle = "Simulated phone (F1)", FaceTitle = "Simulated selfie camera (F1)";
    const float ShowSeconds = 8f;

    // Scenes that look through the simulated phone's camera.
    static readonly HashSet<string> ArScenes =
        [SceneNames.FacePaintMasks, SceneNames.Soccer, SceneNames.SoccerMarkerless, SceneNames.Portal, SceneNames.UniformReveal];

    CanvasGroup group = null!;
    Text title = null!, text = null!;
    float hideAt = -1f;

    public static void Create()
    {
        var canvas = Ui.Canvas("ArControlsHelp", sortOrder: 900);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        // Across the middle of the camera view, clear of the scenes' buttons at the top and the bottom.
        var panel = Ui.At("Panel", canvas.Transform, Ui.Center, new Vector2(0, 120), new Vector2(1000, 300));
        Ui.Fill(panel, new Orlens.Engine.Graphics.Color(0, 0, 0, 0.8f)).RaycastTarget = false;
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var title = Ui.Label("Title", panel, Ui.Top, new Vector2(0, -44), new Vector2(940, 50), PhoneTitle, ClubTheme.SmallSize, bold: true, color: ClubTheme.Gold);
        var text = Ui.Label("Text", panel, Ui.Center, new Vector2(0, -24), new Vector2(940, 200), PhoneControls.Help, 30f);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var help = canvas.GameObject.AddComponent<ArControlsHelp>();
        (help.group, help.title, help.text) = (group, title, text);
    }

    protected internal override void Update()
    {
        if (Input.IsKeyPressed(Key.F1)) Show(group.Alpha <= 0f, Time.UnscaledTime + 3600f);
        if (Input.IsPointerPressed && group.Alpha > 0f) Show(false, -1f);
        if (hideAt >= 0f && Time.UnscaledTime >= hideAt) Show(false, -1f);
        var inArScene = ArScenes.Contains(SceneManager.ActiveScene.Name);
        // It belongs to the AR scenes: leaving them (the home screen, a voting scene) puts it away.
        if (!inArScene && group.Alpha > 0f) Show(false, -1f);
        if (!inArScene) return;
        // Face paint films the fan, not the room: its own controls, shown on its own first visit.
        var selfie = SceneManager.ActiveScene.Name == SceneNames.FacePaintMasks;
        (title.Content, text.Content) = selfie ? (FaceTitle, SelfieCamera.Help) : (PhoneTitle, PhoneControls.Help);
        var key = selfie ? FaceShownKey : ShownKey;
        if (Preferences.GetInt(key, 0) == 0)
        {
            Preferences.SetInt(key, 1);
            Show(true, Time.UnscaledTime + ShowSeconds);
        }
    }

    void Show(bool visible, float until)
    {
        group.Alpha = visible ? 1f : 0f;
        hideAt = visible ? until : -1f;
    }
}
