using System.Numerics;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;

namespace Ridgeline.Game.Core;

public sealed partial class shuffle_Manager
{
    /// <summary>The landing check: counts the move, tests for a win and, with the stock used up, starts the loss check.</summary>
    public void chkstatus()
    {
        play_Moves++;
        SetMovesText();
        ReleaseBlocker();
        // A lost deal's replay clearing the peaks is the replay's end, not a win.
        if (State.PeaksCleared && awaitingCheck.Count == 0 && DealTruth.ReplayWon())
        {
            return;
        }

        // The peaks are cleared at the tap of the last card, so an earlier card's landing check could see the
        // win before the last play is counted; the win waits for the check of the last landing.
        if (State.PeaksCleared && Outcome is null && awaitingCheck.Count == 0 && !Rule.BlocksWin(State))
        {
            Win();
            return;
        }

        if (!State.StockLeft)
        {
            StartLossCheck();
        }
    }

    // The statistics of a won deal are taken once, whichever way the celebration ends.
    internal bool statisticsTaken;

    /// <summary>How the deal ended; null while it is still being played.</summary>
    public DealResult? Outcome { get; private set; }

    private void Win()
    {
        EndDeal(DailyRule?.ClearedPeaks(this) ?? DealResult.Won());
    }

    /// <summary>
    /// The one way a deal ends, whatever ended it. The first ending counts: it stops every clock and loop the deal
    /// started, records the statistics and the interstitial count once, writes bests only for a cleared-peaks win,
    /// and starts the panel. False when the deal had already ended.
    /// </summary>
    public bool EndDeal(DealResult outcome)
    {
        if (Outcome is not null)
        {
            return false;
        }

        Outcome = outcome;
        StopDealClocks();
        if (outcome.Kind == DealEnd.Abandoned)
        {
            return true;
        }

        CheckStatusBool = true;
        Events.Raise(new DealEnded(State, outcome, IsNormal, (int)(ElapsedMilliseconds() / 1000), play_Moves));
        if (outcome.SetsBests && !IsNormal)
        {
            WriteChallengeBests();
        }

        StartEndPanel(outcome);
        return true;
    }

    // The play clock, the loss check, and the rule's own clocks and loops.
    private void StopDealClocks()
    {
        CancelPlayTimer();
        StopLossCheck();
        DailyRule?.StopClocks(this);
    }

    private void StartEndPanel(DealResult outcome)
    {
        if (IsNormal)
        {
            // A won normal deal's panel is the celebration component's.
            if (!outcome.IsWin)
            {
                scene.StartRoutine(NormalLostPanel(), this);
            }

            return;
        }

        switch (outcome.Reason)
        {
            case DealEndReason.PeaksCleared:
            case DealEndReason.ComboMissed:
                ChallengePeaksCleared(outcome);
                break;
            case DealEndReason.TargetReached:
                scene.StartRoutine(DailyRule?.WonSequence(this) ?? winDAilyWait(), this);
                break;
            case DealEndReason.StockUsedUp:
                ChallengeLost();
                break;
            default:
                ChallengeClockRanOut();
                break;
        }
    }

    /// <summary>The won normal deal's panel: the menu goes, the saved deal is dropped and a sequence starts.</summary>
    internal void NormalWonPanel()
    {
        HideMenuAfterClearing();
        Nodes.homeButton.Button!.Enabled = false;
        Prefs.Set(PrefKeys.saveGame, 0);
        ChooseCelebration();
        backgroundmusic.Active = false;
        AddDailyCoins(1);
    }

    internal void HideMenuAfterClearing()
    {
        Nodes.setingbutton.SetActive(false);
        Nodes.settingsMenu.SetActive(false);
        Nodes.undo.Button!.Interactable = false;
    }

    // A new loss check replaces a waiting one, so one dead position is never declared lost twice.
    private void StartLossCheck()
    {
        StopLossCheck();
        if (!IsNormal && dailyChallengeWinValue != 0)
        {
            return;
        }

        loseingCo = scene.StartRoutine(lose_wait(), this);
    }

    internal void StopLossCheck()
    {
        if (loseWaitBool)
        {
            loseingCo?.Cancel();
            loseWaitBool = false;
        }
    }

    public IEnumerator<Wait?> lose_wait()
    {
        if (flippedCards.Count < 2)
        {
            yield break;
        }

        loseWaitBool = true;
        yield return Wait.Seconds(1.5);
        if (State.FittingFaceUpCards().Count > 0 || flippedCards.Count < 2 || State.StockLeft || animationPlaying)
        {
            loseWaitBool = false;
            yield break;
        }

        Nodes.hint_undo_blocker.SetActive(true);
        yield return Wait.Seconds(0.45);
        loseWaitBool = false;
        foreach (var s in Nodes.Sprinks)
        {
            s.SetActive(false);
        }

        foreach (var face in cards)
        {
            face.Button!.Enabled = false;
        }

        EndDeal(DealResult.Failed(DealEndReason.StockUsedUp));
    }

    private IEnumerator<Wait?> NormalLostPanel()
    {
        Prefs.Set(PrefKeys.saveGame, 0);
        Nodes.loseimg.SetActive(true);
        Nodes.loseimg.LocalScale = new Vector2(0.6f, 0.6f);
        scene.Tweens.Scale(Nodes.loseimg, Vector2.One, 0.35).SetEase(Ease.OutBack);
        backgroundmusic.Active = false;
        Nodes.SideDeckbutton.SetActive(false);
        Nodes.hint_undo_blocker.SetActive(true);
        Nodes.blocker.SetActive(true);
        scene.Runtime.Log.Info($"deal lost after {play_Moves} moves");
        if (DealTruth.OfferReplay())
        {
            yield break;
        }

        yield return Wait.Seconds(4);
        Restart();
    }

    /// <summary>(Re)starts the play clock: one tick a second, the first a second from now.</summary>
    public void CallPlayTimer()
    {
        CancelPlayTimer();
        playTimer = scene.Scheduler.Repeat(1, 1, PlayTimer, this);
    }

    public bool PlayClockRunning => playTimer is { IsActive: true };

    public void CancelPlayTimer()
    {
        playTimer?.Cancel();
        playTimer = null;
    }

    public void PlayTimer()
    {
        if (IsNormal)
        {
            // A damaged or hand-edited store must not show a negative or impossible clock.
            play_Seconds = ClockPart(Prefs.Get(PrefKeys.playerSecN), 59);
            play_Minutes = ClockPart(Prefs.Get(PrefKeys.playerMinN), 59);
            play_Hours = ClockPart(Prefs.Get(PrefKeys.playHoursN), 9999);
        }

        play_Seconds++;
        if (play_Seconds >= 60)
        {
            play_Minutes++;
            play_Seconds = 0;
        }

        if (play_Minutes >= 60)
        {
            play_Hours++;
            play_Minutes = 0;
        }

        Nodes.timeText.Text!.Value = FormatClock("Time : ", play_Hours, play_Minutes, play_Seconds);
        if (IsNormal)
        {
            Prefs.Set(PrefKeys.playHoursN, play_Hours);
            Prefs.Set(PrefKeys.playerMinN, play_Minutes);
            Prefs.Set(PrefKeys.playerSecN, play_Seconds);
        }

        Events.Raise(new PlayClockTicked(State, IsNormal));
    }

    private float ElapsedMilliseconds() => (float)((((play_Minutes + (60 * play_Hours)) * 60) + play_Seconds) * 1000);

    private static int ClockPart(int value, int max) => value < 0 || value > max ? 0 : value;

    public static string FormatClock(string prefix, int hours, int minutes, int seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, prefix + "{0:00}:{1:00}:{2:00}", hours, minutes, seconds);

    /// <summary>Best moves and best time of a won challenge deal.</summary>
    public void timeUpdater()
    {
        if (!Prefs.Has(PrefKeys.besT_play_movess) || Prefs.Get(PrefKeys.besT_play_movess) >= play_Moves)
        {
            Prefs.Set(PrefKeys.besT_play_movess, play_Moves);
        }

        var x = ElapsedMilliseconds();
        if (!Prefs.Has(PrefKeys.LessTime) || x < Prefs.Get(PrefKeys.LessTime))
        {
            StoreBestTime(x);
        }
    }

    // The bests of a challenge won by clearing the peaks; "pTime" paces the countdown of later timer deals.
    private void WriteChallengeBests()
    {
        timeUpdater();
        var t = (60000 * play_Minutes) + (3600000 * play_Hours) + (1000 * play_Seconds);
        if (!Prefs.Has(PrefKeys.pTime) || t < Prefs.Get(PrefKeys.pTime))
        {
            Prefs.Set(PrefKeys.pTime, t);
        }
    }

    private void StoreBestTime(float milliseconds)
    {
        Prefs.Set(PrefKeys.LessTime, milliseconds);
        Prefs.Set(PrefKeys.play_secondss, play_Seconds);
        Prefs.Set(PrefKeys.play_minutess, play_Minutes);
        Prefs.Set(PrefKeys.play_hourss, play_Hours);
    }

    /// <summary>The statistics of a won normal deal, run as its celebration starts (or at once without one).</summary>
    public void WinStatisticsStep()
    {
        statisticsTaken = true;
        CancelPlayTimer();
        winscore++;
        if (!Prefs.Has(PrefKeys.otherGamesCount))
        {
            Prefs.Set(PrefKeys.otherGamesCount, 1);
        }
        else if (Prefs.Get(PrefKeys.otherGamesCount) < 20)
        {
            Prefs.Set(PrefKeys.otherGamesCount, Prefs.Get(PrefKeys.otherGamesCount) + 1);
        }

        Prefs.Set(PrefKeys.Score, winscore);

        var s = Prefs.Get(PrefKeys.Score);
        RefreshOnlineScore();
        if (localdailyscore < s)
        {
            localdailyscore = s;
        }
        else
        {
            Prefs.Set(PrefKeys.Score, localdailyscore);
            s = localdailyscore;
        }

        Events.Raise(new WinCounted(State, s));
        Nodes.winscorelast.Text!.Value = " " + s;
        Nodes.timeTextwin.Text!.Value = FormatClock("", play_Hours, play_Minutes, play_Seconds);
        Nodes.Moveswin.Text!.Value = " " + play_Moves;

        var x = ElapsedMilliseconds();
        if (Prefs.Has(PrefKeys.besT_play_movess))
        {
            if (!Prefs.Has(PrefKeys.LessTime) || x < Prefs.Get(PrefKeys.LessTime))
            {
                Nodes.timeTextwinbest.Text!.Value = FormatClock("", play_Hours, play_Minutes, play_Seconds);
                StoreBestTime(x);
                bestTimeAnim = true;
            }
            else
            {
                play_Seconds = Prefs.Get(PrefKeys.play_secondss);
                play_Minutes = Prefs.Get(PrefKeys.play_minutess);
                play_Hours = Prefs.Get(PrefKeys.play_hourss);
                Nodes.timeTextwinbest.Text!.Value = FormatClock("", play_Hours, play_Minutes, play_Seconds);
            }
        }
        else
        {
            Prefs.Set(PrefKeys.besT_play_movess, play_Moves);
            StoreBestTime(x);
            Nodes.timeTextwinbest.Text!.Value = FormatClock("", play_Hours, play_Minutes, play_Seconds);
        }

        if (Prefs.Get(PrefKeys.besT_play_movess) >= play_Moves)
        {
            Prefs.Set(PrefKeys.besT_play_movess, play_Moves);
            bestMoveAnim = true;
        }

        Nodes.movebestwin.Text!.Value = " " + Prefs.Get(PrefKeys.besT_play_movess);
        scene.Runtime.Log.Info($"deal won: {play_Moves} moves, wins {s}");
        Events.Raise(new WinFiguresSet(s, Nodes.timeTextwin.Text.Value, Nodes.timeTextwinbest.Text!.Value, play_Moves, Prefs.Get(PrefKeys.besT_play_movess), bestTimeAnim, bestMoveAnim));
    }

    /// <summary>After the celebration: the rate-us decision, then the new-game panel.</summary>
    public void newButtonClick()
    {
        if (rateUsInt % rateUsCountVariable != 0 || appRated)
        {
            rateUsInt++;
            Prefs.Set(PrefKeys.rateUsCount, rateUsInt);
            scene.StartRoutine(newgamez(), this);
            return;
        }

        Nodes.winBanner.SetActive(false);
        Nodes.blocker.SetActive(false);
        Nodes.skipButton.SetActive(false);
        ShowRateUs();
    }

    public IEnumerator<Wait?> newgamez()
    {
        Nodes.skipButton.SetActive(false);
        animationPlaying = false;
        Nodes.Moveswin.Text!.Value = " " + play_Moves;
        Nodes.winBanner.SetActive(false);
        yield return Wait.Seconds(0.5);
        var panel = Nodes.newgamewinbg;
        panel.SetActive(true);
        Celebrations.WinRecords.Show(scene, panel, Nodes.timeTextwinbest, Nodes.movebestwin, bestTimeAnim, bestMoveAnim);
        panel.LocalScale = new Vector2(0.7f, 0.7f);
        scene.Tweens.Scale(panel, Vector2.One, 0.3).SetEase(Ease.OutBack);
        yield return Wait.Seconds(7);
        Events.Raise(new LeaderboardDue());
    }

    /// <summary>After the player rated: hide the panel, wait, remember, and go on to the new-game panel.</summary>
    public IEnumerator<Wait?> tu()
    {
        HideRateUs();
        yield return Wait.Seconds(2);
        Prefs.Set(PrefKeys.rated, 1);
        scene.StartRoutine(newgamez(), this);
    }

    public void Restart()
    {
        Prefs.Set(PrefKeys.saveGame, 0);
        scene.Runtime.LoadScene(GameSetup.DealScene);
    }

    public void newDealButton() => scene.Runtime.LoadScene(GameSetup.DealScene);

    public void retryButton()
    {
        Prefs.Set(PrefKeys.retry, 1);
        scene.Runtime.LoadScene(GameSetup.DealScene);
    }

    public void normalRetryButton()
    {
        Prefs.Set(PrefKeys.normalRetry, 1);
        Prefs.Set(PrefKeys.saveGame, 0);
        scene.Runtime.LoadScene(GameSetup.DealScene);
    }

    public void clear()
    {
        Prefs.Delete(PrefKeys.rateUsCount);
        Prefs.Delete(PrefKeys.rated);
    }

    public IEnumerator<Wait?> noescapING()
    {
        Nodes.QuitBG.SetActive(false);
        noEscape = true;
        yield return Wait.Seconds(2);
        noEscape = false;
    }

    public void everythingOff()
    {
        Nodes.SideDeckbutton.SetActive(false);
        foreach (var g in Nodes.glowz)
        {
            g.Image!.Enabled = false;
        }

        foreach (var s in Nodes.Sprinks)
        {
            s.Layer = "negative";
            s.SetActive(false);
        }
    }
}
