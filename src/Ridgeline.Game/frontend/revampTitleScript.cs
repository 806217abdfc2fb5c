/*
 * Builds the title screen and brings it to its starting state. The constructor creates the view,
 * music source and pop-ups and wires their callbacks; Start then fills them from preferences and
 * the daily totals file, so it has to run after construction. Flags that must outlast one visit,
 * such as whether ads were initialised, sit in a process state looked up by runtime, while player
 * choices live in the preference store. Play runs as a routine that waits for the deal table frame
 * by frame.
 */
using System.Globalization;
using Ridgeline.Engine.Audio;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scenes;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Game.Daily;
using Ridgeline.Game.Services;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// The title screen (lobby): starts normal deals and the daily challenge, and hosts the settings, themes,
/// help, statistics and rate-us pop-ups and the quit dialog.
/// </summary>
public sealed partial class revampTitleScript
{
    /// <summary>
    /// Taken from DailyTotals so that the existence check in ReadDailyTotals follows that class's
    /// file name.
    /// </summary>
    public const string save_file2 = DailyTotals.FileName;

    private readonly Scene scene;
    /// <summary>
    /// Looked up by runtime rather than created here, so Start can tell the first entry to the
    /// title screen from a later one.
    /// </summary>
    private readonly TitleProcessState process;

    public revampTitleScript(Scene scene)
    {
        this.scene = scene;
        process = TitleProcessState.Of(scene.Runtime);
        leaderboardNO = GameConfig.For(scene.Runtime).LeaderboardId;
        // The handlers are passed in before the pop-ups and dateManager exist. They look those
        // members up only when pressed, so none may be invoked until the constructor has finished.
        View = TitleLayout.Build(scene, new TitleHandlers
        {
            firstscene = firstscene,
            dailyChallengeMode = dailyChallengeMode,
            settingsButtonOn = settingsButtonOn,
            themePanelOn = themePanelOn,
            helpPanelOn = helpPanelOn,
            statisticsButtonOn = statisticsButtonOn,
            OnShowLeaderBoard = OnShowLeaderBoard,
            otherGamesButton = otherGamesButton,
            notificationButtonFN = notificationButtonFN,
            getCrownFN = getCrownFN,
            hintAlertPopOFF = hintAlertPopOFF,
            warningPopOff = warningPopOff,
            quitYesFN = quitYesFN,
            quitNoFN = quitNoFN,
            CloseNoInternet = () => dateManager!.CloseNoInternet(),
        });

        lobbyBG = scene.CreateAudio("lobbyBG", "lobby");
        lobbyBG.Loop = true;
        lobbyBG.PlayOnActivate = true;
        // Left inactive because activation starts playback; Start switches it on only after
        // reading the music preference.
        lobbyBG.Active = false;

        var pops = View.canvas2.Root;
        rateUsPOp = new rateUsPopScript(scene.Runtime, pops);
        // Needs lobbyBG and rateUsPOp to exist already, since both are passed by value. The
        // lambdas are different: they refer to the settingsPopUp being constructed here and
        // resolve it when a button is pressed.
        settingsPopUp = new settingsPopUpScript(scene.Runtime, SettingsLayout.Build(pops, new SettingsHandlers
        {
            settingsButtonOff = settingsButtonOff,
            musicOnButton = () => settingsPopUp!.musicOnButton(),
            musicOffButton = () => settingsPopUp!.musicOffButton(),
            sfxOnButton = () => settingsPopUp!.sfxOnButton(),
            sfxOffButton = () => settingsPopUp!.sfxOffButton(),
            vibrationOnButton = () => settingsPopUp!.vibrationOnButton(),
            vibrationOffButton = () => settingsPopUp!.vibrationOffButton(),
            ToggleCheck = ToggleCheck,
            endAnimationButtonFunction = endAnimationButtonFunction,
            hintAlertPopON = hintAlertPopON,
            contactUsButton = () => settingsPopUp!.contactUsButton(),
            rateUsOnButton = () => settingsPopUp!.rateUsOnButton(),
            moreGamesButtonFn = moreGamesButtonFn,
            facebookButtonFn = facebookButtonFn,
            instagramButtonFn = instagramButtonFn,
            twitterButtonFn = twitterButtonFn,
        }), lobbyBG, rateUsPOp);
        themePanel = new ThemePanel(scene, pops, new ThemePanelHost
        {
            Apply = ApplyConfirmedTheme,
            CloseBeforeApply = true,
            OpenPicker = OpenBackgroundPicker,
        });
        // The tab follows the kind of deal last chosen; a first run counts as normal.
        helpPop = new helpPanel(pops, () => Prefs.Get(PrefKeys.normal, 1) == 1, () => pagerPop!.howToPlayPanelON());
        // May be created after helpPop, whose callback reads this property only when it is
        // invoked.
        pagerPop = new howToPlayPanel(pops);
        statisticsPop = new StatisticsPanel(pops, statisticsButtonOff, OnShowLeaderBoard, OnShowAchievementButton, shareScreenshot);
        shareCard = new shareDetails(scene.Root);
        // Gets a function instead of a number, because the crown count is still 0 here and is
        // filled in later by ReadDailyTotals.
        sharer = new ShareScreenshot(scene, shareCard, () => DailyCrownCount);
        notice = new Notice(scene, pops);
        dateManager = new DateManager(scene) { NoInternet = View.NoInternet.Root, Connecting = View.Connecting.Root, Canvases = [View.canvas1, View.canvas2] };
        // Must be attached before Start sets the "main" or "sub" trigger, or the intro player
        // would miss it.
        View.canvasAnimator.Triggered += TitleIntro.Player(scene, View);
    }

    public TitleView View { get; }

    public AudioSource lobbyBG { get; }

    public settingsPopUpScript settingsPopUp { get; }

    public rateUsPopScript rateUsPOp { get; }

    public ThemePanel themePanel { get; }

    public helpPanel helpPop { get; }

    /// <summary>Short messages over the pop-ups (what a button could not do).</summary>
    public Notice notice { get; }

    public howToPlayPanel pagerPop { get; }

    public StatisticsPanel statisticsPop { get; }

    public DateManager dateManager { get; }

    /// <summary>
    /// Stays 0 until ReadDailyTotals has run, and returns to 0 when there is no totals file.
    /// </summary>
    public int DailyCrownCount { get; private set; }

    public int vantorsCoinCount { get; private set; }

    /// <summary>The daily progress totals read at start; null when there was no file.</summary>
    public DailyTotals? saveDailyOBJ { get; private set; }

    /// <summary>The loading pop-up has been shown for the current load.</summary>
    public bool oneTime { get; private set; }

    public string leaderboardNO { get; }

    /// <summary>The last value loaded from the wins leaderboard, or the reconciled one.</summary>
    public int localdailyscore { get; set; }

    /// <summary>Working copy of the local win count.</summary>
    public int winscore { get; set; }

    /// <summary>
    /// 0 until the first Start, which sets it to 1. The value lives in the process state, so later
    /// title screens see the 1.
    /// </summary>
    public int animatorValue
    {
        get => process.animatorValue;
        set => process.animatorValue = value;
    }

    public bool adINIT
    {
        get => process.adINIT;
        set => process.adINIT = value;
    }

    public int currentScene
    {
        get => process.currentScene;
        set => process.currentScene = value;
    }

    private GameRuntime Runtime => scene.Runtime;

    private PreferenceStore Prefs => scene.Runtime.Preferences;

    /// <summary>Scene start, in its fixed order.</summary>
    public void Start()
    {
        // Both conditions are needed: a missing key hides the panel, as does a stored 14, while 15
        // shows it. The animator gets the same flag before any trigger is set, so layout and
        // animation agree.
        var withOthers = Prefs.Has(PrefKeys.otherGamesCount) && Prefs.Get(PrefKeys.otherGamesCount) > 14;
        View.otherGamesPanel.SetActive(withOthers);
        View.canvasAnimator.SetBool("withOtherGames", withOthers);

        LogoChanger();
        currentScene = GameSetup.TitleScene;

        // A missing key means music on. The default has to be stored before the next step reads
        // the preference to activate the music.
        if (!Prefs.Has(PrefKeys.musicon))
        {
            Prefs.Set(PrefKeys.musicon, 1);
        }

        lobbyBG.Active = Prefs.IsOn(PrefKeys.musicon);

        // Guarded by the process state, so returning to the title screen does not initialise ads a
        // second time.
        if (!adINIT)
        {
            AdsManager.Of(Runtime).Initialize();
            adINIT = true;
        }

        // The first entry plays "main"; later entries find 1 here and play "sub".
        if (animatorValue != 0)
        {
            View.canvasAnimator.SetTrigger("sub");
        }
        else
        {
            View.canvasAnimator.SetTrigger("main");
            animatorValue = 1;
        }

        InitGoogleService();

        FirstRunDefaults();
        // Has to come before the two counters are set, as they would otherwise show the initial
        // zeros.
        ReadDailyTotals();
        UiKit.SetCounter(View.CoinCounter, vantorsCoinCount);
        UiKit.SetCounter(View.CrownCounter, DailyCrownCount);

        dateManager.Start();
        DataNoticeBanner.ShowPending(scene, View.canvas2.Root, "title");

        // Set when the theme panel should reopen on return. Clearing it straight after opening
        // makes the panel reopen once, not at every later start.
        if (Prefs.Has(PrefKeys.BackToLobby) && Prefs.IsOn(PrefKeys.BackToLobby))
        {
            themePanel.themePanelOn();
            Prefs.Set(PrefKeys.BackToLobby, 0);
        }
    }

    /// <summary>Shows one of the three external-link icons, advancing the choice at every start (0, 1, 2, 0, ...).</summary>
    private void LogoChanger()
    {
        var next = Prefs.Get(PrefKeys.logoChange) + 1;
        // A stored 0 gives 1 and a stored 1 gives 2, but a stored 2 gives 3 and wraps to 0. A
        // missing key or a value outside the range also restarts at 0, which keeps the index valid
        // for gameIconSprite.
        if (!Prefs.Has(PrefKeys.logoChange) || next < 0 || next > 2)
        {
            Prefs.Set(PrefKeys.logoChange, 0);
            View.iconShow.Image!.Sprite = TitleLayout.gameIconSprite[0];
            return;
        }

        Prefs.Set(PrefKeys.logoChange, next);
        View.iconShow.Image!.Sprite = TitleLayout.gameIconSprite[next];
    }

    private void FirstRunDefaults()
    {
        // LogoChanger and the music check in Start have already stored this key and the next, so
        // these two calls find them present.
        Prefs.SetIfAbsent(PrefKeys.logoChange);
        Prefs.SetIfAbsent(PrefKeys.musicon);
        Prefs.SetIfAbsent(PrefKeys.tempCB);
        Prefs.SetIfAbsent(PrefKeys.tempCF);
        Prefs.SetIfAbsent(PrefKeys.tempB);
        if (Prefs.Has(PrefKeys.BG))
        {
            // A stored 0 counts as no choice and becomes 1 before the backdrop reads the
            // preference.
            if (Prefs.Get(PrefKeys.BG) == 0)
            {
                Prefs.Set(PrefKeys.BG, 1);
            }

            setBackGroundFromStart();
        }
        else
        {
            Prefs.Set(PrefKeys.BG, 1);
        }

        // The card designs follow the same rule, with missing and 0 both becoming 1. This must be
        // done before ShowCardFans reads them below.
        foreach (var key in new[] { PrefKeys.CBO, PrefKeys.CSO })
        {
            if (!Prefs.Has(key) || Prefs.Get(key) == 0)
            {
                Prefs.Set(key, 1);
            }
        }

        Prefs.SetIfAbsent(PrefKeys.vibration);
        Prefs.SetIfAbsent(PrefKeys.hintPermission);
        Prefs.SetIfAbsent(PrefKeys.endAnimation);

        // The controls are set only after the defaults are stored, so on a first run they show
        // those defaults. For the celebration tint, any non-zero value counts as on.
        SettingsLayout.SetToggle(settingsPopUp.View.hintToggle, Prefs.IsOn(PrefKeys.hintPermission));
        var celebrate = Prefs.Get(PrefKeys.endAnimation);
        SettingsLayout.SetCelebrationTint(settingsPopUp.View.endAnimationButton, celebrate != 0);
        Runtime.Log.Info(celebrate != 0 ? "endAnimation::1" : "endAnimation::0");
        ShowCardFans();
    }

    private void ReadDailyTotals()
    {
        // Absence is handled here without calling Read, and leaves a null object with both counts
        // at 0. Resetting all three keeps them consistent with each other.
        if (!File.Exists(Runtime.PathInData(save_file2)))
        {
            saveDailyOBJ = null;
            DailyCrownCount = 0;
            vantorsCoinCount = 0;
            return;
        }

        saveDailyOBJ = DailyTotals.Read(Runtime.DataDirectory, Runtime.Log);
        DailyCrownCount = saveDailyOBJ.GoldCrowns;
        vantorsCoinCount = saveDailyOBJ.Coins;
        Runtime.Log.Info("daily coin count is++__________" + vantorsCoinCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Applies the confirmed background to the title screen.</summary>
    public void setBackGroundFromStart() => View.Backdrop.setBackGroundFromStart(Prefs.Get(PrefKeys.BG));

    /// <summary>The decorative cards beside the logo wear the confirmed front and back designs.</summary>
    private void ShowCardFans()
    {
        var front = BackgroundTheme.Design(Prefs.Get(PrefKeys.CSO), BackgroundTheme.Fronts);
        var back = BackgroundTheme.Design(Prefs.Get(PrefKeys.CBO), BackgroundTheme.Backs);
        // One card id per fan position. A single index runs through all three arrays, so FanFaces
        // may hold at most three nodes and FanBacks must be at least as long as FanFaces.
        int[] ids = [26, 51, 24];
        for (var i = 0; i < View.FanFaces.Length; i++)
        {
            View.FanFaces[i].Image!.Sprite = BackgroundTheme.FrontSprite(front, ids[i]);
            View.FanBacks[i].Image!.Sprite = BackgroundTheme.BackSprite(back);
        }
    }

    /// <summary>
    /// Takes no arguments and reads the preferences again, so the theme panel has to store the
    /// confirmed choices before it calls Apply.
    /// </summary>
    private void ApplyConfirmedTheme()
    {
        setBackGroundFromStart();
        ShowCardFans();
    }

    /// <summary>The load routine of play: shows the loading pop-up once while the deal table loads.</summary>
    private IEnumerator<Wait?> LoadDealTable()
    {
        // Being an iterator, the method runs nothing when firstscene calls it; this line executes
        // when the routine is first stepped.
        Prefs.Set(PrefKeys.normalRetry, 0);
        var load = SceneFlow.TryLoadAsync(Runtime, GameSetup.DealScene);
        // Null means no load was started. The canvases locked by firstscene must be released here,
        // or the title screen would stay unresponsive.
        if (load is null)
        {
            View.canvas1.Interactable = true;
            View.canvas2.Interactable = true;
            yield break;
        }

        while (!load.IsDone)
        {
            // The loop comes round every frame, and oneTime keeps the pop-up from being activated
            // and reordered each time. A load that is already done at the first check never shows
            // it.
            if (!oneTime)
            {
                View.loadingPOP.Root.SetActive(true);
                View.loadingPOP.Root.SetAsLastSibling();
                oneTime = true;
            }

            yield return Wait.NextFrame;
        }
    }
}
