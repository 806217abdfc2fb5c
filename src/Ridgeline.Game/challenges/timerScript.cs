/*
 * Runs a deal's time limit as two clocks started together: a RuleTicker that drives the fill and
 * is handed the time-up callback, and a scheduled routine that counts the label down once a
 * second. The deal's first action starts both through startTimer, which needs Start to have set
 * the minutes and seconds. Setting timerBool ends the label routine and bars a new start. When the
 * ticker is empty, fillAmountDecrease closes the label, timeOver reports the failure and BlocksWin
 * refuses a win.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Core;

namespace Ridgeline.Game.Challenges;

/// <summary>The countdown of rules 1 and 9: a radial fill and a minutes:seconds label for the whole deal.</summary>
public sealed class timerScript : RuleComponent
{
    public static readonly Rgba TimeUpColor = new(0.94117f, 0.78431f, 0.0549f);
    public static readonly Rgba WarningColor = Rgba.FromBytes(255, 96, 86);

    private readonly Node timerParent;
    private readonly float botTime;
    private readonly Rgba normalColor;
    private readonly RuleTicker ticker;
    /// <summary>
    /// Null until the first start and not cleared afterwards, so it also records that the countdown
    /// has begun.
    /// </summary>
    private ScheduledHandle? labelRoutine;

    public timerScript(Node timerParent, IChallengeTable mainManagerScript, float botTime)
    {
        this.timerParent = timerParent;
        this.mainManagerScript = mainManagerScript;
        this.botTime = botTime;
        fillAmount = timerParent.Find("fill")!.Image!;
        theText = timerParent.Find("text")!.Text!;
        // Read before a warning can recolour the label, so SetWarning(false) has the right colour
        // to put back.
        normalColor = theText.Color;
        // Warning and SetWarning use the animator without a null check, so one has to exist.
        timerParent.Animator ??= new Animator();
        ticker = new RuleTicker(mainManagerScript, RuleClock.Countdown, botTime, fillAmountDecrease, timeOver);
    }

    public Image fillAmount { get; }

    public Text theText { get; }

    public IChallengeTable mainManagerScript { get; }

    public int countDownMin { get; private set; }

    public int countDownSec { get; private set; }

    /// <summary>Set once the countdown has been stopped; freezes fill and label.</summary>
    public bool timerBool { get; private set; }

    public bool RanOut => ticker.Empty;

    public bool Running => !timerBool && labelRoutine is not null;

    public bool Warning => timerParent.Animator!.GetBool("warning");

    /// <summary>Component start: the full time on the label.</summary>
    public void Start()
    {
        // Fractions of a second are dropped: 90.5 gives 1 and 30, shown as 1:30.
        countDownMin = (int)(botTime / 60);
        countDownSec = (int)(botTime % 60);
        theText.Value = Format("{0:0}:{1:00}", countDownMin, countDownSec);
        fillAmount.FillAmount = 1;
    }

    public void startTimer()
    {
        // A repeated start does nothing; a second label routine would take two seconds off every
        // second.
        if (timerBool || labelRoutine is not null)
        {
            return;
        }

        ticker.Start();
        labelRoutine = mainManagerScript.Scheduler.StartRoutine(timeGap(), this);
    }

    public void stopTimer()
    {
        mainManagerScript.DisableCards();
        Freeze();
    }

    /// <summary>Stops the clock without touching the cards (the scene is going, or the deal ended another way).</summary>
    public void Freeze()
    {
        timerBool = true;
        ticker.Stop();
        SetWarning(false);
    }

    /// <summary>One fill tick; the last one ends the label and shows 0:00, in the running format.</summary>
    public void fillAmountDecrease()
    {
        fillAmount.FillAmount = ticker.Fill;
        if (!ticker.Empty)
        {
            return;
        }

        // The fill decides the end, so the label is cut off here and set to 0:00 even if its own
        // count lags.
        labelRoutine?.Cancel();
        timerBool = true;
        theText.Value = Format("{0:0}:{1:00}", 0, 0);
    }

    public IEnumerator<Wait?> timeGap()
    {
        // One pass per whole second. From 1:30 the 90 passes show 1:29 first and 0:00 last,
        // because timerDisplay subtracts before it writes.
        for (var i = 0; i < (int)botTime; i++)
        {
            if (timerBool)
            {
                yield break;
            }

            timerDisplay();
            yield return Wait.Seconds(1);
        }
    }

    public void timerDisplay()
    {
        countDownSec--;
        // Borrows a minute: 1:00 drops to second -1, which becomes 0:59.
        if (countDownSec < 0)
        {
            countDownMin--;
            countDownSec = 59;
        }

        theText.Value = Format("{0:0}:{1:00}", countDownMin, countDownSec);
        // Holds from 0:10 down to 0:00, so each of those labels gets a beat.
        if (countDownMin == 0 && countDownSec <= 10)
        {
            SetWarning(true);
            Pulse();
        }
    }

    public override void FirstAction(DealState state) => startTimer();

    public override bool BlocksWin(DealState state) => RanOut;

    public void timeOver()
    {
        // Must come before TimeUpColor is set, since switching the warning off writes normalColor
        // to the label.
        SetWarning(false);
        timerParent.LocalScale = Vector2.One;
        theText.Color = TimeUpColor;
        mainManagerScript.FinishFailure(0.5);
    }

    private void SetWarning(bool on)
    {
        timerParent.Animator!.SetBool("warning", on);
        theText.Color = on ? WarningColor : normalColor;
        if (!on)
        {
            // Killed before the reset, so no running pulse writes the scale afterwards.
            mainManagerScript.Tweens.Kill(timerParent);
            timerParent.LocalScale = Vector2.One;
        }
    }

    // The warning beats once a second with the label.
    private void Pulse()
    {
        var tweens = mainManagerScript.Tweens;
        tweens.Kill(timerParent);
        timerParent.LocalScale = new Vector2(1.14f, 1.14f);
        tweens.Scale(timerParent, Vector2.One, 0.35).SetEase(Engine.Tweening.Ease.OutQuad);
    }

    private static string Format(string format, int minutes, int seconds) => string.Format(CultureInfo.InvariantCulture, format, minutes, seconds);
}
