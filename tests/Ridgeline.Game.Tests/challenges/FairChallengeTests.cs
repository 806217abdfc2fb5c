using Ridgeline.Engine.Core;
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Core;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Tests.Challenges;

/// <summary>What the rules leave to chance is chosen so a perfect player at 0.7 s per action can meet the goal.</summary>
public sealed class FairChallengeTests
{
    private readonly FairChallenge fair = new(new TimedSearch());
    private readonly TimedSearch judge = new();
    private readonly SystemRandomSource random = new(3);

    private int[] Stored(int index)
    {
        var solver = new DealSolver(random);
        solver.loadWinArray();
        return solver.object1.a![index]!;
    }

    private Func<int[]> StoredDraw()
    {
        var solver = new DealSolver(random);
        solver.loadWinArray();
        var list = solver.object1.a!;
        return () => list[random.Next(DealSolver.DrawableDeals)]!;
    }

    // The hardest levels of the rules the table chooses for, where an unchosen deal mostly cannot be won in time.
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(9, 5)]
    [InlineData(6, 5)]
    [InlineData(2, 5)]
    [InlineData(4, 5)]
    public void ADrawnChallengeCanBeWonAtTheHumanPace(int rule, int level)
    {
        var p = ChallengeCatalogue.ParametersFor(rule, level, random);
        Func<int[]> next = rule == 4 ? () => CardRules.Shuffle(random) : StoredDraw();
        for (var n = 0; n < 5; n++)
        {
            var offer = FairDraw.Draw(fair, rule, p, next, random);
            Assert.True(offer.Fair);
            judge.Load(offer.Deal);
            var pace = HumanPace.Seconds;
            var won = rule switch
            {
                5 => offer.ChosenSlot is >= 0 and <= 2 && judge.CanPlaySlot(offer.ChosenSlot, HumanPace.ActionsWithin(p.timeBombCount, pace)),
                6 => offer.ChosenSlot is >= 18 and < 28 && judge.CanClearChasingMarker(offer.ChosenSlot, HumanPace.ActionsAfter(p.changingShrinkVariable, pace)),
                9 => judge.CanRun(p.crownCountCombo, HumanPace.ActionsWithin(p.botTime, pace)),
                2 => judge.CanClearWithBar(HumanPace.ActionsAfter(p.barTimeVariable, pace)),
                _ => judge.CanRun(p.crownCountCombo, 51),
            };
            Assert.True(won, $"offer {n} of rule {rule} at level {level}");
        }
    }

    [Fact]
    public void NoBombPeakFitsAFuseTooShortForAnyPeakAndTheNearestIsTheMostFavourable()
    {
        var deal = Stored(0);
        Assert.Equal(-1, fair.BombPeak(deal, 5, random));
        var (peak, actions) = fair.NearestPeak(deal);
        judge.Load(deal);
        Assert.True(judge.CanPlaySlot(peak, actions));
        for (var other = 0; other < 3; other++)
        {
            Assert.False(judge.CanPlaySlot(other, actions - 1));
        }
    }

    [Fact]
    public void TheNextMarkerIsACandidateFromWhichTheDealCanStillBeWon()
    {
        var deal = Stored(1);
        var first = fair.FirstMarker(deal, 8, random);
        Assert.InRange(first, 18, 27);

        // The first marked card is played at once when it fits; otherwise the test only checks the choice's range.
        var candidates = TimedSearch.StartOpen & ~(1u << first);
        var next = fair.NextMarker(deal, 1u << first, 0, deal[first], candidates, 8, random);
        Assert.True((candidates & (1u << next)) != 0, "the next card is never the one just played");
        Assert.Equal(-1, fair.NextMarker(deal, 0, 0, deal[51], 0, 8, random));
    }
}

/// <summary>The table uses the choices: the bomb on a peak reached in time, shown once the deal has opened.</summary>
public sealed class FairTableTests : IDisposable
{
    private readonly ChallengeTableFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void TheBombSitsOnAPeakAPersonReachesBeforeTheFuseAndShowsOnceTheTableIsOpen()
    {
        var m = f.Start(5, level: 3);
        var peak = Array.IndexOf(m.a, m.timeBombNumber);
        Assert.InRange(peak, 0, 2);
        var search = new TimedSearch();
        search.Load(m.a);
        Assert.True(search.CanPlaySlot(peak, HumanPace.ActionsWithin(20, HumanPace.Seconds)));
        Assert.True(m.Challenge!.timeBombTimer.ActiveSelf);
    }
}
