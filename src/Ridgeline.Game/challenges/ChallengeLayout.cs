/*
 * Builds, once and in code, the scene objects a challenge deal lays over the table, and hands them
 * back as one bag of nodes. `Build` adds a 1280 by 720 layer to the given root, calls one helper
 * per widget, and stores each widget's root together with the child nodes whose text, fill or
 * position changes in play. Button presses go out through the delegates in `ChallengeHandlers`, so
 * the layout holds no game logic. Rules and the help pop-up then work by switching these nodes on
 * and writing to them. `SetBody` is the one part meant to be called again later, whenever the help
 * text changes.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Challenges;

/// <summary>The handlers of the challenge's own buttons.</summary>
public sealed class ChallengeHandlers
{
    /// <summary>
    /// Bound to the round help button in `Build`. Like the other handlers here it is passed along
    /// with its `nameof`, so renaming the property also changes the name the button receives.
    /// </summary>
    public required Action dailyTaskHelpPop { get; init; }

    /// <summary>
    /// Wired twice in the help pop-up, to the pop-up itself and to its GOT IT button, so both ways
    /// out run the same closing code.
    /// </summary>
    public required Action dailyHelpOff { get; init; }

    /// <summary>
    /// Bound to the CALENDAR button of the completed panel; the failed panel's button with the same
    /// caption uses `backButton` instead.
    /// </summary>
    public required Action calenderBackButton { get; init; }

    public required Action retryButton { get; init; }

    /// <summary>The failed panel's way back to the calendar, without the day won.</summary>
    public required Action backButton { get; init; }
}

/// <summary>The challenge's scene objects: each rule's clock or counter, the help pop-up and the two endings.</summary>
public sealed class ChallengeNodes
{
    public required Node Root { get; init; }

    /// <summary>The countdown, with its radial <see cref="TimerFill"/> and its <see cref="TimerText"/>.</summary>
    public required Node timerParent { get; init; }

    /// <summary>
    /// Radial disc whose visible part is a ring 9 units wide, because a 66-unit face covers the
    /// middle of its 84 units.
    /// </summary>
    public required Node TimerFill { get; init; }

    public required Node TimerText { get; init; }

    /// <summary>The time bar, with its <see cref="BarFill"/> and its seconds label <see cref="BarText"/>.</summary>
    public required Node fillImage { get; init; }

    /// <summary>
    /// Filled horizontally through its fill amount, so its 400-unit size stays put while the
    /// visible part shrinks over the track.
    /// </summary>
    public required Node BarFill { get; init; }

    public required Node BarText { get; init; }

    public required Node botBoard { get; init; }

    public required Node botText { get; init; }

    public required Node youText { get; init; }

    /// <summary>The combo panel, with its gauge ring and the target's text.</summary>
    public required Node comboParent { get; init; }

    public required Node ComboRing { get; init; }

    public required Node ComboTarget { get; init; }

    /// <summary>
    /// Switched off where it is created, in `Combo`, and therefore absent from the list of nodes
    /// that `Build` hides.
    /// </summary>
    public required Node ComboHand { get; init; }

    /// <summary>The bomb, with its burning fuse and the spark at the fuse's end.</summary>
    public required Node timeBombTimer { get; init; }

    public required Node BombFuse { get; init; }

    /// <summary>
    /// A sibling of the fuse, not its child: changing the fuse's fill amount does not move it, so
    /// whoever burns the fuse must move the spark as well.
    /// </summary>
    public required Node BombSpark { get; init; }

    /// <summary>
    /// Parented to the layer and not to the bomb, so it can still be shown once the bomb has been
    /// hidden.
    /// </summary>
    public required Node timebombExplotion { get; init; }

    /// <summary>The marker laid over the marked card, with the indicator that runs round it.</summary>
    public required Node changingShrinkerImg { get; init; }

    /// <summary>
    /// Carries the visible dot as a child 62 units to its left; moving this node takes the dot
    /// along.
    /// </summary>
    public required Node MarkerIndicator { get; init; }

    /// <summary>The streak panel, with the wins so far and the wins needed.</summary>
    public required Node streakTask { get; init; }

    public required Node StreakWins { get; init; }

    public required Node StreakTotal { get; init; }

    /// <summary>
    /// `Build` does not hide this one, nor the rule title, since neither belongs to a single rule.
    /// </summary>
    public required Node helpButton { get; init; }

    /// <summary>The rule's heading in the top bar: its text and the badge with the rule's icon.</summary>
    public required Node ruleTitle { get; init; }

    public required Node RuleTitleText { get; init; }

    public required Node RuleTitleBadge { get; init; }

    public required Node RuleTitleIcon { get; init; }

    /// <summary>
    /// `ChallengeHelp` opens and closes it by switching its `Root` on and off.
    /// </summary>
    public required Popup dailyHelpPanel { get; init; }

    /// <summary>The task icons of the help pop-up, by task entry.</summary>
    public required Node[] task { get; init; }

    /// <summary>
    /// Tinted by `ChallengeHelp` with the `helpSpriteCrown` entry that the rule's `Crown` index
    /// picks.
    /// </summary>
    public required Node helpCrownIMG { get; init; }

    public required Node helpHeadingText { get; init; }

    /// <summary>
    /// An empty container without text of its own; `SetBody` replaces its children.
    /// </summary>
    public required Node helpMainText { get; init; }

    public required Popup dailyTaskCompleted { get; init; }

    public required Popup dailyTaskFailed { get; init; }
}

/// <summary>Builds the challenge's nodes over the deal table, all hidden until the rule's set-up shows its own.</summary>
public static class ChallengeLayout
{
    /// <summary>Task icon sprites by task entry.</summary>
    public static readonly string[] TaskIcons = ["icon/bar", "icon/robot", "icon/combo", "icon/bomb", "icon/card-timer", "icon/bar", "icon/flame", "icon/combo", "icon/no-undo", "icon/clock"];

    /// <summary>Disc colours of the task icons, by task entry (the two bar rules differ only here).</summary>
    public static readonly Rgba[] TaskColors =
    [
        Style.Green, Style.Blue, Style.Orange, Style.Red, Rgba.FromBytes(150, 90, 210), Rgba.FromBytes(30, 160, 170),
        Rgba.FromBytes(232, 96, 40), Rgba.FromBytes(214, 120, 40), Style.Grey, Style.Blue,
    ];

    /// <summary>Crown pictures of the help pop-up: bronze, silver, gold.</summary>
    public static readonly Rgba[] helpSpriteCrown = [Rgba.FromBytes(205, 127, 50), Rgba.FromBytes(200, 208, 220), Style.Gold];

    public static readonly Rgba BarStart = new(0.86f, 0.92f, 0.2f);
    /// <summary>
    /// Mirrors `ComboAnchor` about the table's centre line, so a rule needing both clock and combo
    /// can show them together: the clock spans x 93 to 189, the combo caption -189 to -93.
    /// </summary>
    public static readonly Vector2 TimerAnchor = new(141, 235);
    public static readonly Vector2 ComboAnchor = new(-141, 235);

    private static readonly Rgba Plate = new(0.04f, 0.07f, 0.13f, 0.78f);

    public static ChallengeNodes Build(Node root, ChallengeHandlers h)
    {
        var layer = root.Add("challenge", 0, 0, 1280, 720);
        var (bot, botText, youText) = BotBoard(layer);
        var (combo, ring, target, hand) = Combo(layer);
        var (bomb, fuse, spark, explosion) = Bomb(layer);
        var (timer, timerFill, timerText) = Timer(layer);
        var (bar, barFill, barText) = Bar(layer);
        var (marker, indicator) = Marker(layer);
        var (streak, wins, total) = Streak(layer);
        var (title, titleText, titleBadge, titleGlyph) = RuleTitle(layer);
        // The help panel comes back as a tuple because `ChallengeNodes` needs its inner nodes too,
        // while the two ending panels are built inline below as plain pop-ups.
        var help = HelpPanel(layer, h);
        var nodes = new ChallengeNodes
        {
            Root = layer,
            timerParent = timer,
            TimerFill = timerFill,
            TimerText = timerText,
            fillImage = bar,
            BarFill = barFill,
            BarText = barText,
            botBoard = bot,
            botText = botText,
            youText = youText,
            comboParent = combo,
            ComboRing = ring,
            ComboTarget = target,
            ComboHand = hand,
            timeBombTimer = bomb,
            BombFuse = fuse,
            BombSpark = spark,
            timebombExplotion = explosion,
            changingShrinkerImg = marker,
            MarkerIndicator = indicator,
            streakTask = streak,
            StreakWins = wins,
            StreakTotal = total,
            helpButton = UiKit.RoundButton(layer, "helpButton", nameof(h.dailyTaskHelpPop), h.dailyTaskHelpPop, "icon/help", 596, 330, 52, Style.Blue),
            ruleTitle = title,
            RuleTitleText = titleText,
            RuleTitleBadge = titleBadge,
            RuleTitleIcon = titleGlyph,
            dailyHelpPanel = help.Popup,
            task = help.Tasks,
            helpCrownIMG = help.Crown,
            helpHeadingText = help.Heading,
            helpMainText = help.Body,
            dailyTaskCompleted = Completed(layer, h),
            dailyTaskFailed = Failed(layer, h),
        };
        // The pop-ups come over the rule's own clocks and buttons.
        foreach (var popup in new[] { nodes.dailyHelpPanel, nodes.dailyTaskCompleted, nodes.dailyTaskFailed })
        {
            // The help panel is created before the help button, so creation order alone would
            // leave the button above it. Moving each pop-up to the end in turn leaves the order
            // help, completed, failed, with failed on top.
            popup.Root.SetAsLastSibling();
        }

        // A new rule's widget has to join this list, or it will be visible from the start in
        // challenges that have nothing to do with it. The pop-ups, help button and rule title are
        // not touched here.
        foreach (var n in new[] { nodes.timerParent, nodes.fillImage, nodes.botBoard, nodes.comboParent, nodes.timeBombTimer, nodes.timebombExplotion, nodes.changingShrinkerImg, nodes.streakTask })
        {
            n.SetActive(false);
        }

        return nodes;
    }

    private static (Node Timer, Node Fill, Node Text) Timer(Node layer)
    {
        var timer = layer.Add("timerParent", TimerAnchor.X, TimerAnchor.Y, 96, 96);
        timer.Animator = new Animator();
        // The order of these calls is the layering: plate, faint track, gold fill, then the face
        // that hides the fill's middle. The track has the fill's diameter, so it shows through
        // wherever the fill has run down.
        Disc(timer, "plate", 0, 0, 96, Plate);
        Disc(timer, "track", 0, 0, 84, new Rgba(1, 1, 1, 0.14f));
        var fill = Disc(timer, "fill", 0, 0, 84, Style.Gold);
        fill.Image!.FillMethod = FillMethod.Radial;
        Disc(timer, "face", 0, 0, 66, Rgba.FromBytes(20, 30, 50));
        Ui.Picture(timer, "icon", "icon/clock", 0, 17, 22, 22);
        var text = Ui.Label(timer, "text", "0:00", 0, -7, 24, Rgba.White, bold: true, width: 80);
        return (timer, fill, text);
    }

    private static (Node Bar, Node Fill, Node Text) Bar(Node layer)
    {
        // The time bar, the bot board and the streak panel share the centre 170, 330, so two of
        // them shown at once would overlap.
        var bar = layer.Add("fillImage", 170, 330, 440, 44);
        // Child 0 holds what lies behind the fill and the label.
        var back = bar.Add("back", 0, 0, 440, 44);
        var track = Ui.Picture(back, "track", "shape/rounded", 0, 0, 400, 24);
        track.Image!.Color = new Rgba(0, 0, 0, 0.45f);
        track.Image.CornerRadius = 12;
        UiKit.Badge(back, "seconds", 224, 0, 40, Rgba.FromBytes(20, 30, 50));
        Ui.Picture(back, "icon", "icon/clock", -222, 0, 30, 30);
        var fill = Ui.Picture(bar, "fill", "shape/rounded", 0, 0, 400, 24);
        fill.Image!.Color = BarStart;
        fill.Image.CornerRadius = 12;
        fill.Image.FillMethod = FillMethod.Horizontal;
        // A child of the bar, not of `back`, so that it lies over the seconds badge at the same x
        // of 224. The starting "10" equals the default `barTimeVariable`, but it is a literal and
        // does not follow it.
        var text = Ui.Label(bar, "remTimeText", "10", 224, 0, 22, Rgba.White, bold: true, width: 40);
        return (bar, fill, text);
    }

    private static (Node Board, Node Bot, Node You) BotBoard(Node layer)
    {
        // Laid out symmetrically about the "vs": counts at -48 and 48, captions at -95 and 95,
        // icons at -148 and 148. The 38-unit icons reach 167, just inside the board's half width
        // of 170.
        var board = Ui.Picture(layer, "botBoard", "shape/rounded", 170, 330, 340, 46);
        board.Image!.Color = Plate;
        board.Image.CornerRadius = 23;
        UiKit.Badge(board, "botIcon", -148, 0, 38, Style.Red, icon: "icon/robot");
        Ui.Label(board, "botLabel", "BOT", -95, 0, 20, Style.MutedText, bold: true, width: 60);
        var bot = Ui.Label(board, "botText", "28", -48, 0, 28, Rgba.White, bold: true, width: 60);
        Ui.Label(board, "versus", "vs", 0, 0, 18, Style.MutedText, width: 40);
        var you = Ui.Label(board, "youText", "28", 48, 0, 28, Rgba.White, bold: true, width: 60);
        Ui.Label(board, "youLabel", "YOU", 95, 0, 20, Style.MutedText, bold: true, width: 60);
        UiKit.Badge(board, "youIcon", 148, 0, 38, Style.Green, icon: "icon/star");
        return (board, bot, you);
    }

    private static (Node Panel, Node Ring, Node Target, Node Hand) Combo(Node layer)
    {
        var panel = Ui.Picture(layer, "comboParent", "shape/circle", ComboAnchor.X, ComboAnchor.Y, 84, 84);
        panel.Image!.Color = Plate;
        var gauge = Ui.Picture(panel, "gauge", "shape/circle", 0, 10, 62, 62);
        gauge.Image!.Color = Style.Orange;
        gauge.Image.FillMethod = FillMethod.Radial;
        // Starts the gauge empty; the clock, bar and fuse set no fill amount here.
        gauge.Image.FillAmount = 0;
        // The inner face turns the filled disc into a ring.
        Disc(gauge, "face", 0, 0, 44, Rgba.FromBytes(20, 30, 50));
        // Added to the panel after the gauge, so the number is drawn over the gauge's inner face.
        var target = Ui.Label(panel, "target", "6", 0, 10, 26, Rgba.White, bold: true, width: 50);
        var caption = Ui.Picture(panel, "caption", "shape/rounded", 0, -44, 96, 24);
        caption.Image!.Color = Plate;
        caption.Image.CornerRadius = 12;
        Ui.Label(caption, "text", "COMBO", 0, 0, 16, Style.Header, bold: true, width: 90);
        var hand = Ui.Picture(panel, "ComboHand", "shape/rounded", 0, 0, 5, 12);
        hand.Image!.Color = Rgba.White;
        hand.Image.CornerRadius = 2;
        hand.SetActive(false);
        return (panel, gauge, target, hand);
    }

    private static (Node Bomb, Node Fuse, Node Spark, Node Explosion) Bomb(Node layer)
    {
        var bomb = layer.Add("timeBombTimer", 0, 210, 160, 70);
        // Centred at 50 and 100 wide, the fuse runs from x 0 to 100, which is why the spark starts
        // at 100. The two must be changed together.
        var fuse = Ui.Picture(bomb, "fuse", "shape/rounded", 50, 0, 100, 8);
        fuse.Image!.Color = Rgba.FromBytes(236, 200, 120);
        fuse.Image.CornerRadius = 4;
        fuse.Image.FillMethod = FillMethod.Horizontal;
        var spark = Ui.Picture(bomb, "spark", "fx/spark", 100, 0, 30, 30);
        spark.Image!.Color = Rgba.FromBytes(255, 210, 90);
        // Comes after the fuse and spans x -58 to 6, so it covers the fuse's left end and the fuse
        // seems to come out of the bomb.
        Ui.Picture(bomb, "body", "ui/bomb", -26, 4, 64, 64);
        var explosion = Ui.Picture(layer, "timebombExplotion", "fx/explosion", 0, 210, 220, 220);
        // Sets up the particles without starting them; the burst needs a `Play` call when the bomb
        // goes off.
        explosion.Particles = new ParticleEffect { Sprite = "fx/spark", Color = Rgba.FromBytes(255, 170, 60), Count = 40, Lifetime = 1.1f, Speed = 420, Gravity = -300, Size = 26 };
        return (bomb, fuse, spark, explosion);
    }

    private static (Node Marker, Node Indicator) Marker(Node layer)
    {
        // Built at the layer's centre as a placeholder position; it has to be moved over the
        // marked card before it is shown.
        var marker = Ui.Picture(layer, "changingShrinkerImg", "fx/card-timer", 0, 0, 150, 202);
        marker.Image!.FillMethod = FillMethod.Vertical;
        // Takes its start from `changingCardsTimer`, so the layout and the rule that owns that
        // path cannot disagree about where it begins.
        var indicator = marker.Add("indicator", changingCardsTimer.IndicatorStart.X, changingCardsTimer.IndicatorStart.Y, 10, 10);
        var dot = Ui.Picture(indicator, "dot", "shape/circle", -62, 0, 20, 20);
        dot.Image!.Color = Rgba.FromBytes(255, 214, 80);
        return (marker, indicator);
    }

    private static (Node Panel, Node Wins, Node Total) Streak(Node layer)
    {
        var panel = Ui.Picture(layer, "streakTask", "shape/rounded", 170, 330, 300, 46);
        panel.Image!.Color = Plate;
        panel.Image.CornerRadius = 23;
        // The wins sit at 38 and the total at 104, with the "of" added below at their midpoint,
        // 71. Both numbers are starting texts to be overwritten.
        var wins = Ui.Label(panel, "streak", "0", 38, 0, 28, Style.Gold, bold: true, width: 50);
        var total = Ui.Label(panel, "streakTotal", "2", 104, 0, 28, Rgba.White, bold: true, width: 50);
        UiKit.Badge(panel, "icon", -126, 0, 38, Rgba.FromBytes(232, 96, 40), icon: "icon/flame");
        Ui.Label(panel, "label", "WINS", -50, 0, 22, Style.MutedText, bold: true, width: 100);
        Ui.Label(panel, "of", "of", 71, 0, 20, Style.MutedText, width: 30);
        return (panel, wins, total);
    }

    private static (Node Title, Node Text, Node Badge, Node Glyph) RuleTitle(Node layer)
    {
        var title = Ui.Picture(layer, "ruleTitle", "shape/rounded", -318, 330, 440, 46);
        title.Image!.Color = Plate;
        title.Image.CornerRadius = 23;
        // `IconBadge` returns the glyph apart from its disc, so the rule's picture and the disc's
        // colour can be changed separately. The calendar on orange and the empty title are
        // starting values.
        var (badge, glyph) = UiKit.IconBadge(title, "icon", -197, 0, 38, Style.Orange, "icon/calendar");
        var text = Ui.Label(title, "text", "", 22, 0, 19, Style.Header, bold: true, width: 380);
        return (title, text, badge, glyph);
    }

    private static (Popup Popup, Node[] Tasks, Node Crown, Node Heading, Node Body) HelpPanel(Node layer, ChallengeHandlers h)
    {
        var popup = UiKit.Popup(layer, "dailyHelpPanel", "Today's challenge", 760, 440, nameof(h.dailyHelpOff), h.dailyHelpOff);
        var panel = popup.Panel;
        // The count must match `TaskIcons` and `TaskColors`, which have ten entries each; a
        // shorter table would throw in the loop.
        var tasks = new Node[10];
        for (var i = 0; i < tasks.Length; i++)
        {
            // Indexed by task entry, not by rule number: rule 0 has `TaskIcon` 8 and so shows
            // "icon/no-undo". The badges share one spot, and `helpCurrentTaskSelector` hides them
            // all before showing one.
            tasks[i] = UiKit.Badge(panel, $"task{i}", -250, 20, 150, TaskColors[i], icon: TaskIcons[i]);
            tasks[i].SetActive(false);
        }

        var crown = UiKit.Badge(panel, "helpCrownIMG", -250, -110, 70, Plate, icon: "icon/crown");
        // The size of 35 holds until `helpCurrentTaskSelector` writes the heading and replaces it
        // with the rule's own `HelpHeadingSize`.
        var heading = Ui.Label(panel, "helpHeadingText", "", 90, 90, 35, Style.Header, bold: true, width: 480);
        var body = panel.Add("helpMainText", 90, -10, 460, 160);
        UiKit.WideButton(panel, "gotIt", nameof(h.dailyHelpOff), h.dailyHelpOff, "GOT IT", "icon/tick", 90, -160, 260, 64, Style.Green);
        return (popup, tasks, crown, heading, body);
    }

    private static Popup Completed(Node layer, ChallengeHandlers h)
    {
        // The result panels are the table's back-key rule's: after a moment it sets them aside for the quit dialog.
        var popup = UiKit.Popup(layer, "dailyTaskCompleted", "Well played!", 620, 380, backKey: BackKeyUse.Scene);
        Ui.Picture(popup.Panel, "banner", "ui/task-complete", 0, 40, 420, 144);
        Ui.Label(popup.Panel, "text", "The day's deal is yours. Back to the calendar…", 0, -58, 22, Style.Text, width: 560);
        UiKit.WideButton(popup.Panel, "calendar", nameof(h.calenderBackButton), h.calenderBackButton, "CALENDAR", "icon/calendar", 0, -128, 300, 66, Style.Green);
        return popup;
    }

    private static Popup Failed(Node layer, ChallengeHandlers h)
    {
        var popup = UiKit.Popup(layer, "dailyTaskFailed", "So close!", 620, 380, backKey: BackKeyUse.Scene);
        Ui.Picture(popup.Panel, "banner", "ui/task-failed", 0, 40, 420, 144);
        Ui.Label(popup.Panel, "text", "Try the same deal again, or back to the calendar.", 0, -58, 22, Style.Text, width: 560);
        UiKit.WideButton(popup.Panel, "retry", nameof(h.retryButton), h.retryButton, "RETRY", "icon/restart", -150, -128, 260, 66, Style.Orange);
        // Uses `backButton`, not the completed panel's `calenderBackButton`; swapping them would
        // send a lost deal down the winning path.
        UiKit.WideButton(popup.Panel, "calendar", nameof(h.backButton), h.backButton, "CALENDAR", "icon/calendar", 150, -128, 260, 66, Style.Blue);
        return popup;
    }

    /// <summary>Fills the help body with the text broken into lines of about the panel's width.</summary>
    public static void SetBody(Node body, string text)
    {
        // Iterates over a copy, because detaching a child changes the very collection being
        // walked.
        foreach (var old in body.Children.ToList())
        {
            old.SetParent(null);
        }

        // The 38 is a number of characters, not a measured width: over the body's 460 units it
        // allows about 12 units a character. Changing the text size or the body's width means
        // choosing it anew.
        UiKit.Paragraph(body, "lines", string.Join('\n', Wrap(text, 38)), 0, 0, body.Size.X, 24);
    }

    /// <summary>
    /// Greedy word wrap, run lazily as the caller enumerates. At width 38, "Win a deal without undo
    /// and hint to win bronze crown" breaks before the second "win": the line holds 35 characters,
    /// and 35 + 1 + 3 = 39 is too long. Repeated spaces collapse, and empty text gives no lines.
    /// </summary>
    public static IEnumerable<string> Wrap(string text, int width)
    {
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 counts the joining space. The check for a non-empty line lets a word longer
            // than the width stand whole on its own line, without an empty line before it.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                yield return line.ToString();
                line.Clear();
            }

            line.Append(line.Length > 0 ? " " : "").Append(word);
        }

        // Hands out the last line, which no following word has pushed out; the check keeps empty
        // text from yielding a blank one.
        if (line.Length > 0)
        {
            yield return line.ToString();
        }
    }

    /// <summary>
    /// Equal width and height keep the circle sprite round; the clock's layers and the combo's
    /// inner face are made with it.
    /// </summary>
    private static Node Disc(Node parent, string name, float x, float y, float diameter, Rgba color)
    {
        var disc = Ui.Picture(parent, name, "shape/circle", x, y, diameter, diameter);
        disc.Image!.Color = color;
        return disc;
    }
}
