namespace Orlens.VotingGallery;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;

/// <summary>
/// Plays the controller's part for the gallery: requests the feed, hands it to the screens, then puts them through
/// their states one after another, logging <see cref="ReadyLog"/> + the shot's name when a state is ready to photograph.
/// </summary>
public sealed class GalleryDirector : Behaviour
{
    public const string ReadyLog = "GALLERY: ready ";

    /// <summary>The shots, in the order they are taken.</summary>
    public static readonly string[] Shots = ["results-wheel", "results-winners", "results-wheel-turned", "results-fixed-1", "results-fixed-2", "results-fixed-3",
        "leaderboard-standings", "leaderboard-fans-blurred", "leaderboard-settings", "leaderboard-fans-clear"];

    public Orlens.Engine.UI.RectTransform? screens;
    public AllResultScreen? results;
    public LeaderboardScreen? leaderboard;
    public HeadlineArea? headline;

    TargetsDataModel? feed;

    protected override void Start()
    {
        DataDispatcher.Instance!.TargetDataModelReceived += model =>
        {
            feed = model;
            results?.TargetDataModelReceived?.Invoke(model);
            headline?.SetCurrentScreen?.Invoke(MotmScreen.AllResult);
        };
        DataDispatcher.Instance.UserModelReceived += model => headline?.SetUserModel?.Invoke(model);
        DataDispatcher.Instance.LeaderBoardModelReceived += model => leaderboard?.UserDataReceived?.Invoke(model);
        DataDispatcher.Instance.LeaderBoardPlayersReceived += players => leaderboard?.PlayerDataReceived?.Invoke(players);
        DataFetcher.Instance!.GetCongif?.Invoke();
        DataFetcher.Instance.StartMoTM?.Invoke();
        StartCoroutine(Run());
    }

    IEnumerator<object?> Run()
    {
        yield return new Engine.Tasks.WaitUntil(() => feed != null);
        // Logos and head-shots download side by side; the cards show them within a second of arrival.
        yield return new Engine.Tasks.WaitForSeconds(2.5f);
        foreach (var step in Wheel()) yield return step;
        foreach (var count in new[] { 1, 2, 3 })
        {
            Rebuild();
            yield return null;
            results!.TargetDataModelReceived!(Pick(count));
            yield return new Engine.Tasks.WaitForSeconds(1.5f);
            yield return Ready($"results-fixed-{count}");
        }
        foreach (var step in Leaderboard()) yield return step;
    }

    IEnumerable<object?> Leaderboard()
    {
        results!.HideScreen!();
        leaderboard!.ShowScreen!();
        headline?.SetCurrentScreen?.Invoke(MotmScreen.Leaderboard);
        yield return new Engine.Tasks.WaitForSeconds(2f);
        yield return Ready("leaderboard-standings");
        leaderboard.OnClickUserScore();
        yield return new Engine.Tasks.WaitForSeconds(0.8f);
        yield return Ready("leaderboard-fans-blurred");
        leaderboard.OnClickSettings();
        yield return new Engine.Tasks.WaitForSeconds(0.8f);
        yield return Ready("leaderboard-settings");
        PrefrencesPopUpScreen.Instance!.OnClickYes();
        yield return new Engine.Tasks.WaitForSeconds(1.4f);
        yield return Ready("leaderboard-fans-clear");
    }

    IEnumerable<object?> Wheel()
    {
        yield return Ready("results-wheel");
        var tie = results!.CarouselCards.First(c => c.CurrentDataModel?.Winners.Count > 1);
        tie.OnClickMultipleWinners();
        yield return new Engine.Tasks.WaitForSeconds(0.6f);
        yield return Ready("results-winners");
        results.multipleWinnerView!.HideMultipleWinner();
        yield return new Engine.Tasks.WaitForSeconds(0.5f);
        AllResultCarousel.Instance!.FinishDrag(-4f);
        yield return new Engine.Tasks.WaitForSeconds(1.3f);
        yield return Ready("results-wheel-turned");
    }

    /// <summary>Logs the state's name, then leaves the script time to take its picture.</summary>
    object? Ready(string shot)
    {
        Log.Info(ReadyLog + shot);
        return new Engine.Tasks.WaitForSeconds(0.5f);
    }

    /// <summary>A feed of the last <paramref name="count"/> started matches (the open one among them).</summary>
    TargetsDataModel Pick(int count)
    {
        var now = Engine.Timing.Clock.UnixSeconds;
        var started = feed!.targets.Where(t => t.startTime / 1000.0 <= now).ToArray();
        return new TargetsDataModel { targets = started[^count..] };
    }

    /// <summary>A fresh results screen (the fixed layout holds for a screen's life), under the headline.</summary>
    void Rebuild()
    {
        Destroy(results!.GameObject);
        results = AllResultScreen.Build(screens!);
        results.Transform.SetAsFirstSibling();
    }
}
