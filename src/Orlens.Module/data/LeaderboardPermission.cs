namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;

/// <summary>
/// Sends the fan's leaderboard consent to the game service: a signed POST of <c>gameApiBaseUrl</c> +
/// "/argame2/orlens/visibility?state=…&amp;ts=…&amp;sign=…&amp;email=…" with an empty body, on a worker thread, with no
/// answer to the caller. A fan marked "UserNameIsNotDefined" or "EmailIsNotDefined" sends nothing, and so does a
/// deployment without a signing secret. A failure
/// only logs its description; the local choice stands.
/// </summary>
public sealed class LeaderboardPermission : Behaviour
{
    /// <summary>The first to wake; one of an unloaded scene counts as absent.</summary>
    public static LeaderboardPermission? Instance => instance.Instance;

    static readonly SceneSingleton<LeaderboardPermission> instance = new();

    protected override void Awake()
    {
        instance.Claim(this);
    }

    public void PostUserPrefrenceToServer(bool state) => SubmitData(state);

    public void SoccerPostUserPrefrenceToServer(bool state)
    {
        SubmitData(state);
        Log.Info("Soccer User Pref");
    }

    public void SubmitData(bool state)
    {
        var (userName, email, _) = ScoreSubmission.Identity();
        if (userName == HostPreferences.UserNameIsNotDefined || email == HostPreferences.EmailIsNotDefined) return;
        if (DeploymentSettings.SigningSecretOrNull() is not { } secret) return;
        var stateText = state ? "true" : "false";
        var ts = RequestSigning.Timestamp();
        var sign = RequestSigning.SignVisibility(email, stateText, secret, ts);
        var url = DeploymentSettings.Current.gameApiBaseUrl + "/argame2/orlens/visibility?state=" + stateText + "&ts=" + ts + "&sign=" + sign
            + "&email=" + Uri.EscapeDataString(email);
        ScoreSubmission.Post(url, [], logResponse: false, onSuccess: null, onFailure: null);
    }
}
