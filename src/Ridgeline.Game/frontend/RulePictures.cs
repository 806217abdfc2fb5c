/*
 * Draws four still pictures for the how-to-play pages, one method per page. A method adds a
 * container node to the page it is given and places cards, labels, badges and arrows relative to
 * that node, with Y growing upwards. Card faces go from rank and suit through Id and Face to a
 * sprite name. The methods return nothing and share no state, so they can be called in any order;
 * the pictures only illustrate the rules and do not run them.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>The explanatory pictures of the how-to-play pages, built from card sprites, badges and arrows.</summary>
public static class RulePictures
{
    /// <summary>
    /// Fixed numbers handed to BackgroundTheme, so these pictures do not depend on any choice of
    /// design stored elsewhere.
    /// </summary>
    private const int Design = 1;
    private const int Back = 1;

    /// <summary>Card id of a rank (1 Ace .. 13 King) in a suit (0 clubs, 1 diamonds, 2 spades, 3 hearts).</summary>
    public static int Id(int rank, int suit) => (suit * 13) + rank - 1;

    /// <summary>
    /// The 5 of hearts, Face(5, 3), has id 3 * 13 + 5 - 1 = 43.
    /// </summary>
    private static string Face(int rank, int suit) => BackgroundTheme.FrontSprite(Design, Id(rank, suit));

    private static string BackSprite => BackgroundTheme.BackSprite(Back);

    /// <summary>Page 1: the 28 cards in three peaks over a stock and a waste card.</summary>
    public static void ThreePeaks(Node page)
    {
        const float s = 0.38f;
        // Horizontal distance between neighbours in a row; dy is the rise from one row to the
        // next.
        const float dx = 52;
        const float dy = 34;
        var table = page.Add("peaks", -40, 14, 600, 300);
        // Rank and suit of the face-up bottom row, left to right. The loop below reads ten
        // entries, so a shorter list would throw.
        var deal = new[] { (9, 2), (4, 0), (12, 3), (7, 1), (2, 2), (10, 0), (6, 3), (13, 1), (3, 0), (8, 2) };
        for (var p = 0; p < 3; p++)
        {
            // The peaks stand three card steps apart: x is -156, 0 and 156, at a height of 102.
            UiKit.Card(table, $"top{p}", BackSprite, (-3 + (3 * p)) * dx, 3 * dy, s);
        }

        for (var p = 0; p < 3; p++)
        {
            // The pair sits half a step to either side of its peak. For the first peak at -156
            // that gives -182 and -130.
            UiKit.Card(table, $"second{p}a", BackSprite, (-3.5f + (3 * p)) * dx, 2 * dy, s);
            UiKit.Card(table, $"second{p}b", BackSprite, (-2.5f + (3 * p)) * dx, 2 * dy, s);
        }

        for (var i = 0; i < 9; i++)
        {
            // Nine cards centred on zero, from -208 to 208, so the three peaks join in one
            // unbroken row.
            UiKit.Card(table, $"third{i}", BackSprite, (i - 4) * dx, dy, s);
        }

        for (var i = 0; i < 10; i++)
        {
            // Ten cards need half steps to stay centred, from -234 to 234, which puts each
            // third-row card midway between two of these. The rows add up to 3 + 6 + 9 + 10 = 28,
            // the number on the goal badge.
            UiKit.Card(table, $"bottom{i}", Face(deal[i].Item1, deal[i].Item2), (i - 4.5f) * dx, 0, s);
        }

        for (var i = 0; i < 4; i++)
        {
            // Small shifts of 3 and 2 units make the four backs read as a pile.
            UiKit.Card(table, $"stock{i}", BackSprite, -66 + (i * 3), -100 + (i * 2), s);
        }

        UiKit.Card(table, "waste", Face(5, 3), 66, -100, s);
        Ui.Label(table, "stockLabel", "stock", -62, -152, 18, Style.MutedText, width: 100);
        Ui.Label(table, "wasteLabel", "waste", 66, -152, 18, Style.MutedText, width: 100);
        var goal = UiKit.Badge(table, "goal", 380, 60, 72, Style.Gold, icon: "icon/trophy");
        Ui.Label(goal, "text", "28 cards", 0, -48, 18, Style.Text, bold: true, width: 120);
    }

    /// <summary>Page 2: a 7 on the waste takes a 6 or an 8 of any suit, not a 10; a King and an Ace connect.</summary>
    public static void OneUpOrDown(Node page)
    {
        const float s = 0.62f;
        var picture = page.Add("plays", 0, 6, 820, 320);
        var waste = UiKit.Card(picture, "waste", Face(7, 3), -150, -80, s);
        Ui.Label(picture, "wasteLabel", "waste", -150, -158, 20, Style.MutedText, width: 120);
        // The ranks carry the lesson: 6 and 8 are one away from the 7 and get an arrow and a tick,
        // while 10 is three away and gets only a cross. The suits differ from the waste card's to
        // show that suit does not matter.
        var six = UiKit.Card(picture, "six", Face(6, 0), -300, 90, s);
        var eight = UiKit.Card(picture, "eight", Face(8, 2), -150, 90, s);
        var ten = UiKit.Card(picture, "ten", Face(10, 1), 0, 90, s);
        // Arrows start near the playable card and end near the waste, showing the direction of the
        // move.
        UiKit.Arrow(picture, "sixArrow", new Vector2(-270, 30), new Vector2(-200, -40), Style.Green);
        UiKit.Arrow(picture, "eightArrow", new Vector2(-150, 30), new Vector2(-150, -20), Style.Green);
        UiKit.Badge(six, "ok", 34, 46, 36, Style.Green, icon: "icon/tick");
        UiKit.Badge(eight, "ok", 34, 46, 36, Style.Green, icon: "icon/tick");
        UiKit.Badge(ten, "no", 34, 46, 36, Style.Red, icon: "icon/close");
        _ = waste;

        var divider = Ui.Picture(picture, "divider", "shape/rounded", 110, 0, 4, 280);
        divider.Image!.Color = Style.PanelInner;
        // Ranks 13 and 1 are twelve apart as numbers, so this wrap-around needs its own example
        // beside the divider.
        var king = UiKit.Card(picture, "kingWaste", Face(13, 1), 280, -80, s);
        var ace = UiKit.Card(picture, "ace", Face(1, 2), 280, 90, s);
        UiKit.Arrow(picture, "aceArrow", new Vector2(280, 30), new Vector2(280, -20), Style.Green);
        UiKit.Badge(ace, "ok", 34, 46, 36, Style.Green, icon: "icon/tick");
        Ui.Label(picture, "wrap", "King and Ace connect", 280, -158, 20, Style.Gold, bold: true, width: 260);
        _ = king;
    }

    /// <summary>Page 3: a face-down card turns up once both cards that overlap it are gone.</summary>
    public static void Uncovering(Node page)
    {
        const float s = 0.62f;
        var picture = page.Add("uncover", 0, 0, 820, 320);
        // The before and after groups use the same local coordinates, so a card keeps its place
        // between the two halves.
        var before = picture.Add("before", -220, 10, 300, 300);
        UiKit.Card(before, "hidden", BackSprite, 0, 44, s);
        UiKit.Card(before, "left", Face(4, 0), -42, -24, s);
        UiKit.Card(before, "right", Face(9, 3), 42, -24, s);
        UiKit.Badge(before, "tapLeft", -42, -80, 36, Style.Green, text: "1");
        UiKit.Badge(before, "tapRight", 42, -80, 36, Style.Green, text: "2");
        Ui.Label(before, "caption", "play both cards lying across it", 0, -128, 20, Style.Text, width: 320);

        UiKit.Arrow(picture, "then", new Vector2(-40, 20), new Vector2(60, 20), Style.Gold, 12);

        var after = picture.Add("after", 240, 10, 300, 300);
        // The ghosts reuse the offsets and scaled size of the left and right cards in the before
        // group; change one set and the other must follow.
        foreach (var (name, x) in new[] { ("goneLeft", -42f), ("goneRight", 42f) })
        {
            var ghost = Ui.Picture(after, name, "shape/rounded", x, -24, Style.CardWidth * s, Style.CardHeight * s);
            ghost.Image!.Color = new Rgba(1, 1, 1, 0.12f);
            ghost.Image.CornerRadius = 8;
        }

        // Same position as the hidden card, now with a face, so it reads as that card turned over.
        UiKit.Card(after, "turned", Face(12, 1), 0, 44, s);
        UiKit.Badge(after, "new", 44, 100, 38, Style.Gold, icon: "icon/star");
        Ui.Label(after, "caption", "and it turns face up", 0, -128, 20, Style.Text, width: 320);
    }

    /// <summary>Page 4: the stock turns one card onto the waste, once through; undo and hint help.</summary>
    public static void Stock(Node page)
    {
        const float s = 0.6f;
        var picture = page.Add("stock", 0, 10, 820, 320);
        for (var i = 0; i < 5; i++)
        {
            UiKit.Card(picture, $"pile{i}", BackSprite, -250 + (i * 4), (i * 3) - 20, s);
        }

        var finger = UiKit.Badge(picture, "tap", -228, 50, 44, Style.Blue, icon: "icon/pointer");
        _ = finger;
        UiKit.Card(picture, "oldWaste", Face(3, 2), -20, -20, s);
        // Lies 34 to the right of and 12 above the old waste card, leaving part of that card in
        // view.
        var turning = UiKit.Card(picture, "turned", Face(11, 0), 14, -8, s, -8);
        _ = turning;
        UiKit.Arrow(picture, "toWaste", new Vector2(-180, 60), new Vector2(-70, 60), Style.Gold, 12);
        // Fixed text, not counted from the pile above: 52 cards less 28 in the peaks and one on
        // the waste leaves 23.
        Ui.Label(picture, "count", "stock: 23 cards, once through", -240, -110, 20, Style.Text, width: 300);
        Ui.Label(picture, "wasteLabel", "waste", 0, -110, 20, Style.Text, width: 120);

        var help = picture.Add("tools", 270, 0, 260, 300);
        Ui.Label(help, "title", "Still stuck?", 0, 90, 24, Style.Gold, bold: true, width: 260);
        UiKit.Badge(help, "undo", -65, 20, 76, Style.Blue, icon: "icon/undo");
        Ui.Label(help, "undoText", "undo a move", -65, -40, 19, Style.Text, width: 130);
        UiKit.Badge(help, "hint", 65, 20, 76, Style.Orange, icon: "icon/hint");
        Ui.Label(help, "hintText", "show a play", 65, -40, 19, Style.Text, width: 130);
    }
}
