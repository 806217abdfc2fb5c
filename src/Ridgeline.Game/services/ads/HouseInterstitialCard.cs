/*
 * Builds a full-screen card that covers the scene and blocks it until its owner takes it away.
 * Show lays out the shared cover, panel and close button, fills the middle according to the kind,
 * and starts a routine that holds the card in front of its siblings. The buttons only run the
 * close action passed in, so that action has to lead to Remove, which detaches the root and
 * thereby also ends the routine. Figures, tip and daily rule are read once while building; an open
 * card does not refresh.
 */
using System.Globalization;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Services;

public enum HouseCardKind
{
    Totals,
    Tip,
    TodaysChallenge,
}

/// <summary>The house interstitial: a full-screen card over the scene with a close button.</summary>
public sealed class HouseInterstitialCard
{
    public const string CloseHandler = "closeInterstitial";

    /// <summary>
    /// The tip is picked by the length of this array, so entries can be added or removed, but at
    /// least one must stay or the remainder divides by zero.
    /// </summary>
    internal static readonly string[] Tips =
    [
        "Plan a run: a card one rank above or below the waste\nkeeps the chain going, and King and Ace join.",
        "Turn the stock only when nothing fits.\nEvery stock card you keep is a chance later.",
        "Free the cards that cover the most others first:\na card turns face up when both cards on it are gone.",
        "Undo as often as you like in a normal deal.\nThe daily challenge is stricter.",
        "Stuck? Press H for a hint, Space to turn the stock\nand Ctrl+Z to take a card back.",
    ];

    private HouseInterstitialCard(Node root, HouseCardKind kind)
    {
        Root = root;
        Kind = kind;
    }

    public Node Root { get; }

    public HouseCardKind Kind { get; }

    public static HouseInterstitialCard Show(Scene scene, HouseCardKind kind, Action close)
    {
        var root = scene.Root.Add("houseInterstitial", 0, 0, 1280, 720);
        root.Overlay = new Overlay { Close = close };
        var cover = Ui.Blocker(root, "cover");
        // 250 of 255 leaves the cover almost opaque, so the scene barely shows through.
        cover.Image!.Color = Rgba.FromBytes(8, 12, 22, 250);
        // The frame is 8 units larger than the panel both ways, so it shows as a 4-unit edge
        // around it; it must be added first to lie behind.
        Ui.Panel(root, "frame", 0, 0, 908, 568, Style.PanelEdge, 32).Image!.RaycastTarget = false;
        var panel = Ui.Panel(root, "panel", 0, 0, 900, 560, Style.Panel, 28);
        Ui.Label(panel, "brand", "RIDGELINE", 0, 220, 44, Style.Header, bold: true);
        // Positions count from the panel's centre: 450 and 280 are half its width and height, and
        // the button's centre sits 20 units plus half a title band in from the top right corner.
        UiKit.CloseButton(panel, CloseHandler, close, 450 - 20 - (UiKit.TitleBandHeight / 2), 280 - 20 - (UiKit.TitleBandHeight / 2), 56);
        var prefs = scene.Runtime.Preferences;
        switch (kind)
        {
            case HouseCardKind.Totals:
                Ui.Label(panel, "heading", "Your totals", 0, 150, 34, Style.Text, bold: true);
                var crowns = DailyTotals.Read(scene.Runtime.DataDirectory, scene.Runtime.Log).GoldCrowns;
                Fact(panel, "wins", "icon/trophy", Style.Gold, "Games won", Number(prefs.Get(PrefKeys.Score)), -300);
                // A missing key means there is no record yet, so a placeholder is shown instead of
                // a number that would read as a result. The time below does the same, with the
                // minutes key deciding for minutes and seconds together.
                Fact(panel, "moves", "icon/new-deal", Style.Blue, "Fewest moves", prefs.Has(PrefKeys.besT_play_movess) ? Number(prefs.Get(PrefKeys.besT_play_movess)) : StatisticsPanel.NoValue, -100);
                Fact(panel, "time", "icon/clock", Style.Green, "Best time", prefs.Has(PrefKeys.play_minutess) ? StatisticsPanel.FormatTime(prefs.Get(PrefKeys.play_minutess), prefs.Get(PrefKeys.play_secondss)) : StatisticsPanel.NoTime, 100);
                Fact(panel, "crowns", "icon/crown", Style.Orange, "Gold crowns", Number(crowns), 300);
                UiKit.PrimaryButton(panel, UiKit.Do("footer", CloseHandler, close, "One more deal?", "icon/play"), 0, -190, 340, 72);
                break;
            case HouseCardKind.Tip:
                Ui.Label(panel, "heading", "A tip for the peaks", 0, 150, 34, Style.Text, bold: true);
                UiKit.Badge(panel, "badge", 0, 60, 96, Style.Blue, icon: "icon/hint");
                // The clock picks the tip, moving on seven times per unit of frame time: at 1.5
                // the product 10.5 is cut to 10 and gives index 0, at 2 it is 14 and gives index
                // 4.
                var tip = Tips[(int)(scene.Runtime.Clock.FrameTime * 7) % Tips.Length];
                UiKit.Paragraph(panel, "tip", tip, 0, -80, 820, 28);
                break;
            default:
                Ui.Label(panel, "heading", "Today's challenge", 0, 150, 34, Style.Text, bold: true);
                UiKit.Badge(panel, "badge", 0, 70, 88, Style.Orange, icon: "icon/calendar");
                // The trusted date wins when it is present and has a time; otherwise the device's
                // own clock decides which day's rule is named.
                var today = scene.Runtime.Get<Daily.TrustedDate>()?.LiveTime ?? DeviceDate.Of(scene.Runtime).Now;
                var third = Daily.DayRules.Of(Daily.DayRules.ThirdRule(today.Day))!;
                Ui.Label(panel, "rule", "Third deal: " + third.Heading, 0, -20, 30, Style.Header, bold: true, width: 820);
                UiKit.Paragraph(panel, "challenge", "Win without undo and hint, then beat the timer,\nthen this one, for today's gold crown.", 0, -110, 820, 26);
                break;
        }

        root.SetAsLastSibling();
        scene.StartRoutine(KeepOnTop(root), root);
        return new HouseInterstitialCard(root, kind);
    }

    // What the scene raises beneath it (the calendar's crown sequence) stays beneath it until it is closed.
    private static IEnumerator<Ridgeline.Engine.Scheduling.Wait?> KeepOnTop(Node root)
    {
        // The parent is read afresh each frame, so the loop ends on the first frame after the root
        // is detached. The root is itself among the parent's children, so the last-child lookup
        // has an entry to find.
        while (root.Parent is { } parent)
        {
            if (parent.Children[^1] != root)
            {
                root.SetAsLastSibling();
            }

            yield return Ridgeline.Engine.Scheduling.Wait.NextFrame;
        }
    }

    public void Remove() => Root.SetParent(null);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Draws one column of the totals, centred on x. Callers space the columns 200 apart, so the
    /// 190-wide labels leave a gap of 10 between neighbours.
    /// </summary>
    private static void Fact(Node panel, string name, string icon, Rgba color, string caption, string value, float x)
    {
        UiKit.Badge(panel, name + "Badge", x, 60, 72, color, icon: icon);
        Ui.Label(panel, name + "Caption", caption, x, -10, 22, Style.MutedText, width: 190);
        Ui.Label(panel, name, value, x, -60, 40, Rgba.White, bold: true, width: 190);
    }
}
