/*
 * Calls each exit handler of the deal table and checks the preference keys it changed and the
 * scene that follows. Snapshot reads a fixed set of keys before and after the call, and the
 * difference is the result. The second snapshot must come before the clock moves, because the
 * scene that loads next may write keys of its own.
 */
namespace Ridgeline.Game.Tests.Core;

/// <summary>The deal table's rows of the scene-change table: what each way out writes and where it goes.</summary>
public sealed class DealSceneChangeTests : IDisposable
{
    private readonly DealTableFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("Restart", 1, "saveGame=0")]
    [InlineData("newDealButton", 1, "")]
    [InlineData("retryButton", 1, "retry=1")]
    [InlineData("normalRetryButton", 1, "normalRetry=1 saveGame=0")]
    [InlineData("backButton", 0, "")]
    public void EachWayOutOfANormalDealWritesItsKeysAndLoadsItsScene(string handler, int scene, string keys)
    {
        var m = f.StartNormal();
        f.Deal();
        f.Prefs.SetInt("saveGame", 1);
        var before = Snapshot();

        // The handler is found by its name, so it must stay a public method without parameters; a
        // renamed one fails here at run time, not when compiling.
        typeof(Ridgeline.Game.Core.shuffle_Manager).GetMethod(handler)!.Invoke(m, null);
        // Only new or changed values show up. Writing saveGame=1 again would not be seen, which is
        // why the back button's value is checked separately below. Sorting gives a fixed text such
        // as "normalRetry=1 saveGame=0".
        var written = Snapshot().Where(kv => !before.TryGetValue(kv.Key, out var v) || v != kv.Value)
            .Select(kv => $"{kv.Key}={kv.Value}").Order();
        f.Advance(0.02);

        Assert.Equal(keys, string.Join(" ", written.Where(k => !k.StartsWith("bg=", StringComparison.Ordinal))));
        Assert.Equal(scene, f.Runtime.ActiveScene!.BuildIndex);
        if (handler == "backButton")
        {
            Assert.True(f.Exists("saveObj.json"));
            Assert.Equal(1, f.Prefs.GetInt("saveGame"));
        }
    }

    [Fact]
    public void QuittingAChallengeDealStartsANormalDeal()
    {
        f.Prefs.SetInt("firstGame", 1);
        f.Prefs.SetInt("normal", 0);
        f.Prefs.SetInt("cg", 4);
        f.Runtime.LoadSceneNow(GameSetup.DealScene);
        f.Deal();
        var m = f.M;

        m.quiting();
        f.Advance(0.02);

        Assert.Equal(1, f.Prefs.GetInt("normal"));
        Assert.NotSame(m, f.M);
        Assert.False(f.Runtime.QuitRequested);
    }

    private Dictionary<string, int> Snapshot() =>
        new[] { "saveGame", "retry", "normalRetry", "normal", "bg" }.Where(f.Prefs.HasKey).ToDictionary(k => k, k => f.Prefs.GetInt(k));
}
