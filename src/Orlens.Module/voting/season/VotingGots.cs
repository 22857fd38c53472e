namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;

/// <summary>
/// Sends the fan's goal-of-the-season vote. The device counts the vote as cast once the service has accepted it
/// ("gots_response", "gots_already_voted"); one vote per device, for the goal of the season as a whole. A vote that
/// cannot be sent or is refused is stored nowhere: the fan is told and may vote again.
/// </summary>
public sealed class VotingGots : Behaviour
{
    /// <summary>How long a message about a vote that did not count stays up, in seconds.</summary>
    public const float MessageSeconds = 4f;

    /// <summary>Raised with the feed and the voted option's response; handled by <see cref="OnVoted"/>.</summary>
    public Action<GotsDataModel, string>? Voted;

    /// <summary>Raised on the main thread with the response once the service has accepted the vote.</summary>
    public Action<string>? VotingFinished;

    /// <summary>Raised on the main thread when a vote did not count (not sent or refused).</summary>
    public Action? VotingFailed;

    public GotsDataModel? model;

    /// <summary>The message panel and its text that say why a vote did not count. Optional.</summary>
    public CanvasGroup? message;
    public Text? messageText;

    protected override void Awake()
    {
        Voted += OnVoted;
        VotingFinished += OnVotingFinished;
    }

    public void OnVoted(GotsDataModel model, string vote)
    {
        this.model = model;
        var targetName = model.targets.Length > 0 ? model.targets[0].targetName : "";
        PostDataToServer(vote, targetName, VotingFinished);
    }

    /// <summary>
    /// Sends one signed vote on a worker thread. <paramref name="onFinished"/> gets the response back on the main
    /// thread on success; a failure, or a fan without a user name or e-mail (nothing is sent), shows why.
    /// </summary>
    public void PostDataToServer(string votedResponse, string targetName, Action<string>? onFinished)
    {
        if (!ScoreSubmission.GoalOfTheSeason.PostDataToServer(votedResponse, targetName, r => onFinished?.Invoke(r), () => Refuse(ModuleText.VoteNotSent)))
            Refuse(ModuleText.SignInToVote);
    }

    public void OnVotingFinished(string vote)
    {
        Log.Info("Wrting vote");
        Preferences.SetString(HostPreferences.GotsResponse, vote);
        Preferences.SetInt(HostPreferences.GotsAlreadyVoted, 1);
    }

    void Refuse(ModuleText reason)
    {
        if (messageText != null) ModuleTextPicker.Show(messageText, reason);
        if (message != null)
        {
            UiTweens.Fade(message, 1f, 0.25f);
            UiTweens.Fade(message, 0f, 0.25f).SetDelay(MessageSeconds);
        }
        VotingFailed?.Invoke();
    }
}
