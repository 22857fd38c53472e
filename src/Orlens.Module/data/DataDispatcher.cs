namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;

/// <summary>
/// Turns the fetcher's response texts into records and hands them to the screens as typed events (main thread,
/// in subscription order). A text that does not parse stops its handler: nothing is stored or raised. Holds the
/// fan's identity for the scene, counts the players' standings, and keeps the shared picture cache
/// (<see cref="UltimateHeadshotLookup"/>; DataDispatcher.Images.cs).
/// </summary>
public sealed partial class DataDispatcher : Behaviour
{
    /// <summary>The first dispatcher to wake; one of an unloaded scene counts as absent.</summary>
    public static DataDispatcher? Instance => instance.Instance;

    static readonly SceneSingleton<DataDispatcher> instance = new();

    public event Action<TargetsDataModel>? TargetDataModelReceived;
    public event Action<TargetsDataModel>? PotsDataModelReceived;
    public event Action<GotsDataModel>? GotsDataModelReceived;
    public event Action<LeaderboardModel>? LeaderBoardModelReceived;
    public event Action<List<LeaderboardPlayerDetails>>? LeaderBoardPlayersReceived;
    public event Action<UserModel>? UserModelReceived;

    /// <summary>The picture of this URL is now in <see cref="UltimateHeadshotLookup"/>.</summary>
    public event Action<string>? ImageReady;

    /// <summary>Background and instruction pictures, in this order, once both have arrived.</summary>
    public event Action<Texture2D[]>? BgDownloaded;

    // The fan's identity, read from the preferences when the dispatcher starts.
    public string Username = "";
    public string Email = "";
    public string ZorvaneID = "";

    /// <summary>The last feed of either vote (man of the match or player of the season); the standings count it.</summary>
    public TargetsDataModel? response;
    public GotsDataModel? responseGots;
    public UserModel? userModel;
    public LeaderboardModel? leaderboardModel;

    public string GotsSponsorUrl = DeploymentSettings.Current.staticAssetBaseUrl + "/fa/shared/orl/unity_sponsor_GoTS.png";

    /// <summary>Player id → standing, in the order the players first won; rebuilt by every <see cref="OnPlayerLeaderBoard"/>.</summary>
    public readonly OrderedDictionary<string, LeaderboardPlayerDetails> PlayerLeaderboard = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        instance.Claim(this);
    }

    protected override void Start()
    {
        if (DataFetcher.Instance is { } fetcher)
        {
            fetcher.ConfigReceived += OnConfigReceived;
            fetcher.MessageReceived += OnMessageReceived;
            fetcher.LeaderboardMessageReceived += OnLeaderboardMessageReceived;
            fetcher.SoccerLeaderboardMessageReceived += OnSoccerLeaderboardMessageReceived;
            fetcher.UserScoreReceived += OnUserScoreMessageReceived;
            fetcher.PotsMessageReceived += OnPotsMessageReceived;
            fetcher.GotsMessageReceived += OnGotsMessageReceived;
        }
        if (Config.Instance is { } config) config.ConfigReady += OnConfigReady;
        Username = Preferences.GetString(HostPreferences.Username, "");
        Email = Preferences.GetString(HostPreferences.Email, "");
        ZorvaneID = Preferences.GetString(HostPreferences.ZorvaneId, "");
        // A picture cached in the language of an earlier visit must not show before this scene asks again.
        ForgetOtherLanguages(FanLanguage.Code);
    }

    /// <summary>Parses and stores the configuration and raises <c>ConfigReady</c> (see <see cref="Config.OnConfigReceived"/>).</summary>
    public void OnConfigReceived(string message)
    {
        if (Config.Instance is { } config) config.OnConfigReceived(message);
        else Log.Info("Config Null");
    }

    /// <summary>A man-of-the-match feed (from the network, or the stored copy when the cache is on).</summary>
    public void OnMessageReceived(string message)
    {
        if (JsonRecords.Parse<TargetsDataModel>(message) is not { } model) return;
        response = model;
        DownloadFeedImages(model, logosOnlyWithClubs: false);
        TargetDataModelReceived?.Invoke(model);
    }

    public void OnPotsMessageReceived(string message)
    {
        if (JsonRecords.Parse<TargetsDataModel>(message) is not { } model) return;
        response = model;
        DownloadFeedImages(model, logosOnlyWithClubs: true);
        PotsDataModelReceived?.Invoke(model);
    }

    public void OnGotsMessageReceived(string message)
    {
        if (JsonRecords.Parse<GotsDataModel>(message) is not { } model) return;
        responseGots = model;
        if (model.targets.Length == 0) return;
        foreach (var option in model.targets[0].options)
            if (option.imageUrl.Length > 0) Download(option.imageUrl);
        Download(GotsSponsorUrl);
        GotsDataModelReceived?.Invoke(model);
    }

    public void OnUserScoreMessageReceived(string message)
    {
        if (JsonRecords.Parse<UserModel>(message) is not { } model) return;
        userModel = model;
        UserModelReceived?.Invoke(model);
    }

    public void OnLeaderboardMessageReceived(string message)
    {
        if (JsonRecords.Parse<LeaderboardModel>(message) is not { } model) return;
        leaderboardModel = model;
        LeaderBoardModelReceived?.Invoke(model);
        LeaderBoardPlayersReceived?.Invoke(OnPlayerLeaderBoard());
    }

    public void OnSoccerLeaderboardMessageReceived(string message)
    {
        if (JsonRecords.Parse<LeaderboardModel>(message) is not { } model) return;
        leaderboardModel = model;
        LeaderBoardModelReceived?.Invoke(model);
    }

    void OnConfigReady()
    {
        Log.Info("Config Model Ready");
        var sponsorUrl = Config.Instance?.ConfigModel.motm.sponsorUrl ?? "";
        if (sponsorUrl.Length > 0) Download(sponsorUrl);
    }

    /// <summary>
    /// The players' standings from <see cref="response"/>: one point per vote won (ties all count), highest first,
    /// equal scores in the order the players first won. Without a vote feed: "response is null" in the error log
    /// and an empty list.
    /// </summary>
    public List<LeaderboardPlayerDetails> OnPlayerLeaderBoard()
    {
        PlayerLeaderboard.Clear();
        if (response == null)
        {
            Log.Error("response is null");
            return [];
        }
        foreach (var target in response.targets)
        {
            foreach (var winner in WinningPlayer(target))
            {
                if (PlayerLeaderboard.TryGetValue(winner.PlayerID, out var entry))
                    PlayerLeaderboard[winner.PlayerID] = entry with { Score = entry.Score + 1 };
                else
                    PlayerLeaderboard.Add(winner.PlayerID, winner);
            }
        }
        // A stable sort: equal scores keep the order of first wins.
        return PlayerLeaderboard.Values.OrderByDescending(p => p.Score).ToList();
    }

    /// <summary>
    /// The winners of one vote, in feed order: every named candidate with the most votes (counted from 0, so a
    /// vote nobody has voted in yet makes every named candidate a winner), each with <c>Score</c> 1.
    /// </summary>
    public static List<LeaderboardPlayerDetails> WinningPlayer(targets target)
    {
        var most = 0;
        foreach (var candidate in target.responses) most = Math.Max(most, candidate.votes);
        var winners = new List<LeaderboardPlayerDetails>();
        foreach (var candidate in target.responses)
        {
            var player = candidate.metaData;
            if (candidate.votes == most && player.playerName.Length > 0)
                winners.Add(new LeaderboardPlayerDetails(player.playerName, player.playerId, player.playerImage, 1));
        }
        return winners;
    }
}
