using Ridgeline.Engine.Core;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Solver;

/// <summary>
/// Rule 3's opponent: replays the solver's moves at the chosen opponent's pace and takes a card off its own
/// count at each tableau play; clearing its 28 cards first wins the race.
/// </summary>
public sealed class BotRace : Challenges.RuleComponent
{
    private readonly Scheduler scheduler;
    private readonly IReadOnlyList<int> aiPlayArray;
    private readonly IRandomSource random;
    private readonly Action<int> showCount;
    private readonly Action botWon;
    private readonly Func<int> opponent;
    private ScheduledHandle? race;

    public BotRace(Scheduler scheduler, IReadOnlyList<int> aiPlayArray, IRandomSource random, Action<int> showCount, Action botWon, Func<int> opponent)
    {
        this.opponent = opponent;
        this.scheduler = scheduler;
        this.aiPlayArray = aiPlayArray;
        this.random = random;
        this.showCount = showCount;
        this.botWon = botWon;
    }

    public int botCount { get; private set; } = 28;

    /// <summary>Set when the player's deal has ended; the bot stops.</summary>
    public bool botBool { get; private set; }

    public bool botWin { get; private set; }

    public bool Running => race is { IsActive: true };

    /// <summary>Starts the race against opponent 0 to 4; any other number starts nothing.</summary>
    public bool Start(int opponent)
    {
        if (race is not null || botBool || opponent is < 0 or > 4)
        {
            return false;
        }

        race = scheduler.StartRoutine(Race(BotPace.Opponents[opponent]), this);
        return true;
    }

    public void Stop()
    {
        botBool = true;
        race?.Cancel();
    }

    /// <summary>The first action starts the race against the opponent chosen then.</summary>
    public override void FirstAction(DealState state) => Start(opponent());

    public override bool BlocksWin(DealState state) => botWin;

    // workingBot2 to workingBot5 differ only in their pause table.
    private IEnumerator<Wait?> Race(float[] pauses)
    {
        foreach (var entry in aiPlayArray)
        {
            if (botBool)
            {
                yield break;
            }

            yield return Wait.Seconds(BotPace.MoveWait);
            if (entry == 0)
            {
                botCount--;
                showCount(botCount);
                if (botCount <= 0 && !botBool)
                {
                    botWin = true;
                    botWon();
                    yield break;
                }
            }

            yield return Wait.Seconds(pauses[random.Next(8)]);
        }
    }
}
