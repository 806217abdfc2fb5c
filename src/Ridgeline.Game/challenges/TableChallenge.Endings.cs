using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Core;
using Ridgeline.Game.Persistence;
using Ridgeline.Game.Services;
using Ridgeline.Game.Solver;

namespace Ridgeline.Game.Challenges;

// How a challenge deal ends (won, failed, a streak step) and the help pop-up.
public sealed partial class TableChallenge
{
    internal void BotWon()
    {
        if (ClockRanOut(RuleClock.Bot))
        {
            FinishFailure(0.5);
        }
    }

    /// <summary>A rule clock (or the bot) ran out: the deal fails through the one ending, once.</summary>
    public bool ClockRanOut(RuleClock clock) => EndDeal(DealResult.Failed(DealResult.ReasonOf(clock)));

    internal void ChallengeClockRanOut()
    {
        // The deal is decided: nothing that is still in the air may win or lose it again.
        dailyChallengeWinValue = 2;
        DisableCards();
        HideChallengeHud();
        Nodes.SideDeckbutton.SetActive(false);
    }

    public void FinishFailure(double delay) => scene.Scheduler.After(delay, ShowFailed, table);

    public void DisableCards()
    {
        foreach (var face in cards)
        {
            face.Button!.Enabled = false;
        }
    }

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

    /// <summary>The win test found the peaks cleared in a challenge deal: won, or failed for a missed combo.</summary>
    internal void ChallengePeaksCleared(DealResult outcome)
    {
        HideMenuAfterClearing();
        everythingOff();
        HideChallengeHud();
        if (!outcome.IsWin)
        {
            dailyChallengeWinValue = 2;
            DisableCards();
            ShowFailed();
            return;
        }

        scene.StartRoutine(DailyRule?.WonSequence(table) ?? winDAilyWait(), table);
    }

    /// <summary>The deal was lost on the stock.</summary>
    internal void ChallengeLost()
    {
        HideChallengeHud();
        DailyRule?.LostOnStock(table);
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
            c.changingShrinkerImg.SetParent(c.Root);
            c.changingShrinkerImg.SetActive(false);
            c.dailyHelpPanel.Root.SetActive(false);
            c.dailyTaskFailed.Root.SetActive(true);
        }

        scene.StartRoutine(noescapING(), table);
        scene.StartRoutine(showADChallenge(), table);
        scene.Runtime.Log.Info($"challenge rule {ChallengeRuleNumber} failed after {play_Moves} moves");
    }

    /// <summary>The won sequence: the calendar opens 3 s later with the day won.</summary>
    public IEnumerator<Wait?> winDAilyWait()
    {
        dailyChallengeWinValue = 1;
        CheckStatusBool = true;
        Prefs.Set(PrefKeys.win, 1);
        DisableCards();
        scene.Runtime.Log.Info($"challenge rule {ChallengeRuleNumber} won after {play_Moves} moves");
        yield return Wait.Seconds(1);
        ShowCompleted(finalWin: true);
        scene.StartRoutine(showADChallenge(), table);
        yield return Wait.Seconds(2);
        LeaveTo(GameSetup.CalendarScene);
    }

    /// <summary>Rule 8: each win but the last deals the next deal at once; the last returns with the day won.</summary>
    public IEnumerator<Wait?> winStreak()
    {
        var t = Math.Max(0, Prefs.Get(PrefKeys.streak)) + 1;
        Challenge!.StreakWins.Text!.Value = t.ToString(System.Globalization.CultureInfo.InvariantCulture);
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
            scene.Runtime.LoadScene(GameSetup.DealScene);
            yield break;
        }

        Prefs.Delete(PrefKeys.streak);
        Prefs.Set(PrefKeys.win, 1);
        scene.StartRoutine(showADChallenge(), table);
        yield return Wait.Seconds(2);
        LeaveTo(GameSetup.CalendarScene);
    }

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
            scene.StartRoutine(noescapING(), table);
            Challenge?.dailyHelpPanel.Root.SetActive(false);
            Challenge?.dailyTaskCompleted.Root.SetActive(true);
        }
    }

    /// <summary>The completion panel's button: back to the calendar with the day won.</summary>
    public void calenderBackButton()
    {
        Prefs.Set(PrefKeys.win, 1);
        DailyRule?.ReturningWon(table);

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
    internal void WonAtTap() => EndDeal(DealResult.Won(DealEndReason.TargetReached));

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
