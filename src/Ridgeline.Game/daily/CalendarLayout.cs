/*
 * Builds the node tree of the daily calendar and holds the helpers that restyle it afterwards.
 * Build lays out the top bar, then has MonthPanel, DetailPanel, HelpPanel and CrownAnimation make
 * their parts, wires the buttons to the given handlers and returns the nodes in one CalendarView.
 * The static setters work on those nodes later; a day's look depends on its Soon marker, so
 * SetFuture should run before SetDayPicture and SetNeedsCoins. Positions are measured from the
 * parent's centre with y growing upwards, so the canvas runs from -640 to 640 and from -360 to
 * 360.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Daily;

/// <summary>The calendar scene for the 1280 × 720 canvas: the month grid on the left, the chosen day on the right.</summary>
public static class CalendarLayout
{
    /// <summary>
    /// With gaps of 6 and 8 the cells repeat every 98 across and 78 down. Seven columns then span
    /// 680 and six rows 460, which just fits the 700 by 470 grid, so a larger cell needs a larger
    /// grid.
    /// </summary>
    public const float CellWidth = 92;
    public const float CellHeight = 70;

    /// <summary>The three crown tints for one, two and three won deals.</summary>
    public static readonly Rgba[] CrownColors = [Rgba.FromBytes(205, 127, 50), Rgba.FromBytes(200, 210, 224), Style.Gold];

    /// <summary>
    /// Runs parallel to CrownColors: the same index must mean the same crown in both, since
    /// CrownColor and SetCrown go from one to the other by index.
    /// </summary>
    public static readonly string[] CrownNames = ["c 01", "c 02", "c 03"];

    /// <summary>
    /// These tints also act as states: SetDayPicture compares its argument with SelectedDay, so
    /// that colour must stay different from the others.
    /// </summary>
    public static readonly Rgba PlainDay = Style.Tile;
    public static readonly Rgba PlayedDay = Rgba.FromBytes(38, 104, 78);
    public static readonly Rgba SelectedDay = Style.TileSelected;
    public static readonly Rgba FutureDay = Rgba.FromBytes(150, 162, 186);

    /// <summary>
    /// Sunday comes first, so column 0 of the grid is Sunday and the day positions have to follow
    /// the same week.
    /// </summary>
    private static readonly string[] Weekdays = ["SUN", "MON", "TUE", "WED", "THU", "FRI", "SAT"];

    public static CalendarView Build(Scene scene, CalendarHandlers h)
    {
        var root = scene.Root;
        var backdrop = new ThemeBackdrop(scene, root, showsDecember: false);
        var main = root.Add("main", 0, 0, 1280, 720);

        // Centred at 322 and 76 high, the strip covers y from 284 to 360, the top edge of the
        // canvas.
        var shade = Ui.Picture(main, "topShade", "shape/rect", 0, 322, 1280, 76);
        shade.Image!.Color = new Rgba(0, 0, 0, 0.32f);
        UiKit.HudButton(main, "backButton", nameof(h.backButton), h.backButton, "icon/back", -592, 322, 52);
        Ui.Label(main, "title", "DAILY CHALLENGE", -330, 322, 34, Style.Header, TextAlign.Left, bold: true, width: 400);
        var coins = UiKit.Counter(main, "vantorCoinText", "icon/coin", Style.Gold, 250, 322);
        var crowns = UiKit.Counter(main, "crownText", "icon/crown", Style.Orange, 440, 322);
        crowns.Animator = new Animator();
        // The help pop-up below is given this same handler, so one method has to serve both
        // opening and closing.
        var help = UiKit.HudButton(main, "helpButton", nameof(h.helpsonofffn), h.helpsonofffn, "icon/help", 592, 322, 52);

        var (grid, header, month, year, back, forward, dates, anchors) = MonthPanel(main, h);
        var detail = DetailPanel(main, h);

        // Added after main, so the pop-ups come later in the drawing order than both panels.
        var pops = root.Add("pops", 0, 0, 1280, 720);
        // The pop-up and its OK button get the same handler, so either way of leaving runs the
        // same code.
        var warning = UiKit.Popup(pops, "warningPopUp", "Calendar", 560, 300, nameof(h.warningPopOff), h.warningPopOff);
        var warningText = Ui.Label(warning.Panel, "warningText", "", 0, 0, 26, Style.Text, width: 500);
        UiKit.Actions(warning.Panel, -90, UiKit.Do("ok", nameof(h.warningPopOff), h.warningPopOff, "OK"), width: 200, height: 58);

        var noCoins = UiKit.Popup(pops, "noCoinsPopUp", "Not enough coins", 620, 360, nameof(h.noCoinsWarning), h.noCoinsWarning);
        // A smaller coin, so the three lines of what earns coins fit between it and the buttons.
        UiKit.Badge(noCoins.Panel, "coin", 0, 60, 64, Style.Gold, icon: "icon/coin");
        var noCoinsText = Ui.Label(noCoins.Panel, "text", "", 0, -22, 23, Style.Text, width: 560);
        UiKit.Actions(noCoins.Panel, -112, UiKit.Do("getCoins", nameof(h.freeChipPanelOn), h.freeChipPanelOn, "How to earn"), UiKit.Do("later", nameof(h.noCoinsWarning), h.noCoinsWarning, "Back"), width: 220, height: 58);

        var free = UiKit.Popup(pops, "freeChipPanel", "Earning coins", 660, 400, nameof(h.freeChipPanelOff), h.freeChipPanelOff);
        UiKit.Badge(free.Panel, "coin", 0, 78, 80, Style.Gold, icon: "icon/coin");
        // Wrapped with the same width and size that the paragraph is given; change them together,
        // or the breaks no longer suit the space.
        UiKit.Paragraph(free.Panel, "text", Wrap(DailyCoins.Earning + " " + DailyCoins.Unlocking, 600, 22), 0, -30, 600, 22);
        UiKit.Actions(free.Panel, -138, UiKit.Do("ok", nameof(h.freeChipPanelOff), h.freeChipPanelOff, "OK"), width: 200, height: 58);

        var reset = UiKit.Popup(pops, "resetPopUp", "Start the calendar again?", 640, 340, nameof(h.clearButtonCancel), h.clearButtonCancel);
        UiKit.Paragraph(reset.Panel, "text", "This forgets every played day of the year,\nyour coins and your crowns.", 0, 10, 580, 23);
        // Only this button reaches clearButton. The Reset button of the detail panel calls
        // clearButtonAsk, so the question stands between the two.
        UiKit.Actions(reset.Panel, -100, UiKit.Do("resetYes", nameof(h.clearButton), h.clearButton, "Reset"), UiKit.Do("resetNo", nameof(h.clearButtonCancel), h.clearButtonCancel, "Keep"), ButtonKind.Danger, 200, 58);

        var helpView = HelpPanel(pops, h);

        var crownFx = CrownAnimation(root);
        var notice = new Notice(scene, root, "notice", 250);
        var exitHint = new Notice(scene, root, "exitHint", -300);
        // The blocker and then the spinner are added last, which puts the spinner after the
        // blocker and both after the pop-ups. They start hidden.
        var blocker = Ui.Blocker(root, "inputBlocker");
        blocker.SetActive(false);
        var spinner = Ui.Picture(root, "loadingSpinner", "icon/restart", 0, 0, 96, 96);
        spinner.SetActive(false);

        // The view holds references to the nodes made above and no copies. Days has 31 entries but
        // positions has 42, so the two are not matched index by index once a month starts on
        // another day than Sunday.
        return new CalendarView
        {
            Backdrop = backdrop,
            Grid = grid,
            Days = dates,
            positions = anchors,
            monthText = month,
            showYear = year,
            MonthHeader = header,
            BackArrow = back,
            ForwardArrow = forward,
            vantorCoinText = coins,
            crownText = crowns,
            HelpButton = help,
            DayTitle = detail.DayTitle,
            dealText = detail.DealText,
            DealNumber = detail.DealNumber,
            IconSlots = detail.IconSlots,
            IconGlyphs = detail.IconGlyphs,
            IconCaptions = detail.IconCaptions,
            fillImg = detail.Fill,
            ProgressText = detail.ProgressText,
            playRealButton = detail.Play,
            CostText = detail.CostText,
            completedAnimation = detail.Glow,
            warningPopUp = warning,
            warningText = warningText,
            noCoinsPopUp = noCoins,
            NoCoinsText = noCoinsText,
            freeChipPanel = free,
            resetPopUp = reset,
            helppanelon = helpView.Popup,
            task = helpView.Task,
            TaskIcon = helpView.TaskIcon,
            helpDealNumber = helpView.DealNumber,
            helpHeadingText = helpView.Heading,
            helpMainText = helpView.Text,
            helpCrownIMG = helpView.Crown,
            HelpDots = helpView.Dots,
            bluedotHelp = helpView.Dot,
            helpBackButton = helpView.Back,
            helpForwardButton = helpView.Forward,
            ExitHint = exitHint,
            Notice = notice,
            crownAnimationParent = crownFx.Group,
            crowAnimationIMG = crownFx.Crown,
            BlueGlow = crownFx.Glow,
            leftRevolver = crownFx.Left,
            rightRevolver = crownFx.Right,
            glitterBoom = crownFx.Boom,
            BlueParticleEmmiter = crownFx.Trail,
            completedParticle = detail.Particles,
            InputBlocker = blocker,
            LoadingSpinner = spinner,
        };
    }

    /// <summary>The crown picture's tint for a crown name ("c 01", "c 02", "c 03").</summary>
    public static Rgba CrownColor(string crownName)
    {
        // An unknown name gives -1, which Math.Max turns into 0, so it gets the tint of "c 01".
        var i = Array.IndexOf(CrownNames, crownName);
        return CrownColors[Math.Max(0, i)];
    }

    /// <summary>Shows a crown picture by name: the tint and the name, kept in the node's tag.</summary>
    public static void SetCrown(Node crown, int index)
    {
        // Indexes outside the range are pulled in: -1 shows the first crown and 3 the third. The
        // tag written here is a name that CrownColor accepts.
        var i = Math.Clamp(index, 0, 2);
        crown.Tag = CrownNames[i];
        crown.Image!.Color = CrownColors[i];
    }

    /// <summary>The button picture of a day: plain, unlocked (played) or selected.</summary>
    public static void SetDayPicture(CalendarDay day, Rgba picture)
    {
        // A future day keeps its light tile whatever is asked, unless it is being selected.
        // PlayedDay on such a day gives FutureDay, for instance, while SelectedDay is used as
        // passed.
        day.Button.Image!.Color = picture != SelectedDay && day.Soon.ActiveSelf ? FutureDay : picture;
        day.Ring.SetActive(picture == SelectedDay);
    }

    /// <summary>A new caption and icon for a wide button, laid out as the kit lays out a new one.</summary>
    public static void SetWideCaption(Node button, string caption, string icon, float size)
    {
        // Leaves half the button's height free at each end. The PLAY button, 300 by 84, has room
        // for 216, of which the icon takes 50.4 and the gap 14.
        var room = button.Size.X - button.Size.Y;
        var iconSize = button.Size.Y * 0.6f;
        const float gap = 14f;
        var textWidth = UiKit.CaptionWidth(caption, size);
        if (iconSize + gap + textWidth > room)
        {
            // The font shrinks in proportion to the space left. With 151.6 free and a caption
            // measuring 200 at size 34, the size becomes about 25.8. The floor of half the room
            // keeps the size from collapsing on a button whose icon fills most of it.
            var fitted = Math.Max(room - iconSize - gap, room * 0.5f);
            size *= fitted / textWidth;
            textWidth = fitted;
        }

        // Icon, gap and text are centred as one group. With a total of 216 it starts at -108, so
        // the icon's centre is at -82.8 and a text 151.6 wide has its centre at 32.2.
        var total = iconSize + gap + textWidth;
        // The button must have children named "icon" and "caption"; without them the lookups give
        // null and the next use throws.
        var iconNode = button.Find("icon")!;
        iconNode.Image!.Sprite = icon;
        iconNode.LocalPosition = new Vector2((-total / 2) + (iconSize / 2), 0);
        var label = button.Find("caption")!;
        label.Text!.Value = caption;
        label.Text.FontSize = size;
        label.LocalPosition = new Vector2((-total / 2) + iconSize + gap + (textWidth / 2), 0);
    }

    /// <summary>The padlock of a day that must be unlocked with coins before it can be played.</summary>
    public static void SetNeedsCoins(CalendarDay day, bool needsCoins) =>
        day.Lock.SetActive(needsCoins && !day.Soon.ActiveSelf);

    /// <summary>A day after today: a lighter tile, so its dark number still reads, with a small clock.</summary>
    public static void SetFuture(CalendarDay day, bool future)
    {
        // Set first, because SetDayPicture and SetNeedsCoins read this marker to decide what a day
        // may show.
        day.Soon.SetActive(future);
        if (future)
        {
            // Padlock and clock sit in the same corner, so only one may show. Turning the future
            // state off does not bring the padlock back; SetNeedsCoins does that.
            day.Lock.SetActive(false);
        }

        if (future)
        {
            // Overwrites a selected tint as well, so selection has to be applied afterwards. When
            // future is false the colour is left for SetDayPicture to set.
            day.Button.Image!.Color = FutureDay;
        }
    }

    /// <summary>An arrow that leads nowhere is drawn faint; it still answers, with its refusal.</summary>
    public static void SetArrowLit(Node arrow, bool lit)
    {
        // Only the alpha of the arrow's own colour changes, so its blue survives repeated calls.
        // The button is not disabled, which is why it can still answer.
        arrow.Image!.Color = arrow.Image.Color.WithAlpha(lit ? 1f : 0.35f);
        arrow.Find("icon")!.Image!.Color = Rgba.White.WithAlpha(lit ? 1f : 0.45f);
    }

    /// <summary>Breaks a text into lines that fit a width, by the kit's estimate of the glyphs.</summary>
    public static string Wrap(string text, float width, float size)
    {
        // Fills each line with as many words as fit before starting the next. Runs of spaces
        // collapse to one, and an empty text gives an empty string.
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            // The estimate is cut by 8 percent before comparing, so for a width of 600 a line may
            // measure up to about 652. A word too long for the width still gets a line to itself,
            // because an empty line is never pushed out.
            if (line.Length > 0 && UiKit.CaptionWidth(next, size) * 0.92f > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = next;
            }
        }

        // The loop stores a line only when the next word overflows it, so the last one has to be
        // added here.
        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return string.Join('\n', lines);
    }

    /// <summary>
    /// Makes the left panel with all 31 day buttons and the 42 places they can take; the month and
    /// year captions are filled in by whoever holds the view.
    /// </summary>
    private static (Node Grid, Node Header, Node Month, Node Year, Node Back, Node Forward, CalendarDay[] Dates, Vector2[] Anchors) MonthPanel(Node main, CalendarHandlers h)
    {
        // Spans x from -556 to 164, which leaves a gap of 66 before the detail panel starts at
        // 230.
        var panel = FramedPanel(main, "monthPanel", -196, 720);

        var header = panel.Add("monthHeader", 0, 246, 520, 80);
        var month = Ui.Label(header, "monthText", "JAN", 0, 10, 44, Style.Header, bold: true, width: 240);
        var year = Ui.Label(header, "showYear", "", 0, -26, 22, Style.MutedText, bold: true, width: 240);
        var back = UiKit.RoundButton(panel, "calenderBackButtonN", nameof(h.calenderBackButtonN), h.calenderBackButtonN, "icon/back", -270, 246, 64, Style.Blue);
        var forward = UiKit.RoundButton(panel, "calenderForwardButtonN", nameof(h.calenderForwardButtonN), h.calenderForwardButtonN, "icon/back", 270, 246, 64, Style.Blue);
        // The forward arrow is the back icon turned half round; SetArrowLit finds it by the same
        // child name.
        forward.Find("icon")!.LocalRotation = new Vector3(0, 0, 180);

        for (var c = 0; c < 7; c++)
        {
            // Uses the same column formula as the anchors below. The grid sits at x 0 in this
            // panel, so the headings line up with the days only while both stay in step.
            Ui.Label(panel, $"weekday{c}", Weekdays[c], (c - 3) * (CellWidth + 6), 180, 20, c == 0 ? Style.Orange : Style.MutedText, bold: true, width: 90);
        }

        var grid = panel.Add("grid", 0, -60, 700, 470);
        // Six rows of seven are needed because a month of 31 days that starts on a Saturday
        // reaches cell 37.
        var anchors = new Vector2[42];
        for (var i = 0; i < anchors.Length; i++)
        {
            // Index 9, for example, is row 1 and column 2, which gives x -98 and y 117.
            var (row, col) = Math.DivRem(i, 7);
            anchors[i] = new Vector2((col - 3) * (CellWidth + 6), 195 - (row * (CellHeight + 8)));
        }

        var dates = new CalendarDay[31];
        // Day k + 1 starts at anchor k, which is right only for a month beginning on a Sunday; for
        // other months the buttons have to be moved to later anchors.
        for (var k = 0; k < 31; k++)
        {
            var day = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var button = Ui.Button(grid, day, "calenderButton", () => { }, "shape/rounded", anchors[k].X, anchors[k].Y, CellWidth, CellHeight);
            // The handler needs the button itself, which exists only after Ui.Button returns, so
            // an empty action is passed first and replaced here. The variable is local to the loop
            // body, so each day keeps its own button.
            button.Button!.OnClick = () => h.calenderButton(button);
            button.Image!.Color = PlainDay;
            button.Image.CornerRadius = 14;
            var number = Ui.Label(button, "number", day, 0, 0, 28, Rgba.White, bold: true, width: CellWidth);
            var crown = Ui.Picture(button, "crown", "icon/crown", 0, 2, 54, 54);
            // Gives the crown a valid tag and tint from the start, even though it stays hidden
            // until it is wanted.
            SetCrown(crown, 0);
            crown.SetActive(false);
            var badge = Ui.Picture(button, "replayBadge", "shape/circle", 32, 22, 30, 30);
            badge.Image!.Color = Style.Red;
            badge.SetActive(false);
            // Sits at the same place as the red badge and is added after it, so the number belongs
            // on top; the two are separate nodes and must be shown and hidden together.
            var count = Ui.Label(button, "replayCount", "2", 32, 22, 17, Rgba.White, bold: true, width: 30);
            count.SetActive(false);
            var corner = Ui.Label(button, "corner", day, -30, -22, 14, new Rgba(1, 1, 1, 0.7f), bold: true, width: 30);
            corner.SetActive(false);
            var ring = UiKit.Ring(button, "ring", CellWidth, CellHeight, 14);
            ring.SetActive(false);
            var padlock = Ui.Picture(button, "lock", "icon/lock", 30, 20, 24, 24);
            padlock.Image!.Color = new Rgba(0.1f, 0.12f, 0.18f, 0.8f);
            padlock.SetActive(false);
            var soon = Ui.Picture(button, "soon", "icon/clock", 30, 20, 22, 22);
            soon.Image!.Color = new Rgba(0.1f, 0.12f, 0.18f, 0.55f);
            soon.SetActive(false);
            // The arguments are matched by position and most are plain nodes, so swapping two of
            // them would compile and only show up on screen.
            dates[k] = new CalendarDay(button, number, crown, badge, count, corner, ring, padlock, soon);
        }

        return (grid, header, month, year, back, forward, dates, anchors);
    }

    // An opaque panel with the gold frame of the kit's pop-ups, standing on the background below the top bar.
    private static Node FramedPanel(Node main, string name, float x, float width)
    {
        // Covers y from -338 to 262, clear of the top strip, which ends at 284.
        var panel = Ui.Panel(main, name, x, -38, width, 600, Style.Panel, 28);
        // Six units larger both ways, so the ring stands 3 outside the panel on each side, with a
        // wider corner radius to follow the panel's curve.
        var frame = Ui.Picture(panel, "frame", "shape/ring-thin", 0, 0, width + 6, 606);
        frame.Image!.Color = Style.PanelEdge;
        frame.Image.CornerRadius = 32;
        return panel;
    }

    /// <summary>
    /// Carries the nodes from DetailPanel to Build. All members have the same type, so the order in
    /// the constructor call is what keeps them apart.
    /// </summary>
    private sealed record DetailNodes(Node DayTitle, Node DealNumber, Node DealText, Node[] IconSlots, Node[] IconGlyphs, Node[] IconCaptions, Node Glow, Node Fill, Node ProgressText, Node Play, Node CostText, Node Particles);

    private static DetailNodes DetailPanel(Node main, CalendarHandlers h)
    {
        var panel = FramedPanel(main, "detailPanel", 420, 380);
        var band = Ui.Picture(panel, "band", "shape/rounded", 0, 246, 340, 64);
        band.Image!.Color = Style.PanelInner;
        band.Image.CornerRadius = 22;
        var dayTitle = Ui.Label(panel, "dayTitle", "", 0, 246, 30, Style.Header, bold: true, width: 330);
        var dealNumber = Ui.Label(panel, "dealNumber", "", 0, 186, 20, Style.MutedText, bold: true, width: 340);
        var dealText = Ui.Label(panel, "dealText", "", 0, 150, 26, Style.Text, bold: true, width: 350);

        var icons = panel.Add("icons", 0, 66, 340, 110);
        var slots = new Node[3];
        var glyphs = new Node[3];
        var captions = new Node[3];
        // The three badges stand at x -106, 0 and 106. Each caption is a child of its badge, so it
        // moves and hides with it.
        for (var i = 0; i < 3; i++)
        {
            (slots[i], glyphs[i]) = UiKit.IconBadge(icons, $"im{i + 1}", (i - 1) * 106, 10, 78, Style.Blue, "icon/clock");
            captions[i] = Ui.Label(slots[i], "caption", "", 0, -56, 17, Style.Text, bold: true, width: 104);
        }

        var glow = Ui.Picture(panel, "completedAnimation", "ui/star-burst", 138, -16, 130, 130);
        glow.Image!.Color = new Rgba(1f, 0.85f, 0.3f, 0.8f);
        glow.Animator = new Animator();
        // The burst is made ready with an animator but hidden, so the panel starts without the
        // mark of a completed day.
        glow.SetActive(false);

        var bar = panel.Add("bar", 0, -40, 300, 60);
        var track = Ui.Picture(bar, "track", "shape/rounded", 0, -8, 300, 24);
        track.Image!.Color = Style.PanelInner;
        track.Image.CornerRadius = 12;
        // Lies exactly over the track. The node keeps its full width of 300 and only FillAmount,
        // from 0 to 1, decides how much of it is drawn.
        var fill = Ui.Picture(bar, "fillImg", "shape/rounded", 0, -8, 300, 24);
        fill.Image!.Color = Style.Gold;
        fill.Image.CornerRadius = 12;
        fill.Image.FillMethod = FillMethod.Horizontal;
        fill.Image.FillAmount = 0;
        for (var i = 0; i < 3; i++)
        {
            // Turns a share of the bar into an offset from its centre: 0.5 gives 0 and 1 gives
            // 150. The cap at 138 keeps the last crown, 40 wide, from hanging far past the end.
            // StageFill needs at least four entries, as the first is skipped.
            var x = (DayRules.StageFill[i + 1] - 0.5f) * 300;
            var mark = Ui.Picture(bar, $"mark{i}", "icon/crown", Math.Min(x, 138), 24, 40, 40);
            mark.Image!.Color = CrownColors[i];
        }

        var progress = Ui.Label(panel, "progressText", "", 0, -90, 20, Style.MutedText, width: 340);

        // Its size matters to SetWideCaption, which works out icon and text positions from the
        // button's own width and height.
        var play = UiKit.WideButton(panel, "playRealButton", nameof(h.playButton), h.playButton, "PLAY", "icon/play", 0, -160, 300, 84, Style.Green, 34);
        var cost = Ui.Label(panel, "costText", "", 0, -222, 17, Style.MutedText, width: 350);

        UiKit.RoundButton(panel, "leaderBoardButton", nameof(h.leaderBoardButton), h.leaderBoardButton, "icon/leaderboard", -120, -268, 48, Style.Blue);
        UiKit.RoundButton(panel, "achievementButton", nameof(h.Achievement), h.Achievement, "icon/trophy", -60, -268, 48, Style.Blue);
        var reset = Ui.TextButton(panel, "resetButton", nameof(h.clearButtonAsk), h.clearButtonAsk, "Reset", 110, -268, 120, 44, Style.Secondary);
        reset.Find("caption")!.Text!.FontSize = 18;

        var particles = panel.Add("completedParticle", 138, -24, 40, 40);
        particles.Particles = new ParticleEffect { Sprite = "fx/spark", Color = Style.Gold, Count = 40, Lifetime = 1.1f, Speed = 300, Gravity = -300, Size = 16, Seed = 5 };
        return new DetailNodes(dayTitle, dealNumber, dealText, slots, glyphs, captions, glow, fill, progress, play, cost, particles);
    }

    private sealed record HelpNodes(Popup Popup, Node Task, Node TaskIcon, Node DealNumber, Node Heading, Node Text, Node Crown, Node[] Dots, Node Dot, Node Back, Node Forward);

    /// <summary>
    /// Builds one page whose picture, number, heading and text are replaced as the reader steps
    /// through, so these nodes start empty or with default content and are handed back.
    /// </summary>
    private static HelpNodes HelpPanel(Node pops, CalendarHandlers h)
    {
        var popup = UiKit.Popup(pops, "helppanelon", "The three deals of a day", 860, 540, nameof(h.helpsonofffn), h.helpsonofffn);
        var panel = popup.Panel;
        var (task, taskIcon) = UiKit.IconBadge(panel, "task", -290, 40, 170, Style.Blue, "icon/clock");
        var crown = Ui.Picture(panel, "helpCrownIMG", "icon/crown", -290, -110, 90, 90);
        var dealNumber = Ui.Label(panel, "helpDealNumber", "", 90, 160, 20, Style.MutedText, bold: true, width: 560);
        var heading = Ui.Label(panel, "helpHeadingText", "", 90, 120, 35, Style.Header, bold: true, width: 560);
        var text = Ui.Label(panel, "helpMainText", "", 90, 20, 24, Style.Text, width: 560);
        // The note is the same on each page, so its node is not returned with the others.
        Ui.Label(panel, "helpCrownNote", Wrap(DailyCoins.CrownNote, 560, 19), 90, -110, 19, Style.MutedText, width: 560);
        var dots = new Node[3];
        for (var i = 0; i < 3; i++)
        {
            dots[i] = Ui.Picture(panel, $"dot{i}", "shape/circle", (i - 1) * 40, -200, 18, 18);
            dots[i].Image!.Color = Style.PanelInner;
        }

        // Stands on the first of the three dots, at -40, and is wider than they are, 22 against
        // 18, so it hides the one it marks. It is moved in steps of 40 to mark another page.
        var dot = Ui.Picture(panel, "bluedotHelp", "shape/circle", -40, -200, 22, 22);
        dot.Image!.Color = Style.Gold;
        var back = UiKit.RoundButton(panel, "helpBackButton", nameof(h.helpBack), h.helpBack, "icon/back", -150, -200, 56, Style.Blue);
        var forward = UiKit.RoundButton(panel, "helpForwardButton", nameof(h.helpForward), h.helpForward, "icon/back", 150, -200, 56, Style.Blue);
        forward.Find("icon")!.LocalRotation = new Vector3(0, 0, 180);
        return new HelpNodes(popup, task, taskIcon, dealNumber, heading, text, crown, dots, dot, back, forward);
    }

    private sealed record CrownNodes(Node Group, Node Glow, Node Left, Node Right, Node Crown, Node Boom, Node Trail);

    private static CrownNodes CrownAnimation(Node root)
    {
        var group = root.Add("crownAnimationParent", 0, 0, 300, 300);
        var glow = Ui.Picture(group, "BlueGlow", "shape/circle", 0, 0, 300, 300);
        glow.Image!.Color = new Rgba(1f, 0.86f, 0.35f, 0.28f);
        // The two star bursts share a centre but differ in size, 420 and 360, so both remain
        // visible when they turn.
        var left = Ui.Picture(group, "leftRevolver", "ui/star-burst", 0, 0, 420, 420);
        left.Image!.Color = new Rgba(1f, 0.9f, 0.5f, 0.5f);
        var right = Ui.Picture(group, "rightRevolver", "ui/star-burst", 0, 0, 360, 360);
        right.Image!.Color = new Rgba(1f, 0.95f, 0.7f, 0.45f);
        var crown = Ui.Picture(group, "crowAnimationIMG", "icon/crown", 0, 0, 200, 200);
        SetCrown(crown, 2);
        // The burst and the trail hang from the root and not from the group, so hiding or moving
        // the group does not affect them.
        var boom = root.Add("glitterBoom", 0, 0, 40, 40);
        boom.Particles = new ParticleEffect { Sprite = "fx/spark", Color = Style.Gold, Count = 36, Lifetime = 0.8f, Speed = 360, Gravity = -200, Size = 18, Seed = 3 };
        // Hides the glow, both bursts of rays and the crown in one step; showing the group again
        // brings them back together.
        group.SetActive(false);

        var trail = root.Add("BlueParticleEmmiter", 0, 0, 30, 30);
        trail.Particles = new ParticleEffect { Sprite = "fx/spark", Color = new Rgba(1f, 0.9f, 0.4f, 1f), Count = 24, Lifetime = 0.5f, Speed = 60, Gravity = 0, Size = 14, Looping = true, Seed = 9 };
        // The trail loops and has no end of its own, so it starts hidden and whoever shows it must
        // also hide it again.
        trail.SetActive(false);
        return new CrownNodes(group, glow, left, right, crown, boom, trail);
    }
}
