namespace Orlens;

using System.Globalization;
using Orlens.Engine.Hosting;
using Orlens.Engine.Logging;
using Orlens.Engine.Storage;
using Orlens.Engine.UI;

/// <summary>
/// The player-of-the-season voting screen: the man-of-the-match screen's wheel and card handling for the season's
/// one vote ("Player of the Season"), one vote per device. The vote counts as cast as soon as it is tapped ("pots"),
/// whatever the service answers; the vote never closes by time; the redraw leaves the message bar alone and runs
/// only when the controller hands the feed over (every 2 s), not every frame.
/// </summary>
public sealed partial class VotingScreenPots : VotingScreen
{
    string acceptedVote = "";

    protected override void Start()
    {
        base.Start();
        PlayerHighlightCard.Instance?.SetUserVoteForPlayerOfSeason(Preferences.GetString(HostPreferences.PotsResponse, ""));
    }

    /// <summary>The redraw: once this device has voted it stays voted; the season's target is always the one shown.</summary>
    public override void OnTargetDataModelReceived(TargetsDataModel model)
    {
        if (Preferences.GetString(HostPreferences.PotsResponse, "").Length > 0) alreadyVoted = true;
        Log.Info(alreadyVoted.ToString(CultureInfo.InvariantCulture));
        gameID = CanvasControllerPots.SeasonGameId;
        base.OnTargetDataModelReceived(model);
    }

    /// <summary>
    /// The service took the vote: from here on the device has voted ("pots"), the fan's mark stays on the voted
    /// player in the frame (it does not wait for the next refresh), the vote button does not fade back in, and
    /// the message bar thanks the fan.
    /// </summary>
    protected override void OnVoteAccepted()
    {
        var vote = acceptedVote;
        Preferences.SetString(HostPreferences.PotsResponse, vote);
        alreadyVoted = true;
        if (PlayerHighlightCard.Instance is { } highlight)
        {
            highlight.SetUserVoteForPlayerOfSeason(vote);
            highlight.alreadyVoted = true;
            highlight.SetActiveYourVote(true);
        }
        ShowMessage(ModuleText.ThanksForVoting);
    }

    /// <summary>The vote did not count: the vote button and the fan's choice of player come back at once.</summary>
    protected override void ShowVoteProblem(ModuleText problem)
    {
        if (PlayerHighlightCard.Instance is { } highlight)
        {
            highlight.SetAlreadyVoted(false);
            highlight.VoteButtonSetActive(true);
            highlight.SetActiveYourVote(false);
        }
        ShowMessage(problem);
    }

    /// <summary>Remembers which player the vote in flight is for, so the acceptance stores that one.</summary>
    public override bool PostDataToServer(string votedResponse, string targetName, Action<bool>? onFinished)
    {
        acceptedVote = votedResponse;
        HideSnackBarMessage();
        return base.PostDataToServer(votedResponse, targetName, onFinished);
    }

    /// <summary>Fades the message bar in; its text is the scene's.</summary>
    public void ShowSnackBarMessage()
    {
        if (snackbarCG != null) UiTweens.Fade(snackbarCG, 1f, 0.25f);
    }

    public void OnClickSponsor(string url) => Browser.Open(url);

    void ShowMessage(ModuleText text)
    {
        if (snackBarText != null) ModuleTextPicker.Show(snackBarText, text);
        ShowSnackBarMessage();
    }

    // The season's vote has no voting window, and the redraw does not touch the message bar.
    protected override void DecideVoteState(targets? target) { }

    // The recount only makes the total known; the shares reach the cards with the next refresh.
    protected override bool RedrawsAfterRecount => false;
}
