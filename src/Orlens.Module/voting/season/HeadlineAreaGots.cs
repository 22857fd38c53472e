namespace Orlens;

using Orlens.Engine.Core;

/// <summary>The goal-of-the-season bar: the player-of-the-season bar whose menu button the configuration can hide.</summary>
public sealed class HeadlineAreaGots : HeadlineAreaPots
{
    /// <summary>The button that opens the menu.</summary>
    public GameObject? menu;

    /// <summary>Builds the bar at the top of <paramref name="parent"/> with the goal-of-the-season menu.</summary>
    public static HeadlineAreaGots Build(Transform parent)
    {
        var headline = Build<HeadlineAreaGots>(parent, Feature.gots, out var menuButton);
        headline.menu = menuButton;
        return headline;
    }

    public void SetActiveMenuButton(bool value) => menu?.SetActive(value);
}
