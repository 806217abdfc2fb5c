using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>How much a person does before a rule clock runs out, at a steady pace of seconds per action.</summary>
public static class HumanPace
{
    /// <summary>The pace every challenge is chosen for.</summary>
    public const double Seconds = 0.7;

    /// <summary>A clock of this length runs out with its hundredth tick; the first comes at its start.</summary>
    public static double RunOut(double seconds) => RuleTicks.Interval(seconds) * (RuleTicks.Full - 1);

    /// <summary>
    /// Actions taken before the clock runs out when the first of them starts it: action k (from 0) comes
    /// k × pace after the start.
    /// </summary>
    public static int ActionsWithin(double seconds, double pace) =>
        seconds <= 0 ? 0 : (int)Math.Floor((RunOut(seconds) - 1e-6) / pace) + 1;

    /// <summary>Actions from a tap to the tap that must follow before a clock of this length, restarted at the first, runs out.</summary>
    public static int ActionsAfter(double seconds, double pace) => Math.Max(0, ActionsWithin(seconds, pace) - 1);
}

/// <summary>
/// What the rules leave to chance, chosen so a perfect player at a human pace can meet the goal: the bomb's peak
/// top, the changing cards' marker, and whether a deal suits a rule at all. Cards are named by slot here.
/// </summary>
public sealed class FairChallenge(TimedSearch search, double pace = HumanPace.Seconds)
{
    /// <summary>Nodes each candidate of the marker's next card may take.</summary>
    public const long TapBudget = 60_000;

    private readonly Solver.PerfectSolver perfect = new(16);

    public TimedSearch Search { get; } = search;

    public double Pace { get; } = pace;

    /// <summary>
    /// Whether the deal lets the goal be met at this pace for the rules whose only chance is the deal. Rules 5
    /// and 6 are checked by their own choices; rule 3 against the fastest bot, rule 1 by <paramref name="countdown"/>.
    /// </summary>
    public bool Fits(int rule, ChallengeParameters p, ReadOnlySpan<int> deal, float countdown = 0)
    {
        Search.Load(deal);
        return rule switch
        {
            2 or 7 => Search.CanClearWithBar(HumanPace.ActionsAfter(p.barTimeVariable, Pace)),
            4 => Search.CanRun(p.crownCountCombo, 51),
            9 => Search.CanRun(p.crownCountCombo, HumanPace.ActionsWithin(p.botTime, Pace)),
            1 => Search.CanClear(HumanPace.ActionsWithin(countdown, Pace)),
            _ => true,
        };
    }

    /// <summary>Peak tops (slots 0 to 2) the bomb can sit on; a random one of them, or −1 when none fits.</summary>
    public int BombPeak(ReadOnlySpan<int> deal, int fuseSeconds, IRandomSource random)
    {
        Search.Load(deal);
        var actions = HumanPace.ActionsWithin(fuseSeconds, Pace);
        Span<int> fits = stackalloc int[3];
        var n = 0;
        for (var peak = 0; peak < 3; peak++)
        {
            if (Search.CanPlaySlot(peak, actions))
            {
                fits[n++] = peak;
            }
        }

        return n == 0 ? -1 : fits[random.Next(n)];
    }

    /// <summary>The peak top reached in the fewest actions (the bomb's most favourable place), and those actions.</summary>
    public (int Peak, int Actions) NearestPeak(ReadOnlySpan<int> deal)
    {
        Search.Load(deal);
        for (var actions = 10; actions <= 51; actions++)
        {
            for (var peak = 0; peak < 3; peak++)
            {
                if (Search.CanPlaySlot(peak, actions))
                {
                    return (peak, actions);
                }
            }
        }

        return (0, 51);
    }

    /// <summary>A row-3 slot for the first marker from which the deal can be won; −1 when none.</summary>
    public int FirstMarker(ReadOnlySpan<int> deal, int markerSeconds, IRandomSource random)
    {
        if (perfect.Solve(deal, 200_000).Outcome == Solver.PerfectOutcome.Unwinnable)
        {
            return -1;
        }

        Search.Load(deal);
        var per = HumanPace.ActionsAfter(markerSeconds, Pace);
        Span<int> order = stackalloc int[10];
        for (var i = 0; i < 10; i++)
        {
            order[i] = 18 + i;
        }

        for (var i = 9; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }

        // Row 3 in random order, the first that lets the deal be won; a card whose search runs long is passed over.
        var budget = Search.NodeBudget;
        Search.NodeBudget = 2 * TapBudget;
        try
        {
            foreach (var slot in order)
            {
                if (Search.CanClearChasingMarker(slot, per))
                {
                    return slot;
                }
            }
        }
        finally
        {
            Search.NodeBudget = budget;
        }

        return -1;
    }

    /// <summary>
    /// The marker's next slot after the marked card was played: a random one of <paramref name="candidates"/>
    /// from which the deal can still be won, else one the waste card fits now, else any; −1 without candidates.
    /// </summary>
    public int NextMarker(ReadOnlySpan<int> deal, uint cleared, int turned, int wasteCard, uint candidates, int markerSeconds, IRandomSource random)
    {
        if (candidates == 0)
        {
            return -1;
        }

        // A position lost without the marker is lost with it; the plain solver says so far sooner.
        var winnable = perfect.Solve(deal, (int)cleared, turned, wasteCard, 200_000).Outcome != Solver.PerfectOutcome.Unwinnable;
        Search.Load(deal);
        var per = HumanPace.ActionsAfter(markerSeconds, Pace);
        Span<int> fitting = stackalloc int[28];
        Span<int> all = stackalloc int[28];
        int f = 0, n = 0;
        for (var slot = 0; slot < 28; slot++)
        {
            if ((candidates & (1u << slot)) == 0)
            {
                continue;
            }

            all[n++] = slot;
            var gap = Math.Abs((deal[slot] % 13) - (wasteCard % 13));
            if (gap is 1 or 12)
            {
                fitting[f++] = slot;
            }
        }

        // Candidates in random order; the first from which the deal can still be won is taken.
        for (var i = n - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (all[i], all[j]) = (all[j], all[i]);
        }

        // At a tap the table cannot wait long: each candidate gets a small budget.
        var budget = Search.NodeBudget;
        Search.NodeBudget = TapBudget;
        try
        {
            for (var i = 0; i < n && winnable; i++)
            {
                if (Search.CanClearChasingMarker(cleared, turned, wasteCard % 13, all[i], per, per))
                {
                    return all[i];
                }
            }
        }
        finally
        {
            Search.NodeBudget = budget;
        }

        return f > 0 ? fitting[random.Next(f)] : all[random.Next(n)];
    }

    /// <summary>The slot that holds <paramref name="card"/>, or −1.</summary>
    public static int SlotOf(ReadOnlySpan<int> deal, int card) => deal.IndexOf(card);
}
