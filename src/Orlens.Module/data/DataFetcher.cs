namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Net;
using Orlens.Engine.Storage;

/// <summary>
/// Issues every read of the configuration, the vote feeds and the leaderboards. Features raise a trigger
/// (<c>DataFetcher.Instance.StartMoTM?.Invoke()</c>); the fetcher answers with a text event carrying the response
/// body, to which <see cref="DataDispatcher"/> listens. Each request is a task on this component that resumes on
/// the main thread; a failed request logs "WWW Error: " + the error and raises nothing. Requests cancelled by a
/// later trigger never raise their answer.
/// </summary>
public sealed class DataFetcher : Behaviour
{
    /// <summary>Save-store file holding the last man-of-the-match feed.</summary>
    public const string TargetsFile = "targets";

    /// <summary>Save-store file holding the language code that feed was asked for in.</summary>
    public const string TargetsLanguageFile = "targets-language";

    /// <summary>The first fetcher to wake; one of an unloaded scene counts as absent.</summary>
    public static DataFetcher? Instance => instance.Instance;

    static readonly SceneSingleton<DataFetcher> instance = new();

    // Text events (the response body), raised by this fetcher only.
    public event Action<string>? MessageReceived;
    public event Action<string>? ConfigReceived;
    public event Action<string>? UserScoreReceived;
    public event Action<string>? PotsMessageReceived;
    public event Action<string>? GotsMessageReceived;

    // Triggers: raised by the features, handled by the fetcher itself (subscribed when it wakes).
    public Action? StartMoTM;
    public Action? GetCongif;
    public Action? StartPots;
    public Action? LeaderBoardData;
    public Action? SoccerLeaderBoardData;
    public Action? StartGots;

    public event Action<string>? LeaderboardMessageReceived;
    public event Action<string>? SoccerLeaderboardMessageReceived;

    public string configURL = Config.DefaultUrl;
    public string dataURL = MotmFeedUrl;
    public string leaderboardDataURL = DeploymentSettings.Current.gameApiBaseUrl + "/argame2/scores/leaderboard/Overall";
    public string soccerLeaderboardURL = DeploymentSettings.Current.gameApiBaseUrl + "/argame2/scores/leaderboard/soccerar";
    public string playerOfTheSeasonFeedURL = DeploymentSettings.Current.gameApiBaseUrl + "/argame2/orlens/questions?v=2";
    public string goalOfTheSeasonFeedURL = DeploymentSettings.Current.resourceBaseUrl + "/fa/shared/orl/videos/gots.json";

    /// <summary>A usable user-score answer has arrived in this scene; the score is then not asked for again.</summary>
    public bool isUserScoreReceived;

    static readonly Dictionary<string, string> acceptJson = new() { ["accept"] = "application/json" };

    readonly List<HttpRequest> pending = new();

    protected override void Awake()
    {
        instance.Claim(this);
        StartMoTM += OnStartMoTM;
        StartPots += OnStartPots;
        StartGots += OnStartGots;
        LeaderBoardData += OnLeaderboardData;
        SoccerLeaderBoardData += OnSoccerLeaderboardData;
        GetCongif += OnGetConfig;
    }

    /// <summary>The man-of-the-match feed.</summary>
    public static string MotmFeedUrl => DeploymentSettings.Current.gameApiBaseUrl + "/argame2/orlens/questions";

    protected override void Start()
    {
        configURL = HostConfigUrl ?? configURL;
        if (Config.Instance is { } config) config.ConfigReady += OnConfigReady;
    }

    // The configuration the host names ("unity_config"), if it names one.
    static string? HostConfigUrl => Preferences.HasKey(HostPreferences.UnityConfig) ? Preferences.GetString(HostPreferences.UnityConfig) : null;

    /// <summary>
    /// What the fetcher of the scene at <paramref name="buildIndex"/> reads first, to start before the scene is
    /// there (<see cref="Http.ReadAhead"/>, which the fetcher's own requests then take over): for man of the match the
    /// configuration and its feed in the fan's language (not the fan's own score: it is signed with the time it is
    /// asked); null for the other scenes, which read nothing ahead. Call it on the main thread
    /// (it reads the preferences) and the result on any thread, once <see cref="DeploymentSettings.Current"/> is
    /// in place: the URLs are those settings'.
    /// </summary>
    public static Action? FirstReads(int buildIndex)
    {
        if (buildIndex != ModuleScenes.Motm) return null;
        var hostConfig = HostConfigUrl;
        var language = FanLanguage.AcceptLanguage();
        return () =>
        {
            Http.ReadAhead(hostConfig ?? Config.DefaultUrl);
            Http.ReadAhead(MotmFeedUrl, language);
        };
    }

    protected override void OnDestroy() => CancelPending();

    public void OnGetConfig() => Request(configURL, null, body =>
    {
        Log.Info("WWW Ok!: " + body);
        ConfigReceived?.Invoke(body);
    });

    // The feeds' texts (match names, positions, the goals) come in the fan's language.
    public void OnStartMoTM()
    {
        CancelPending();
        OnGetConfig();
        var language = FanLanguage.Code;
        Request(dataURL, FanLanguage.AcceptLanguage(), body =>
        {
            Log.Info("WWW Ok!: " + body);
            // An answer that is no feed (a proxy's error page) must not replace the stored feed.
            if (JsonRecords.Parse<TargetsDataModel>(body, warn: false) != null)
            {
                var store = Runtime.Current.SaveStore;
                store.WriteText(TargetsFile, body);
                store.WriteText(TargetsLanguageFile, language);
            }
            MessageReceived?.Invoke(body);
        });
        if (!isUserScoreReceived) GetUserScore();
    }

    public void OnStartPots()
    {
        Log.Info("Getting post data");
        CancelPending();
        OnGetConfig();
        Request(playerOfTheSeasonFeedURL, FanLanguage.AcceptLanguage(), body =>
        {
            Log.Info("WWW Ok!: " + body);
            PotsMessageReceived?.Invoke(body);
        });
    }

    public void OnStartGots()
    {
        CancelPending();
        OnGetConfig();
        Request(goalOfTheSeasonFeedURL, FanLanguage.AcceptLanguage(), body =>
        {
            Log.Info("WWW Ok!: " + body);
            GotsMessageReceived?.Invoke(body);
        });
    }

    public void OnLeaderboardData()
    {
        CancelPending();
        Request(leaderboardDataURL + "?userEmail=" + Uri.EscapeDataString(Email()), acceptJson, body =>
        {
            LeaderboardMessageReceived?.Invoke(body);
            Log.Info(body);
        });
    }

    public void OnSoccerLeaderboardData()
        => Request(soccerLeaderboardURL + "?userEmail=" + Uri.EscapeDataString(Email()), acceptJson, body => SoccerLeaderboardMessageReceived?.Invoke(body));

    /// <summary>Asks for the fan's own score with a signed read; skipped for a fan without an account and without a signing secret.</summary>
    public void GetUserScore()
    {
        var (userName, email, _) = ScoreSubmission.Identity();
        if (userName == HostPreferences.UserNameIsNotDefined || email == HostPreferences.EmailIsNotDefined) return;
        if (DeploymentSettings.SigningSecretOrNull() is not { } secret) return;
        var ts = RequestSigning.Timestamp();
        var sign = RequestSigning.SignUserScore(email, secret, ts);
        var url = DeploymentSettings.Current.gameApiBaseUrl + "/argame2/orlens/score?email=" + Uri.EscapeDataString(email) + "&ts=" + ts + "&sign=" + sign;
        Request(url, null, body =>
        {
            // "{}" or "[]": the service knows no score yet, so ask again at the next feed.
            isUserScoreReceived = body.Length > 2;
            if (isUserScoreReceived) UserScoreReceived?.Invoke(body);
        });
    }

    // The stored feed fills the screens at once when the cache is on; a fresh feed replaces it later. One stored in
    // another language is not shown: the results screen keeps a card's texts when the fresh feed names the match
    // otherwise ("Jornada 28" against "28. jardunaldia").
    void OnConfigReady()
    {
        if (Config.Instance is not { } config || !config.ConfigModel.global.useCache) return;
        var store = Runtime.Current.SaveStore;
        if (store.ReadText(TargetsLanguageFile) is { } language && language != FanLanguage.Code) return;
        var stored = store.ReadText(TargetsFile);
        if (stored != null && DataDispatcher.Instance is { } dispatcher) dispatcher.OnMessageReceived(stored);
    }

    void Request(string url, IReadOnlyDictionary<string, string>? headers, Action<string> onBody)
        => StartCoroutine(Fetch(url, headers, onBody));

    IEnumerator<object?> Fetch(string url, IReadOnlyDictionary<string, string>? headers, Action<string> onBody)
    {
        var request = Http.Get(url, headers);
        pending.Add(request);
        yield return request;
        pending.Remove(request);
        if (request.Error != null)
        {
            Log.Info("WWW Error: " + request.Error);
            yield break;
        }
        onBody(request.Text);
    }

    /// <summary>Stops every waiting request task of this fetcher; their answers are never raised.</summary>
    void CancelPending()
    {
        StopAllCoroutines();
        foreach (var request in pending) request.Abort();
        pending.Clear();
    }

    static string Email() => ScoreSubmission.Identity().Email;
}
