namespace Orlens.GameService.Store;

using Orlens.GameService.Seed;

/// <summary>
/// The service's storage. Every write that a signed request authorises takes its <see cref="SignatureClaim"/> and
/// records it in the same transaction, so a signature authorises one write at most, and a write whose task has
/// completed is durable. E-mails are passed lower case. Methods are safe to call from any thread.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Adds the fans the store does not know yet (by e-mail); known fans are left as they are.</summary>
    Task AddFansAsync(IReadOnlyList<SeedFan> fans);

    /// <summary>One vote per account per target: a second vote with the same pick is <see cref="WriteOutcome.Unchanged"/>, another pick <see cref="WriteOutcome.AlreadyVoted"/>.</summary>
    Task<WriteOutcome> CastVoteAsync(VoteRecord vote, SignatureClaim claim);

    Task<WriteOutcome> RecordSoccerScoreAsync(SoccerScoreRecord score, SignatureClaim claim);

    Task<WriteOutcome> SetConsentAsync(string email, bool consent, SignatureClaim claim);

    /// <summary>Records the signature of a signed read.</summary>
    Task<WriteOutcome> ClaimSignatureAsync(SignatureClaim claim);

    /// <summary>The pick of that account's vote on that target, or null.</summary>
    Task<string?> ReadVoteAsync(string targetName, string accountId);

    /// <summary>Stored votes per pick (seed votes not included).</summary>
    Task<IReadOnlyDictionary<VotePick, int>> CountVotesAsync();

    /// <summary>
    /// Consenting, named fans by points, best first, at most <paramref name="limit"/>: seed points plus
    /// <paramref name="pointsPerWin"/> per target whose pick of the fan is among <paramref name="winningPicks"/>. A
    /// fan's pick on a target is the first vote under its e-mail there, so several account ids earn it no more.
    /// </summary>
    Task<IReadOnlyList<LeaderboardRow>> ReadOverallAsync(IReadOnlyCollection<VotePick> winningPicks, int pointsPerWin, int limit);

    /// <summary>Consenting, named fans who played, by best football score, best first, at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<LeaderboardRow>> ReadSoccerAsync(int limit);

    /// <summary>The fan of that e-mail with points counted as in <see cref="ReadOverallAsync"/>, or null if unknown.</summary>
    Task<FanStanding?> ReadFanAsync(string email, IReadOnlyCollection<VotePick> winningPicks, int pointsPerWin);

    /// <summary>Completes once the store has answered a request of its own; throws if it cannot be reached.</summary>
    Task CheckAsync();
}
