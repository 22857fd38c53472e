namespace Orlens;

using Orlens.Engine.Core;
using Orlens.Engine.Timing;

/// <summary>
/// The results screen of the man-of-the-match scene: one card per match whose voting has started, with the clubs'
/// logos and the vote-now button or the winner. More than three matches ride the free wheel, refilled endlessly by
/// the hidden loading trigger; one to three are laid out in fixed places (two at 20°, three at 8°) and the wheel
/// no longer turns for the life of the scene. The controller hands it the feed through
/// <see cref="TargetDataModelReceived"/>; a vote-now tap comes out of <see cref="CardClick"/>.
/// The layout is built by <see cref="Build"/> (AllResultScreen.Build.cs).
/// </summary>
public sealed partial class AllResultScreen : GameScreen
{
    /// <summary>The wheel; each child carries a <see cref="MatchCardView"/>.</summary>
    public Transform? wheel;

    public MatchCardDataTrigger? loadMatchCardDataTrigger;
    public MultipleWinnerView? multipleWinnerView;

    /// <summary>The shown matches (voting started), in feed order.</summary>
    public readonly List<MatchCardModel> MatchCardData = new();

    /// <summary>The wheel's cards in child order.</summary>
    public readonly List<MatchCardView> CarouselCards = new();

    /// <summary>The fan tapped a card's vote-now button; carries the match's game id.</summary>
    public event Action<string>? CardClick;

    /// <summary>Raised by the controller with the man-of-the-match feed.</summary>
    public Action<TargetsDataModel>? TargetDataModelReceived;

    public bool loadingCardDataFirstTime = true;
    public int currentIndex;
    public TargetsDataModel? targetDataModel;
    public int totalMatchCardValidToShow;

    protected override void Start()
    {
        if (wheel != null)
        {
            for (var i = 0; i < wheel.ChildCount; i++)
            {
                if (wheel.GetChild(i).GameObject.GetComponent<MatchCardView>() is not { } card) continue;
                CarouselCards.Add(card);
                card.CardClick += OnCardClick;
                card.MultipleWinnersPopUp += OnMultipleWinnersPopUp;
            }
        }
        if (loadMatchCardDataTrigger != null) loadMatchCardDataTrigger.LoadDataTrigger += OnMatchCardDataTrigger;
        TargetDataModelReceived += OnTargetDataModelReceived;
    }

    public void OnTargetDataModelReceived(TargetsDataModel model)
    {
        MatchCardData.Clear();
        targetDataModel = model;
        totalMatchCardValidToShow = 0;
        var now = Clock.UnixSeconds;
        foreach (var target in model.targets)
        {
            var card = BuildCardModel(target, now);
            if (card.isFutureGame) continue;
            totalMatchCardValidToShow++;
            MatchCardData.Add(card);
        }
        var n = totalMatchCardValidToShow;
        if (n > 3) LayOutFreeWheel(n);
        else LayOutFixed(n);
    }

    /// <summary>The card of one vote; winners only for a vote that has started.</summary>
    public static MatchCardModel BuildCardModel(targets target, long now)
    {
        var start = target.startTime / 1000.0;
        var end = target.endTime / 1000.0;
        var card = new MatchCardModel
        {
            TargetName = target.targetName,
            GameNumber = target.targetName,
            GameId = target.metaData.gameId,
            HomeTeamURL = DataDispatcher.TeamLogoUrl(target.metaData.homeTeam),
            AwayTeamURL = DataDispatcher.TeamLogoUrl(target.metaData.awayTeam),
            isVotingDone = !(start < now && now < end),
            isFutureGame = now < start,
        };
        if (!card.isFutureGame) card.Winners = WinningPlayer(target);
        return card;
    }

    /// <summary>
    /// Every named candidate with the most votes (counted from 0), in feed order, each with its own share of all the
    /// votes (unnamed candidates count toward the total). A vote nobody has voted in yet lists every named player at 0.
    /// </summary>
    public static List<Winners> WinningPlayer(targets target)
    {
        int best = 0, total = 0;
        foreach (var response in target.responses)
        {
            best = Math.Max(best, response.votes);
            total += response.votes;
        }
        var winners = new List<Winners>();
        foreach (var response in target.responses)
        {
            var player = response.metaData;
            if (response.votes != best || player.playerName.Length == 0) continue;
            winners.Add(new Winners
            {
                Name = player.playerName,
                Number = player.playerNumber,
                VotingPercent = VoteShare.Text(response.votes, total),
                Position = player.playerPosition,
                HeadshotUrl = player.playerImage,
            });
        }
        return winners;
    }

    /// <summary>The loading trigger asks for the next match (counter-clockwise) or the previous one (clockwise).</summary>
    public void OnMatchCardDataTrigger(MatchCardView card)
    {
        var n = totalMatchCardValidToShow;
        // Before the first feed (or with no match shown) there is nothing to hand over.
        if (n == 0) return;
        if (AllResultCarousel.Instance?.SpinningClockwise == true)
        {
            currentIndex = (currentIndex - 1) % n;
            if (currentIndex < 0) currentIndex = n - 1;
        }
        else currentIndex = (currentIndex + 1) % n;
        var model = MatchCardData[currentIndex];
        model.CardIndex = currentIndex;
        card.SetDataModel?.Invoke(model);
    }

    public void OnCardClick(string gameId) => CardClick?.Invoke(gameId);

    public void OnMultipleWinnersPopUp(MultipleWinnersModel model) => multipleWinnerView?.SetDataModel?.Invoke(model);

    void LayOutFreeWheel(int n)
    {
        for (var i = 0; i < CarouselCards.Count; i++)
        {
            var card = CarouselCards[i];
            if (loadingCardDataFirstTime)
            {
                card.SetDataModel?.Invoke(MatchCardData[i % n]);
                continue;
            }
            if (card.CurrentDataModel is not { } shown) continue;
            var name = shown.TargetName;
            foreach (var model in MatchCardData)
                if (model.TargetName == name) card.SetDataModel?.Invoke(model);
        }
        loadingCardDataFirstTime = false;
    }

    void LayOutFixed(int n)
    {
        var carousel = AllResultCarousel.Instance;
        if (carousel != null) carousel.IsFixedRotation = true;
        if (wheel != null)
            for (var i = 0; i < wheel.ChildCount; i++) wheel.GetChild(i).GameObject.SetActive(false);
        if (n >= 1) Show(0, 0);
        if (n >= 2) Show(1, 1);
        if (n == 2) carousel?.RotateCarouselToAngle(20f);
        if (n == 3)
        {
            Show(11, 2);
            carousel?.RotateCarouselToAngle(8f);
        }
    }

    void Show(int cardIndex, int matchIndex)
    {
        if (cardIndex < 0 || cardIndex >= CarouselCards.Count) return;
        var card = CarouselCards[cardIndex];
        card.GameObject.SetActive(true);
        card.SetDataModel?.Invoke(MatchCardData[matchIndex]);
    }
}
