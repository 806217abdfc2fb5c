using System.Globalization;
using System.Numerics;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Tweening;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Daily;

/// <summary>
/// The daily-challenge calendar (scene 2): the months from the first visit to the trusted month, the chosen
/// day with its next deal, unlocking and launching a day, the recording of a won deal with the crown
/// sequence, and the help panel. The state lives in <see cref="CalendarModel"/>; this shows it.
/// </summary>
public sealed partial class dailyChallenge
{
    public const string save_file = DailyProgress.FileName;

    private static readonly string[] MonthNames = ["JAN", "FEB", "MAR", "APR", "MAY", "JUN", "JUL", "AUG", "SEP", "OCT", "NOV", "DEC"];
    private static readonly string[] LongMonthNames = CultureInfo.InvariantCulture.DateTimeFormat.MonthNames;

    private readonly Scene scene;
    private readonly DailyProgress progress;
    private readonly IDailyServices services;
    private bool navigating;
    private saveDailyChallenge? keptDays;

    public dailyChallenge(Scene scene, DateTime today, IDailyServices services)
    {
        this.scene = scene;
        this.services = services;
        progress = new DailyProgress(scene.Runtime.DataDirectory, scene.Runtime.Log, scene.Runtime.Preferences.Notices);
        Model = new CalendarModel(today);
        View = CalendarLayout.Build(scene, new CalendarHandlers
        {
            backButton = backButton,
            calenderButton = calenderButton,
            calenderBackButtonN = calenderBackButtonN,
            calenderForwardButtonN = calenderForwardButtonN,
            playButton = playButton,
            helpsonofffn = helpsonofffn,
            helpBack = helpBack,
            helpForward = helpForward,
            leaderBoardButton = leaderBoardButton,
            Achievement = Achievement,
            warningPopOff = () => UiKit.Hide(View!.warningPopUp.Root),
            noCoinsWarning = noCoinsWarning,
            freeChipPanelOn = freeChipPanelOn,
            freeChipPanelOff = freeChipPanelOff,
            clearButtonAsk = () => UiKit.Show(View!.resetPopUp.Root),
            clearButton = clearButton,
            clearButtonCancel = () => UiKit.Hide(View!.resetPopUp.Root),
        });
        music = scene.CreateAudio("calendarMusic", "bg1");
        music.Loop = true;
        music.Volume = 0.4f;
        music.PlayOnActivate = true;
        music.Active = false;
        effects = scene.CreateAudio("calendarEffects");
    }

    public CalendarModel Model { get; }

    public CalendarView View { get; }

    /// <summary>The record written to the progress file, filled from the model before each write.</summary>
    public saveDailyChallenge saveDailyOBJ { get; } = new();

    /// <summary>Index of the day button that carries the selection picture (day − 1).</summary>
    public int selectedNumber { get; private set; }

    public int checkNumber { get; private set; }

    public bool oneTime { get; private set; }

    public bool viaEscape { get; private set; }

    /// <summary>The crown sequence is running (the input blocker is up).</summary>
    public bool CrownSequenceRunning { get; private set; }

    public int returnMonth => Model.returnMonth;

    public int calenderNumber => Model.calenderNumber;

    private readonly AudioSource music;
    private readonly AudioSource effects;

    private GameRuntime Runtime => scene.Runtime;

    private PreferenceStore Prefs => scene.Runtime.Preferences;

    private DateTime Today => Model.Today;

    /// <summary>Scene start: the opening sequence, then any notice about the data files.</summary>
    public void Start()
    {
        Open();
        DataNoticeBanner.ShowPending(scene, scene.Root, "calendar");
    }

    private void Open()
    {
        TitleProcessState.Of(Runtime).currentScene = GameSetup.CalendarScene;
        View.Backdrop.setBackGroundFromStart(Prefs.Get(PrefKeys.BG));
        music.Active = Prefs.Get(PrefKeys.musicon) == 1;
        effects.Volume = Prefs.Get(PrefKeys.soundon) == 1 ? 1f : 0f;

        oneTime = false;
        Model.goldCrownCount = 0;
        Model.vantorCoinCount = 0;

        if (!Prefs.Has(PrefKeys.returnMonth))
        {
            Prefs.Set(PrefKeys.returnMonth, Today.Month);
        }

        if (!Prefs.Has(PrefKeys.calenderNumber))
        {
            Prefs.Set(PrefKeys.calenderNumber, Today.Day);
        }

        if (!Prefs.Has(PrefKeys.AnimNotification))
        {
            StartHelpAttention();
        }

        ReadInstalledMonth();
        YearCheck();
        Ui.SetText(View.showYear, Model.installedYear.ToString(CultureInfo.InvariantCulture));
        ShowTotals();

        var win = Prefs.Get(PrefKeys.win);
        var stored = Prefs.Get(PrefKeys.returnMonth);
        Model.returnMonth = (stored == Today.Month || win != 0) && Model.IsOpen(stored) ? stored : Today.Month;
        Prefs.Set(PrefKeys.returnMonth, Model.returnMonth);
        Model.calenderNumber = SoundDay(Prefs.Get(PrefKeys.calenderNumber), Model.returnMonth);
        monthToText();

        Model.day1 = CalendarModel.firstDayFinder(Today.Day, (int)Today.DayOfWeek);
        LayOut(Today.Month);

        if (Model.returnMonth != Today.Month)
        {
            for (checkNumber = Today.Month - 1; checkNumber >= Model.returnMonth; checkNumber--)
            {
                ResetButtons();
                Model.day1 = CalendarModel.Wrap(Model.day1 - Model.DaysIn(checkNumber));
                LayOut(checkNumber);
            }

            loadExactDate();
            if (win != 1)
            {
                placingTheMedals();
                loadCalenderDefault(Model.calenderNumber);
                return;
            }
        }
        else if (win != 1)
        {
            placingTheMedals();
            playOnlyUptoDate();
            loadCalenderDefault(Today.Day);
            return;
        }

        View.InputBlocker.SetActive(true);
        View.InputBlocker.SetAsLastSibling();
        winChecker();
        calenderAnimationTime();
        Prefs.Set(PrefKeys.win, 0);
    }

    /// <summary>The back key with no pop-up open (the scene's pop-ups take it first): asks once more before leaving.</summary>
    public void BackKey()
    {
        if (View.InputBlocker.ActiveSelf)
        {
            return;
        }

        if (View.ExitHint.Root.ActiveSelf)
        {
            viaEscape = true;
            View.ExitHint.Root.SetActive(false);
            backButton();
            return;
        }

        if (viaEscape)
        {
            return;
        }

        View.ExitHint.Show("Press Esc again to go back to the title screen", 2);
    }

    /// <summary>Leaves for the title screen.</summary>
    public void backButton()
    {
        Prefs.Set(PrefKeys.normal, 1);
        ShowLoading();
        SceneFlow.TryLoadAsync(Runtime, GameSetup.TitleScene);
    }

    /// <summary>Calendar reset: forgets the year's range and the progress file, then opens afresh.</summary>
    public void clearButton()
    {
        Prefs.Delete(PrefKeys.returnMonth);
        Prefs.Delete(PrefKeys.installedYear);
        try
        {
            File.Delete(progress.FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warn($"calendar reset: {save_file} could not be deleted ({ex.Message})");
        }

        // A time mark once set far ahead would hold the calendar in that year for good.
        EmbeddedTimeSource.Forget(Runtime.DataDirectory, Runtime.Log);

        UiKit.Hide(View.resetPopUp.Root);
        SceneFlow.TryLoad(Runtime, GameSetup.CalendarScene);
    }

    /// <summary>Developer control: records a win for the chosen day at the next start.</summary>
    public void winButton()
    {
        Prefs.Set(PrefKeys.win, 1);
        SceneFlow.TryLoad(Runtime, GameSetup.CalendarScene);
    }

    public void testMonthBackButton() => Model.installedMonth = Math.Max(1, Model.installedMonth - 1);

    public void testMonthForward() => Model.installedMonth = Math.Min(12, Model.installedMonth + 1);

    public void testYearBack() => SetYearText(--Model.installedYear);

    public void testYearForward() => SetYearText(++Model.installedYear);

    // Out-of-range values from the store fall back to the first visit's range instead of opening months
    // that do not exist or lie in the future.
    private void ReadInstalledMonth()
    {
        if (Prefs.Has(PrefKeys.installedMonth))
        {
            Model.installedMonth = Prefs.Get(PrefKeys.installedMonth);
            Model.installedYear = Prefs.Get(PrefKeys.installedYear);
            var sameYear = Model.installedYear == Today.Year;
            if (Model.installedMonth is < 1 or > 12 || (sameYear && Model.installedMonth > Today.Month))
            {
                Runtime.Log.Warn($"calendar: installedMonth {Model.installedMonth} is out of range; starting from the first-visit month");
                Model.installedMonth = Math.Max(1, Today.Month - 1);
                Prefs.Set(PrefKeys.installedMonth, Model.installedMonth);
            }

            return;
        }

        Model.installedMonthSetup();
        Prefs.Set(PrefKeys.installedMonth, Model.installedMonth);
        Prefs.Set(PrefKeys.installedYear, Model.installedYear);
    }

    private void YearCheck()
    {
        if (Model.installedYear == Today.Year)
        {
            if (progress.Exists)
            {
                loadDaily();
            }

            return;
        }

        // Another year, later or earlier (a wrong time reply is one too): the file's days are set aside under
        // their year and those kept for the trusted year come back; coins and crowns stay.
        var from = Model.installedYear;
        var current = progress.Exists ? progress.Read().Record : null;
        if (current is not null && from > 0 && DailyProgress.HasDays(current))
        {
            Runtime.Log.Warn($"calendar: the trusted year {Today.Year} is not the calendar's year {from}; its days are set aside");
            progress.SetYearAside(current, from);
        }

        var back = progress.ReadYear(Today.Year);
        // A calendar of no known year (its preference lost) keeps the file's days as this year's.
        keptDays = back ?? (from > 0 ? null : current);
        Model.installedMonth = back is null ? Today.Month : Math.Min(DailyProgress.FirstMonthWithDays(back) ?? Today.Month, Today.Month);
        Model.installedYear = Today.Year;
        Prefs.Set(PrefKeys.installedMonth, Model.installedMonth);
        Prefs.Set(PrefKeys.installedYear, Model.installedYear);
        Prefs.Set(PrefKeys.win, 0);
        Model.initializeMonths();
        if (keptDays is not null)
        {
            Model.Load(keptDays);
        }

        loadDailyYearChange();
        if (saveDaily() && back is not null)
        {
            progress.ForgetYear(Today.Year);
        }
        View.Notice.Show(DailyCoins.YearClosed(Today.Year), 8);
    }

    /// <summary>Reads the progress file into the model (the open months and the totals).</summary>
    public void loadDaily()
    {
        var read = progress.Read();
        keptDays = read.Record;
        Model.Load(read.Record);
    }

    /// <summary>Reads only the totals: a new year keeps coins and crowns; its days come from the year's own copy.</summary>
    public void loadDailyYearChange()
    {
        var record = progress.Exists ? progress.Read().Record : new saveDailyChallenge();
        Model.goldCrownCount = record.goldCrownCountSave;
        Model.vantorCoinCount = record.vantorCoinCountSave;
    }

    /// <summary>Writes the progress file from the model.</summary>
    public bool saveDaily()
    {
        Model.FillRecord(saveDailyOBJ);
        // The months the calendar does not show are written as they were read, so no write drops a day.
        DailyProgress.KeepOtherMonths(saveDailyOBJ, keptDays, Model.installedMonth, Today.Month);
        return progress.Write(saveDailyOBJ);
    }

    private void ShowTotals()
    {
        UiKit.SetCounter(View.vantorCoinText, Model.vantorCoinCount);
        UiKit.SetCounter(View.crownText, Model.goldCrownCount);
    }

    private void SetYearText(int year) => Ui.SetText(View.showYear, year.ToString(CultureInfo.InvariantCulture));

    private void ShowLoading()
    {
        View.InputBlocker.SetActive(true);
        View.InputBlocker.SetAsLastSibling();
        View.LoadingSpinner.SetActive(true);
        View.LoadingSpinner.SetAsLastSibling();
        View.playRealButton.Button!.Interactable = false;
        scene.Tweens.RotateBy(View.LoadingSpinner, new Vector3(0, 0, -180), 1).SetEase(Ease.Linear).SetLoops(4);
        oneTime = true;
    }

    private static string LongMonth(int month) => month is >= 1 and <= 12 ? LongMonthNames[month - 1] : "";
}
