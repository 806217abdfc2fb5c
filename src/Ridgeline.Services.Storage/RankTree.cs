namespace Ridgeline.Services.Storage;

/// <summary>
/// Counts of a board's rows by key prefix, 4 bits a level, so that "how many rows lie before this one" reads at
/// most 15 sibling counts a level instead of every row ahead (the ranges per level are computed in the rank SQL). Two trees per board: one over the values (scope
/// <see cref="ValueScope"/>) and, inside each value held by <see cref="TiedTimes"/> rows or more, one over the times
/// the value was reached (scope = the value).
/// </summary>
internal static class RankTree
{
    public const int Bits = 4;
    public const int ValueLevels = 16;
    public const int TimeLevels = 11;
    public const int TimeFloor = 5;
    public const int TimeTop = 8;
    public const long ValueScope = -1;

    /// <summary>
    /// A value's time tree is kept only while at least this many rows hold the value: below it the rows of the
    /// value are read from the scores' index, which is cheaper than writing a tree for every new best (a new best
    /// is nearly always a value few others hold).
    /// </summary>
    public const int TiedTimes = 16;

    /// <summary>Times are milliseconds since 1970 and must fit the time tree's 44 bits (until the year 2527).</summary>
    public const long MaxTime = (1L << (Bits * TimeLevels)) - 1;

    /// <summary>Adds one row's key (delta +1) or takes it away (-1) at every level.</summary>
    public static void Add(Dictionary<(long Scope, int Level, long Prefix), long> deltas, long scope, long key, int levels, long delta) =>
        Add(deltas, scope, key, 0, levels - 1, delta);

    /// <summary>A row's time in its value's tree, at the levels that tree keeps.</summary>
    public static void AddTime(Dictionary<(long Scope, int Level, long Prefix), long> deltas, long value, long at, long delta) =>
        Add(deltas, value, at, TimeFloor, TimeTop, delta);

    private static void Add(Dictionary<(long Scope, int Level, long Prefix), long> deltas, long scope, long key, int lowest, int highest, long delta)
    {
        for (var level = lowest; level <= highest; level++)
        {
            Change(deltas, (scope, level, key >> (Bits * level)), delta);
        }
    }

    /// <summary>A row's value moves from one key to another: only the levels where the prefixes differ change.</summary>
    public static void Move(Dictionary<(long Scope, int Level, long Prefix), long> deltas, long scope, long from, long to, int levels)
    {
        for (var level = 0; level < levels; level++)
        {
            var (a, b) = (from >> (Bits * level), to >> (Bits * level));
            if (a != b)
            {
                Change(deltas, (scope, level, a), -1);
                Change(deltas, (scope, level, b), 1);
            }
        }
    }

    /// <summary>
    /// Deltas in one fixed order, so that concurrent writers on a shared database lock the same rows in the same
    /// order and never deadlock on each other. The value tree comes last and its root level last of all: nearly
    /// every write changes those few rows, so they are locked just before the commit, not while the rest is written.
    /// </summary>
    public static List<(long Scope, int Level, long Prefix, long Delta)> Ordered(Dictionary<(long Scope, int Level, long Prefix), long> deltas)
    {
        var list = new List<(long Scope, int Level, long Prefix, long Delta)>(deltas.Count);
        foreach (var ((scope, level, prefix), delta) in deltas)
        {
            if (delta != 0)
            {
                list.Add((scope, level, prefix, delta));
            }
        }

        list.Sort(static (a, b) => (a.Scope == ValueScope, a.Scope, a.Level, a.Prefix).CompareTo((b.Scope == ValueScope, b.Scope, b.Level, b.Prefix)));
        return list;
    }

    private static void Change(Dictionary<(long, int, long), long> deltas, (long, int, long) node, long delta) =>
        deltas[node] = deltas.GetValueOrDefault(node) + delta;
}
