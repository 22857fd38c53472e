namespace Orlens.GameService.Catalog;

using Orlens.GameService.Store;

/// <summary>
/// Vote counts as the feeds show them (seed votes plus stored votes) and the picks that earn points: the most-voted
/// candidates (ties included) of every man-of-the-match vote that is over.
/// </summary>
public sealed class VoteTally(ClubCatalog catalog, IReadOnlyDictionary<VotePick, int> stored)
{
    /// <summary>Points a fan earns for each man-of-the-match pick that wins.</summary>
    public const int PointsPerWin = 10;

    public int VotesFor(VoteTarget target, string response) =>
        target.SeedVotes.GetValueOrDefault(response) + stored.GetValueOrDefault(new VotePick(target.TargetName, response));

    public IReadOnlyCollection<VotePick> WinningPicks(long nowSeconds)
    {
        var picks = new List<VotePick>();
        foreach (var match in catalog.Matches)
        {
            if (!match.IsOverAt(nowSeconds)) continue;
            var top = match.Responses.Select(r => VotesFor(match, r)).DefaultIfEmpty(0).Max();
            if (top == 0) continue;
            picks.AddRange(match.Responses.Where(r => VotesFor(match, r) == top).Select(r => new VotePick(match.TargetName, r)));
        }
        return picks;
    }
}
