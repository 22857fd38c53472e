namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;

/// <summary>
/// The yes/no pop-up of the fan's leaderboard consent. Showing it reads the stored choice (the preference named by
/// <see cref="playerPrefsToSet"/>: 1 yes, 0 no, -1 or absent not asked yet) into the two buttons' looks; a tap stores
/// the choice, raises <see cref="SharePermission"/>, sends it to the game service and fades the pop-up out 0.5 s
/// later. Its own hide is <see cref="GameScreen.OnHideScreen"/> (the base's <c>HideScreen</c> is the event).
/// </summary>
public sealed partial class PrefrencesPopUpScreen : GameScreen
{
    /// <summary>Seconds between a tap and the start of the fade-out.</summary>
    public const float HideDelaySeconds = 0.5f;

    /// <summary>The first pop-up to wake; one of an unloaded scene counts as absent.</summary>
    public static PrefrencesPopUpScreen? Instance => instance.Instance;

    static readonly SceneSingleton<PrefrencesPopUpScreen> instance = new();

    public Sprite? selected;
    public Sprite? unselected;
    public Image? yes;
    public Image? no;
    public Text? yesText;
    public Text? noText;

    /// <summary>The fan's new choice, raised on every tap.</summary>
    public Action<bool>? SharePermission;

    /// <summary>1 yes, 0 no.</summary>
    public int currentSelection = 1;

    /// <summary>The preference the pop-up edits ("share_data" in every scene, set by the scene's controller).</summary>
    public string playerPrefsToSet = "";

    protected override void Awake()
    {
        instance.Claim(this);
        base.Awake();
        ShowScreen += OnShow;
    }

    public void Init(string key) => playerPrefsToSet = key;

    /// <summary>Shows the stored choice: no, neither (not asked yet) or yes; a stored no or yes is written again.</summary>
    public void OnShow()
    {
        var stored = Preferences.GetInt(playerPrefsToSet, -1);
        if (stored == 0)
        {
            ShowChoice(no: true);
            Preferences.SetInt(playerPrefsToSet, 0);
        }
        else if (stored == -1)
        {
            SetLook(yes, yesText, chosen: false);
            SetLook(no, noText, chosen: false);
        }
        else
        {
            ShowChoice(no: false);
            Preferences.SetInt(playerPrefsToSet, 1);
        }
    }

    public void OnClickYes() => Choose(1);

    public void OnClickNo() => Choose(0);

    /// <summary>Cancels a pending hide after a tap and shows the pop-up.</summary>
    public void ForceShow()
    {
        CancelInvoke(nameof(OnHideScreen));
        ShowScreen?.Invoke();
    }

    void Choose(int selection)
    {
        currentSelection = selection;
        ShowChoice(no: selection == 0);
        Preferences.SetInt(playerPrefsToSet, selection);
        SharePermission?.Invoke(selection == 1);
        LeaderboardPermission.Instance?.PostUserPrefrenceToServer(selection == 1);
        Invoke(nameof(OnHideScreen), HideDelaySeconds);
    }

    void ShowChoice(bool no)
    {
        SetLook(yes, yesText, chosen: !no);
        SetLook(this.no, noText, chosen: no);
    }

    void SetLook(Image? button, Text? label, bool chosen)
    {
        if (button != null) button.Sprite = chosen ? selected : unselected;
        if (label != null) label.Color = chosen ? Color.Black : Color.White;
    }
}
