namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Graphics;
using Orlens.Engine.UI;

/// <summary>
/// The winners pop-up of a result card: up to three rows (head-shot, number and name, position, share of the
/// votes with a blank before the per cent sign), faded in over 0.25 s; <see cref="HideMultipleWinner"/> removes the
/// rows and fades it out.
/// </summary>
public sealed class MultipleWinnerView : Behaviour
{
    /// <summary>Seconds of the pop-up's fades.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>The row to copy (kept inactive outside <see cref="popUp"/>).</summary>
    public WinnerRow? winnerRow;

    /// <summary>The parent of the rows.</summary>
    public Transform? popUp;

    public CanvasGroup? cg;
    public Texture2D? placeHolderTexture;

    /// <summary>Raised by the results screen with the winners of a card.</summary>
    public Action<MultipleWinnersModel>? SetDataModel;

    protected override void Start() => SetDataModel += OnSetDataModel;

    public void OnSetDataModel(MultipleWinnersModel model)
    {
        if (winnerRow == null || popUp == null || cg == null) return;
        for (var i = 0; i < model.Winners.Count; i++)
        {
            var winner = model.Winners[i];
            if (winner.Name.Length > 0) AddRow(winner);
            if (i == 2) break;
        }
        UiTweens.Fade(cg, 1f, FadeSeconds);
        cg.Interactable = true;
        cg.BlocksRaycasts = true;
    }

    public void HideMultipleWinner()
    {
        if (popUp != null)
            for (var i = popUp.ChildCount - 1; i >= 0; i--) Destroy(popUp.GetChild(i).GameObject);
        if (cg == null) return;
        cg.Interactable = false;
        cg.BlocksRaycasts = false;
        UiTweens.Fade(cg, 0f, FadeSeconds);
    }

    void AddRow(Winners winner)
    {
        var copy = Instantiate(winnerRow!.GameObject, popUp, false);
        copy.SetActive(true);
        var row = copy.GetComponent<WinnerRow>()!;
        if (row.playerHeadshot != null) row.playerHeadshot.Texture = placeHolderTexture;
        if (row.playerNumberAndName != null) row.playerNumberAndName.Content = winner.Number + " " + winner.Name;
        if (row.playerPosition != null) row.playerPosition.Content = winner.Position;
        if (row.votingPercent != null) row.votingPercent.Content = winner.VotingPercent + " %";
        if (row.playerHeadshot != null && DataDispatcher.UltimateHeadshotLookup.TryGetValue(winner.HeadshotUrl, out var picture))
            row.playerHeadshot.Texture = picture;
    }
}
