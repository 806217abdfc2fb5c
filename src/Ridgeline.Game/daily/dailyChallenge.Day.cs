/*
 * Takes a day from the pressed button to a launched deal and back to a recorded win.
 * calenderButton stores the day, and showFillBar turns its stage (0..3) into a rule, stores that
 * as "cg" and redraws the panel and play button. playButton opens the deal table at once, or runs
 * PayAndPlay first, which counts the coins down before the same launch. The day outlives the scene
 * change in the preferences, where winChecker reads it again. Model.calenderNumber has to be set
 * before anything is drawn, because the drawing methods take the day from it.
 */
using System.Globalization;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Challenges;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Daily;

// Choosing a day, the detail panel, paying for a day, launching it and recording its win.
public sealed partial class dailyChallenge
{
    /// <summary>
    /// ShowDeal and helpUpdater index this table directly, so an icon that a rule lists without an
    /// entry here throws KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<RuleIcon, (string Icon, string Caption, Rgba Color)> IconLooks = new()
    {
        [RuleIcon.noUndoImg] = ("icon/no-undo", "No undo", Style.Red),
        [RuleIcon.noHintImg] = ("icon/hint", "No hint", Style.Red),
        [RuleIcon.timerImg] = ("icon/clock", "Timer", Style.Blue),
        [RuleIcon.barIMG] = ("icon/bar", "Time bar", Style.Orange),
        [RuleIcon.botImage] = ("icon/robot", "Bot", Style.Blue),
        [RuleIcon.comboImg] = ("icon/combo", "Combo", Style.Orange),
        [RuleIcon.timeBombImg] = ("icon/bomb", "Bomb", Style.Red),
        [RuleIcon.changingCards] = ("icon/card-timer", "Marked card", Style.Blue),
        [RuleIcon.streakImg] = ("icon/flame", "Streak", Style.Green),
    };

    /// <summary>
    /// Set while PayAndPlay runs and null otherwise; calenderButton and playButton refuse to act
    /// while it is set, so an unlock cannot be started twice or switch to another day halfway.
    /// </summary>
    private ScheduledHandle? paying;

    /// <summary>The shared handler of the 31 day buttons; the pressed button's name is the day.</summary>
    public void calenderButton(Node? pressed = null)
    {
        // While the coins of an unlock count down, the day being paid for stays the chosen one.
        if (paying is not null)
        {
            return;
        }

        StopCompletedAnimation();
        var name = pressed?.Name;
        // NumberStyles.None accepts digits alone, so a null name, a sign or a space fails the
        // parse and the press is ignored.
        if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var day) || !Model.IsPlayable(Model.returnMonth, day))
        {
            return;
        }

        MoveSelection(day - 1);
        Model.calenderNumber = day;
        // winChecker credits the day found in this preference, so it has to follow the new choice.
        Prefs.Set(PrefKeys.calenderNumber, day);
        ShowStage();
    }

    /// <summary>Shows the stage (0..3) of the panel day; other values do nothing.</summary>
    public void showFillBar(int fill)
    {
        if (fill is < 0 or > 3)
        {
            return;
        }

        // The stage doubles as the index of the next deal: stage 1 means one deal won, so
        // RuleAt(1, day) and "DEAL 2 OF 3". Stage 3 still needs a rule, because a completed day
        // can be replayed.
        var day = Model.calenderNumber;
        var rule = DayRules.RuleAt(fill, day);
        View.fillImg.Image!.FillAmount = DayRules.StageFill[fill];
        SetNextRule(rule);

        ShowDeal(rule, fill);
        var complete = fill == 3;
        View.completedAnimation.SetActive(complete);
        View.playRealButton.Button!.Interactable = true;
        ShowPlayButton(complete);
    }

    /// <summary>Makes <paramref name="rule"/> the "cg" of the next deal; the rule sets up what it keeps between deals.</summary>
    private void SetNextRule(int rule)
    {
        Prefs.Set(PrefKeys.cg, rule);
        if (ChallengeCatalogue.IsRule(rule))
        {
            ChallengeCatalogue.Rules[rule].Create().ChosenOnCalendar(Prefs);
        }
    }

    /// <summary>Shows the third deal of the panel day and sets its rule.</summary>
    public void checkForChallenge() => showFillBar(2);

    /// <summary>The same for a completed day, with the day-complete animation.</summary>
    public void supplyCorrectIcons() => showFillBar(3);

    /// <summary>The play button: a locked day is paid for once, then the deal table opens on the day's next deal.</summary>
    public void playButton()
    {
        var day = Model.calenderNumber;
        var month = Model.returnMonth;
        if (!Model.IsPlayable(month, day) || paying is not null)
        {
            Runtime.Log.Warn($"calendar: day {day} of month {month} cannot be played now");
            return;
        }

        // checkCoinFn is true while the day still has to be paid for. An unlocked day skips the
        // coins, and win goes to 0 before the launch because Open treats a leftover 1 as a deal
        // just won.
        if (!Model.checkCoinFn(month, day - 1))
        {
            Runtime.Log.Info("alreadyPLayerd");
            Prefs.Set(PrefKeys.win, 0);
            LoadDealTable();
            return;
        }

        if (Model.vantorCoinCount < CalendarModel.UnlockCost)
        {
            Ui.SetText(View.NoCoinsText, CalendarLayout.Wrap(DailyCoins.NotEnough(Model.vantorCoinCount), 560, 23));
            UiKit.Show(View.noCoinsPopUp.Root);
            return;
        }

        paying = scene.StartRoutine(PayAndPlay(month, day - 1), this);
    }

    public void noCoinsWarning() => UiKit.Hide(View.noCoinsPopUp.Root);

    /// <summary>
    /// Swaps places with the no-coins pop-up; freeChipPanelOff swaps them back, so closing this
    /// panel returns the player to the message they came from.
    /// </summary>
    public void freeChipPanelOn()
    {
        UiKit.Hide(View.noCoinsPopUp.Root);
        UiKit.Show(View.freeChipPanel.Root);
    }

    public void freeChipPanelOff()
    {
        UiKit.Hide(View.freeChipPanel.Root);
        UiKit.Show(View.noCoinsPopUp.Root);
    }

    /// <summary>Records the won deal of the day the deal table played, then writes the file in every case.</summary>
    public void winChecker()
    {
        // Read back from the preferences, because the day was chosen before the deal table's scene
        // was loaded. A day of 0 or a month outside 1..12 skips RecordWin without a warning.
        Model.calenderNumber = Prefs.Get(PrefKeys.calenderNumber);
        var month = Prefs.Get(PrefKeys.returnMonth);
        if (Model.calenderNumber != 0 && month is >= 1 and <= 12 && !Model.RecordWin(month, Model.calenderNumber))
        {
            Runtime.Log.Warn($"calendar: a win for day {Model.calenderNumber} of month {month} was not recorded; the month has no such day");
        }

        saveDaily();
    }

    /// <summary>
    /// Takes one coin every 0.08 s so that the counter visibly falls. It does not check the
    /// balance, which playButton has done before starting it; dayIndex is zero-based.
    /// </summary>
    private IEnumerator<Wait?> PayAndPlay(int month, int dayIndex)
    {
        View.playRealButton.Button!.Interactable = false;
        View.InputBlocker.SetActive(true);
        View.InputBlocker.SetAsLastSibling();
        effects.Clip = "coin";
        effects.Play();
        View.vantorCoinText.Animator ??= new Animator();
        View.vantorCoinText.Animator.SetBool("coinSpin", true);
        scene.Tweens.Scale(View.vantorCoinText, new System.Numerics.Vector2(1.12f, 1.12f), 0.08).SetLoops(5, LoopType.Yoyo);
        for (var i = 0; i < CalendarModel.UnlockCost; i++)
        {
            // The model's count drops step by step, but the progress file keeps the old total
            // until saveDaily below.
            Model.vantorCoinCount--;
            UiKit.SetCounter(View.vantorCoinText, Model.vantorCoinCount);
            yield return Wait.Seconds(0.08);
        }

        // A yoyo tween can stop at the enlarged size, so the scale is put back by hand.
        View.vantorCoinText.LocalScale = System.Numerics.Vector2.One;
        // No yield follows, so starting the load, marking the day, clearing win and writing the
        // file share one step of the routine. saveDaily comes after settingCoin so that the record
        // includes the unlock.
        LoadDealTable();
        Model.settingCoin(month, dayIndex);
        View.vantorCoinText.Animator.SetBool("coinSpin", false);
        Prefs.Set(PrefKeys.win, 0);
        saveDaily();
        paying = null;
    }

    private void LoadDealTable()
    {
        ShowLoading();
        Prefs.Set(PrefKeys.retry, 0);
        SceneFlow.TryLoadAsync(Runtime, GameSetup.DealScene);
    }

    /// <summary>The panel day's stage from its cells, shown.</summary>
    private void ShowStage() => showFillBar(Model.Stage(Model.returnMonth, Model.calenderNumber));

    private void ShowDeal(int rule, int stage)
    {
        var info = DayRules.Of(rule)!;
        var day = Model.calenderNumber;
        Ui.SetText(View.DayTitle, $"{day.ToString(CultureInfo.InvariantCulture)} {LongMonth(Model.returnMonth).ToUpperInvariant()}");
        Ui.SetText(View.DealNumber, stage == 3 ? "DAY COMPLETE" : $"DEAL {(stage + 1).ToString(CultureInfo.InvariantCulture)} OF 3");
        View.dealText.Tag = info.LabelPicture.ToString(CultureInfo.InvariantCulture);
        Ui.SetText(View.dealText, info.Heading);
        View.dealText.Text!.FontSize = info.Heading.Length > 20 ? 20 : 26;
        for (var i = 0; i < View.IconSlots.Length; i++)
        {
            var slot = View.IconSlots[i];
            slot.SetActive(i < info.Icons.Length);
            if (i < info.Icons.Length)
            {
                var look = IconLooks[info.Icons[i]];
                slot.Name = $"im{i + 1}";
                slot.Tag = info.Icons[i].ToString();
                slot.Image!.Color = look.Color;
                View.IconGlyphs[i].Image!.Sprite = look.Icon;
                Ui.SetText(View.IconCaptions[i], look.Caption);
            }
        }

        var spacing = 106f;
        for (var i = 0; i < info.Icons.Length; i++)
        {
            // Centres the row on x = 0: three icons land at -106, 0 and 106, two at -53 and 53.
            // The loop runs over the icons, so a rule may not list more of them than there are
            // slots.
            View.IconSlots[i].LocalPosition = new System.Numerics.Vector2((i - ((info.Icons.Length - 1) / 2f)) * spacing, 10);
        }

        var won = Math.Min(stage, 3);
        var (_, third) = Model.Crowns(Model.returnMonth, day);
        Ui.SetText(View.ProgressText, stage == 3 && third > 1
            ? $"3 of 3 deals won, the third {third.ToString(CultureInfo.InvariantCulture)} times"
            : $"{won.ToString(CultureInfo.InvariantCulture)} of 3 deals won");
    }

    private void ShowPlayButton(bool complete)
    {
        // Locked outranks complete in the caption, icon, colour and cost line, because payment
        // comes first; the tag follows complete alone.
        var locked = Model.checkCoinFn(Model.returnMonth, Model.calenderNumber - 1);
        var caption = locked ? $"UNLOCK {CalendarModel.UnlockCost.ToString(CultureInfo.InvariantCulture)}" : complete ? "PLAY AGAIN" : "PLAY";
        View.playRealButton.Tag = complete ? "playDone 1" : "playDone 0";
        CalendarLayout.SetWideCaption(View.playRealButton, caption, locked ? "icon/coin" : complete ? "icon/restart" : "icon/play", 34);
        View.playRealButton.Image!.Color = locked ? Style.Orange : Style.Green;
        Ui.SetText(View.CostText, locked
            ? $"Unlock this day once with {CalendarModel.UnlockCost.ToString(CultureInfo.InvariantCulture)} coins"
            : complete ? "Day complete. Replays get harder." : "Win the deals in order to crown the day");
    }

    private void StopCompletedAnimation()
    {
        scene.Tweens.Kill(View.completedAnimation);
        View.completedAnimation.SetActive(false);
    }
}
