using Ridgeline.Game.Core;

namespace Ridgeline.Game.Challenges;

// What a challenge leaves to chance, chosen so a perfect player at a human pace can meet the goal. The table
// calls one method at each point where the rule used to draw at random.
public sealed partial class TableChallenge
{
    private FairChallenge? fairChallenge;
    private int fairChosenSlot = -1;

    private FairChallenge Fair => fairChallenge ??= new FairChallenge(new TimedSearch());

    /// <summary>A fresh challenge deal: the rule's own draw, repeated until its goal fits.</summary>
    private void DrawFairChallengeDeal(DealChallenge challenge)
    {
        var rule = challenge.Number;

        // The rules chosen for draw nothing of their own parameters, so the level's values can be read here.
        var p = ChallengeCatalogue.ParametersFor(rule, checkForReplay(), scene.Random);

        // The stored list is decoded once for all the tries, not once a try as a plain draw would.
        var solver = new Solver.DealSolver(scene.Random, line => scene.Runtime.Log.Info(line));
        solver.loadWinArray();
        var list = Solver.StoredDealList.FindProblem(solver.object1.a, Solver.DealSolver.DrawableDeals) is null ? solver.object1.a : null;
        var offer = FairDraw.Draw(Fair, rule, p, () =>
        {
            if (!challenge.NeedsWinnableDeal)
            {
                aiPlayArray.Clear();
                a = CardRules.Shuffle(scene.Random);
            }
            else if (list is not null)
            {
                a = (int[])list[scene.Random.Next(Solver.DealSolver.DrawableDeals)]!.Clone();
            }
            else
            {
                DrawWinnableDeal();
            }

            return a;
        }, scene.Random);
        a = offer.Deal;
        if (challenge.NeedsWinnableDeal && list is not null)
        {
            // The move list a retry checks the deal against.
            solver.playOutDeal(a);
            aiPlayArray.Clear();
            aiPlayArray.AddRange(solver.aiPlayArray);
        }

        fairChosenSlot = offer.ChosenSlot;
        if (!offer.Fair)
        {
            scene.Runtime.Log.Info($"challenge: no deal in {FairDraw.Tries} fits rule {rule} at level {checkForReplay()}; taking the most favourable");
        }
    }

    // The bomb shows as soon as the opening flips are done, so its fuse is seen before the first action can start it.
    internal IEnumerator<Ridgeline.Engine.Scheduling.Wait?> ShowBombWhenOpened()
    {
        yield return Ridgeline.Engine.Scheduling.Wait.Until(() => opened);
        timeBombOn();
    }

    /// <summary>The bomb's peak (0 to 2): the draw's choice, or on a retry the peak a perfect player reaches in time.</summary>
    private int FairBombPeak()
    {
        if (fairChosenSlot is >= 0 and <= 2)
        {
            return fairChosenSlot;
        }

        var fuse = ChallengeCatalogue.ParametersFor(5, checkForReplay(), scene.Random).timeBombCount;
        var peak = Fair.BombPeak(a, fuse, scene.Random);
        return peak >= 0 ? peak : Fair.NearestPeak(a).Peak;
    }

    /// <summary>The first marked card, one of row 3.</summary>
    private int FairFirstMarkerCard()
    {
        var slot = fairChosenSlot is >= 18 and < 28 ? fairChosenSlot : Fair.FirstMarker(a, changingShrinkVariable, scene.Random);
        return slot >= 0 ? a[slot] : flippedCards[scene.Random.Next(Math.Min(10, flippedCards.Count))];
    }

    /// <summary>The marker's next card among the face-up ones: one from which the deal can still be won in time.</summary>
    private int FairNextMarkerCard()
    {
        uint cleared = 0;
        for (var s = 0; s < CardRules.TableauSlots; s++)
        {
            if (State.IsCleared(s))
            {
                cleared |= 1u << s;
            }
        }

        uint candidates = 0;
        foreach (var card in changingCardsList)
        {
            var slot = State.SlotOf(card);
            if (slot is >= 0 and < CardRules.TableauSlots)
            {
                candidates |= 1u << slot;
            }
        }

        var turned = CardRules.WasteSlot - State.SideDeck;
        var chosen = Fair.NextMarker(a, cleared, turned, State.WasteCard, candidates, changingShrinkVariable, scene.Random);
        return chosen >= 0 ? a[chosen] : changingCardsList[scene.Random.Next(changingCardsList.Count)];
    }
}
