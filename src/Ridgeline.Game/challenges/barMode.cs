using System.Globalization;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>The time bar of rules 2 and 7: empties over a few seconds, refilled by every tableau play.</summary>
public sealed class barMode : RuleComponent
{
    private readonly int barTimeVariable;
    private RuleTicks ticks = RuleTicks.Filled();
    private ScheduledHandle? repeat;

    /// <param name="bar">The bar object: child 1 is the fill, child 2 the seconds label.</param>
    public barMode(Node bar, IChallengeTable mainManagerScript, int barTimeVariable)
    {
        this.mainManagerScript = mainManagerScript;
        this.barTimeVariable = barTimeVariable;
        fillImage = bar.GetChild(1).Image!;
        remTimeText = bar.GetChild(2).Text!;
    }

    public Image fillImage { get; }

    public Text remTimeText { get; }

    public IChallengeTable mainManagerScript { get; }

    /// <summary>The fill's current colour; its green falls as the bar empties.</summary>
    public Rgba c { get; private set; }

    /// <summary>The fill's starting colour.</summary>
    public Rgba k { get; private set; }

    public bool barBool { get; private set; }

    public int tempTime { get; private set; }

    public bool RanOut => ticks.Empty;

    /// <summary>Component start: colours and label.</summary>
    public void Start()
    {
        k = fillImage.Color with { B = 0 };
        c = k;
        fillImage.Color = k;
        fillImage.FillAmount = 1;
        tempTime = barTimeVariable;
        remTimeText.Value = Seconds(barTimeVariable);
    }

    public void startTheBAR()
    {
        if (barBool || repeat is not null)
        {
            return;
        }

        decrementBar();
        Schedule();
    }

    public void stopCancel()
    {
        barBool = true;
        repeat?.Cancel();
    }

    public void decrementBar()
    {
        if (barBool || ticks.Empty)
        {
            return;
        }

        ticks.Tick();
        fillImage.FillAmount = ticks.Fill;
        c = c with { G = Math.Max(0, c.G - 0.01f) };
        fillImage.Color = c;
        tempTime = (ticks.Left * barTimeVariable / RuleTicks.Full) + 1;
        remTimeText.Value = Seconds(tempTime);
        if (!ticks.Empty)
        {
            return;
        }

        remTimeText.Value = "0";
        repeat?.Cancel();
        if (mainManagerScript.ClockRanOut(RuleClock.Bar))
        {
            timeOver();
        }
    }

    /// <summary>
    /// A tableau play fills the bar again. The ticks start over from the play, so an untouched bar runs out
    /// exactly its seconds after the last play.
    /// </summary>
    public void Refill()
    {
        if (barBool || ticks.Empty)
        {
            return;
        }

        ticks.Refill();
        fillImage.FillAmount = 1;
        tempTime = barTimeVariable;
        remTimeText.Value = Seconds(barTimeVariable);
        fillImage.Color = k;
        c = k;
        if (repeat is not null)
        {
            repeat.Cancel();
            Schedule();
        }
    }

    public override void FirstAction(DealState state) => startTheBAR();

    public override void Played(DealState state, int slot) => Refill();

    public override bool BlocksWin(DealState state) => RanOut;

    public void timeOver()
    {
        fillImage.FillAmount = 0;
        mainManagerScript.FinishFailure(0.5);
    }

    private void Schedule()
    {
        var interval = RuleTicks.Interval(barTimeVariable);
        repeat = mainManagerScript.Scheduler.Repeat(interval, interval, decrementBar, this);
    }

    private static string Seconds(int value) => value.ToString(CultureInfo.InvariantCulture);
}
