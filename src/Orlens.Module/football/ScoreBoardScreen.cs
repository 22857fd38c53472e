/*
 * Numbers pushed through SetScoreBoard reach their texts by way of ScreenTexts.Show, while the
 * streak flag is only stored and takes effect in Update.
 */
namespace Orlens;

using Orlens.Engine.UI;

/// <summary>The scoreboard of a running game: score, seconds left and the leaderboard's best, refreshed every frame.</summary>
public sealed class ScoreBoardScreen : GameScreen
{
    public Action<GameDataModel>? SetScoreBoard;

    public Text? score;
    public Text? timer;
    public Text? leaderboardHighScore;
    public Text? onAStreak;

    public bool isOnStreak;

    /// <summary>
    /// Last number written to each text; Unset differs from any real count, so even a first 0 is
    /// written.
    /// </summary>
    long shownScore = ScreenTexts.Unset, shownTimer = ScreenTexts.Unset, shownHighScore = ScreenTexts.Unset;

    /// <summary>
    /// Data sent before Start runs does not reach the texts.
    /// </summary>
    protected override void Start() => SetScoreBoard += OnSetScoreBoard;

    protected override void Update()
    {
        // Compares first, so SetActive runs only when the flag flips.
        if (onAStreak != null && onAStreak.GameObject.ActiveSelf != isOnStreak) onAStreak.GameObject.SetActive(isOnStreak);
    }

    void OnSetScoreBoard(GameDataModel data)
    {
        ScreenTexts.Show(score, data.CurrentScore, ref shownScore);
        ScreenTexts.Show(timer, data.Timer, ref shownTimer);
        ScreenTexts.Show(leaderboardHighScore, data.HighScore, ref shownHighScore);
        isOnStreak = data.isOnStreak;
        if (onAStreak != null) onAStreak.Content = data.StreakText;
    }
}
