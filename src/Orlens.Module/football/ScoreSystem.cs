namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Storage;
using SoccerAR;

/// <summary>
/// The running score of the football game, the fan's stored best ("highScore", across game types and both
/// football scenes), optional per-type bests and the lives counter the scoreboard shows. One per scene: a second
/// one removes itself (the component only) when it wakes.
/// </summary>
public sealed class ScoreSystem : Behaviour
{
    /// <summary>The live score system; one of an unloaded scene counts as absent.</summary>
    public static ScoreSystem? instance => current.Instance;

    static readonly SceneSingleton<ScoreSystem> current = new();

    /// <summary>The personal best as far as this scene knows it.</summary>
    public int highscore;

    /// <summary>Points of the running game.</summary>
    public int score;

    public int lives = 5;

    protected override void Awake()
    {
        if (!current.Claim(this))
        {
            Destroy(this);
            return;
        }
        score = 0;
    }

    public void SetScore(int scoreValue) => score = scoreValue;

    public int GetScore() => score;

    public void SetHighScore(int scoreValue) => highscore = scoreValue;

    /// <summary>Loads <see cref="highscore"/> from "highScore" (default 0) and returns it.</summary>
    public int GetHighScore() => highscore = Preferences.GetInt(HostPreferences.HighScore, 0);

    /// <summary>Adds points; a new total above <see cref="highscore"/> becomes the best and is stored ("highScore").</summary>
    public void AddScore(int scoreValue)
    {
        score += scoreValue;
        if (score <= highscore) return;
        highscore = score;
        Preferences.SetInt(HostPreferences.HighScore, highscore);
    }

    public void ResetScore()
    {
        highscore = 0;
        score = 0;
    }

    /// <summary>Stores a best of the goalkeeper or the bullseye game; other types store nothing.</summary>
    public void SaveHighScoreToDisk(int highscore, GameManager.GameType g)
    {
        if (g == GameManager.GameType.GOALKEEPER) Preferences.SetInt(HostPreferences.GoalkeeperHighScore, highscore);
        else if (g == GameManager.GameType.BULLSEYE) Preferences.SetInt(HostPreferences.BullsEyeHighScore, highscore);
    }

    /// <summary>The stored best of the game type being played (default 0); 0 for any other type, without a read.</summary>
    public int GetHighScoreFromDisk() => GameManager.instance?.gameType switch
    {
        GameManager.GameType.BULLSEYE => Preferences.GetInt(HostPreferences.BullsEyeHighScore, 0),
        GameManager.GameType.GOALKEEPER => Preferences.GetInt(HostPreferences.GoalkeeperHighScore, 0),
        _ => 0,
    };

    public void RemoveLife() => lives--;

    public int GetLife() => lives;

    public void SetLife(int lifeValue) => lives = lifeValue;
}
