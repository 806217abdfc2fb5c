using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>A challenge deal as offered: its cards, the slot the rule's chance picked (bomb peak, first marker; −1 for none) and whether the goal fits.</summary>
public readonly record struct FairOffer(int[] Deal, int ChosenSlot, bool Fair);

/// <summary>Draws deals until one lets a perfect player at the human pace meet the rule's goal.</summary>
public static class FairDraw
{
    /// <summary>Deals tried before the most favourable of the last is taken.</summary>
    public const int Tries = 600;

    /// <summary>Nodes one deal's check may take; a deal that needs more is passed over, so a draw never stalls the table.</summary>
    public const long DrawBudget = 300_000;

    /// <summary>Rules whose deal (or its bomb or marker) is chosen; the others are fair on any winnable deal.</summary>
    public static bool Chooses(int rule) => rule is 2 or 4 or 5 or 6 or 7 or 9;

    /// <param name="nextDeal">The rule's own draw (a stored winnable deal, or a shuffle for rule 4); its array may be reused.</param>
    public static FairOffer Draw(FairChallenge fair, int rule, ChallengeParameters p, Func<int[]> nextDeal, IRandomSource random, int tries = Tries)
    {
        var budget = fair.Search.NodeBudget;
        fair.Search.NodeBudget = DrawBudget;
        try
        {
            return Choose(fair, rule, p, nextDeal, random, tries);
        }
        finally
        {
            fair.Search.NodeBudget = budget;
        }
    }

    private static FairOffer Choose(FairChallenge fair, int rule, ChallengeParameters p, Func<int[]> nextDeal, IRandomSource random, int tries)
    {
        int[] deal = [];
        for (var i = 0; i < tries; i++)
        {
            deal = nextDeal();
            switch (rule)
            {
                case 5:
                    var peak = fair.BombPeak(deal, p.timeBombCount, random);
                    if (peak >= 0)
                    {
                        return new FairOffer(deal, peak, true);
                    }

                    break;
                case 6:
                    var marker = fair.FirstMarker(deal, p.changingShrinkVariable, random);
                    if (marker >= 0)
                    {
                        return new FairOffer(deal, marker, true);
                    }

                    break;
                default:
                    if (!Chooses(rule) || fair.Fits(rule, p, deal))
                    {
                        return new FairOffer(deal, -1, true);
                    }

                    break;
            }
        }

        // Nothing fitted: keep the last deal, with the bomb where it is reached soonest.
        return new FairOffer(deal, rule == 5 ? fair.NearestPeak(deal).Peak : rule == 6 ? 18 + random.Next(10) : -1, false);
    }
}
