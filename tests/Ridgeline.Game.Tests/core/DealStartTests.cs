/*
 * Checks what the deal table does when it opens: which cards it deals, which files and preferences
 * it writes, and when it begins to take taps. Most tests set preferences, load the deal scene
 * through the fixture and let the opening finish with Deal. The preferences have to be in place
 * before the load, because starting the scene is what reads them. The shuffle test works on
 * CardRules alone, with a random source that records its draws.
 */
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Tests.Core;

public sealed class DealStartTests : IDisposable
{
    private readonly DealTableFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void FirstDealOfAnInstallationIsTheFixedDealAndIsRecordedForARetry()
    {
        var m = f.StartNormal();
        f.Deal();

        Assert.Equal(CardRules.FirstDeal, m.a);
        Assert.Equal("{\"replayNorSav\":[" + string.Join(",", CardRules.FirstDeal) + "]}", f.Read("replay2.json"));
        Assert.Equal([51], m.remList);
        // Nothing has been played or turned: lastcardNo and k are 0 and the stock position is
        // still 51. The last value, 18, is the id of the card on the waste, not a slot, and so it
        // also closes flippedCards below.
        Assert.Equal((0, 51, 0, 18), (m.lastcardNo, m.SideDeck, m.k, m.tmpFlipNum));
        Assert.Equal(CardRules.FirstDeal[18..28].Append(18), m.flippedCards);
        Assert.Equal(1, f.Prefs.GetInt("saveGame"));
        Assert.Equal(1, f.Prefs.GetInt("firstGame"));
    }

    [Fact]
    public void SavedDealOfAFreshTableHasTheExactFileContent()
    {
        var m = f.StartNormal();
        f.Deal();

        var d = CardRules.FirstDeal;
        // The text is compared whole, so field names, their spelling and their order are all part
        // of the check. The waste card d[51] belongs to the face-up list but not to
        // opendCardsCopy, and the two zero arrays have 28 and 24 entries.
        var expected = "{\"acopy\":[" + string.Join(",", d) + "]," +
            "\"flipedCardsCopy\":[" + string.Join(",", d[18..28].Append(d[51])) + "]," +
            "\"undoLstCopy\":[],\"remListCopy\":[51]," +
            "\"opendCardsCopy\":[" + string.Join(",", d[18..28]) + "]," +
            "\"kCopy\":0,\"sidedeckCopy\":51,\"lastCardNoCopy\":0,\"subSidecCardNoCheckCopy\":0," +
            "\"bingCopy\":[" + string.Join(",", new int[28]) + "]," +
            "\"sideCardNoCheckCopy\":[" + string.Join(",", new int[24]) + "]," +
            "\"timeMinCopy\":0,\"timeSecCopy\":0,\"timeHoursCopy\":0,\"moveCopy\":0,\"tmpFlipNumCopy\":18}";
        Assert.Equal(expected, f.Read("saveObj.json"));
        _ = m;
    }

    [Fact]
    public void NoCardAcceptsATapUntilTheOpeningFlipsEnd()
    {
        var m = f.StartNormal();
        f.Advance(1.0);
        // One second in, the blocker still covers the table and the press does not reach the
        // button. The next 2.5 seconds make up the 3.5 that Deal waits.
        Assert.True(m.Nodes.blocker.ActiveSelf);
        Assert.False(f.Press("Sidedeckbutz"));
        f.Advance(2.5);
        Assert.False(m.Nodes.blocker.ActiveSelf);
        Assert.True(f.Press("Sidedeckbutz"));
    }

    [Fact]
    public void NormalRetryDealsTheSameCardsWithoutRewritingTheReplayFile()
    {
        f.Prefs.SetInt("firstGame", 1);
        var m = f.StartNormal();
        f.Deal();
        var deal = m.a.ToArray();
        var replayText = f.Read("replay2.json");
        // The write time is kept along with the text, since a rewrite with equal content would
        // leave the text the same.
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(f.DataDir, "replay2.json"));

        // Two rounds show that a retry can itself be retried. Each load sets normalRetry back to 0
        // and creates a new manager, so m is read again before the cards are compared.
        for (var i = 0; i < 2; i++)
        {
            m.normalRetryButton();
            f.Advance(0.02);
            m = f.M;
            f.Deal();
            Assert.Equal(deal, m.a);
            Assert.Equal(0, f.Prefs.GetInt("normalRetry"));
        }

        Assert.Equal(replayText, f.Read("replay2.json"));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(f.DataDir, "replay2.json")));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void MoveAndTimeLabelsShowOnlyInANormalDeal(int normal, bool shown)
    {
        f.Prefs.SetInt("normal", normal);
        f.Prefs.SetInt("cg", 4);
        f.Runtime.LoadSceneNow(GameSetup.DealScene);
        f.Deal();

        Assert.Equal(shown, f.M.Nodes.moveText.ActiveSelf);
        Assert.Equal(shown, f.M.Nodes.timeText.ActiveSelf);
    }

    [Theory]
    // A fresh race deal lowers the challenge best time to the best normal win, in whole milliseconds.
    [InlineData(1, 65000.9f, -1, 65000)]
    [InlineData(1, 65000f, 70000, 65000)]
    [InlineData(1, 65000f, 50000, 50000)]
    [InlineData(1, -1f, -1, -1)]
    // Other rules leave it alone.
    [InlineData(0, 65000f, -1, -1)]
    public void RaceDealTakesTheBestNormalTimeWhenItIsFaster(int rule, float lessTime, int pTime, int expected)
    {
        f.Prefs.SetInt("firstGame", 1);
        f.Prefs.SetInt("normal", 0);
        f.Prefs.SetInt("cg", rule);
        // A negative argument means that the key is left unset, and -1 in the final check likewise
        // means absent. With 65000.9 and no pTime the result is 65000; a stored 70000 drops to
        // 65000, and a stored 50000 stays because it is already faster.
        if (lessTime >= 0)
        {
            f.Prefs.SetFloat("LessTime", lessTime);
        }

        if (pTime >= 0)
        {
            f.Prefs.SetInt("pTime", pTime);
        }

        f.Runtime.LoadSceneNow(GameSetup.DealScene);

        Assert.Equal(expected, f.Prefs.HasKey("pTime") ? f.Prefs.GetInt("pTime") : -1);
    }

    /// <summary>
    /// The shuffle makes 52 draws, each from 0 to 50, so no draw ever names slot 51 as the partner.
    /// The result must still hold each card once.
    /// </summary>
    [Fact]
    public void RandomShuffleNeverSwapsWithSlot51ExceptAtSlot51()
    {
        var draws = new List<int>();
        var random = new RecordingRandom(new Ridgeline.Engine.Core.SystemRandomSource(3), draws);
        var deal = CardRules.Shuffle(random);

        Assert.True(CardRules.IsPermutation(deal));
        Assert.Equal(52, draws.Count);
        Assert.All(draws, d => Assert.InRange(d, 0, 50));
    }

    /// <summary>
    /// Passes each draw through to the seeded source and keeps it in the caller's list. The bound
    /// is checked on each call, so a shuffle asking for any range other than 51 fails at that draw.
    /// </summary>
    private sealed class RecordingRandom(Ridgeline.Engine.Core.IRandomSource inner, List<int> draws) : Ridgeline.Engine.Core.IRandomSource
    {
        public int Next(int maxExclusive)
        {
            Assert.Equal(51, maxExclusive);
            var v = inner.Next(maxExclusive);
            draws.Add(v);
            return v;
        }

        public float NextFloat() => inner.NextFloat();
    }

    [Theory]
    [InlineData(false, 1, 1)] // a fresh install gets the first designs
    [InlineData(true, 3, 7)] // designs chosen on the title screen survive the first deal
    public void FirstDealTableStartWritesSoundDefaultsButKeepsChosenDesigns(bool chosen, int front, int back)
    {
        if (chosen)
        {
            f.Prefs.SetInt("CSO", 3);
            f.Prefs.SetInt("CBO", 7);
        }

        var m = f.StartNormal();

        Assert.Equal((1, 1, front, back), (f.Prefs.GetInt("soundon"), f.Prefs.GetInt("musicon"), f.Prefs.GetInt("CSO"), f.Prefs.GetInt("CBO")));
        // The chosen numbers must also reach the sprites, so the preferences are in place before
        // the cards get their images.
        Assert.Equal($"face/{front}/0", m.cards[0].Image!.Sprite);
        Assert.Equal($"back/{back}", m.cardback[0].Image!.Sprite);
    }
}
