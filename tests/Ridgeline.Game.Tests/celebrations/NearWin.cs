using Ridgeline.Engine.Core;
using Ridgeline.Game.Core;
using Ridgeline.Game.Solver;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.Celebrations;

/// <summary>Draws the given number for the celebration choice (a draw below 7) and passes every other draw on.</summary>
internal sealed class ChoosingRandom(int choice) : IRandomSource
{
    private readonly SystemRandomSource inner = new(3);

    public List<int> ChoiceDraws { get; } = [];

    public int Next(int maxExclusive)
    {
        if (maxExclusive == 7)
        {
            ChoiceDraws.Add(choice);
            return choice;
        }

        return inner.Next(maxExclusive);
    }

    public float NextFloat() => inner.NextFloat();
}

/// <summary>
/// The first fixed deal played with perfect moves up to its last tableau card, saved once; each test resumes
/// that save and wins with one tap.
/// </summary>
internal static class NearWin
{
    private static readonly Lazy<(string Save, string Replay)> Saved = new(Build);

    /// <summary>Resumes the saved position with celebrations on; returns the last card to play.</summary>
    public static int Resume(DealTableFixture f, bool celebrations = true)
    {
        File.WriteAllText(Path.Combine(f.DataDir, "saveObj.json"), Saved.Value.Save);
        File.WriteAllText(Path.Combine(f.DataDir, "replay2.json"), Saved.Value.Replay);
        f.Prefs.SetInt("firstGame", 1);
        f.Prefs.SetInt("saveGame", 1);
        f.Prefs.SetInt("endAnimation", celebrations ? 1 : 0);
        f.Prefs.SetInt("musicon", 1);
        f.Prefs.SetInt("soundon", 1);
        f.StartNormal();
        f.Advance(0.5);
        return f.PlayableCards().Single();
    }

    /// <summary>Taps the last card and lets it land: the deal is won when this returns.</summary>
    public static shuffle_Manager Win(DealTableFixture f, bool celebrations = true)
    {
        var last = Resume(f, celebrations);
        var m = f.M;
        Assert.True(f.TapCard(last));
        Assert.True(f.Runner.RunUntil(() => m.CheckStatusBool, 5));
        return m;
    }

    private static (string, string) Build()
    {
        using var f = new DealTableFixture();
        var m = f.StartNormal();
        f.Deal();
        var solver = new PerfectSolver();
        for (var guard = 0; guard < 80; guard++)
        {
            var cleared = 0;
            for (var s = 0; s < 28; s++)
            {
                cleared |= m.bing[s] << s;
            }

            if (System.Numerics.BitOperations.PopCount((uint)cleared) == 27 && f.PlayableCards().Count == 1)
            {
                break;
            }

            var next = solver.Solve(m.a, cleared, m.k, m.tmpFlipNum).NextMove;
            Assert.True(next.Kind == PerfectMoveKind.PlayTableau ? f.TapCard(m.a[next.Slot]) : f.Press("Sidedeckbutz"));
            f.Advance(1.6);
        }

        f.Advance(2);
        m.saveData();
        return (f.Read("saveObj.json"), f.Read("replay2.json"));
    }
}
