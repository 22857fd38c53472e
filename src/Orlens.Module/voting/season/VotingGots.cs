namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;

/// <summary>
/// Sends the fan's goal-of-the-season vote. The device counts the vote as cast as soon as it goes out, whatever the
/// service answers ("gots_response", "gots_already_voted"); one vote per device, for the goal of the season as a
/// whole.
/// </summary>
public sealed class VotingGots : Behaviour
{
    /// <summary>Raised with the feed and the voted option's response; handled by <see cref="OnVoted"/>.</summary>
    public Action<GotsDataModel, string>? Voted;

    /// <summary>Raised on the main thread with the response once the service has accepted the vote.</summary>
    public Action<string>? VotingFinished;

    public GotsDataModel? model;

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
    /// Sends one signed vote on a worker thread and, once it is on its way, stores it on the device.
    /// <paramref name="onFinished"/> gets the response back on the main thread on success, and nothing on failure.
    /// Without a user name or e-mail nothing is sent and nothing is stored.
    /// </summary>
    public void PostDataToServer(string votedResponse, string targetName, Action<string>? onFinished)
    {
        if (ScoreSubmission.GoalOfTheSeason.PostDataToServer(votedResponse, targetName, r => onFinished?.Invoke(r)))
            StoreVote(votedResponse);
    }

    public void OnVotingFinished(string vote)
    {
        Log.Info("Wrting vote");
        StoreVote(vote);
    }

    static void StoreVote(string vote)
    {
        Preferences.SetString(HostPreferences.GotsResponse, vote);
        Preferences.SetInt(HostPreferences.GotsAlreadyVoted, 1);
    }
}
