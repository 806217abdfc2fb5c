using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;

namespace Ridgeline.Game.Challenges;

/// <summary>Which rule clock decided a deal: the table sets the matching stop flag.</summary>
public enum RuleClock
{
    Countdown,
    Bar,
    Bomb,
    Marker,
    Bot,
}

/// <summary>What a rule component asks of the deal table (the deal-table controller implements it).</summary>
public interface IChallengeTable
{
    Scheduler Scheduler { get; }

    TweenManager Tweens { get; }

    /// <summary>
    /// A rule clock ran out: the deal fails, once. Sets the clock's stop flag, counts the interstitial
    /// opportunity, disables the cards, hides the top and bottom bars and stops the play clock. False, and
    /// nothing done, when the deal was already won, failed or ended.
    /// </summary>
    bool ClockRanOut(RuleClock clock);

    /// <summary>The rest of the failed sequence after the given pause: the cards go, the failed panel comes.</summary>
    void FinishFailure(double delay);

    void DisableCards();

    /// <summary>Plays a clip on the background music object once.</summary>
    void PlayOnMusic(string clip);
}
