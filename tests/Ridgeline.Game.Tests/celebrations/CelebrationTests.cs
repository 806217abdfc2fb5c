/*
 * Plays the seven win sequences on a full table and checks that each ends, or can be skipped,
 * without leaving anything behind or counting the win twice. WinWith fixes the random choice, then
 * NearWin resumes a saved deal and taps its last card; f.Advance then moves time to the moment of
 * interest. AssertClean and AssertCountedOnce judge the table and the stored counters afterwards.
 * The last tests check the geometry in CelebrationPaths by itself, without playing a deal.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Celebrations;
using Ridgeline.Game.Core;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.Celebrations;

public sealed class CelebrationTests : IDisposable
{
    private readonly DealTableFixture f = new();

    public void Dispose() => f.Dispose();

    private shuffle_Manager WinWith(int choice)
    {
        // Must be set before NearWin.Win starts the table. ChoosingRandom answers a draw below 7
        // with the wanted number, and the check below confirms that the table took its choice from
        // that draw.
        f.Runtime.RandomFactory = _ => new ChoosingRandom(choice);
        var m = NearWin.Win(f);
        Assert.Equal(choice, m.celebrationChoice);
        return m;
    }

    /// <summary>Nothing of any sequence is left on the table: no card, banner, effect, copy, sound or tween.</summary>
    private void AssertClean(shuffle_Manager m)
    {
        Assert.DoesNotContain(m.cards, c => c.ActiveSelf);
        Assert.DoesNotContain(m.cardback, c => c.ActiveSelf);
        // Looks for nodes that would draw something: an image, particles or text. Group nodes
        // without any of these may stay active, so they are not counted.
        var shown = m.Fx.sky.Descendants().Concat(m.Fx.stage.Descendants())
            .Where(n => n.ActiveInHierarchy && (n.Image is not null || n.Particles is not null || n.Text is not null))
            .Select(n => n.Name).ToList();
        Assert.Empty(shown);
        Assert.Empty(m.CelebrationCopies);
        Assert.Null(m.fighterJet);
        Assert.DoesNotContain(m.g1, c => c.ActiveSelf);
        Assert.False(m.winMusic.IsPlaying || m.fireCrackersBG.IsPlaying || m.whistlingCrack.IsPlaying);
        Assert.False(m.winMusic.Active || m.fireCrackersBG.Active || m.whistlingCrack.Active);
        Assert.False(m.Nodes.skipButton.ActiveSelf);
        var tweens = f.Runtime.ActiveScene!.Tweens;
        // Hidden nodes are checked too: a tween left on a card would go on moving it after the
        // table is cleared.
        Assert.DoesNotContain(m.cards.Concat(m.cardback).Concat(m.Fx.sky.Descendants()).Concat(m.Fx.stage.Descendants()), tweens.IsTweening);
    }

    /// <summary>The win was counted once and handed to the rate-us decision once.</summary>
    private void AssertCountedOnce(shuffle_Manager m)
    {
        // Exact values are compared, so a win counted a second time by a late callback or a second
        // skip shows up here.
        Assert.Equal(1, f.Prefs.GetInt("Score"));
        Assert.Equal(1, f.Prefs.GetInt("otherGamesCount"));
        Assert.Equal(2, f.Prefs.GetInt("rateUsCount"));
        Assert.True(m.Nodes.newgamewinbg.ActiveSelf);
        Assert.False(m.animationPlaying);
    }

    /// <summary>
    /// Seven choices at five moments make 35 cases, each on its own table.
    /// </summary>
    public static TheoryData<int, double> SequenceAndMoment()
    {
        var data = new TheoryData<int, double>();
        for (var choice = 0; choice < 7; choice++)
        {
            // At the win itself, while the stock clears, early in the sequence, in its middle, and late.
            foreach (var at in new[] { 0, 0.3, 1.7, 4.2, 7.9 })
            {
                data.Add(choice, at);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SequenceAndMoment))]
    public void SkippingAtAnyMomentLeavesTheTableCleanAndCountsTheWinOnce(int choice, double at)
    {
        var m = WinWith(choice);
        // With 0 the skip comes before any frame has followed the win.
        f.Advance(at);

        m.skipAnimationFn();
        AssertClean(m);

        // Nothing started before the skip comes back later, and a second skip changes nothing.
        f.Advance(1);
        m.skipAnimationFn();
        // The counters and the new-game panel are judged only after these further seconds. The
        // test does not ask for the panel at the moment of the skip.
        f.Advance(6);
        AssertClean(m);
        AssertCountedOnce(m);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void EverySequencePlaysToItsEndAndHandsOverToTheNewGamePanel(int choice)
    {
        var m = WinWith(choice);
        // The score is already 1 while the sequence still runs, so the win is counted without
        // waiting for the sequence to end.
        f.Advance(2.5);
        Assert.True(m.Nodes.skipButton.ActiveSelf);
        Assert.True(m.animationPlaying);
        Assert.Equal(1, f.Prefs.GetInt("Score"));

        Assert.True(f.Runner.RunUntil(() => m.Nodes.newgamewinbg.ActiveSelf, 30));
        AssertClean(m);
        AssertCountedOnce(m);
    }

    [Fact]
    public void ASecondCallOfTheChoiceBehavesLikeTheSkip()
    {
        var m = WinWith(4);
        f.Advance(2);
        // Shows that sequence 4 really has its g1 nodes on the table at this point; without it the
        // clean table below would prove little.
        Assert.Contains(m.g1, c => c.ActiveSelf);

        m.animationSelector();
        AssertClean(m);
        f.Advance(7);
        AssertCountedOnce(m);
    }

    // Bests stored before the win: a huge best time or move count is beaten, none of 0 can be.
    [Theory]
    [InlineData(1e9f, 0, true, false)]
    [InlineData(0f, 1000, false, true)]
    [InlineData(1e9f, 1000, true, true)]
    [InlineData(0f, 0, false, false)]
    public void ANewBestTimeOrMoveCountShowsAsARecordOnTheWinPanel(float lessTime, int bestMoves, bool timeRecord, bool movesRecord)
    {
        f.Prefs.SetFloat("LessTime", lessTime);
        f.Prefs.SetInt("besT_play_movess", bestMoves);
        var m = NearWin.Win(f, celebrations: false);
        f.Advance(1.5);

        var panel = m.Nodes.newgamewinbg;
        Assert.True(panel.ActiveSelf);
        // The record shows in three places that must agree: the flags on the manager, the marks on
        // the panel and the gold text. A mark that Find does not return counts as not shown.
        Assert.Equal((timeRecord, movesRecord), (m.bestTimeAnim, m.bestMoveAnim));
        Assert.Equal(timeRecord, panel.Find(WinRecords.TimeMark)?.ActiveSelf ?? false);
        Assert.Equal(movesRecord, panel.Find(WinRecords.MovesMark)?.ActiveSelf ?? false);
        Assert.Equal(timeRecord, m.Nodes.timeTextwinbest.Text!.Color == Ridgeline.Game.Frontend.Style.Gold);
        Assert.Equal(movesRecord, m.Nodes.movebestwin.Text!.Color == Ridgeline.Game.Frontend.Style.Gold);
    }

    [Fact]
    public void WithCelebrationsOffAWinGoesStraightToTheStatisticsAndTheNewGamePanel()
    {
        var m = NearWin.Win(f, celebrations: false);
        // With celebrations off no sequence is chosen and the choice stays at -1. The score is
        // counted before any further time passes; the panel is given 0.6 s to open.
        Assert.Equal(-1, m.celebrationChoice);
        Assert.Equal(1, f.Prefs.GetInt("Score"));
        f.Advance(0.6);
        Assert.True(m.Nodes.newgamewinbg.ActiveSelf);
        AssertClean(m);
        AssertCountedOnce(m);
    }

    [Fact]
    public void TheSkipButtonEndsTheSequenceThroughAnOrdinaryTap()
    {
        var m = WinWith(2);
        f.Advance(3);
        // Goes through the table's button, where the tests above call skipAnimationFn on the
        // manager themselves.
        Assert.True(f.Press("skipAnimationFn"));
        AssertClean(m);
    }

    [Fact]
    public void FountainCardsFlyTheSixBallisticArcsAndBurstAtTheirEnds()
    {
        var m = WinWith(1);
        // The arcs are reckoned in fountain units, so the jet's table position is divided by
        // FountainUnit here, and the landing point below is multiplied by it again.
        var start = m.Fx.pJetScreem.Position / CelebrationPaths.FountainUnit;
        for (var arc = 1; arc <= 6; arc++)
        {
            var v = CelebrationPaths.FountainVelocities[arc - 1];
            var points = m.FountainArc(arc);
            Assert.Equal(9, points.Length);
            for (var i = 0; i < 9; i++)
            {
                // The nine points lie 0.2 s apart, from 0.2 to 1.8 s of flight. The start itself
                // is not among them, and gravity of 9.81 pulls on Y alone.
                var t = 0.2f * (i + 1);
                Assert.Equal(start.X + (v.X * t), points[i].X, 3);
                Assert.Equal(start.Y + (v.Y * t) - (0.5f * 9.81f * t * t), points[i].Y, 3);
                Assert.Equal(2f, points[i].Z);
            }
        }

        // Card 51 goes first on arc 1; it is hidden where the arc ends and two bursts start there.
        var end = m.FountainArc(1)[^1];
        var landing = new Vector2(end.X, end.Y) * CelebrationPaths.FountainUnit;
        // The two steps bracket the landing: card 51 is still shown at 0.75 s and hidden by 0.83
        // s. Its position must stay at the landing point, as the bursts are looked for within 1
        // unit of it.
        f.Advance(0.75);
        Assert.True(m.cards[51].ActiveSelf);
        f.Advance(0.08);
        Assert.False(m.cards[51].ActiveSelf);
        Assert.Equal(landing.X, m.cards[51].Position.X, 1);
        Assert.Equal(landing.Y, m.cards[51].Position.Y, 1);
        Assert.Equal(2, m.CelebrationCopies.Count(c => c.Particles is not null && Vector2.Distance(c.Position, landing) < 1));
        Assert.Equal(1, m.soundCount);
    }

    [Fact]
    public void BallisticArcFollowsTheFormulaForAnyStartAndCount()
    {
        var arc = CelebrationPaths.BallisticArc(new Vector2(1, -2), new Vector2(3, 4), 3);
        Assert.Equal(3, arc.Length);
        // The first point is at 0.2 s: x = 1 + 3 * 0.2 = 1.6 and y = -2 + 0.8 - 0.1962 = -1.3962.
        // The third is at 0.6 s, where y = -2 + 2.4 - 1.7658 = -1.3658. A count of 0 gives an
        // empty array, not an error.
        Assert.Equal(1 + 0.6f, arc[0].X, 4);
        Assert.Equal(-2 + 0.8f - (0.5f * 9.81f * 0.04f), arc[0].Y, 4);
        Assert.Equal(-2 + 2.4f - (0.5f * 9.81f * 0.36f), arc[2].Y, 4);
        Assert.Empty(CelebrationPaths.BallisticArc(Vector2.Zero, Vector2.One, 0));
    }

    [Fact]
    public void EverySequenceFitsItsCardsInsideTheTable()
    {
        var all = CelebrationPaths.WordPoints
            .Concat(CelebrationPaths.heart).Concat(CelebrationPaths.heart1).Concat(CelebrationPaths.heart2)
            .Concat(Enumerable.Range(0, 52).Select(CelebrationPaths.SortedSpot))
            .Concat(CelebrationPaths.Tower(-400).Concat(CelebrationPaths.Tower(400)).Concat(CelebrationPaths.Wall()).Select(c => c.Position));
        // Measured from the table's centre, so Abs covers both sides. Adding a point to any of
        // these shapes must keep it within 600 across and 290 up or down.
        Assert.All(all, p => Assert.True(Math.Abs(p.X) < 600 && Math.Abs(p.Y) < 290, $"{p} is off the table"));
        Assert.Equal(52, CelebrationPaths.WordPoints.Length); // every card has its place in the word
        Assert.Equal((16, 9, 9), (CelebrationPaths.heart.Length, CelebrationPaths.heart1.Length, CelebrationPaths.heart2.Length));
        Assert.True(CelebrationPaths.Tower(0).Length * 2 + CelebrationPaths.Wall().Length + 16 <= 70);

        // The jet hovers with its whole 300-unit body on the table.
        Assert.True(CelebrationPaths.JetInView(15 * shuffle_Manager.JetUnit) + 150 <= 640);
    }
}
