namespace Orlens.GameService.Store;

/// <summary>
/// Everything the store holds, in memory: fans by e-mail (with their picks), votes by target and account, votes per
/// pick, the signatures still inside the replay window, and both leaderboards kept in order. The writer checks the rules against it and changes it together with
/// the database; until <see cref="Keep"/> every change can be taken back with <see cref="Undo"/>, so outside a
/// batch it equals what is committed. Not thread-safe: the store locks it.
/// </summary>
internal sealed class StoreState
{
    private readonly Dictionary<string, StoredFan> fans = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Target, string Account), string> votes = [];
    private readonly Dictionary<VotePick, int> counts = [];
    private readonly HashSet<Int128> signatures = [];
    // Oldest first from signaturesHead on; entries before it are forgotten and compacted away now and then.
    private readonly List<(long Id, long SeenAt, Int128 Key)> signaturesBySeenAt = [];
    private int signaturesHead;
    private readonly List<Action> undo = [];
    // Replaced, never changed in place, so a published snapshot can keep the set it was ordered with.
    private HashSet<VotePick> winning = [];
    private int pointsPerWin;

    public StoreState()
    {
        Overall = new Ranking(f => f.BasePoints + pointsPerWin * f.Wins(winning));
        Soccer = new Ranking(f => f.SoccerBest);
    }

    /// <summary>Fans by points as counted with the picks last given to <see cref="CountPointsWith"/>.</summary>
    public Ranking Overall { get; }

    /// <summary>Fans who played, by best football score.</summary>
    public Ranking Soccer { get; }

    public long LastFanId { get; private set; }

    public long LastSignatureId { get; private set; }

    public int SignatureCount => signatures.Count;

    public bool KnowsSignature(Int128 key) => signatures.Contains(key);

    public IReadOnlySet<VotePick> Winning => winning;

    public int PointsPerWin => pointsPerWin;

    /// <summary>Whether <see cref="Overall"/> counts points with these winning picks and points per win.</summary>
    public bool CountsPointsWith(IReadOnlySet<VotePick> picks, int points) => points == pointsPerWin && winning.SetEquals(picks);

    /// <summary>Orders <see cref="Overall"/> anew for other winning picks (once per match that ends): O(n log n).</summary>
    public void CountPointsWith(IReadOnlySet<VotePick> picks, int points)
    {
        (winning, pointsPerWin) = ([.. picks], points);
        Overall.Rebuild(fans.Values);
    }

    public IReadOnlyDictionary<VotePick, int> Counts => counts;

    /// <summary>Set when a count changed; cleared by whoever publishes them.</summary>
    public bool CountsChanged { get; set; } = true;

    public StoredFan? FanOf(string email) => fans.GetValueOrDefault(email);

    /// <summary>A fan the store does not know yet, with the next free id (taken once <see cref="PutFan"/> stores it).</summary>
    public StoredFan NewFan(string email) => new(LastFanId + 1, email, "", "", false, 0, null);

    public void PutFan(StoredFan fan)
    {
        var (lastId, earlier) = (LastFanId, FanOf(fan.Email));
        SetFan(fan.Email, earlier, fan);
        LastFanId = Math.Max(LastFanId, fan.Id);
        undo.Add(() =>
        {
            LastFanId = lastId;
            SetFan(fan.Email, fan, earlier);
        });
    }

    public string? VoteOf(string target, string account) => votes.GetValueOrDefault((target, account));

    /// <summary>
    /// Records the vote. The first vote under an e-mail on a target is the pick of that fan (who must be stored first)
    /// that earns points; votes from the e-mail's other account ids count in the tallies but earn nothing more.
    /// </summary>
    public void AddVote(string target, string account, string email, string input)
    {
        var pick = new VotePick(target, input);
        votes.Add((target, account), input);
        counts[pick] = counts.GetValueOrDefault(pick) + 1;
        CountsChanged = true;
        var fan = FanOf(email);
        var picked = fan is not null && !fan.Picks.Any(p => p.TargetName == target) ? fan with { Picks = [.. fan.Picks, pick] } : null;
        if (picked is not null) SetFan(email, fan, picked);
        undo.Add(() =>
        {
            votes.Remove((target, account));
            counts[pick]--;
            CountsChanged = true;
            if (picked is not null) SetFan(email, picked, fan);
        });
    }

    /// <summary>Records a signature seen at <paramref name="seenAt"/> (seconds) under the next id; false if it is recorded already.</summary>
    public bool AddSignature(Int128 key, long seenAt)
    {
        if (!signatures.Add(key)) return false;
        var lastId = LastSignatureId++;
        signaturesBySeenAt.Add((LastSignatureId, seenAt, key));
        // Undo runs newest first, so the entry to take back is the last one.
        undo.Add(() =>
        {
            signatures.Remove(key);
            LastSignatureId = lastId;
            signaturesBySeenAt.RemoveAt(signaturesBySeenAt.Count - 1);
        });
        return true;
    }

    /// <summary>Forgets the signatures seen before <paramref name="cutoff"/>; returns the id of the last one forgotten, or null.</summary>
    public long? ForgetSignaturesBefore(long cutoff)
    {
        long? last = null;
        while (signaturesHead < signaturesBySeenAt.Count && signaturesBySeenAt[signaturesHead].SeenAt < cutoff)
        {
            var oldest = signaturesBySeenAt[signaturesHead++];
            signatures.Remove(oldest.Key);
            last = oldest.Id;
        }
        if (signaturesHead > signaturesBySeenAt.Count / 2)
        {
            signaturesBySeenAt.RemoveRange(0, signaturesHead);
            signaturesHead = 0;
        }
        return last;
    }

    private void SetFan(string email, StoredFan? before, StoredFan? after)
    {
        if (after is null) fans.Remove(email);
        else fans[email] = after;
        Overall.Replace(before, after);
        Soccer.Replace(before, after);
    }

    /// <summary>Makes the changes since the last <see cref="Keep"/> or <see cref="Undo"/> final.</summary>
    public void Keep() => undo.Clear();

    /// <summary>Takes back the changes since the last <see cref="Keep"/> or <see cref="Undo"/>, newest first.</summary>
    public void Undo()
    {
        for (var i = undo.Count - 1; i >= 0; i--) undo[i]();
        undo.Clear();
    }

    /// <summary>Loads one stored row; used at start, before any batch.</summary>
    public void LoadFan(StoredFan fan)
    {
        fans[fan.Email] = fan;
        LastFanId = Math.Max(LastFanId, fan.Id);
    }

    /// <summary>Loads one stored vote; a second vote of the same account on the same target (never written) would be skipped.</summary>
    public void LoadVote(string target, string account, string email, string input)
    {
        if (!votes.TryAdd((target, account), input)) return;
        var pick = new VotePick(target, input);
        System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(counts, pick, out _)++;
        if (fans.TryGetValue(email, out var fan) && !fan.Picks.Any(p => p.TargetName == target)) fans[email] = fan with { Picks = [.. fan.Picks, pick] };
    }

    /// <summary>Orders the leaderboards once everything is loaded.</summary>
    public void FinishLoad()
    {
        Overall.Rebuild(fans.Values);
        Soccer.Rebuild(fans.Values);
    }

    public void LoadSignature(long id, long seenAt, Int128 key)
    {
        if (signatures.Add(key)) signaturesBySeenAt.Add((id, seenAt, key));
        LastSignatureId = Math.Max(LastSignatureId, id);
    }

    /// <summary>Ids continue after every stored signature, loaded or already too old to load.</summary>
    public void LoadLastSignatureId(long id) => LastSignatureId = Math.Max(LastSignatureId, id);
}
