/*
 * Builds the title screen's node tree under a scene's root in one pass and returns the nodes that
 * change later. Build takes the callbacks in TitleHandlers, binds them to buttons as it goes, puts
 * the everyday controls on one canvas and the pop-ups on another, and gathers the results in a
 * TitleView. Message builds the three pop-ups that differ only in wording, icon and callback. The
 * pop-ups start hidden, because UiKit.Popup deactivates their root, and are shown through the
 * returned view.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Frontend;

/// <summary>What the title screen's own buttons call.</summary>
public sealed class TitleHandlers
{
    public required Action firstscene { get; init; }

    public required Action dailyChallengeMode { get; init; }

    public required Action settingsButtonOn { get; init; }

    public required Action themePanelOn { get; init; }

    public required Action helpPanelOn { get; init; }

    public required Action statisticsButtonOn { get; init; }

    public required Action OnShowLeaderBoard { get; init; }

    public required Action otherGamesButton { get; init; }

    public required Action notificationButtonFN { get; init; }

    /// <summary>
    /// Shared by the crown pop-up's close button, its OK button and the back key. The kit only
    /// calls it, so it has to hide the pop-up itself.
    /// </summary>
    public required Action getCrownFN { get; init; }

    public required Action hintAlertPopOFF { get; init; }

    public required Action warningPopOff { get; init; }

    public required Action quitYesFN { get; init; }

    public required Action quitNoFN { get; init; }

    public required Action CloseNoInternet { get; init; }
}

/// <summary>The title screen's nodes, as the controller refers to them.</summary>
public sealed class TitleView
{
    public required ThemeBackdrop Backdrop { get; init; }

    public required InputCanvas canvas1 { get; init; }

    public required InputCanvas canvas2 { get; init; }

    /// <summary>
    /// The animator set on canvas1's root node, not on canvas2, where the pop-ups are.
    /// </summary>
    public required Animator canvasAnimator { get; init; }

    public required Node Logo { get; init; }

    public required Node PlayButton { get; init; }

    public required Node DailyButton { get; init; }

    public required Node[] IconRow { get; init; }

    /// <summary>
    /// Index 0 is the left fan, which holds the faces; index 1 is the right fan, with the backs.
    /// </summary>
    public required Node[] CardFans { get; init; }

    /// <summary>
    /// The card pictures alone: UiKit.Card adds each shadow as a sibling node, so moving or hiding
    /// one of these leaves its shadow behind.
    /// </summary>
    public required Node[] FanFaces { get; init; }

    public required Node[] FanBacks { get; init; }

    public required Node CoinCounter { get; init; }

    public required Node CrownCounter { get; init; }

    public required Node otherGamesPanel { get; init; }

    public required Node iconShow { get; init; }

    public required Popup QuitBG { get; init; }

    public required Popup getCrownPopUP { get; init; }

    public required Node CrownPopupText { get; init; }

    public required Popup hintAlertPop { get; init; }

    public required Popup dailyChallengeWarn { get; init; }

    public required Popup NoInternet { get; init; }

    public required Popup Connecting { get; init; }

    public required Popup loadingPOP { get; init; }
}

public static class TitleLayout
{
    /// <summary>The three external-link icons, one per configured linked product.</summary>
    public static readonly string[] gameIconSprite = ["icon/link0", "icon/link1", "icon/link2"];

    // Cards fanned beside the logo: Ace of spades, King of hearts, Queen of diamonds.
    private static readonly int[] FanCards = [26, 51, 24];

    /// <summary>
    /// Each call adds new nodes under the scene's root, so a second call on the same scene would
    /// leave two title screens there.
    /// </summary>
    public static TitleView Build(Scene scene, TitleHandlers h)
    {
        var root = scene.Root;
        var backdrop = new ThemeBackdrop(scene, root, showsDecember: false);
        var canvas1 = new InputCanvas(root, "canvas1");
        var canvas2 = new InputCanvas(root, "canvas2");
        var main = canvas1.Root;
        main.Animator = new Animator();

        // Centred at 322 and 76 high, it spans 284 to 360, the top edge of a 720-high layout. It
        // is added before the counters so that they draw over it.
        var shade = Ui.Picture(main, "topShade", "shape/rect", 0, 322, 1280, 76);
        shade.Image!.Color = new Rgba(0, 0, 0, 0.28f);
        var coins = UiKit.Counter(main, "coinCounter", "icon/coin", Style.Gold, -530, 322);
        // Counter makes a button only when it gets both a name and a delegate, so this pill can be
        // tapped and the coin one cannot.
        var crowns = UiKit.Counter(main, "crownCounter", "icon/crown", Style.Orange, -340, 322, nameof(h.notificationButtonFN), h.notificationButtonFN);

        var others = Ui.Panel(main, "otherGamesPanel", 530, 244, 190, 200, Style.Panel, 24);
        Ui.Label(others, "title", "More games", 0, 70, 22, Style.Header, bold: true, width: 180);
        var iconShow = Ui.Button(others, "iconShow", nameof(h.otherGamesButton), h.otherGamesButton, gameIconSprite[0], 0, -14, 110, 110);
        Ui.Label(others, "hint", "click to play", 0, -84, 16, Style.MutedText, width: 180);

        var logo = Ui.Picture(main, "logo", "ui/logo", 0, 180, 720, 240);
        logo.LocalScale = new Vector2(0.85f, 0.85f);

        var leftFan = main.Add("leftFan", -430, -70, 300, 260);
        var rightFan = main.Add("rightFan", 430, -70, 300, 260);
        var faces = new Node[3];
        var backs = new Node[3];
        for (var i = 0; i < 3; i++)
        {
            // Runs -1, 0, 1, so the cards sit at x -58, 0 and 58, the outer two 14 lower and
            // turned 16 and -16 degrees.
            var offset = i - 1;
            faces[i] = UiKit.Card(leftFan, $"face{i}", BackgroundTheme.FrontSprite(1, FanCards[i]), offset * 58, -Math.Abs(offset) * 14, 0.95f, -offset * 16);
            backs[i] = UiKit.Card(rightFan, $"back{i}", BackgroundTheme.BackSprite(1), offset * 58, -Math.Abs(offset) * 14, 0.95f, -offset * 16);
        }

        var play = UiKit.WideButton(main, "playButton", nameof(h.firstscene), h.firstscene, "PLAY", "icon/play", 0, -45, 380, 112, Style.Green, 48);
        // The caption does not fit at 27: the pill has 380 - 80 = 300 of room, while icon (48),
        // gap (14) and text (about 249) need 311. WideButton squeezes the text into 238, and the
        // font drops to about 25.8.
        var daily = UiKit.WideButton(main, "dailyButton", nameof(h.dailyChallengeMode), h.dailyChallengeMode, "DAILY CHALLENGE", "icon/calendar", 0, -170, 380, 80, Style.Orange, 27);

        // The order here is the left-to-right order on screen and the index order of IconRow. Each
        // entry gives its handler as a name and as a delegate, and the two must refer to the same
        // member.
        var row = new (string Name, string Handler, Action Action, string Icon, Rgba Color, string Caption)[]
        {
            ("settingsButton", nameof(h.settingsButtonOn), h.settingsButtonOn, "icon/settings", Style.Blue, "Settings"),
            ("themesButton", nameof(h.themePanelOn), h.themePanelOn, "icon/themes", Style.Blue, "Themes"),
            ("helpButton", nameof(h.helpPanelOn), h.helpPanelOn, "icon/help", Style.Blue, "Help"),
            ("statisticsButton", nameof(h.statisticsButtonOn), h.statisticsButtonOn, "icon/trophy", Style.Blue, "Statistics"),
            ("leaderboardButton", nameof(h.OnShowLeaderBoard), h.OnShowLeaderBoard, "icon/leaderboard", Style.Blue, "Leaderboard"),
        };
        var icons = new Node[row.Length];
        for (var i = 0; i < row.Length; i++)
        {
            var r = row[i];
            // The 2 is the middle index of five entries, giving x from -280 to 280; with another
            // number of entries the row would sit off centre unless it changes too.
            icons[i] = UiKit.RoundButton(main, r.Name, r.Handler, r.Action, r.Icon, (i - 2) * 140, -272, 84, r.Color, r.Caption);
        }

        var pops = canvas2.Root;
        var crownPop = UiKit.Popup(pops, "getCrownPopUP", "Gold crowns", 560, 360, nameof(h.getCrownFN), h.getCrownFN);
        UiKit.Badge(crownPop.Panel, "crown", 0, 60, 96, Style.Orange, icon: "icon/crown");
        var crownText = Ui.Label(crownPop.Panel, "count", "You have 0 gold crowns", 0, -20, 28, Style.Text, bold: true, width: 500);
        Ui.Label(crownPop.Panel, "how", "Win all three deals of a day to earn one.", 0, -62, 22, Style.MutedText, width: 500);
        UiKit.Actions(crownPop.Panel, -125, UiKit.Do("ok", nameof(h.getCrownFN), h.getCrownFN, "OK"), width: 200, height: 60);

        var hintPop = Message(pops, "hintAlertPop", "Hints", "icon/hint", Style.Orange,
            "With hints on, the hint button shows a card you can play.\nTurn them off for a purer challenge.", nameof(h.hintAlertPopOFF), h.hintAlertPopOFF);
        var warn = Message(pops, "dailyChallengeWarn", "Daily challenge", "icon/calendar", Style.Orange,
            "Finish the deals of this day in order:\nthe next deal opens when you win the one before.", nameof(h.warningPopOff), h.warningPopOff);
        var noInternet = Message(pops, "NoInternet", "No connection", "icon/calendar", Style.Orange,
            "The daily challenge needs today's date from the time service.\nCheck your connection and try again.", nameof(h.CloseNoInternet), h.CloseNoInternet);

        // With no close callback there is no close button, and the back key is held while this is
        // open, so code has to hide it. The loading pop-up below works the same way.
        var connecting = UiKit.Popup(pops, "Connecting", "Connecting", 460, 220);
        Ui.Label(connecting.Panel, "text", "Checking today's date...", 0, -20, 24, Style.Text, width: 420);

        var loading = UiKit.Popup(pops, "loadingPOP", "Shuffling the deck", 520, 260);
        for (var i = 0; i < 3; i++)
        {
            UiKit.Card(loading.Panel, $"card{i}", BackgroundTheme.BackSprite(1), (i - 1) * 34, -30, 0.6f, (1 - i) * 10);
        }

        // The quit dialog is the title's own back-key rule: the key shows and hides it.
        var quit = UiKit.Popup(pops, "QuitBG", "Leaving so soon?", 580, 320, backKey: BackKeyUse.Scene);
        Ui.Label(quit.Panel, "question", "Do you want to close the game?", 0, 20, 28, Style.Text, width: 520);
        // The first action goes on the right in the danger colour, the second on the left, centred
        // at 122 and -122.
        UiKit.Actions(quit.Panel, -90, UiKit.Do("quitYes", nameof(h.quitYesFN), h.quitYesFN, "Quit"), UiKit.Do("quitNo", nameof(h.quitNoFN), h.quitNoFN, "Keep playing"), ButtonKind.Danger, 220);

        return new TitleView
        {
            Backdrop = backdrop,
            canvas1 = canvas1,
            canvas2 = canvas2,
            canvasAnimator = main.Animator,
            Logo = logo,
            PlayButton = play,
            DailyButton = daily,
            IconRow = icons,
            CardFans = [leftFan, rightFan],
            FanFaces = faces,
            FanBacks = backs,
            CoinCounter = coins,
            CrownCounter = crowns,
            otherGamesPanel = others,
            iconShow = iconShow,
            QuitBG = quit,
            getCrownPopUP = crownPop,
            CrownPopupText = crownText,
            hintAlertPop = hintPop,
            dailyChallengeWarn = warn,
            NoInternet = noInternet,
            Connecting = connecting,
            loadingPOP = loading,
        };
    }

    /// <summary>A small message pop-up with a badge, two lines of text and an OK button.</summary>
    private static Popup Message(Node parent, string name, string title, string icon, Rgba color, string text, string handler, Action ok)
    {
        // Passing handler and ok here adds the close button and makes the back key run the same
        // delegate as the OK button.
        var popup = UiKit.Popup(parent, name, title, 620, 380, handler, ok);
        UiKit.Badge(popup.Panel, "badge", 0, 70, 90, color, icon: icon);
        // Paragraph makes one label per line of text; two lines at size 23 sit about 15.5 above
        // and below the centre at -30.
        UiKit.Paragraph(popup.Panel, "text", text, 0, -30, 560, 23);
        UiKit.Actions(popup.Panel, -130, UiKit.Do("ok", handler, ok, "OK"), width: 200, height: 60);
        return popup;
    }
}
