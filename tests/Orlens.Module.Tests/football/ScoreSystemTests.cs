/*
 * Checks how ScoreSystem counts points, keeps the best score in Preferences and holds on to a
 * single live instance. Each test assembles one system in a fresh EngineFixture and then reads the
 * stored keys directly, so it sees what was written and not only what the component remembers. The
 * HasKey checks rely on a store that starts without those keys.
 */
namespace Orlens.Module.Tests.football;

using Orlens.Engine.Core;
using Orlens.Engine.Storage;
using SoccerAR;

public class ScoreSystemTests
{
    static ScoreSystem Build(EngineFixture fx)
    {
        ScoreSystem scores = null!;
        fx.Runtime.Assemble(() => scores = new GameObject("scores").AddComponent<ScoreSystem>());
        return scores;
    }

    [Fact]
    public void TheStoredBestMovesOnlyWhenAGameBeatsIt()
    {
        using var fx = new EngineFixture();
        var scores = Build(fx);
        Preferences.SetInt("highScore", 3);
        // The stored 3 has to be loaded before points are added. The score then runs 1, 2, 3, 4,
        // and only 4 is above 3.
        scores.GetHighScore();
        var stored = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            scores.AddScore(1);
            stored.Add(Preferences.GetInt("highScore", 0));
        }
        Assert.Equal([3, 3, 3, 4], stored);
        Assert.Equal(4, scores.highscore);
    }

    [Fact]
    public void AGameWithoutPointsNeverWritesTheBest()
    {
        using var fx = new EngineFixture();
        var scores = Build(fx);
        scores.GetHighScore();
        scores.AddScore(0);
        Assert.False(Preferences.HasKey("highScore"));
    }

    [Fact]
    public void PerTypeBestsGoToTheirOwnKeysAndNoneIsReadWithoutAType()
    {
        using var fx = new EngineFixture();
        var scores = Build(fx);
        GameManager manager = null!;
        fx.Runtime.Assemble(() => manager = new GameObject("game").AddComponent<GameManager>());
        scores.SaveHighScoreToDisk(9, GameManager.GameType.BULLSEYE);
        Assert.Equal(9, Preferences.GetInt("highscorebullseye", 0));
        Assert.False(Preferences.HasKey("highscoregoalkeeper"));
        scores.SaveHighScoreToDisk(4, GameManager.GameType.TIMEATTACK);
        Assert.False(Preferences.HasKey("highscoregoalkeeper"));

        // No game type is chosen yet, so the result is 0 although 9 is stored for bullseye. From
        // here on the manager's gameType decides which key is read.
        Assert.Equal(0, scores.GetHighScoreFromDisk());
        manager.gameType = GameManager.GameType.BULLSEYE;
        Assert.Equal(9, scores.GetHighScoreFromDisk());
        manager.gameType = GameManager.GameType.GOALKEEPER;
        Assert.Equal(0, scores.GetHighScoreFromDisk());
    }

    [Fact]
    public void ASecondScoreSystemRemovesItselfAndLeavesTheLiveScore()
    {
        using var fx = new EngineFixture();
        var scores = Build(fx);
        scores.AddScore(5);
        var holder = new GameObject("other");
        var second = holder.AddComponent<ScoreSystem>();
        // No frame runs between AddComponent and this check, so the second system must remove
        // itself while it is being added. Only the component goes; its holder stays.
        Assert.True(second.IsDestroyed);
        Assert.False(holder.IsDestroyed);
        Assert.Same(scores, ScoreSystem.instance);
        Assert.Equal(5, scores.score);
    }
}
