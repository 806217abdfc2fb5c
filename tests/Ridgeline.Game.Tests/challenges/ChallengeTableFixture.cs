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
    public shuffle_Manager Start(int rule, int level = 0, bool retry = true)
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
            File.WriteAllText(Path.Combine(Table.DataDir, "replay.json"), RecordFiles.ToJson(new replayClass { replaySav = [.. Deal], aiArraySav = rule == 4 ? [] : [.. Moves] }));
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

    /// <summary>Plays perfectly, a move every <paramref name="pause"/> seconds, until only the last peak top is left to play.</summary>
    public int PlayToLastCard(double pause = 0.6)
    {
        var moves = 0;
        while (M.bing.Count(b => b == 1) < 27 && PlayNext())
        {
            moves++;
            Table.Advance(pause);
        }

        Table.Advance(1.2);
        return moves;
    }

    public bool Shown(Func<Ridgeline.Game.Challenges.ChallengeNodes, Ridgeline.Engine.Scene.Node> node) => node(M.Challenge!).ActiveInHierarchy;

    public void Dispose() => Table.Dispose();
}
