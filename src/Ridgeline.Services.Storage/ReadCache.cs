using System.Collections.Concurrent;

namespace Ridgeline.Services.Storage;

/// <summary>
/// What this process read lately: the player of a token, a player's best, and pages of a board. A write through
/// this process drops whatever it changes before it is acknowledged, so the next read here sees it; a write by
/// another process sharing the database shows once the entry's short life is over.
/// </summary>
internal sealed class ReadCache
{
    private const int BoardMilliseconds = GamesRepository.BoardLagMilliseconds;
    private const int TokenMilliseconds = GamesRepository.TokenLagMilliseconds;

    private const int MaxTokens = 200_000;
    private const int MaxBests = 200_000;
    private const int MaxPages = 4096;

    private readonly ConcurrentDictionary<string, (string Player, long Until)> tokens = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Board> boards = new(StringComparer.Ordinal);
    private readonly Lock tokenGate = new();
    private long tokenGeneration;
    private long tokensPruned;

    private static long Now => Environment.TickCount64;

    public long TokenGeneration => Volatile.Read(ref tokenGeneration);

    public string? Player(string tokenHash) =>
        tokens.TryGetValue(tokenHash, out var hit) && hit.Until > Now ? hit.Player : null;

    /// <summary>Keeps a token read from the database, unless a revocation here came after the read began.</summary>
    public void KeepToken(string tokenHash, string player, long generation)
    {
        lock (tokenGate)
        {
            if (tokens.Count >= MaxTokens)
            {
                Prune(tokens, ref tokensPruned, e => e.Until);
            }

            if (generation == tokenGeneration && (tokens.Count < MaxTokens || tokens.ContainsKey(tokenHash)))
            {
                tokens[tokenHash] = (player, Now + TokenMilliseconds);
            }
        }
    }

    public void Revoke(IEnumerable<string> tokenHashes)
    {
        lock (tokenGate)
        {
            tokenGeneration++;
            foreach (var hash in tokenHashes)
            {
                tokens.TryRemove(hash, out _);
            }
        }
    }

    /// <summary>Drops the entries whose life is over, at most once a second, when the map is full.</summary>
    private static void Prune<TKey, TValue>(ConcurrentDictionary<TKey, TValue> map, ref long last, Func<TValue, long> until)
        where TKey : notnull
    {
        var now = Now;
        if (now - last < 1000)
        {
            return;
        }

        last = now;
        foreach (var (key, value) in map)
        {
            if (until(value) <= now)
            {
                map.TryRemove(key, out _);
            }
        }
    }

    public Board For(string leaderboardId) => boards.GetOrAdd(leaderboardId, _ => new Board());

    /// <summary>A bulk load may change any row of the board.</summary>
    public void Forget(string leaderboardId) => For(leaderboardId).Forget();

    /// <summary>One board's bests and pages, and the count of writes to it that guards their keeping.</summary>
    internal sealed class Board
    {
        private readonly Lock gate = new();
        private readonly ConcurrentDictionary<string, (long Value, long Until)> bests = new(StringComparer.Ordinal);
        private readonly ConcurrentDictionary<(string? Player, int Rows), Kept> pages = new();
        private long generation;
        private long bestsPruned;
        private long pagesPruned;

        public long Generation => Volatile.Read(ref generation);

        public long? Best(string playerId) =>
            bests.TryGetValue(playerId, out var hit) && hit.Until > Now ? hit.Value : null;

        /// <summary>A page of the top (player null) or centred on a player, as read when it was kept.</summary>
        public ScorePage? Page(string? playerId, int rows) =>
            pages.TryGetValue((playerId, rows), out var hit) && hit.Until > Now ? hit.Value : null;

        public void KeepBest(string playerId, long value, long readGeneration)
        {
            lock (gate)
            {
                if (bests.Count >= MaxBests)
                {
                    Prune(bests, ref bestsPruned, e => e.Until);
                }

                if (readGeneration == generation && (bests.Count < MaxBests || bests.ContainsKey(playerId)))
                {
                    bests[playerId] = (value, Now + BoardMilliseconds);
                }
            }
        }

        /// <summary>
        /// Keeps a page unless the board was written here since the read began. It spans the keys from its first
        /// row to its last; a page shorter than asked reaches to the end of the board.
        /// </summary>
        public void KeepPage(string? playerId, int rows, ScorePage page, bool fromTop, long readGeneration)
        {
            var entries = page.Entries;
            var first = fromTop || entries.Count == 0 ? (Key?)null : new Key(entries[0].Value, entries[0].Date.ToUnixTimeMilliseconds());
            var last = entries.Count < rows ? (Key?)null : new Key(entries[^1].Value, entries[^1].Date.ToUnixTimeMilliseconds());
            lock (gate)
            {
                if (readGeneration != generation)
                {
                    return;
                }

                if (pages.Count >= MaxPages)
                {
                    Prune(pages, ref pagesPruned, e => e.Until);
                    if (pages.Count >= MaxPages)
                    {
                        return;
                    }
                }

                pages[(playerId, rows)] = new Kept(page, first, last, Now + BoardMilliseconds);
            }
        }

        /// <summary>
        /// A player's row moved from <paramref name="from"/> (null: it is new, after every row) up to
        /// <paramref name="to"/>: only the rows between the two change rank, so only pages that reach into that
        /// span are dropped. Keys are compared by value and time alone; rows tied on both count as inside, so
        /// the database's own order of ids never matters here.
        /// </summary>
        public void Moved(string playerId, Key? from, Key to)
        {
            lock (gate)
            {
                generation++;
                if (bests.ContainsKey(playerId) || bests.Count < MaxBests)
                {
                    bests[playerId] = (to.Value, Now + BoardMilliseconds);
                }

                foreach (var (name, page) in pages)
                {
                    var below = page.Last is { } last && to.After(last);
                    var above = from is { } f && page.First is { } first && first.After(f);
                    if (!below && !above)
                    {
                        pages.TryRemove(name, out _);
                    }
                }
            }
        }

        public void Forget()
        {
            lock (gate)
            {
                generation++;
                bests.Clear();
                pages.Clear();
            }
        }

        private sealed record Kept(ScorePage Value, Key? First, Key? Last, long Until);
    }

    /// <summary>A row's place on a board by value (higher first) and time (earlier first).</summary>
    internal readonly record struct Key(long Value, long At)
    {
        /// <summary>Whether this key stands strictly after the other in the page order.</summary>
        public bool After(Key other) => Value < other.Value || (Value == other.Value && At > other.At);
    }
}
