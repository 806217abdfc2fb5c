/*
 * Checks how a challenge deal is chosen, recorded and dealt again. StartChallenge sets the
 * preferences, loads the deal scene and deals, and the tests compare the resulting manager with
 * the stored list and with replay.json. A retry loads the scene a second time over the same data
 * folder.
 */
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Solver;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.Solver;

public sealed class ChallengeDealTests : IDisposable
{
    private readonly DealTableFixture f = new(seed: 9);

    public void Dispose() => f.Dispose();

    private Ridgeline.Game.Core.shuffle_Manager StartChallenge(int rule)
    {
        // The preferences have to be in place before the scene loads, since the load is what picks
        // the deal.
        f.Prefs.SetInt("firstGame", 1);
        f.Prefs.SetInt("normal", 0);
        f.Prefs.SetInt("cg", rule);
        f.Runtime.LoadSceneNow(GameSetup.DealScene);
        f.Deal();
        return f.M;
    }

    [Fact]
    public void ChallengeDealIsAStoredDealWithItsPlayOutAndIsRecordedForARetry()
    {
        var m = StartChallenge(0);
        var stored = StoredDealList.ReadEmbeddedText() is { } text ? winArray.FromJson(text) : null;
        var deals = new HowToSaveLoadAnArrayWithCompression().loadAnArrayFromString(stored!.king!)!;

        Assert.Contains(deals, d => d!.SequenceEqual(m.a));
        Assert.Equal(28, m.aiPlayArray.Count(x => x == 0));
        Assert.Equal(0, m.aiPlayArray[^1]);
        var replay = f.Read("replay.json");
        Assert.Equal(RecordFiles.ToJson(new replayClass { replaySav = [.. m.a], aiArraySav = [.. m.aiPlayArray] }), replay);

        // m still holds the first deal, while f.M is read anew after the load, so the two can be
        // compared. The flag must be back at 0 afterwards, so that it serves one retry only.
        f.Prefs.SetInt("retry", 1);
        f.Runtime.LoadSceneNow(GameSetup.DealScene);
        f.Deal();
        Assert.Equal(m.a, f.M.a);
        Assert.Equal(m.aiPlayArray, f.M.aiPlayArray);
        Assert.Equal(0, f.Prefs.GetInt("retry"));
        Assert.Equal(replay, f.Read("replay.json"));
    }

    [Fact]
    public void ComboRuleDealsAFreshShuffleWithoutTheSolver()
    {
        var m = StartChallenge(4);
        Assert.Empty(m.aiPlayArray);
        Assert.Contains("\"aiArraySav\":[]", f.Read("replay.json"));
    }
}
