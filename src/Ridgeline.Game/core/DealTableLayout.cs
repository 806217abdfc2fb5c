/*
 * Creates the node tree of the deal table once and hands it back as a DealTableNodes, through
 * which the controller reaches each node by field or index. Build lays down markers, glows, cards,
 * stock and hint, then calls BuildHud, adds the flight layer and calls BuildEndPanels. The order
 * in which children join the root is the drawing order, so moving a block changes what covers what
 * and what takes a tap. Buttons get their actions from DealTableHandlers, and parts that appear
 * only at certain moments are switched off as they are built.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Core;

/// <summary>Builds the deal table's nodes; the controller only moves and shows them.</summary>
public static class DealTableLayout
{
    public static readonly Rgba HudColor = Rgba.FromBytes(10, 18, 30, 150);

    /// <summary>
    /// The background is made by the caller and only recorded here; everything else is added under
    /// the root. The handlers must be filled in beforehand, because most buttons take their action
    /// while being built.
    /// </summary>
    public static DealTableNodes Build(Node root, DealTableHandlers h, Node background)
    {
        var n = new DealTableNodes();
        n.Background = background;

        var markers = root.Add("markers", 0, 0, 0, 0);
        // One marker per slot, so P[s] uses the same slot numbers as DealState: 0 to 27 tableau,
        // 28 to 50 stock, 51 waste.
        for (var s = 0; s < 52; s++)
        {
            var p = markers.Add($"P{s}", 0, 0, 10, 10);
            p.Position = TableGeometry.Marker(s);
            n.P[s] = p;
        }

        n.sourceDm = markers.Add("sourceDm", TableGeometry.SourcePoint.X, TableGeometry.SourcePoint.Y, 10, 10);

        var glows = root.Add("glows", 0, 0, 0, 0);
        // This order is the reverse of CardRules.Suit, so the glow of a suit sits at index 3 minus
        // the suit. Card 40 has suit 40 / 13 = 3, hearts, and its glow is glowz[0].
        string[] glowNames = ["hearts", "spades", "diamonds", "clubs"];
        for (var i = 0; i < 4; i++)
        {
            n.glowz[i] = Ui.Picture(glows, $"glow-{glowNames[i]}", $"fx/glow-{glowNames[i]}", TableGeometry.Marker(51).X, TableGeometry.StockY, 200, 250);
            n.glowz[i].SetActive(false);
        }

        // Faint outlines mark where the stock and the waste lie, so an empty pile still reads as a place on any background.
        foreach (var (name, slot) in new[] { ("stockPlace", 50), ("wastePlace", 51) })
        {
            // The places hang under the glows, which are added before the table, so cards are
            // drawn over them.
            var place = glows.Add(name, TableGeometry.Marker(slot).X, TableGeometry.StockY, 0, 0);
            // Ten less than the scaled card in width and height, so a card lying centred on the
            // place hides its outline.
            UiKit.Ring(place, "outline", (TableGeometry.CardWidth * TableGeometry.CardScale) - 10, (TableGeometry.CardHeight * TableGeometry.CardScale) - 10, 6, new Rgba(1, 1, 1, 0.3f));
        }

        // The suit bursts spring from behind the waste card, in light suit colours that read on the felt.
        string[] suitNames = ["clubs", "diamonds", "spades", "hearts"];
        // Matched to suitNames by index, and the assignment after the loop relies on the same
        // order; change all three together.
        Rgba[] suitColors = [Rgba.FromBytes(170, 255, 190), Rgba.FromBytes(255, 205, 120), Rgba.FromBytes(190, 215, 255), Rgba.FromBytes(255, 140, 150)];
        var sprinks = new Node[4];
        for (var i = 0; i < 4; i++)
        {
            var sprink = glows.Add($"{suitNames[i]}Sprink", TableGeometry.Marker(51).X, TableGeometry.StockY, 10, 10);
            sprink.Particles = new ParticleEffect { Sprite = "fx/spark", Color = suitColors[i], Count = 22, Lifetime = 0.8f, Speed = 330, Gravity = -380, Size = 20 };
            sprinks[i] = sprink;
        }

        (n.ClubSprink, n.DiamondSprink, n.SpadeSprink, n.HeartSprink) = (sprinks[0], sprinks[1], sprinks[2], sprinks[3]);

        // Card positions are relative to this node and its vertical offset. The flights node has
        // the same offset, so a position means the same point in both.
        n.Table = root.Add("table", 0, TableGeometry.TableOffsetY, 0, 0);
        for (var id = 0; id < 52; id++)
        {
            // The node name is the card id plus one, while the picture and the array use the id
            // itself. Card 13 is named "14", shows face/1/13, has the tag "A1" and the handler
            // "OneD".
            var face = Ui.Picture(n.Table, (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), $"face/1/{id}", 0, 0, TableGeometry.CardWidth, TableGeometry.CardHeight, raycast: true);
            face.Tag = CardRules.Tag(id);
            face.LocalScale = new Vector2(TableGeometry.CardScale, TableGeometry.CardScale);
            // A copy for the lambda. All the lambdas would share the loop variable itself, and
            // every tap would then report 52.
            var card = id;
            face.Button = new Button(CardRules.HandlerName(id), () => h.CardTap(card));
            face.Position = TableGeometry.DeckPoint;
            face.SetActive(false);
            n.cards[id] = face;
        }

        // Backs come after the faces under the same parent, so they start out on top. They take
        // raycasts but have no button, so a back lying over a face keeps the tap from it.
        for (var s = 0; s < 52; s++)
        {
            var back = Ui.Picture(n.Table, $"back{s}", "back/1", 0, 0, TableGeometry.CardWidth, TableGeometry.CardHeight, raycast: true);
            back.LocalScale = new Vector2(TableGeometry.CardScale, TableGeometry.CardScale);
            back.Position = TableGeometry.DeckPoint;
            n.cardback[s] = back;
        }

        n.Dummy = root.Add("Dummy", 0, 0, 0, 0);
        n.Dummy.SetActive(false);

        // The stock's tap area sits on its top card (where the hint frames it); a wider child takes taps on the rest of the row.
        n.SideDeckbutton = Ui.Button(root, "SideDeckbutton", nameof(h.Sidedeckbutz), h.Sidedeckbutz, "shape/rect", TableGeometry.Marker(50).X, TableGeometry.StockY, 100, 140);
        // Invisible, yet still there to be tapped; the pictures of the stock cards show through.
        n.SideDeckbutton.Image!.Color = Rgba.Clear;
        // Centred 125 to the left and 250 wide, it reaches from -250 to 0 around the top stock
        // card, while the button itself covers -50 to 50. Both call the same handler, so the
        // overlap does not matter. As a child it is hidden along with the button.
        var row = Ui.Button(n.SideDeckbutton, "stockRow", nameof(h.Sidedeckbutz), h.Sidedeckbutz, "shape/rect", -125, 0, 250, 140);
        row.Image!.Color = Rgba.Clear;
        n.SideDeckbutton.SetActive(false);
        n.SideDeckbuttonglow = Ui.Picture(root, "SideDeckbuttonglow", "fx/stock-glow", TableGeometry.Marker(50).X, TableGeometry.StockY, 140, 180);
        n.SideDeckbuttonglow.SetActive(false);
        n.drawcardtext = Ui.Picture(root, "drawcardtext", "ui/stock-text", -220, TableGeometry.StockY + 110, 240, 60);
        n.drawcardtext.SetActive(false);

        n.cardMask = Ui.Picture(root, "cardMask", "fx/card-mask", 0, 0, 110, 146);
        n.cardMask.SetActive(false);
        // The hint's gliding copy: opaque, a little larger than the cards, on a shadow and a glow, so it reads
        // as a card lifted off the table. It stays here in the drawing order: over every card, under the HUD,
        // the menu panels and the quit dialog.
        n.hintObj = Ui.Picture(root, "hintObj", "face/1/0", 0, 0, TableGeometry.CardWidth, TableGeometry.CardHeight);
        n.hintObj.LocalScale = new Vector2(TableGeometry.CardScale * 1.08f, TableGeometry.CardScale * 1.08f);
        // Shadow and glow are children of the copy, so they move, scale and disappear with it.
        var lift = Ui.Picture(n.hintObj, "shadow", "fx/shadow", 10, -16, 150, 206);
        lift.Image!.Color = new Rgba(1, 1, 1, 0.9f);
        lift.Layer = "backing";
        var glow = Ui.Picture(n.hintObj, "glow", "fx/stock-glow", 0, 0, 196, 254);
        glow.Layer = "backing";
        n.hintObj.SetActive(false);


        // Added after the cards and the stock but before the HUD, so when shown it covers the
        // former and leaves the HUD buttons free.
        n.blocker = Ui.Blocker(root, "blocker");
        n.blocker.SetActive(false);

        BuildHud(root, n, h);
        // Sits between the HUD and the end panels: whatever is put here passes over the HUD but
        // stays under the banners, the win panel and the quit dialog.
        n.Flights = root.Add("flights", 0, TableGeometry.TableOffsetY, 0, 0);
        BuildEndPanels(root, n, h);
        return n;
    }

    private static void BuildHud(Node root, DealTableNodes n, DealTableHandlers h)
    {
        n.hudTop = Ui.Picture(root, "hudTop", "shape/rect", 0, 330, 1280, 60);
        n.hudTop.Image!.Color = HudColor;
        // Fills the same rectangle as hudTop. Both bars come before the buttons and texts of the
        // top row, so those are drawn over either one.
        n.titleBar = Ui.Picture(root, "titleBar", "shape/rect", 0, 330, 1280, 60);
        n.titleBar.Image!.Color = Rgba.FromBytes(8, 12, 20, 170);
        n.titleBar.SetActive(false);
        n.homeButton = Ui.Button(root, "homeButton", nameof(h.backButton), h.backButton, "icon/home", -596, 330, 52, 52);
        n.setingbutton = Ui.Button(root, "setingbutton", nameof(h.settingButtonoff), h.settingButtonoff, "shape/rect", -526, 330, 56, 56);
        // The button is only a clear tap area; the visible icon is a child, so it can be animated
        // without moving that area.
        n.setingbutton.Image!.Color = Rgba.Clear;
        n.twistImage = Ui.Picture(n.setingbutton, "twistImage", "icon/settings", 0, 0, 52, 52);
        n.moveText = Ui.Label(root, "moveText", "Moves : 0", -150, 330, 30, bold: true, width: 260);
        n.timeText = Ui.Label(root, "timeText", "Time : 00:00:00", 150, 330, 30, bold: true, width: 300);

        // DealScene presses this button and undo by the literal names "Hintfn" and "undofn".
        // Renaming the handler members changes the names here but not those strings, so the
        // keyboard shortcuts have to be changed with them.
        n.hint = UiKit.HudButton(root, "hint", nameof(h.Hintfn), h.Hintfn, "icon/hint", 470, TableGeometry.StockY + 6, 66, "Hint");
        n.undo = UiKit.HudButton(root, "undo", nameof(h.undofn), h.undofn, "icon/undo", 580, TableGeometry.StockY + 6, 66, "Undo");
        // Spans 405 to 645, over both hint (437 to 503) and undo (547 to 613). Being added after
        // them, it takes their taps while active, and it is not switched off here.
        n.hint_undo_blocker = Ui.Picture(root, "hint_undo_blocker", "shape/rect", 525, TableGeometry.StockY, 240, 150, raycast: true);
        n.hint_undo_blocker.Image!.Color = Rgba.Clear;

        // Reaches from -210 to 290 in height, which keeps it just below the top bar, whose lower
        // edge is at 300.
        n.settingsMenu = Ui.Panel(root, "settingsMenu", -470, 40, 250, 500, Style.Panel, 20);
        UiKit.Ring(n.settingsMenu, "frame", 250 - 10, 500 - 10, 16, Style.PanelEdge);
        n.settingsMenu.Transition = new Transition { FromScale = 0.96f };
        n.settingsMenu.Animator = new Animator();
        Ui.Label(n.settingsMenu, "title", "Menu", 0, 212, 26, bold: true, width: 220);
        n.musicButton = Ui.Button(n.settingsMenu, "musicButton", nameof(h.musicButtonFN), h.musicButtonFN, "icon/music-on", -72, 150, 62, 62);
        n.sfxButton = Ui.Button(n.settingsMenu, "sfxButton", nameof(h.sfxButtonFN), h.sfxButtonFN, "icon/sound-on", 0, 150, 62, 62);
        n.vibrationButton = Ui.Button(n.settingsMenu, "vibrationButton", nameof(h.vibrationButtonFN), h.vibrationButtonFN, "icon/vibration-on", 72, 150, 62, 62);
        n.menuRows = n.settingsMenu.Add("rows", 0, 0, 220, 300);
        // The win panel has a "New deal" too, but that one calls newDealButton and this one calls
        // Restart. Replay shares one handler in both places.
        Ui.TextButton(n.menuRows, "newDeal", nameof(h.Restart), h.Restart, "New deal", 0, 72, 200, 48, Style.Primary);
        Ui.TextButton(n.menuRows, "replay", nameof(h.normalRetryButton), h.normalRetryButton, "Replay deal", 0, 16, 200, 48, Style.Secondary);
        // Closing the overlay runs the same handler as the settings button, so the controller
        // handles both in one place.
        n.settingsMenu.Overlay = new Overlay { Close = h.settingButtonoff };
        n.settingsMenu.SetActive(false);

        // State holders of the music and sound switches; the menu buttons above are what the player sees.
        n.musicbuttonOn = root.Add("musicbuttonOn", 0, 0, 0, 0);
        n.musicbuttonoff = root.Add("musicbuttonoff", 0, 0, 0, 0);
        n.soundbuttonOn = root.Add("soundbuttonOn", 0, 0, 0, 0);
        n.soundbuttonOff = root.Add("soundbuttonOff", 0, 0, 0, 0);
    }

    private static void BuildEndPanels(Node root, DealTableNodes n, DealTableHandlers h)
    {
        // The lose picture and the win banner share one place and size, so only one of them should
        // be shown at a time.
        n.loseimg = Ui.Picture(root, "loseimg", "ui/lose", 0, 40, 640, 220);
        n.loseimg.SetActive(false);
        n.newgameglow = Ui.Picture(root, "newgameglow", "fx/spark", 0, 0, 10, 10);
        n.newgameglow.SetActive(false);
        n.winBanner = Ui.Picture(root, "winBanner", "ui/win", 0, 40, 640, 220);
        n.winBanner.SetActive(false);

        var panel = Ui.Panel(root, "newgamewinbg", 0, 10, 560, 440, Style.Panel);
        UiKit.Ring(panel, "frame", 560 - 10, 440 - 10, 20, Style.PanelEdge);
        n.newgamewinbg = panel;
        Ui.Picture(panel, "trophy", "icon/trophy", 0, 174, 84, 84);
        UiKit.RoundButton(panel, "share", nameof(h.shareScreenshot), h.shareScreenshot, "icon/share", 226, 174, 56, Style.Green);
        Ui.Label(panel, "title", "You cleared the peaks!", 0, 114, 34, Style.Header, bold: true, width: 520);
        // The tuple assignment after the loop picks the value nodes by position, so a row that is
        // moved or inserted here needs the same change there, or figures land beside the wrong
        // label.
        var rows = new (string Label, string Name, string Value)[]
        {
            ("Wins", "winscorelast", " 0"), ("Time", "timeTextwin", "00:00:00"), ("Best time", "timeTextwinbest", "00:00:00"),
            ("Moves", "Moveswin", " 0"), ("Fewest moves", "movebestwin", " 0"),
        };
        var values = new Node[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Gives 60, 16, -28, -72 and -116. The buttons below begin at -146, so a sixth row, at
            // -160, would run into them.
            var y = 60 - (i * 44);
            // The caption's name gets a "Label" suffix, which leaves the plain name to the value
            // node.
            Ui.Label(panel, rows[i].Name + "Label", rows[i].Label, -120, y, 24, Style.MutedText, width: 200);
            values[i] = Ui.Label(panel, rows[i].Name, rows[i].Value, 120, y, 28, Style.Text, bold: true, width: 200);
        }

        (n.winscorelast, n.timeTextwin, n.timeTextwinbest, n.Moveswin, n.movebestwin) = (values[0], values[1], values[2], values[3], values[4]);
        // The HUD's home button is gone after a win, so the panel carries its own way to the title.
        UiKit.SecondaryButton(panel, UiKit.Do("homeButton", nameof(h.backButton), h.backButton, "Home"), -178, -176, 164, 60);
        // Three buttons 164 wide at a spacing of 178 leave gaps of 14 and end at 260, inside the
        // panel's half width of 280.
        UiKit.SecondaryButton(panel, UiKit.Do("replayButton", nameof(h.normalRetryButton), h.normalRetryButton, "Replay"), 0, -176, 164, 60);
        UiKit.PrimaryButton(panel, UiKit.Do("newDealButton", nameof(h.newDealButton), h.newDealButton, "New deal"), 178, -176, 164, 60);
        panel.SetActive(false);

        // Added after the win panel and both banners, so it stays on top of them and can be tapped
        // while they show.
        n.skipButton = Ui.TextButton(root, "skipButton", nameof(h.skipAnimationFn), h.skipAnimationFn, "Skip", 560, 330, 140, 46, Style.Secondary);
        n.skipButton.SetActive(false);

        // The quit dialog is the table's own back-key rule: a second back key quits.
        var quit = UiKit.Popup(root, "QuitBG", "Leave the table?", 560, 300, backKey: BackKeyUse.Scene);
        // The root is kept because showing or hiding it takes the whole pop-up along; the text and
        // buttons go on its inner panel.
        n.QuitBG = quit.Root;
        Ui.Label(quit.Panel, "detail", "Your deal is saved for next time.", 0, 4, 24, Style.MutedText, width: 500);
        UiKit.Actions(quit.Panel, -88, UiKit.Do("yes", nameof(h.quiting), h.quiting, "Quit"), UiKit.Do("no", nameof(h.NoQuiting), h.NoQuiting, "Keep playing"), ButtonKind.Danger, 220);

        // Built last, so the notice is drawn over everything else, the quit dialog included.
        n.notice = Notice.Strip(root);
    }
}
