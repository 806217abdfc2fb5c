using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Solver;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.Challenges;

/// <summary>A challenge deal on the deal table: a stored winnable deal replayed through the retry file.</summary>
public sealed class ChallengeTableFixture : IDisposable
{
    private readonly PerfectSolver perfect = new();

    public ChallengeTableFixture(int seed = 5)
    {
        Table = new DealTableFixture(seed);
        var solver = new DealSolver(new Ridgeline.Engine.Core.SystemRandomSource(seed));
        solver.drawWinnableDeal();
        Deal = (int[])solver.a.Clone();
        Moves = [.. solver.aiPlayArray];
    }

    public DealTableFixture Table { get; }

    public int[] Deal { get; }

    public List<int> Moves { get; }

    public shuffle_Manager M => Table.M;

    /// <summary>Opens a challenge deal of the rule at the level, replaying <see cref="Deal"/>, and lets it be dealt.</summary>
    public shuffle_Manager Start(int rule, int level = 0, bool retry = true, int[]? deal = null)
    {
        var p = Table.Prefs;
        p.Set(PrefKeys.firstGame, 1);
        p.Set(PrefKeys.normal, 0);
        p.Set(PrefKeys.cg, rule);
        p.Set(PrefKeys.returnMonth, 12);
        p.Set(PrefKeys.calenderNumber, 24);
        var cells = string.Join(",", Enumerable.Range(0, 93).Select(i => i == 71 ? level : 0));
        File.WriteAllText(Path.Combine(Table.DataDir, "dailyChallenge.json"), $"{{\"decSave\":[{cells}]}}");
        if (retry)
        {
            File.WriteAllText(Path.Combine(Table.DataDir, "replay.json"), RecordFiles.ToJson(new replayClass { replaySav = [.. deal ?? Deal], aiArraySav = rule == 4 || deal is not null ? [] : [.. Moves] }));
            p.Set(PrefKeys.retry, 1);
        }

        Table.Runtime.LoadSceneNow(GameSetup.DealScene);
        Table.Deal();
        return M;
    }

    /// <summary>Taps the next move of a perfect play (a card or the stock); false when there is none.</summary>
    public bool PlayNext()
    {
        var m = M;
        var cleared = 0;
        for (var s = 0; s < 28; s++)
        {
            cleared |= m.bing[s] << s;
        }

        var next = perfect.Solve(m.a, cleared, m.k, m.tmpFlipNum).NextMove;
        return next.Kind switch
        {
            PerfectMoveKind.TurnStock => Table.Press("Sidedeckbutz"),
            PerfectMoveKind.PlayTableau => Table.TapCard(m.a[next.Slot]),
            _ => false,
        };
    }

    /// <summary>
    /// Plays perfectly, a move every <paramref name="pause"/> seconds, until only the last peak top is left to
    /// play; returns the time of the last tableau play.
    /// </summary>
    public double PlayToLastCard(double pause = 0.6)
    {
        var lastPlay = 0.0;
        while (M.bing.Count(b => b == 1) < 27)
        {
            var before = M.bing.Count(b => b == 1);
            var time = Table.Runner.Time;
            if (!PlayNext())
            {
                break;
            }

            if (M.bing.Count(b => b == 1) > before)
            {
                lastPlay = time;
            }

            Table.Advance(pause);
        }

        Table.Advance(1.2);
        return lastPlay;
    }

    /// <summary>A deal that is lost on the stock: no exposed card ever fits a stock card.</summary>
    public static int[] DeadDeal()
    {
        static int Card(int suit, int rank) => (suit * 13) + rank - 1;
        var exposed = new List<int>();
        foreach (var rank in new[] { 4, 5, 6 })
        {
            for (var suit = 0; suit < 4; suit++)
            {
                exposed.Add(Card(suit, rank));
            }
        }

        var stock = new List<int>();
        foreach (var rank in new[] { 1, 2, 8, 9, 10, 11, 12, 13 })
        {
            for (var suit = 0; suit < 4; suit++)
            {
                stock.Add(Card(suit, rank));
            }
        }

        var covered = new List<int>(exposed.Skip(10));
        foreach (var rank in new[] { 3, 7 })
        {
            for (var suit = 0; suit < 4; suit++)
            {
                covered.Add(Card(suit, rank));
            }
        }

        covered.AddRange(stock.Skip(24));
        return [.. covered, .. exposed.Take(10), .. stock.Take(24)];
    }

    /// <summary>Opens a challenge deal of the rule on <see cref="DeadDeal"/>.</summary>
    public shuffle_Manager StartDead(int rule)
    {
        File.WriteAllText(Path.Combine(Table.DataDir, "replay.json"), RecordFiles.ToJson(new replayClass { replaySav = [.. DeadDeal()], aiArraySav = [] }));
        Table.Prefs.Set(PrefKeys.retry, 1);
        Table.Prefs.Set(PrefKeys.firstGame, 1);
        Table.Prefs.Set(PrefKeys.normal, 0);
        Table.Prefs.Set(PrefKeys.cg, rule);
        Table.Runtime.LoadSceneNow(GameSetup.DealScene);
        Table.Deal();
        return M;
    }

    /// <summary>Turns the whole stock, a card as soon as the last turn lets the stock go.</summary>
    public void TurnTheStock()
    {
        while (M.SideDeck > CardRules.FirstStockSlot && Table.Press("Sidedeckbutz"))
        {
            Table.Runner.RunUntil(() => !M.Nodes.blocker.ActiveSelf && !M.Nodes.hint_undo_blocker.ActiveSelf, 1);
        }
    }

    /// <summary>Plays any fitting card, else turns the stock: long runs, as a combo wants.</summary>
    public bool PlayGreedy()
    {
        var fits = Table.PlayableCards();
        return fits.Count > 0 ? Table.TapCard(fits[0]) : Table.Press("Sidedeckbutz");
    }

    /// <summary>Plays with the given policy, a move every pause, until the challenge is decided or no move is left.</summary>
    public int PlayUntilDecided(Func<bool> move, double pause = 0.6)
    {
        var moves = 0;
        while (M.dailyChallengeWinValue == 0 && moves < 120 && move())
        {
            moves++;
            Table.Advance(pause);
        }

        return moves;
    }

    public bool Shown(Func<Ridgeline.Game.Challenges.ChallengeNodes, Ridgeline.Engine.Scene.Node> node) => node(M.Challenge!).ActiveInHierarchy;

    public void Dispose() => Table.Dispose();
}
