using System.Numerics;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Testing;
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Tests.Core;

/// <summary>A deal table on a simulated clock with its own data folder.</summary>
public sealed class DealTableFixture : IDisposable
{
    public DealTableFixture(int seed = 7, string? dataDir = null)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("ridgeline-deal").FullName;
        Log = GameLog.Memory();
        Prefs = PreferenceStore.Open(DataDir, Log);

        // Today's coin bonus counts as paid, so the coin totals of a test are its own; the bonus has its own test.
        if (!Prefs.Has(Ridgeline.Game.Persistence.PrefKeys.dailyBonusDay))
        {
            Prefs.Set(Ridgeline.Game.Persistence.PrefKeys.dailyBonusDay, Ridgeline.Game.Daily.DailyCoins.DayNumber(DateTime.Now));
        }

        Runtime = new GameRuntime(DataDir, Prefs, Log) { RandomFactory = _ => new SystemRandomSource(seed) };
        GameSetup.Register(Runtime);
        Runner = new HeadlessRunner(Runtime);
    }

    public string DataDir { get; }

    public GameLog Log { get; }

    public PreferenceStore Prefs { get; }

    public GameRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public shuffle_Manager M => ((DealScene)Runtime.ActiveScene!).Manager;

    /// <summary>Opens the table in a normal deal as the title's play button would.</summary>
    public shuffle_Manager StartNormal()
    {
        Prefs.SetInt("normal", 1);
        Prefs.SetInt("normalRetry", 0);
        Runtime.LoadSceneNow(GameSetup.DealScene);
        return M;
    }

    /// <summary>Deals exactly these cards (through the replay file, as a retry would).</summary>
    public shuffle_Manager StartWithDeal(int[] deal)
    {
        Prefs.SetInt("firstGame", 1);
        File.WriteAllText(Path.Combine(DataDir, "replay2.json"), RecordFiles.ToJson(new replayNormal { replayNorSav = [.. deal] }));
        Prefs.SetInt("normal", 1);
        Prefs.SetInt("normalRetry", 1);
        Runtime.LoadSceneNow(GameSetup.DealScene);
        return M;
    }

    /// <summary>Lets the deal animation and the opening flips finish.</summary>
    public void Deal() => Runner.Advance(3.5);

    public void Advance(double seconds) => Runner.Advance(seconds);

    /// <summary>A tap at the centre of the active button bound to the handler, as the scripted player does.</summary>
    public bool Press(string handler)
    {
        return Runtime.Press(handler).Tap.Pressed?.HandlerName == handler;
    }

    public bool TapCard(int cardId) => Press(CardRules.HandlerName(cardId));

    public string Read(string file) => File.ReadAllText(Path.Combine(DataDir, file));

    public bool Exists(string file) => File.Exists(Path.Combine(DataDir, file));

    /// <summary>Face-up tableau cards that fit the waste now.</summary>
    public List<int> PlayableCards()
    {
        var m = M;
        return m.flippedCards.Where(c => c != m.tmpFlipNum && CardRules.Fits(CardRules.Tag(c), CardRules.Tag(m.tmpFlipNum))).ToList();
    }

    /// <summary>
    /// Plays the solver's winning line, a tap or a stock turn every <paramref name="pause"/> seconds, the last card
    /// <paramref name="lastPause"/> after the one before it; returns the number of plays and turns.
    /// </summary>
    public int PlayPerfectly(double pause, double? lastPause = null)
    {
        var actions = 0;
        var m = M;
        var solver = new Ridgeline.Game.Solver.PerfectSolver();
        Assert.True(solver.Solve(m.a).Winnable, "the deal should be winnable");
        for (var guard = 0; guard < 80 && m.bing.Take(3).Any(b => b == 0); guard++)
        {
            var cleared = 0;
            for (var s = 0; s < 28; s++)
            {
                cleared |= m.bing[s] << s;
            }

            var next = solver.Solve(m.a, cleared, m.k, m.tmpFlipNum).NextMove;
            Assert.True(next.Kind == Ridgeline.Game.Solver.PerfectMoveKind.PlayTableau ? TapCard(m.a[next.Slot]) : Press("Sidedeckbutz"));
            actions++;
            Advance(m.bing.Count(b => b == 0) == 1 && lastPause is { } last ? last : pause);
        }

        return actions;
    }

    public void Dispose()
    {
        Runtime.Get<Ridgeline.Game.Services.GamesSocial>()?.Shutdown();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
