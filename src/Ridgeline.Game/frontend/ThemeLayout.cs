/*
 * Builds the node tree of the theme picker and its small preview table, and defines the view
 * classes and handler interface that connect them to ThemePanel. Build creates the popup, three
 * lists stacked in the same place, their hidden ticks and the action buttons, and returns them in
 * a ThemeView whose tick arrays are indexed by number minus one. Taps leave through
 * IThemePanelHandlers, so no choice is stored here. Later, PlaceBackgroundTiles and SelectTab only
 * adjust the existing nodes when the photo comes or goes or another tab opens.
 */
using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>The theme panel's nodes: three tab panels with their ticks, the preview, and the buttons.</summary>
public sealed class ThemeView
{
    public required Popup Popup { get; init; }

    /// <summary>
    /// The root is the node switched on and off, so its active state is also what ThemePanel.IsOpen
    /// reports.
    /// </summary>
    public Node themePopUp => Popup.Root;

    public required Node cardFrontPanel { get; init; }

    public required Node cardBackPanel { get; init; }

    /// <summary>
    /// Its Enabled event makes ThemePanel check the photo again, so the list has to be shown by
    /// activating this node.
    /// </summary>
    public required Node backgroundPanel { get; init; }

    /// <summary>
    /// The titles are children of the popup's panel, not of the lists, so each has to be switched
    /// together with its list.
    /// </summary>
    public required Node cardFrontTitle { get; init; }

    public required Node cardBackTitle { get; init; }

    public required Node backgroundTitle { get; init; }

    /// <summary>
    /// The order is fronts, backs, backgrounds; the indices 0, 1 and 2 that ThemePanel.ShowTab
    /// hands to SelectTab depend on it.
    /// </summary>
    public required Node[] Tabs { get; init; }

    /// <summary>Tick of front design n at index n-1.</summary>
    public required Node[] cardFrontButtons { get; init; }

    public required Node[] cardBackButtons { get; init; }

    /// <summary>Tick of background number n at index n-1 (index 8 sits on the photo entry).</summary>
    public required Node[] backgroundButtons { get; init; }

    /// <summary>The photo entry of the background list (hidden while there is no usable photo).</summary>
    public required Node selectedThemeImage { get; init; }

    /// <summary>
    /// Stays in grid place 0: PlaceBackgroundTiles counts from 1 and does not move it.
    /// </summary>
    public required Node PickPhotoEntry { get; init; }

    public required PreviewView Preview { get; init; }
}

/// <summary>The preview's nodes: a small table with sample cards, backs and the background.</summary>
public sealed class PreviewView
{
    public required Popup Popup { get; init; }

    public Node themePreviewPanel => Popup.Root;

    /// <summary>
    /// Also the parent under which themesPreviewPop looks up the "waste" card by name.
    /// </summary>
    public required Node backgroundImage { get; init; }

    public required Node[] cards { get; init; }

    /// <summary>
    /// Runs parallel to cards: cards[i] shows the face CardIds[i], so the lengths must match. It is
    /// the static PreviewCards array itself, not a copy, so writing to it would change later
    /// previews too.
    /// </summary>
    public required int[] CardIds { get; init; }

    /// <summary>
    /// The 22 face-down cards, 3 + 6 + 9 in the peaks and 4 in the stock; the order does not matter
    /// because they share one sprite.
    /// </summary>
    public required Node[] cardbacks { get; init; }
}

/// <summary>Handlers the theme panel's buttons call; <see cref="ThemePanel"/> supplies them.</summary>
public interface IThemePanelHandlers
{
    void themePanelOff();

    void cardFrontButtonFN();

    void cardBackButtonFN();

    void backgroundButtonFn();

    /// <summary>
    /// Numbers start at 1, since ThemePanel uses design - 1 as the tick's index.
    /// </summary>
    void TickFront(int design);

    void TickBack(int design);

    /// <summary>Ticks background number 1..10 (9 is the photo).</summary>
    void TickBackground(int bg);

    /// <summary>
    /// Opens the picker through the host and ticks nothing; choosing the photo itself goes through
    /// TickBackground.
    /// </summary>
    void backgroundOneFN();

    void themePreviewPanelOn();

    void themePreviewPanelOff();

    void themeConfirmButtonFN();
}

public static class ThemeLayout
{
    /// <summary>
    /// Build reads one name per design, so fewer than BackgroundTheme.Fronts entries would throw.
    /// The tap action is passed separately and calls TickFront with the design number.
    /// </summary>
    public static readonly string[] FrontHandlers =
        ["cardFrontOneFN", "cardFrontTwoFN", "cardFrontThreeFN", "cardFrontFourFN", "cardFrontFiveFN", "cardFrontSixFN", "cardFrontSevenFN", "cardFrontEightFN"];

    public static readonly string[] BackHandlers =
    [
        "cardBackOneFN", "cardBackTwoFN", "cardBackThreeFN", "cardBackFourFN", "cardBackFiveFN", "cardBackSixFN",
        "cardBackSevenFN", "cardBackEightFN", "cardBackNineFN", "cardBackTenFN", "cardBackElevenFN", "cardBackTwelveFN",
        "cardBackThirteenFN", "cardBackFourteenFN", "cardBackFifteenFN", "cardBackSixteenFN", "cardBackSeventeenFN", "cardBackEighteenFN",
    ];

    /// <summary>Handler of background number n at index n-1 (the photo, 9, is "backgroundTwoFN").</summary>
    public static readonly string[] BackgroundHandlers =
    [
        "backgroudThreeFN", "backgroudFourFN", "backgroudFiveFN", "backgroudSixFN", "backgroudSevenFN", "backgroudEightFN",
        "backgroudNineFN", "backgroudTenFN", "backgroundTwoFN", "backgroudElevenFN",
    ];

    // The background tiles after the photo-picking entry: the photo first, then the pictures by number.
    private static readonly int[] BackgroundOrder = [9, 1, 2, 3, 4, 5, 6, 7, 8, 10];

    // Sample cards of a front tile and of the preview: a run that reads well in every design.
    private static readonly int[] TileCards = [39, 38];
    private static readonly int[] PreviewCards = [0, 14, 28, 42, 11, 25, 38, 8, 47, 19];

    /// <summary>
    /// ThemePanel calls this from its constructor, before its View is set. The handlers may
    /// therefore only be bound here, not called, because most of them use View.
    /// </summary>
    public static ThemeView Build(Node parent, IThemePanelHandlers h)
    {
        var popup = UiKit.Popup(parent, "themePopUp", "Themes", 1120, 620, nameof(h.themePanelOff), h.themePanelOff);
        var panel = popup.Panel;
        var tabs = UiKit.Tabs(panel, "tabs", 182, 840,
            UiKit.Do("cardFrontButton", nameof(h.cardFrontButtonFN), h.cardFrontButtonFN, "Card fronts"),
            UiKit.Do("cardBackButton", nameof(h.cardBackButtonFN), h.cardBackButtonFN, "Card backs"),
            UiKit.Do("backgroundButton", nameof(h.backgroundButtonFn), h.backgroundButtonFn, "Backgrounds"));

        var fronts = panel.Add("cardFrontPanel", 0, -10, 1080, 400);
        var frontTitle = Ui.Label(panel, "cardFrontTitle", "Pick the faces of your cards", 0, 126, 24, Style.MutedText, width: 900);
        var frontTicks = new Node[BackgroundTheme.Fronts];
        for (var i = 0; i < frontTicks.Length; i++)
        {
            // A copy made inside the loop gives each lambda its own number; capturing i would make
            // each tap see the loop's final value.
            var design = i + 1;
            var tile = TileButton(fronts, $"cardFront{design}", FrontHandlers[i], () => h.TickFront(design), -462 + (i * 132), -20, 122, 236);
            UiKit.Card(tile, "back", BackgroundTheme.FrontSprite(design, TileCards[0]), -10, 28, 0.7f, 6);
            UiKit.Card(tile, "front", BackgroundTheme.FrontSprite(design, TileCards[1]), 10, -22, 0.7f, -4);
            frontTicks[i] = Tick(tile, 122, 236);
        }

        var backs = panel.Add("cardBackPanel", 0, -10, 1080, 400);
        var backTitle = Ui.Label(panel, "cardBackTitle", "Pick the pattern on the back of your cards", 0, 126, 24, Style.MutedText, width: 900);
        var backTicks = new Node[BackgroundTheme.Backs];
        for (var i = 0; i < backTicks.Length; i++)
        {
            var design = i + 1;
            // Nine tiles to a row: i = 8 ends the first row at x 440, and i = 9 starts the second
            // at x -440, y -110.
            var x = -440 + ((i % 9) * 110);
            var y = i < 9 ? 50 : -110;
            var tile = TileButton(backs, $"cardBack{design}", BackHandlers[i], () => h.TickBack(design), x, y, 98, 140);
            UiKit.Card(tile, "back", BackgroundTheme.BackSprite(design), 0, 0, 0.62f);
            backTicks[i] = Tick(tile, 98, 140);
        }

        var bgs = panel.Add("backgroundPanel", 0, -10, 1080, 400);
        var bgTitle = Ui.Label(panel, "backgroundTitle", "Pick the table, or use a photo of your own", 0, 126, 24, Style.MutedText, width: 900);
        // Filled by background number, not by grid place, so ticks stay at bg - 1 however the
        // tiles are ordered.
        var bgTicks = new Node[10];
        var pick = TileButton(bgs, "customBackground", nameof(h.backgroundOneFN), h.backgroundOneFN, BgX(0), BgY(0), 160, 100);
        var plus = UiKit.Badge(pick, "plus", 0, 12, 52, Style.Blue, icon: "icon/photo");
        _ = plus;
        Ui.Label(pick, "caption", "Your photo", 0, -32, 18, Style.Text, bold: true, width: 150);
        var slot = 1;
        // Set when the loop reaches the photo's number, so BackgroundOrder must contain it or the
        // view gets a null entry.
        Node photo = null!;
        foreach (var bg in BackgroundOrder)
        {
            var number = bg;
            var tile = TileButton(bgs, $"background{bg}", BackgroundHandlers[bg - 1], () => h.TickBackground(number), BgX(slot), BgY(slot), 160, 100);
            // The photo has no numbered picture and gets a fixed sprite; for the others
            // PictureIndex must return a value, or .Value throws.
            var sprite = bg == BackgroundTheme.Photo ? "bg/9" : BackgroundTheme.PictureSprite(BackgroundTheme.PictureIndex(bg, false)!.Value);
            Ui.Picture(tile, "picture", sprite, 0, 0, 148, 88);
            bgTicks[bg - 1] = Tick(tile, 160, 100);
            if (bg == BackgroundTheme.Photo)
            {
                photo = tile;
            }

            slot++;
        }

        UiKit.Actions(panel, -248,
            UiKit.Do("confirmButton", nameof(h.themeConfirmButtonFN), h.themeConfirmButtonFN, "Apply", "icon/tick"),
            UiKit.Do("previewButton", nameof(h.themePreviewPanelOn), h.themePreviewPanelOn, "Preview", "icon/info"), height: 68);

        return new ThemeView
        {
            Popup = popup,
            cardFrontPanel = fronts,
            cardBackPanel = backs,
            backgroundPanel = bgs,
            cardFrontTitle = frontTitle,
            cardBackTitle = backTitle,
            backgroundTitle = bgTitle,
            Tabs = tabs,
            cardFrontButtons = frontTicks,
            cardBackButtons = backTicks,
            backgroundButtons = bgTicks,
            selectedThemeImage = photo,
            PickPhotoEntry = pick,
            Preview = BuildPreview(parent, h),
        };
    }

    /// <summary>Centre of grid place n of the background list (0 is the photo-picking entry).</summary>
    public static System.Numerics.Vector2 BackgroundSlot(int slot) => new(BgX(slot), BgY(slot));

    /// <summary>Puts the background tiles in reading order, closing the gap the photo entry leaves while it is hidden.</summary>
    public static void PlaceBackgroundTiles(ThemeView view, bool photo)
    {
        // Place 0 belongs to the photo-picking entry.
        var slot = 1;
        foreach (var bg in BackgroundOrder)
        {
            if (bg == BackgroundTheme.Photo && !photo)
            {
                // Skipping without advancing slot closes the gap: background 1 moves from place 2
                // to place 1, and background 10 from place 10 to place 9.
                continue;
            }

            // The stored node is the tick ring, so its parent, the tile, is what has to move.
            view.backgroundButtons[bg - 1].Parent!.LocalPosition = BackgroundSlot(slot++);
        }
    }

    /// <summary>Marks the tab of the shown list.</summary>
    public static void SelectTab(ThemeView view, int index) => UiKit.SelectTab(view.Tabs, index);

    /// <summary>
    /// The sprites set here are placeholders until themesPreviewPop.OnEnable replaces them with the
    /// tentative choices.
    /// </summary>
    private static PreviewView BuildPreview(Node parent, IThemePanelHandlers h)
    {
        var popup = UiKit.Popup(parent, "themePreviewPanel", "Preview", 960, 600, nameof(h.themePreviewPanelOff), h.themePreviewPanelOff);
        var table = Ui.Picture(popup.Panel, "backgroundImage", "bg/1", 0, -30, 880, 495);

        // A small copy of the table: three peaks of backs over a face-up bottom row, the stock and the waste.
        const float s = 0.4f;
        const float dx = 56;
        const float dy = 40;
        // Rows are added from the top down, so each lower row draws over the one above it, as on a
        // real table.
        var peaks = table.Add("peaks", 0, 40, 880, 400);
        var backs = new List<Node>();
        for (var p = 0; p < 3; p++)
        {
            // Peaks stand three columns apart, at x -168, 0 and 168; the rows below shift by half
            // a column so that cards overlap two neighbours.
            backs.Add(UiKit.Card(peaks, $"top{p}", "back/1", (-3 + (3 * p)) * dx, 3 * dy, s));
        }

        for (var p = 0; p < 3; p++)
        {
            backs.Add(UiKit.Card(peaks, $"second{p}a", "back/1", (-3.5f + (3 * p)) * dx, 2 * dy, s));
            backs.Add(UiKit.Card(peaks, $"second{p}b", "back/1", (-2.5f + (3 * p)) * dx, 2 * dy, s));
        }

        for (var i = 0; i < 9; i++)
        {
            backs.Add(UiKit.Card(peaks, $"third{i}", "back/1", (i - 4) * dx, dy, s));
        }

        var cards = new Node[PreviewCards.Length];
        for (var i = 0; i < cards.Length; i++)
        {
            cards[i] = UiKit.Card(peaks, $"card{i}", "face/1/0", (i - 4.5f) * dx, 0, s);
        }

        for (var i = 0; i < 4; i++)
        {
            backs.Add(UiKit.Card(table, $"stock{i}", "back/1", -90 + (i * 4), -170 + (i * 3), s * 1.2f));
        }

        // Kept out of cards because it has no entry in CardIds; its name must stay "waste" for the
        // preview to find it.
        UiKit.Card(table, "waste", "face/1/13", 70, -170, s * 1.2f);
        return new PreviewView { Popup = popup, backgroundImage = table, cards = cards, CardIds = PreviewCards, cardbacks = [.. backs] };
    }

    /// <summary>
    /// Six columns: place 5 is at x 420, and place 6 wraps back to -420 in the lower row.
    /// </summary>
    private static float BgX(int slot) => -420 + ((slot % 6) * 168);

    private static float BgY(int slot) => slot < 6 ? 50 : -90;

    private static Node TileButton(Node parent, string name, string handler, Action onTap, float x, float y, float w, float h) =>
        UiKit.Tile(parent, name, handler, onTap, x, y, w, h);

    /// <summary>The tile's ring, raised over its pictures, with a tick badge on its corner: shown while the entry is chosen.</summary>
    private static Node Tick(Node tile, float w, float h)
    {
        // The ring must already exist in the tile, or the next call fails on null.
        var ring = tile.Find("ring")!;
        // This raises the ring only over what the tile holds now, so Tick has to be called after
        // the pictures are added.
        ring.SetAsLastSibling();
        UiKit.Badge(ring, "badge", (w / 2) - 4, (h / 2) - 4, 38, Style.Green, icon: "icon/tick");
        ring.SetActive(false);
        return ring;
    }
}
