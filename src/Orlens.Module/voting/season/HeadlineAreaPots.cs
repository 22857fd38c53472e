namespace Orlens;

/// <summary>
/// The bar at the top of the player-of-the-season scene: a back button and the menu of the other voting features,
/// which starts closed.
/// </summary>
public partial class HeadlineAreaPots : MenuHeadline
{
    public int currentScreen;

    protected override void Start() => SetActiveMenu(false);

    /// <summary>Only stores the value; nothing in this scene depends on it.</summary>
    public void OnSetCurrentScreen(int screen) => currentScreen = screen;
}
