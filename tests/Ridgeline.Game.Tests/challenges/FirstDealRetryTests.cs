/*
 * Loads the deal scene twice for each rule, the second time with the retry preference set, and
 * expects CardRules.FirstDeal from both loads. A different shuffle is written to replay.json
 * beforehand, so a retry that read that stale record would be caught.
 */
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.Challenges;

/// <summary>A challenge played on a new installation's fixed first deal, then retried.</summary>
public sealed class FirstDealRetryTests : IDisposable
{
    private readonly DealTableFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheRetryDealsTheFirstDealAgainNotAnOlderChallenge(int rule)
    {
        // An older challenge's record, left from before.
        var older = CardRules.Shuffle(new Ridgeline.Engine.Core.SystemRandomSource(99));
        File.WriteAllText(Path.Combine(f.DataDir, "replay.json"), RecordFiles.ToJson(new replayClass { replaySav = [.. older] }));
        f.Prefs.SetInt("normal", 0);
        f.Prefs.SetInt("cg", rule);
        f.Runtime.LoadSceneNow(GameSetup.DealScene);
        Assert.Equal(CardRules.FirstDeal, f.M.a);

        // Set only after the first load, so that load runs as a fresh start and this one as its
        // retry.
        f.Prefs.SetInt("retry", 1);
        f.Runtime.LoadSceneNow(GameSetup.DealScene);

        Assert.Equal(CardRules.FirstDeal, f.M.a);
        Assert.False(f.Log.Contains("does not fit its deal"));
    }
}
