using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>Rule 6's marker on one face-up card: it empties over the marker seconds unless its card is played.</summary>
public sealed class changingCardsTimer : RuleComponent
{
    public static readonly Vector2 IndicatorStart = new(0, 61.76f);
    public const float IndicatorStep = 1.233f;

    private readonly Node marker;
    private readonly RuleTicker ticker;

    /// <param name="marker">The marker image: child 0 the indicator that slides down the card.</param>
    public changingCardsTimer(Node marker, IChallengeTable mainManagerScript, int changingShrinkVariable)
    {
        this.marker = marker;
        this.mainManagerScript = mainManagerScript;
        fillImage = marker.Image!;
        ticker = new RuleTicker(mainManagerScript, RuleClock.Marker, changingShrinkVariable, decrementBar, timeOver);
    }

    public Image fillImage { get; }

    public IChallengeTable mainManagerScript { get; }

    public bool barBool => ticker.Stopped;

    public bool RanOut => ticker.Empty;

    public Node Indicator => marker.GetChild(0);

    public void Start()
    {
        fillImage.FillAmount = 1;
        Indicator.LocalPosition = IndicatorStart;
    }

    public void startTheShrink() => ticker.Start();

    /// <summary>The deal ended: the clock stops where it is, and what it shows stays.</summary>
    public void Freeze() => ticker.Stop();

    public void stopCancel()
    {
        ticker.Stop();
        marker.SetActive(false);
    }

    public void decrementBar()
    {
        fillImage.FillAmount = ticker.Fill;
        Indicator.LocalPosition -= new Vector2(0, IndicatorStep);
        Indicator.SetActive(!ticker.Empty);
    }

    /// <summary>
    /// The marked card was played: the marker is full again at once. The repeating call keeps its rate; the
    /// marker only moves to its next card a moment later.
    /// </summary>
    public void Refill()
    {
        if (barBool || RanOut)
        {
            return;
        }

        ticker.Refill(restart: false);
        fillImage.FillAmount = 1;
        Indicator.LocalPosition = IndicatorStart;
        Indicator.SetActive(true);
    }

    public override void FirstAction(DealState state) => startTheShrink();

    public override bool BlocksWin(DealState state) => RanOut;

    public void timeOver()
    {
        fillImage.FillAmount = 0;
        mainManagerScript.FinishFailure(0.5);
    }
}
