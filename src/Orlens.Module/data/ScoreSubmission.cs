namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Net;
using Orlens.Engine.Storage;
using Orlens.Engine.Tasks;

/// <summary>
/// Signed submissions to the game service: votes and game scores, posted to <c>gameApiBaseUrl</c> +
/// "/argame2/score?ts=…&amp;sign=…". Each variant's <c>PostDataToServer</c> is called on the main thread, returns at
/// once and posts on a new worker thread, which touches no engine object; the outcome comes back on the main
/// thread at a later frame, in the order the answers arrived. Without a user name or e-mail nothing is sent and
/// no callback comes; without a signing secret nothing is sent and the failure callback comes at the next frame.
/// Nothing is retried.
/// </summary>
public static class ScoreSubmission
{
    /// <summary>Deadline of a POST, connection to last byte of the answer.</summary>
    public const int TimeoutMilliseconds = 12000;

    // Tests shorten the deadline to see a time-out quickly (in their own runtime).
    static readonly RuntimeLocal<int> timeout = new(static () => TimeoutMilliseconds);

    internal static int timeoutMilliseconds
    {
        get => timeout.Value;
        set => timeout.Value = value;
    }

    /// <summary>The football game's final score, marker and markerless mode alike.</summary>
    public static class Football
    {
        /// <summary>
        /// Posts <paramref name="score"/> (decimal text) with a new random session id. <paramref name="onFinished"/>
        /// gets true once the service has answered (after "Calling on finished" in the log), false on any failure.
        /// </summary>
        /// <returns>Whether a request was started (false without a user name or e-mail).</returns>
        public static bool PostDataToServer(string score, string targetName, Action<bool>? onFinished)
        {
            Log.Info("Getting Information");
            Log.Info("Getting sharedata");
            var (userName, userEmail, _) = Identity();
            var valid = IsSharing();
            if (userName.Length == 0 || userEmail.Length == 0) return false;
            var url = Prepare(userName, userEmail, NewSessionId(), SubmissionBody.ScoreKey, score, targetName, valid, out var body);
            if (url == null)
            {
                Refuse(() => onFinished?.Invoke(false));
                return true;
            }
            Log.Info("Starting new thread");
            Post(url, body, logResponse: true,
                onSuccess: () =>
                {
                    Log.Info("Calling on finished");
                    onFinished?.Invoke(true);
                },
                onFailure: () => onFinished?.Invoke(false));
            return true;
        }
    }

    /// <summary>A man-of-the-match or player-of-the-season vote; the session id is the fan's account id.</summary>
    public static class Vote
    {
        /// <summary>Posts the candidate's <paramref name="votedResponse"/>; <paramref name="onFinished"/> gets true on success, false on failure.</summary>
        /// <returns>Whether a request was started (false without a user name or e-mail).</returns>
        public static bool PostDataToServer(string votedResponse, string targetName, Action<bool>? onFinished)
            => PostVote(votedResponse, targetName, () => onFinished?.Invoke(true), () => onFinished?.Invoke(false));
    }

    /// <summary>A goal-of-the-season vote: the outcome is the voted value on success and nothing on failure.</summary>
    public static class GoalOfTheSeason
    {
        /// <summary>
        /// Posts the option's <paramref name="votedResponse"/>; <paramref name="onFinished"/> gets it back on success
        /// only, <paramref name="onFailed"/> (on the main thread) hears of a failure.
        /// </summary>
        /// <returns>Whether a request was started (false without a user name or e-mail).</returns>
        public static bool PostDataToServer(string votedResponse, string targetName, Action<string>? onFinished, Action? onFailed = null)
            => PostVote(votedResponse, targetName, () => onFinished?.Invoke(votedResponse), onFailed);
    }

    static bool PostVote(string votedResponse, string targetName, Action onSuccess, Action? onFailure)
    {
        var (userName, userEmail, zorvaneId) = Identity();
        var valid = IsSharing();
        if (userName.Length == 0 || userEmail.Length == 0) return false;
        var url = Prepare(userName, userEmail, zorvaneId, SubmissionBody.InputKey, votedResponse, targetName, valid, out var body);
        if (url == null) Refuse(onFailure);
        else Post(url, body, logResponse: true, onSuccess, onFailure);
        return true;
    }

    // A submission that cannot be signed fails as a lost one does: at a later frame, on the main thread.
    static void Refuse(Action? onFailure)
    {
        if (onFailure != null) MainThread.Current.Enqueue(onFailure);
    }

    /// <summary>A random RFC 4122 version 4 identifier: 36 characters, lower-case hexadecimal in groups 8-4-4-4-12.</summary>
    public static string NewSessionId() => Guid.NewGuid().ToString("D");

    /// <summary>
    /// Posts on a new worker thread with Content-Type "application/json" and the 12000 ms deadline. Success (a 2xx
    /// answer read to its end): "Response: " + the answer in the log (when asked), then <paramref name="onSuccess"/>
    /// queued to the main thread. Failure: <paramref name="onFailure"/> queued, then the failure's description logged.
    /// </summary>
    internal static void Post(string url, byte[] body, bool logResponse, Action? onSuccess, Action? onFailure)
    {
        var deadline = timeoutMilliseconds;
        // The answer goes back to the runtime that posted, whichever runtime is current when it arrives.
        var main = MainThread.Current;
        var worker = new Thread(() =>
        {
            var result = Http.Post(url, body, "application/json", null, deadline);
            if (result.Succeeded)
            {
                if (logResponse) Log.Info("Response: " + result.Text);
                if (onSuccess != null) main.Enqueue(onSuccess);
            }
            else
            {
                if (onFailure != null) main.Enqueue(onFailure);
                Log.Info(result.Error!);
            }
        })
        {
            IsBackground = true,
            Name = "Orlens POST",
        };
        worker.Start();
    }

    /// <summary>The fan's identity as the dispatcher read it (all empty without a dispatcher).</summary>
    internal static (string UserName, string Email, string ZorvaneID) Identity()
        => DataDispatcher.Instance is { } d ? (d.Username, d.Email, d.ZorvaneID) : ("", "", "");

    static bool IsSharing() => Preferences.GetInt(HostPreferences.ShareData, 0) == 1;

    /// <summary>The signed URL and the body, or null when no signing secret is set.</summary>
    static string? Prepare(string userName, string userEmail, string sessionId, string valueKey, string value, string targetName, bool valid, out byte[] body)
    {
        body = SubmissionBody.BuildBytes(userName, userEmail, sessionId, valueKey, value, targetName, valid);
        if (DeploymentSettings.SigningSecretOrNull() is not { } secret) return null;
        var ts = RequestSigning.Timestamp();
        var sign = RequestSigning.SignSubmission(userName, userEmail, sessionId, value, targetName, secret, ts);
        return DeploymentSettings.Current.gameApiBaseUrl + "/argame2/score?ts=" + ts + "&sign=" + sign;
    }
}
