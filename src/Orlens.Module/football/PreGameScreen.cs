/*
 * Passes button clicks to whichever callbacks are assigned, doing nothing for an unassigned one,
 * and fills in the instruction text when the configuration raises its ready event.
 */
namespace Orlens;

using Orlens.Engine.UI;

/// <summary>Before the first game: the configured instruction and the leave, leaderboard and prizes buttons.</summary>
public sealed class PreGameScreen : GameScreen
{
    public Action? Leave;
    public Action? LeaderBoard;
    public Action? Prizes;

    public Text? instructionText;

    protected override void Start()
    {
        // Without a Config instance at this point nothing is subscribed, so this class leaves the
        // instruction text as it is.
        if (Config.Instance is { } config) config.ConfigReady += OnConfigReady;
    }

    public void OnClickLeave() => Leave?.Invoke();

    public void OnClickLeaderBoard() => LeaderBoard?.Invoke();

    public void OnClickPrizes() => Prizes?.Invoke();

    void OnConfigReady()
    {
        if (instructionText != null) instructionText.Content = Config.Instance!.ConfigModel.soccer.preGameInstruction;
    }
}
