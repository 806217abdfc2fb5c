using System.Globalization;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>The time bar of rules 2 and 7: empties over a few seconds, refilled by every tableau play.</summary>
public sealed class barMode : RuleComponent
{
    private readonly int barTimeVariable;
    private readonly RuleTicker ticker;

    /// <param name="bar">The bar object: child 1 is the fill, child 2 the seconds label.</param>
    public barMode(Node bar, IChallengeTable mainManagerScript, int barTimeVariable)
    {
        this.mainManagerScript = mainManagerScript;
        this.barTimeVariable = barTimeVariable;
        fillImage = bar.GetChild(1).Image!;
        remTimeText = bar.GetChild(2).Text!;
        ticker = new RuleTicker(mainManagerScript, RuleClock.Bar, barTimeVariable, decrementBar, timeOver);
    }

    public Image fillImage { get; }

    public Text remTimeText { get; }

    public IChallengeTable mainManagerScript { get; }

    /// <summary>The fill's current colour; its green falls as the bar empties.</summary>
    public Rgba c { get; private set; }

    /// <summary>The fill's starting colour.</summary>
    public Rgba k { get; private set; }

    public bool barBool => ticker.Stopped;

    public int tempTime { get; private set; }

    public bool RanOut => ticker.Empty;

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

    public void startTheBAR() => ticker.Start();

    public void stopCancel() => ticker.Stop();

    /// <summary>One tick's picture: the fill, its colour towards red and the seconds left, rounded up.</summary>
    public void decrementBar()
    {
        fillImage.FillAmount = ticker.Fill;
        c = c with { G = Math.Max(0, c.G - 0.01f) };
        fillImage.Color = c;
        tempTime = (ticker.Left * barTimeVariable / RuleTicks.Full) + 1;
        remTimeText.Value = ticker.Empty ? "0" : Seconds(tempTime);
    }

    /// <summary>
    /// A tableau play fills the bar again. The ticks start over from the play, so an untouched bar runs out
    /// exactly its seconds after the last play.
    /// </summary>
    public void Refill()
    {
        if (barBool || RanOut)
        {
            return;
        }

        ticker.Refill(restart: true);
        fillImage.FillAmount = 1;
        tempTime = barTimeVariable;
        remTimeText.Value = Seconds(barTimeVariable);
        fillImage.Color = k;
        c = k;
    }

    public override void FirstAction(DealState state) => startTheBAR();

    public override void Played(DealState state, int slot) => Refill();

    public override bool BlocksWin(DealState state) => RanOut;

    public void timeOver()
    {
        fillImage.FillAmount = 0;
        mainManagerScript.FinishFailure(0.5);
    }

    private static string Seconds(int value) => value.ToString(CultureInfo.InvariantCulture);
}
