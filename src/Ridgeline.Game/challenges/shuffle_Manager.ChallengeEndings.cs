/*
 * Decides how a challenge deal ends and runs what follows. dailyChallengeWinValue is the shared
 * latch: 0 while undecided, 1 once won, 2 once lost, and every ending checks it before acting.
 * Losses come from ClockRanOut, ChallengeLost or a cleared tableau with an unmet combo, and lead
 * to ShowFailed. Wins come from ChallengeWon or WonAtTap and run winDAilyWait or winStreak, which
 * store the result, show it and change scene.
 */
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Services;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Core;

// How a challenge deal ends (won, failed, a streak step) and the help pop-up.
public sealed partial class shuffle_Manager
{
    /// <summary>
    /// Handed to the BotRace as its finish callback; the failure panel is scheduled only if this
    /// call is the one that decided the deal.
    /// </summary>
    private void BotWon()
    {
        if (ClockRanOut(RuleClock.Bot))
        {
            FinishFailure(0.5);
        }
    }

    /// <summary>
    /// Returns true only to the call that turns an undecided deal into a loss. It records the loss
    /// and stops play but does not show the panel, so the caller must follow up with FinishFailure.
    /// </summary>
    public bool ClockRanOut(RuleClock clock)
    {
        // Both flags are needed: WonAtTap raises CheckStatusBool before winDAilyWait records the
        // win, so a clock expiring in between is still refused.
        if (dailyChallengeWinValue != 0 || CheckStatusBool)
        {
            return false;
        }

        switch (clock)
        {
            case RuleClock.Countdown:
                timerFill = true;
                break;
            case RuleClock.Bot:
                botWin = true;
                break;
            default:
                barFill = true;
                break;
        }

        // The deal is decided: nothing that is still in the air may win or lose it again.
        CheckStatusBool = true;
        dailyChallengeWinValue = 2;
        adCOunterFN();
        DisableCards();
        StopLossCheck();
        CancelPlayTimer();
        HideChallengeHud();
        Nodes.SideDeckbutton.SetActive(false);
        if (clock != RuleClock.Countdown)
        {
            Timer?.Freeze();
        }

        return true;
    }

    /// <summary>
    /// Performs no check of its own, so call it only once the loss is settled. The delay leaves
    /// time for the ending to be seen: the bomb passes 1.4, the same delay after which it hides its
    /// explosion.
    /// </summary>
    public void FinishFailure(double delay) => scene.Scheduler.After(delay, ShowFailed, this);

    /// <summary>
    /// Stops taps only; the cards stay visible until HideCards runs.
    /// </summary>
    public void DisableCards()
    {
        foreach (var face in cards)
        {
            face.Button!.Enabled = false;
        }
    }

    /// <summary>
    /// Takes over the one music source, so whatever clip it held is replaced. Loop must be cleared
    /// because the bomb's ticking sets it. With sound off the source is left untouched.
    /// </summary>
    public void PlayOnMusic(string clip)
    {
        if (!Prefs.IsOn(PrefKeys.soundon))
        {
            return;
        }

        backgroundmusic.Active = true;
        backgroundmusic.Loop = false;
        backgroundmusic.Clip = clip;
        backgroundmusic.Play();
    }

    /// <summary>The win test found the peaks cleared in a challenge deal.</summary>
    private void ChallengeWon()
    {
        if (dailyChallengeWinValue != 0)
        {
            return;
        }

        timeUpdater();
        // Play time in milliseconds: 1 h 2 min 3 s gives 120000 + 3600000 + 3000 = 3723000. It
        // replaces pTime only when lower, or when none is stored, and aiPlayingFn later grades the
        // bot by that value.
        var t = (60000 * play_Minutes) + (3600000 * play_Hours) + (1000 * play_Seconds);
        if (!Prefs.Has(PrefKeys.pTime) || t < Prefs.Get(PrefKeys.pTime))
        {
            Prefs.Set(PrefKeys.pTime, t);
        }

        CancelPlayTimer();
        Timer?.Freeze();
        everythingOff();
        HideChallengeHud();
        Bot?.Stop();
        if (Challenge?.comboParent.ActiveSelf == true)
        {
            // The tableau is clear but the combo was never reached.
            dailyChallengeWinValue = 2;
            DisableCards();
            ShowFailed();
            return;
        }

        // Rule 8 needs several wins in a row, so it has its own routine; both routines set the
        // latch to 1.
        scene.StartRoutine(RuleNo == 8 ? winStreak() : winDAilyWait(), this);
    }

    /// <summary>The deal was lost on the stock.</summary>
    private void ChallengeLost()
    {
        if (dailyChallengeWinValue != 0)
        {
            return;
        }

        HideChallengeHud();
        // Stops the clock of the rule in play, so that it cannot run on during the half second
        // before the panel. Rules 0 and 4 have no clock to stop.
        switch (RuleNo)
        {
            case 1:
            case 9:
                Timer?.stopTimer();
                dailyTimerWin = true;
                break;
            case 2:
            case 7:
                Bar?.stopCancel();
                dailyBarWin = true;
                break;
            case 3:
                Bot?.Stop();
                break;
            case 5:
                Bomb?.stopCancel();
                break;
            case 6:
                MarkerClock?.stopCancel();
                break;
            case 8:
                // A lost deal breaks the run, so the next win counts as 1 again.
                Prefs.Set(PrefKeys.streak, 0);
                break;
        }

        CheckStatusBool = true;
        dailyChallengeWinValue = 2;
        FinishFailure(0.5);
    }

    private void ShowFailed()
    {
        everythingOff();
        if (Prefs.IsOn(PrefKeys.soundon))
        {
            backgroundmusic.Active = true;
            backgroundmusic.Clip = loseClip;
            backgroundmusic.Loop = false;
            backgroundmusic.PlayDelayed(0.5);
        }

        HideCards();
        if (Challenge is { } c)
        {
            // PutMarkerOn made the marker a child of a card, so it is moved back to the challenge
            // root before being hidden.
            c.changingShrinkerImg.SetParent(c.Root);
            c.changingShrinkerImg.SetActive(false);
            c.dailyHelpPanel.Root.SetActive(false);
            c.dailyTaskFailed.Root.SetActive(true);
        }

        scene.StartRoutine(noescapING(), this);
        scene.StartRoutine(showADChallenge(), this);
        scene.Runtime.Log.Info($"challenge rule {RuleNo} failed after {play_Moves} moves");
    }

    /// <summary>The won sequence: the calendar opens 3 s later with the day won.</summary>
    public IEnumerator<Wait?> winDAilyWait()
    {
        // The latch and the stored win are set before the first wait, so a late ending is turned
        // away and the result does not depend on the waits finishing.
        dailyChallengeWinValue = 1;
        CheckStatusBool = true;
        Prefs.Set(PrefKeys.win, 1);
        DisableCards();
        scene.Runtime.Log.Info($"challenge rule {RuleNo} won after {play_Moves} moves");
        yield return Wait.Seconds(1);
        ShowCompleted(finalWin: true);
        scene.StartRoutine(showADChallenge(), this);
        yield return Wait.Seconds(2);
        LeaveTo(GameSetup.CalendarScene);
    }

    /// <summary>RuleNo 8: each win but the last deals the next deal at once; the last returns with the day won.</summary>
    public IEnumerator<Wait?> winStreak()
    {
        // A negative stored streak counts as 0. With streakTotal 3 and a stored streak of 1, t
        // becomes 2 and another deal follows; the next win makes 3 and is the last.
        var t = Math.Max(0, Prefs.Get(PrefKeys.streak)) + 1;
        Challenge!.streakTask.GetChild(0).Text!.Value = t.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Prefs.Set(PrefKeys.streak, t);
        dailyChallengeWinValue = 1;
        DisableCards();
        yield return Wait.Seconds(1);
        var last = t >= Prefs.Get(PrefKeys.streakTotal);
        ShowCompleted(finalWin: last);
        if (!last)
        {
            ShowNotice(ChallengeMessages.StreakWon(t, Prefs.Get(PrefKeys.streakTotal)));
            yield return Wait.Seconds(ChallengeMessages.StreakPause);
            // The count survives the scene load in the streak preference, and win stays unset
            // until the last deal.
            scene.Runtime.LoadScene(GameSetup.DealScene);
            yield break;
        }

        // Removed so that a later streak challenge does not carry on from this finished one.
        Prefs.Delete(PrefKeys.streak);
        Prefs.Set(PrefKeys.win, 1);
        scene.StartRoutine(showADChallenge(), this);
        yield return Wait.Seconds(2);
        LeaveTo(GameSetup.CalendarScene);
    }

    /// <summary>
    /// An intermediate streak win passes false: the table is cleared and the sound plays, but the
    /// completion panel stays hidden because another deal follows.
    /// </summary>
    private void ShowCompleted(bool finalWin)
    {
        HideCards();
        HideChallengeHud();
        Nodes.SideDeckbutton.SetActive(false);
        if (Prefs.IsOn(PrefKeys.soundon))
        {
            backgroundmusic.Active = true;
            backgroundmusic.Clip = taskCompleteClip;
            backgroundmusic.Loop = false;
            backgroundmusic.Play();
        }

        if (finalWin)
        {
            scene.StartRoutine(noescapING(), this);
            Challenge?.dailyHelpPanel.Root.SetActive(false);
            Challenge?.dailyTaskCompleted.Root.SetActive(true);
        }
    }

    /// <summary>The completion panel's button: back to the calendar with the day won.</summary>
    public void calenderBackButton()
    {
        // The panel is already up while the win routine waits to leave, so these writes may repeat
        // its own; doing them twice leaves the same stored state.
        Prefs.Set(PrefKeys.win, 1);
        if (RuleNo == 8)
        {
            Prefs.Delete(PrefKeys.streak);
        }

        LeaveTo(GameSetup.CalendarScene);
    }

    private void HideCards()
    {
        foreach (var face in cards)
        {
            face.SetActive(false);
        }

        foreach (var back in cardback)
        {
            back.SetActive(false);
        }

        Nodes.cardMask.SetActive(false);
        Nodes.hintObj.SetActive(false);
    }

    // The combo and the bomb win at the tap, without waiting for the card to land.
    private void WonAtTap()
    {
        if (dailyChallengeWinValue != 0)
        {
            return;
        }

        // Raised before the routine starts, so that ClockRanOut refuses a clock that expires now.
        CheckStatusBool = true;
        CancelPlayTimer();
        StopLossCheck();
        Timer?.Freeze();
        scene.StartRoutine(winDAilyWait(), this);
    }

    // Hiding every HUD button: the top bar's buttons and the bottom bar's hint and undo.
    private void HideChallengeHud()
    {
        Nodes.homeButton.SetActive(false);
        Nodes.setingbutton.SetActive(false);
        Nodes.settingsMenu.SetActive(false);
        Nodes.hint.SetActive(false);
        Nodes.undo.SetActive(false);
        Challenge?.helpButton.SetActive(false);
        Challenge?.ruleTitle.SetActive(false);
    }
}
