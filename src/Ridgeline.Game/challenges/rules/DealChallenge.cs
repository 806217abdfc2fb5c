using Ridgeline.Engine.Core;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Core;
using Ridgeline.Game.Daily;

namespace Ridgeline.Game.Challenges;

/// <summary>
/// One challenge rule on the deal table: its set-up (what it shows and hides, the clocks it starts), its hooks, how
/// it ends and its help title. The table asks the rule; it never branches on the rule's number.
/// </summary>
public abstract class DealChallenge
{
    /// <summary>The rule's "cg" number.</summary>
    public abstract int Number { get; }

    /// <summary>The title, help text and crown of the rule.</summary>
    public ChallengeRule Title => ChallengeCatalogue.Rules[Number];

    /// <summary>The calendar's deal label picture and the icons of its detail panel.</summary>
    public abstract (int Label, RuleIcon[] Icons) CalendarPanel { get; }

    /// <summary>The calendar help's page for the rule: the day's first deal, its second, or its third.</summary>
    public virtual int HelpPage => 2;

    /// <summary>The calendar has just made this the rule of the next deal.</summary>
    public virtual void ChosenOnCalendar(PreferenceStore prefs)
    {
    }

    /// <summary>The help heading's size: longer headings are set smaller.</summary>
    public virtual int HelpHeadingSize => 35;

    /// <summary>A fresh deal must be winnable (the solver draws it).</summary>
    public virtual bool NeedsWinnableDeal => true;

    /// <summary>The rule replays the solver's moves, so a stored retry must carry them.</summary>
    public virtual bool NeedsMoveList => false;

    /// <summary>The background music plays under the rule (the bomb ticks in its place).</summary>
    public virtual bool PlaysMusic => true;

    /// <summary>The rule's settings at a difficulty level; random draws come from the scene's source.</summary>
    public virtual ChallengeParameters Parameters(int column, IRandomSource random) => ChallengeParameters.Defaults;

    /// <summary>The deal has been chosen (fresh, or replayed for a retry).</summary>
    public virtual void DealChosen(shuffle_Manager m, bool retried)
    {
    }

    /// <summary>After the deal: what the rule shows and hides, and the clocks it builds.</summary>
    public abstract void SetUp(shuffle_Manager m, ChallengeParameters p);

    /// <summary>The deal's first play or stock turn, after the rule's clocks have started.</summary>
    public virtual void FirstAction(shuffle_Manager m)
    {
    }

    /// <summary>Card <paramref name="card"/> was tapped onto the waste.</summary>
    public virtual void CardPlayed(shuffle_Manager m, int card)
    {
    }

    /// <summary>The player's own count of peak cards changed.</summary>
    public virtual void PlayerCountChanged(shuffle_Manager m)
    {
    }

    /// <summary>How clearing the peaks ends the deal under this rule.</summary>
    public virtual DealResult ClearedPeaks(shuffle_Manager m) => DealResult.Won();

    /// <summary>The won sequence after the deal is won.</summary>
    public virtual IEnumerator<Wait?> WonSequence(shuffle_Manager m) => m.winDAilyWait();

    /// <summary>The deal was lost on the stock: the rule's own parts go.</summary>
    public virtual void LostOnStock(shuffle_Manager m)
    {
    }

    /// <summary>The completion panel's button is taking the won day back to the calendar.</summary>
    public virtual void ReturningWon(shuffle_Manager m)
    {
    }

    /// <summary>The help pop-up has closed over the deal.</summary>
    public virtual void HelpClosed(shuffle_Manager m)
    {
    }

    /// <summary>The last peak top has been tapped: the rule's clocks stop before the card lands.</summary>
    public virtual void LastPeakPlayed(shuffle_Manager m)
    {
    }

    /// <summary>The deal ended, however: every clock and loop the rule started stops where it is.</summary>
    public virtual void StopClocks(shuffle_Manager m)
    {
    }
}
