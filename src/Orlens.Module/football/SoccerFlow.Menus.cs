namespace Orlens;

using System.Numerics;
using Orlens.Engine.Core;
using Orlens.Engine.Tweening;
using Orlens.Engine.UI;
using SoccerAR;

// The in-game menus' buttons, the exit button and the floating texts.
public abstract partial class SoccerFlow
{
    static readonly Vector3 PointsTextTarget = new(-161.58f, 351f, 0f);
    static readonly Vector3 LivesTextTarget = new(0f, 139f, 0f);

    public void PlayButton() => GameTypes?.SetActive(true);

    public void CloseGameTypeButton() => GameTypes?.SetActive(false);

    public void CloseExitMenuButton() => ExitMenu?.SetActive(false);

    /// <summary>Chooses the bullseye game (it starts with the next game).</summary>
    public void SelectBullsEyeGameType() => SelectGameType(GameManager.GameType.BULLSEYE);

    /// <summary>Chooses the goalkeeper game (it starts with the next game).</summary>
    public void SelectGoalKeeperGameType() => SelectGameType(GameManager.GameType.GOALKEEPER);

    public void GoToGameTypeMenu()
    {
        GameTypes?.SetActive(true);
        MainMenu?.SetActive(false);
        ExitMenu?.SetActive(false);
        if (Game is { } game) game.gameType = GameManager.GameType.NONE;
    }

    public void ClickRestartgame()
    {
        if (ScoreSystem.instance is { } scores) scores.highscore = scores.score;
        ExitMenu?.SetActive(false);
    }

    /// <summary>The exit button during a game: it disappears and the game ends at once (its score is posted).</summary>
    public void OnClickInGameExit()
    {
        if (inGameExitButton != null)
        {
            inGameExitButton.Interactable = false;
            inGameExitButton.BlocksRaycasts = false;
            inGameExitButton.GameObject.SetActive(false);
        }
        Game?.GameOver?.Invoke();
    }

    public void AnimatePointsText(string pointsText) => AnimateText(PointsText, pointsText, PointsTextTarget);

    public void AnimateLivesText(string pointsText) => AnimateText(LivesPointsText, pointsText, LivesTextTarget);

    void SelectGameType(GameManager.GameType type)
    {
        GameTypes?.SetActive(false);
        MainMenu?.SetActive(false);
        isGameBegin = true;
        if (ScoreSystem.instance is { } scores) scores.lives = 5;
        if (Game is not { } game) return;
        game.gameType = type;
        game.ResetGame();
    }

    /// <summary>A text floats to <paramref name="target"/> and fades over 1 s, then returns empty and fades back in.</summary>
    static void AnimateText(GameObject? holder, string content, Vector3 target)
    {
        if (holder?.GetComponent<Text>() is not { } text) return;
        text.Content = content;
        var home = holder.Transform.LocalPosition;
        UiTweens.Fade(text, 0f, 1f);
        Tweens.MoveLocal(holder.Transform, target, 1f).OnComplete(() =>
        {
            holder.Transform.LocalPosition = home;
            text.Content = "";
            UiTweens.Fade(text, 1f, 0.1f);
        });
    }
}
