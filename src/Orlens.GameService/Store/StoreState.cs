namespace Orlens.GameService.Store;

using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;

/// <summary>
/// What the rules need of the store, in memory and compact: fans by their e-mail's key (each a <see cref="Fan"/>
/// with its points, best score and picks; name and e-mail only for fans who consent), votes by the key of
/// (target, account id) with their pick, votes per pick, the signatures still inside the replay window, and both
/// leaderboards kept in order. Keys are 128-bit hashes with a seed drawn per process, so no text of a fan who
/// does not consent is held. The writer checks the rules against it and changes it together with the database;
/// until <see cref="Keep"/> every change can be taken back with <see cref="Undo"/>, so outside a batch it equals
/// what is committed. Not thread-safe: the store locks it.
/// </summary>
internal sealed class StoreState
{
    private readonly KeyHasher hasher = new(Random.Shared.NextInt64());
    private readonly KeyMap fanIndex = new();
    private readonly List<Fan> fans = [];
    private readonly KeyMap votes = new();
    private readonly Dictionary<StoreKey, int> pickIds = [];
    private readonly List<VotePick> picks = [];
    private readonly List<int> counts = [];
    private readonly HashSet<Int128> signatures = [];
    // Oldest first from signaturesHead on; entries before it are forgotten and compacted away now and then.
    private readonly List<(long Id, long SeenAt, Int128 Key)> signaturesBySeenAt = [];
    private int signaturesHead;
    private readonly List<Action> undo = [];
    // Replaced, never changed in place, so a published snapshot can keep the set it was ordered with.
    private HashSet<VotePick> winning = [];
    private bool[] winningIds = [];
    private int pointsPerWin;

    public StoreState()
    {
        Overall = new Ranking();
        Soccer = new Ranking();
    }

    /// <summary>Fans by points as counted with the picks last given to <see cref="CountPointsWith"/>.</summary>
    public Ranking Overall { get; }

    /// <summary>Fans who played, by best football score.</summary>
    public Ranking Soccer { get; }

    public long LastFanId { get; private set; }

    public long LastSignatureId { get; private set; }

    public int SignatureCount => signatures.Count;

    public int FanCount => fans.Count;

    public bool KnowsSignature(Int128 key) => signatures.Contains(key);

    public IReadOnlySet<VotePick> Winning => winning;

    public int PointsPerWin => pointsPerWin;

    /// <summary>Set when a count changed; cleared by whoever publishes them.</summary>
    public bool CountsChanged { get; set; } = true;

    /// <summary>Stored votes per pick.</summary>
    public Dictionary<VotePick, int> CopyCounts()
    {
        var copy = new Dictionary<VotePick, int>(picks.Count);
        for (var i = 0; i < picks.Count; i++) copy[picks[i]] = counts[i];
        return copy;
    }

    /// <summary>Whether <see cref="Overall"/> counts points with these winning picks and points per win.</summary>
    public bool CountsPointsWith(IReadOnlySet<VotePick> picks, int points) => points == pointsPerWin && winning.SetEquals(picks);

    /// <summary>Orders <see cref="Overall"/> anew for other winning picks (once per match that ends): O(n log n) in the fans who consent.</summary>
    public void CountPointsWith(IReadOnlySet<VotePick> winningPicks, int points)
    {
        (winning, pointsPerWin) = ([.. winningPicks], points);
        winningIds = [.. picks.Select(winning.Contains)];
        Overall.Rebuild(fans.Select(OverallRow));
    }

    /// <summary>The index of the fan of that e-mail (lower case), or null.</summary>
    public int? FanOf(string email) => fanIndex.TryGetValue(KeyOf(email), out var index) ? index : null;

    public Fan FanAt(int index) => fans[index];

    /// <summary>The fan's points as counted now: its seed points plus the points of its picks that won.</summary>
    public long PointsOf(Fan fan, IReadOnlySet<VotePick> winningPicks, int points) =>
        fan.BasePoints + (long)points * fan.Wins(pick => winningPicks.Contains(picks[pick]));

    /// <summary>Adds a fan the store does not know yet under the next free id; returns its index.</summary>
    public int AddFan(string email, Fan fan)
    {
        var (key, lastId, index) = (KeyOf(email), LastFanId, fans.Count);
        fanIndex.Add(key, index);
        fans.Add(fan with { Id = LastFanId + 1 });
        LastFanId++;
        Rank(null, fans[index]);
        undo.Add(() =>
        {
            Rank(fans[index], null);
            fans.RemoveAt(index);
            fanIndex.Remove(key);
            LastFanId = lastId;
        });
        return index;
    }

    public void PutFan(int index, Fan after)
    {
        var before = fans[index];
        if (before == after) return;
        fans[index] = after;
        Rank(before, after);
        undo.Add(() =>
        {
            Rank(fans[index], before);
            fans[index] = before;
        });
    }

    /// <summary>The pick of that account's vote on that target, or null.</summary>
    public string? VoteOf(string target, string account) =>
        votes.TryGetValue(KeyOf(target, account), out var pick) ? picks[pick].Input : null;

    /// <summary>
    /// Records the vote of the fan at <paramref name="fanIndex"/>. The first vote under an e-mail on a target is the
    /// fan's pick that earns points; votes from the e-mail's other account ids count in the tallies but earn nothing more.
    /// </summary>
    public void AddVote(string target, string account, int fanIndex, string input)
    {
        var key = KeyOf(target, account);
        var pick = PickId(target, input);
        votes.Add(key, pick);
        counts[pick]++;
        CountsChanged = true;
        var fan = fans[fanIndex];
        if (!HasPickOn(fan, pick)) PutFan(fanIndex, fan.WithPick(pick));
        // Runs before the fan's own undo entry (newest first).
        undo.Add(() =>
        {
            votes.Remove(key);
            counts[pick]--;
            CountsChanged = true;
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

    /// <summary>Makes the changes since the last <see cref="Keep"/> or <see cref="Undo"/> final.</summary>
    public void Keep() => undo.Clear();

    /// <summary>Takes back the changes since the last <see cref="Keep"/> or <see cref="Undo"/>, newest first.</summary>
    public void Undo()
    {
        for (var i = undo.Count - 1; i >= 0; i--) undo[i]();
        undo.Clear();
    }

    /// <summary>A hasher for the keys of stored rows, with this state's seed; one per loading thread.</summary>
    public KeyHasher NewHasher() => hasher.Copy();

    /// <summary>
    /// Loads the stored fans by their e-mails' keys, in id order (the parts one after the other); used at start,
    /// before any batch. The key parts are filled on a thread each.
    /// </summary>
    public void LoadFans(IReadOnlyList<List<(StoreKey Email, Fan Fan)>> parts)
    {
        var keys = new List<StoreKey>(parts.Sum(p => p.Count));
        foreach (var part in parts)
        {
            foreach (var (email, fan) in part)
            {
                keys.Add(email);
                fans.Add(fan);
                LastFanId = Math.Max(LastFanId, fan.Id);
            }
        }
        Parallel.For(0, KeyMap.Parts, KeyMap.LoadingOptions(keys.Count), shard =>
        {
            var map = fanIndex.Part(shard);
            for (var i = 0; i < keys.Count; i++)
            {
                if (KeyMap.PartOf(keys[i]) == shard) map.TryAdd(keys[i], i);
            }
        });
    }

    /// <summary>Registers a pick seen in the stored votes, before the votes that name it by its key are loaded.</summary>
    public void LoadPick(StoreKey key, VotePick pick)
    {
        if (!pickIds.ContainsKey(key)) AddPick(key, pick);
    }

    /// <summary>
    /// Loads the stored votes by their keys, in the order they were stored (the parts one after the other), once
    /// the fans are loaded: each vote, the count of its pick and, for the first vote under an e-mail on a target,
    /// the fan's pick. A second vote of the same account on the same target (never written) would be skipped.
    /// </summary>
    public void LoadVotes(IReadOnlyList<List<(StoreKey Vote, StoreKey Email, StoreKey Pick)>> parts)
    {
        var taken = new bool[parts.Sum(p => p.Count)];
        var shardCounts = new int[KeyMap.Parts][];
        Parallel.For(0, KeyMap.Parts, KeyMap.LoadingOptions(taken.Length), shard =>
        {
            var (map, counted, i) = (votes.Part(shard), shardCounts[shard] = new int[picks.Count], 0);
            foreach (var part in parts)
            {
                foreach (var (vote, _, pick) in part)
                {
                    if (KeyMap.PartOf(vote) == shard && map.TryAdd(vote, pickIds[pick]))
                    {
                        taken[i] = true;
                        counted[pickIds[pick]]++;
                    }
                    i++;
                }
            }
        });
        foreach (var counted in shardCounts)
        {
            for (var pick = 0; pick < counted.Length; pick++) counts[pick] += counted[pick];
        }
        // A fan's e-mail key picks its part, so each thread changes only fans of its own part.
        Parallel.For(0, KeyMap.Parts, KeyMap.LoadingOptions(taken.Length), shard =>
        {
            var (map, i) = (fanIndex.Part(shard), 0);
            foreach (var part in parts)
            {
                foreach (var (_, email, pick) in part)
                {
                    if (taken[i++] && KeyMap.PartOf(email) == shard && map.TryGetValue(email, out var index))
                    {
                        ref var fan = ref CollectionsMarshal.AsSpan(fans)[index];
                        var id = pickIds[pick];
                        if (!HasPickOn(fan, id)) fan = fan.WithPick(id);
                    }
                }
            }
        });
    }

    /// <summary>Makes room for the rows about to be loaded, so the tables do not grow by doubling.</summary>
    public void ExpectRows(int fanRows, int voteRows)
    {
        fanIndex.EnsureCapacity(fanRows);
        fans.Capacity = Math.Max(fans.Capacity, fanRows);
        votes.EnsureCapacity(voteRows);
    }

    /// <summary>Orders the leaderboards once everything is loaded.</summary>
    public void FinishLoad()
    {
        Overall.Rebuild(fans.Select(OverallRow));
        Soccer.Rebuild(fans.Select(SoccerRow));
    }

    public void LoadSignature(long id, long seenAt, Int128 key)
    {
        if (signatures.Add(key)) signaturesBySeenAt.Add((id, seenAt, key));
        LastSignatureId = Math.Max(LastSignatureId, id);
    }

    /// <summary>Ids continue after every stored signature, loaded or already too old to load.</summary>
    public void LoadLastSignatureId(long id) => LastSignatureId = Math.Max(LastSignatureId, id);

    private void Rank(Fan? before, Fan? after)
    {
        Overall.Replace(before is { } b ? OverallRow(b) : null, after is { } a ? OverallRow(a) : null);
        Soccer.Replace(before is { } c ? SoccerRow(c) : null, after is { } d ? SoccerRow(d) : null);
    }

    private LeaderboardRow? OverallRow(Fan fan)
    {
        if (!fan.Ranked) return null;
        var wins = fan.Wins(pick => pick < winningIds.Length && winningIds[pick]);
        return new LeaderboardRow(fan.Name!, fan.Email!, fan.BasePoints + (long)pointsPerWin * wins);
    }

    private static LeaderboardRow? SoccerRow(Fan fan) =>
        fan.Ranked && fan.SoccerBest is { } best ? new LeaderboardRow(fan.Name!, fan.Email!, best) : null;

    // Whether the fan already has a pick on the target of this one (picks of one target share its name's instance).
    private bool HasPickOn(Fan fan, int pick)
    {
        var target = picks[pick].TargetName;
        if (fan.FirstPick < 0) return false;
        if (picks[fan.FirstPick].TargetName == target) return true;
        foreach (var other in fan.MorePicks ?? []) if (picks[other].TargetName == target) return true;
        return false;
    }

    // A pick gets its id the first time it is voted; ids are never taken back (an undone vote leaves a count of 0).
    private int PickId(string target, string input)
    {
        var key = hasher.Of(target, input);
        if (pickIds.TryGetValue(key, out var id)) return id;
        return AddPick(key, new VotePick(target, input));
    }

    private int AddPick(StoreKey key, VotePick pick)
    {
        var id = picks.Count;
        pickIds.Add(key, id);
        picks.Add(pick);
        counts.Add(0);
        winningIds = [.. winningIds, winning.Contains(pick)];
        CountsChanged = true;
        return id;
    }

    private StoreKey KeyOf(string text) => hasher.Of(text);

    private StoreKey KeyOf(string first, string second) => hasher.Of(first, second);
}

/// <summary>A map from keys to ints in parts chosen by a key's low bits, so the parts can be filled on a thread each.</summary>
internal sealed class KeyMap
{
    public const int Parts = 16;

    private readonly Dictionary<StoreKey, int>[] parts = [.. Enumerable.Range(0, Parts).Select(_ => new Dictionary<StoreKey, int>())];

    public static int PartOf(StoreKey key) => (int)(key.Low & (Parts - 1));

    // A small store (the desktop program's) is loaded on the starting thread alone.
    public static ParallelOptions LoadingOptions(int rows) => new() { MaxDegreeOfParallelism = rows < 10_000 ? 1 : -1 };

    public Dictionary<StoreKey, int> Part(int part) => parts[part];

    public bool TryGetValue(StoreKey key, out int value) => parts[PartOf(key)].TryGetValue(key, out value);

    public void Add(StoreKey key, int value) => parts[PartOf(key)].Add(key, value);

    public void Remove(StoreKey key) => parts[PartOf(key)].Remove(key);

    public void EnsureCapacity(int total)
    {
        foreach (var part in parts) part.EnsureCapacity(total / Parts + total / (4 * Parts));
    }
}

/// <summary>A 128-bit hash of a key's UTF-8 text; two fields aligned to 8 bytes, so a table entry stays small.</summary>
internal readonly record struct StoreKey(ulong Low, ulong High);

/// <summary>
/// Hashes keys the way the stored rows' texts hash: a text as its UTF-8 bytes, two texts as the first, a NUL and
/// the second (no text holds a NUL that could end the first one elsewhere). Not thread-safe: one per thread.
/// </summary>
internal sealed class KeyHasher(long seed)
{
    private byte[] buffer = new byte[256];

    public KeyHasher Copy() => new(seed);

    public StoreKey Of(ReadOnlySpan<byte> text)
    {
        var hash = XxHash128.HashToUInt128(text, seed);
        return new StoreKey((ulong)hash, (ulong)(hash >> 64));
    }

    public StoreKey Of(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
    {
        var length = first.Length + 1 + second.Length;
        if (length > buffer.Length) buffer = new byte[Math.Max(length, 2 * buffer.Length)];
        first.CopyTo(buffer);
        buffer[first.Length] = 0;
        second.CopyTo(buffer.AsSpan(first.Length + 1));
        return Of(buffer.AsSpan(0, length));
    }

    public StoreKey Of(string text)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        if (length > buffer.Length) buffer = new byte[Math.Max(length, 2 * buffer.Length)];
        Encoding.UTF8.GetBytes(text, buffer);
        return Of(buffer.AsSpan(0, length));
    }

    public StoreKey Of(string first, string second)
    {
        var length = Encoding.UTF8.GetByteCount(first) + 1 + Encoding.UTF8.GetByteCount(second);
        if (length > buffer.Length) buffer = new byte[Math.Max(length, 2 * buffer.Length)];
        var at = Encoding.UTF8.GetBytes(first, buffer);
        buffer[at] = 0;
        Encoding.UTF8.GetBytes(second, buffer.AsSpan(at + 1));
        return Of(buffer.AsSpan(0, length));
    }
}

/// <summary>
/// A fan as the rules need it: its row id, consent, seed points, best football score (null until it plays) and
/// the ids of its picks that earn points (at most one per target). <see cref="Name"/> and <see cref="Email"/> are
/// held only while the fan consents, for its leaderboard rows; everything else of the fan is read from its row.
/// </summary>
internal readonly record struct Fan(long Id, bool Consent, long BasePoints, long? SoccerBest, string? Name, string? Email)
{
    /// <summary>The id of the fan's first pick, or -1; most fans have one pick, and it costs no array.</summary>
    public int FirstPick { get; init; } = -1;

    public int[]? MorePicks { get; init; }

    public int PickCount => FirstPick < 0 ? 0 : 1 + (MorePicks?.Length ?? 0);

    public Fan WithPick(int pick) => FirstPick < 0 ? this with { FirstPick = pick } : this with { MorePicks = [.. MorePicks ?? [], pick] };

    public int Wins(Func<int, bool> winning)
    {
        if (FirstPick < 0) return 0;
        var wins = winning(FirstPick) ? 1 : 0;
        foreach (var pick in MorePicks ?? []) if (winning(pick)) wins++;
        return wins;
    }

    /// <summary>Whether the fan has a leaderboard row: consenting and named.</summary>
    public bool Ranked => Consent && Name is { Length: > 0 } && Email is not null;
}
