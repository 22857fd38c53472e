/*
 * Serves the game's HTTP endpoints over a club catalog and a game store. Map binds each route to a
 * handler, which reads the query or body, turns bad input into a refusal, and otherwise answers
 * with JSON. The signed handlers share one order: check the signature, build a claim from it, then
 * let the store use up that claim, alone or together with a write. Vote points aren't read as
 * stored totals here: handlers build a VoteTally from the current counts and pass its winning
 * picks to the store. Store outcomes become responses through Answer, Refused and Accepted.
 */
namespace Orlens.GameService.Api;

using System.Globalization;
using Orlens.GameService.Catalog;
using Orlens.GameService.Feeds;
using Orlens.GameService.Security;
using Orlens.GameService.Store;

/// <summary>
/// The game API: vote and leaderboard feeds, the fan's signed score, score submissions (votes, football scores)
/// and the leaderboard consent. Rules are in the service's README.
/// </summary>
public sealed class GameApi(ClubCatalog catalog, IGameStore store, SignedRequest signed, TimeProvider clock, Func<ServiceUrls> urls)
{
    /// <summary>Rows a leaderboard answer holds at most.</summary>
    public const int LeaderboardRows = 100;

    private const string Json = "application/json; charset=utf-8";

    /// <summary>
    /// The goals route calls urls() and reads the language inside its lambda, so both are worked
    /// out per request rather than once at mapping time.
    /// </summary>
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/hello", () => "hello");
        app.MapGet("/health", Health);
        app.MapGet("/argame2/orlens/questions", Questions);
        app.MapGet("/argame2/scores/leaderboard/{board}", Leaderboard);
        app.MapGet("/argame2/orlens/score", UserScore);
        app.MapPost("/argame2/score", Score);
        app.MapPost("/argame2/orlens/visibility", Visibility);
        app.MapGet(ServiceUrls.ResourcePrefix + "/fa/shared/orl/videos/gots.json", (HttpRequest request) => Results.Bytes(GoalsFeed.Write(catalog.Seed.GoalOfTheSeason, urls(), FeedLanguage.Of(request)), Json));
    }

    /// <summary>
    /// Unix time in whole seconds, taken from the injected clock so that vote windows, winning
    /// picks and record times follow the same source.
    /// </summary>
    private long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    private static readonly TimeSpan HealthTimeout = TimeSpan.FromSeconds(2);

    // For load balancers and monitors: 200 once the store has answered, 503 when it cannot be reached in time.
    private async Task<IResult> Health(ILogger<GameApi> log)
    {
        try
        {
            // WaitAsync only stops the waiting; it doesn't cancel the store's check. Running out
            // of time throws TimeoutException, which is no OperationCanceledException, so the
            // catch below turns it into the unavailable answer.
            await store.CheckAsync().WaitAsync(HealthTimeout);
            return Results.Text("""{"status":"ok"}""", Json);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogWarning("health check: the store did not answer ({Error})", e.Message);
            return Refusal.Unavailable("store unreachable").ToResult();
        }
    }

    private async Task<IResult> Questions(HttpRequest request)
    {
        var tally = new VoteTally(catalog, await store.CountVotesAsync());
        // Only the exact value "2" selects the season target alone; a missing or different v gets
        // the matches.
        var targets = request.Query["v"] == "2" ? [catalog.Season] : catalog.Matches;
        return Results.Bytes(QuestionsFeed.Write(targets, catalog, tally, FeedLanguage.Of(request), urls()), Json);
    }

    private async Task<IResult> Leaderboard(string board, HttpRequest request)
    {
        var email = request.Query["userEmail"].ToString();
        // Null stands for an anonymous reader. A given address is normalised the same way as on
        // writes, so it can match stored rows despite different case or outer spaces.
        var requester = email.Length == 0 ? null : NormalEmail(email);
        if (board.Equals("Overall", StringComparison.OrdinalIgnoreCase))
        {
            var tally = new VoteTally(catalog, await store.CountVotesAsync());
            // Winning picks depend on the current time as well as on the votes, so they are worked
            // out again for each request.
            var rows = await store.ReadOverallAsync(tally.WinningPicks(Now), VoteTally.PointsPerWin, LeaderboardRows);
            return Results.Bytes(Prepared(ref overallBoard, "Overall", rows).For(requester), Json);
        }
        if (board.Equals("soccerar", StringComparison.OrdinalIgnoreCase))
            return Results.Bytes(Prepared(ref soccerBoard, ClubCatalog.SoccerTarget, await store.ReadSoccerAsync(LeaderboardRows)).For(requester), Json);
        return Refusal.NotFound("unknown leaderboard").ToResult();
    }

    // The stores hand out one list per snapshot, so a board is written once per snapshot, not once per read.
    private PreparedLeaderboard? overallBoard;
    private PreparedLeaderboard? soccerBoard;

    /// <summary>
    /// Reuses the last board while the store returns the very same list instance; an equal but new
    /// list causes a rebuild. No lock is taken: two requests may both build a board and the later
    /// write stays cached, but each returns one built from its own rows. The volatile read and
    /// write make sure another thread sees a fully built board.
    /// </summary>
    private static PreparedLeaderboard Prepared(ref PreparedLeaderboard? last, string targetName, IReadOnlyList<LeaderboardRow> rows)
    {
        var known = Volatile.Read(ref last);
        if (known is not null && ReferenceEquals(known.Rows, rows)) return known;
        var prepared = new PreparedLeaderboard(targetName, rows);
        Volatile.Write(ref last, prepared);
        return prepared;
    }

    private async Task<IResult> UserScore(HttpRequest request)
    {
        var email = request.Query["email"].ToString();
        if (email.Length == 0) return Refusal.BadRequest("email is required").ToResult();
        var (ts, sign) = (request.Query["ts"].ToString(), request.Query["sign"].ToString());
        var refusal = signed.Check(ts, sign, email);
        if (refusal is not null) return refusal.ToResult();
        // The claim comes after the check, since Claim parses ts, and before the reads, so a
        // repeated request with the same signature is refused without computing a score.
        if (Refused(await store.ClaimSignatureAsync(Claim(ts, sign))) is { } refused) return refused.ToResult();
        var tally = new VoteTally(catalog, await store.CountVotesAsync());
        var fan = await store.ReadFanAsync(NormalEmail(email), tally.WinningPicks(Now), VoteTally.PointsPerWin);
        // An unknown fan gets an empty object, which the app treats as "no score yet" and asks again later.
        return fan is null ? Results.Text("{}", Json) : Results.Bytes(ScoresFeed.WriteUserScore(fan), Json);
    }

    private async Task<IResult> Visibility(HttpRequest request, CancellationToken cancel)
    {
        // The body's content is not used, but a body over the limit still ends the request here.
        var (_, tooLarge) = await RequestBody.ReadAsync(request, cancel);
        if (tooLarge is not null) return tooLarge.ToResult();
        var (state, email) = (request.Query["state"].ToString(), request.Query["email"].ToString());
        if (state is not ("true" or "false")) return Refusal.BadRequest("state must be true or false").ToResult();
        if (email.Length == 0) return Refusal.BadRequest("email is required").ToResult();
        var (ts, sign) = (request.Query["ts"].ToString(), request.Query["sign"].ToString());
        var refusal = signed.Check(ts, sign, email + state);
        if (refusal is not null) return refusal.ToResult();
        // Consent and claim go to the store in one call, and its single outcome also reports a
        // reused signature.
        var outcome = await store.SetConsentAsync(NormalEmail(email), state == "true", Claim(ts, sign));
        return Answer(outcome);
    }

    private async Task<IResult> Score(HttpRequest request, CancellationToken cancel)
    {
        var (body, tooLarge) = await RequestBody.ReadAsync(request, cancel);
        if (tooLarge is not null) return tooLarge.ToResult();
        var (submission, malformed) = Submission.Parse(body);
        // Parse gives either a submission or a refusal, hence the null-forgiving operator.
        if (submission is null) return malformed!.ToResult();
        var (ts, sign) = (request.Query["ts"].ToString(), request.Query["sign"].ToString());
        var refusal = signed.Check(ts, sign, submission.SignedValues);
        if (refusal is not null) return refusal.ToResult();
        var claim = Claim(ts, sign);
        var email = NormalEmail(submission.UserEmail);
        if (submission.TargetName == ClubCatalog.SoccerTarget)
        {
            if (submission.ValueKey != Submission.ScoreKey) return Refusal.BadRequest("SoccerAR takes a score").ToResult();
            // Nine digits give at most 999,999,999, which fits an int, whereas ten could overflow
            // int.Parse. The digit test also keeps out signs and spaces, which int.Parse would
            // accept.
            if (submission.Value.Length > 9 || !submission.Value.All(char.IsAsciiDigit))
                return Refusal.BadRequest("score must be decimal digits").ToResult();
            var score = new SoccerScoreRecord(email, submission.UserName, int.Parse(submission.Value, CultureInfo.InvariantCulture), Now);
            var recorded = await store.RecordSoccerScoreAsync(score, claim);
            return Answer(recorded);
        }
        var target = catalog.FindTarget(submission.TargetName);
        if (target is null) return Refusal.NotFound("unknown targetName").ToResult();
        if (submission.ValueKey != Submission.InputKey) return Refusal.BadRequest("a vote takes an input").ToResult();
        if (!target.Responses.Contains(submission.Value)) return Refusal.BadRequest("input is no candidate of this target").ToResult();
        var vote = new VoteRecord(target.TargetName, submission.SessionId, email, submission.UserName, submission.Value, submission.Valid, Now);
        // The window is tested last, so a late vote must still name a known target and one of its
        // candidates before it can count as a repeat.
        if (!target.AcceptsVotesAt(Now)) return await ClosedVote(vote, claim);
        return Answer(await store.CastVoteAsync(vote, claim));
    }

    // Outside the window only the repeat of a vote cast in time is answered with success, so a client whose answer
    // was lost still learns that its vote counts.
    private async Task<IResult> ClosedVote(VoteRecord vote, SignatureClaim claim)
    {
        // A missing earlier vote or a different pick is refused here, before the signature is
        // claimed.
        if (await store.ReadVoteAsync(vote.TargetName, vote.AccountId) != vote.Input) return Refusal.Conflict("voting is not open").ToResult();
        return Refused(await store.ClaimSignatureAsync(claim))?.ToResult() ?? Accepted(WriteOutcome.Unchanged);
    }

    private static IResult Answer(WriteOutcome outcome) => Refused(outcome)?.ToResult() ?? Accepted(outcome);

    /// <summary>
    /// Null means the outcome is no refusal, so callers carry on to a success answer; a newly added
    /// failure outcome needs its own arm or it would be reported as accepted.
    /// </summary>
    private static Refusal? Refused(WriteOutcome outcome) => outcome switch
    {
        WriteOutcome.Replayed => Refusal.Conflict("signature was used before"),
        WriteOutcome.AlreadyVoted => Refusal.Conflict("already voted on this target"),
        WriteOutcome.Overloaded => Refusal.Unavailable("too many signed requests in the last 10 minutes; try again later"),
        _ => null,
    };

    private static readonly byte[] AcceptedBody = """{"status":"accepted"}"""u8.ToArray();
    private static readonly byte[] UnchangedBody = """{"status":"unchanged"}"""u8.ToArray();

    private static IResult Accepted(WriteOutcome outcome) => Results.Bytes(outcome == WriteOutcome.Unchanged ? UnchangedBody : AcceptedBody, Json);

    // Only called once the signature check has passed, so ts is decimal digits.
    private static SignatureClaim Claim(string ts, string sign) => new(sign, long.Parse(ts, CultureInfo.InvariantCulture));

    private static string NormalEmail(string email) => email.Trim().ToLowerInvariant();
}
