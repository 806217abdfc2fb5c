/*
 * Builds the node trees of two help pop-ups and hands back the nodes that change later.
 * HelpLayout's two build methods create everything once, bind the buttons to handlers passed in,
 * and return a HelpView or a PagerView. No selected tab or page is kept here: helpPanel and
 * howToPlayPanel hold that and switch the returned nodes on and off. Contents that replace each
 * other are stacked in one place and left active, so the owner must select one before they are
 * seen.
 */
using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>The two-tab help panel's nodes.</summary>
public sealed class HelpView
{
    /// <summary>
    /// Its root's Enabled event makes helpPanel choose the tab again at every opening.
    /// </summary>
    public required Popup Popup { get; init; }

    public required Node howToPlayButton { get; init; }

    public required Node dailyChallengeButton { get; init; }

    /// <summary>The area that shows the selected tab's content.</summary>
    public required Node scroll { get; init; }

    /// <summary>
    /// Shares its place with dailyChallengeContent; helpPanel keeps exactly one of the two active
    /// once a tab is selected.
    /// </summary>
    public required Node howToPlayContent { get; init; }

    public required Node dailyChallengeContent { get; init; }
}

/// <summary>The four-page how-to-play pager's nodes.</summary>
public sealed class PagerView
{
    public required Popup Popup { get; init; }

    /// <summary>
    /// Indexed by page number from 0, in step with dot; howToPlayPanel reads entries 0 to 3 of
    /// both.
    /// </summary>
    public required Node[] helpContent { get; init; }

    /// <summary>
    /// Each node needs an Image, because the current page is marked by recolouring its dot.
    /// </summary>
    public required Node[] dot { get; init; }

    /// <summary>0 back, 1 forward.</summary>
    public required Node[] controlButtons { get; init; }
}

public static class HelpLayout
{
    /// <summary>
    /// Entry i belongs to picture i in BuildPager, so reordering one means reordering the other. A
    /// line break in a text counts as a second line when the page is laid out.
    /// </summary>
    public static readonly (string Title, string Text)[] Pages =
    [
        ("Clear the three peaks", "Twenty-eight cards sit in three peaks. Play them all onto the waste pile to win the deal."),
        ("One up or one down", "Click a face-up card one rank above or below the waste card. Suits do not matter."),
        ("Uncover the hidden cards", "A face-down card turns over as soon as both cards lying across it have been played."),
        ("Use the stock", "Stuck? Click the stock (or press Space) to turn a new waste card.\nIt goes through only once, so plan ahead."),
    ];

    // Each handler parameter is named as the handler it binds, so the binding is checked by nameof.
    public static HelpView BuildHelp(Node parent, Action helpPanelOff, Action howToPLayButtonPressed, Action dailyChallengeButtonPressed, Action? howToPlayPanelON)
    {
        var popup = UiKit.Popup(parent, "helpPanel", "Help", 940, 600, nameof(helpPanelOff), helpPanelOff);
        var panel = popup.Panel;
        var tabs = UiKit.Tabs(panel, "tabs", 180, 600,
            UiKit.Do("howToPlayButton", nameof(howToPLayButtonPressed), howToPLayButtonPressed, "How to play"),
            UiKit.Do("dailyChallengeButton", nameof(dailyChallengeButtonPressed), dailyChallengeButtonPressed, "Daily challenge"));
        // Tabs come back in the order they were passed in.
        var (howButton, dailyButton) = (tabs[0], tabs[1]);
        var scroll = Ui.Picture(panel, "scroll", "shape/rounded", 0, -70, 880, 410);
        scroll.Image!.Color = Style.PanelInner;
        scroll.Image.CornerRadius = 22;

        var how = scroll.Add("howToPlayContent", 0, 0, 880, 440);
        var picture = how.Add("picture", 0, 80, 880, 260);
        // The pager's second page uses the same drawing at full size; here it is shrunk to leave
        // room for the rules below.
        picture.LocalScale = new System.Numerics.Vector2(0.62f, 0.62f);
        RulePictures.OneUpOrDown(picture);
        UiKit.Paragraph(how, "rules",
            "Play cards one rank above or below the waste card, King and Ace joined.\n"
            + "A card is free when no card lies across it. Turn the stock when you are stuck.\n"
            + "Clear all three peaks before the stock runs out to win.",
            0, -80, 820, 22);
        // Without a pager to open, the step-by-step button is left out.
        if (howToPlayPanelON is { } stepByStep)
        {
            UiKit.PrimaryButton(how, UiKit.Do("stepByStep", nameof(howToPlayPanelON), stepByStep, "Step by step", "icon/play"), 0, -158, 300, 64);
        }

        var daily = scroll.Add("dailyChallengeContent", 0, 0, 880, 440);
        var items = new (string Icon, Rgba Color, string Title, string Text)[]
        {
            ("icon/calendar", Style.Orange, "Three deals a day", "Each day of the month has three deals, each with its own rule."),
            ("icon/clock", Style.Blue, "Ten challenge rules", "Beat the clock, race a rival, build combos or defuse the bomb."),
            ("icon/crown", Style.Orange, "Win crowns", "Win all three deals of a day for a gold crown; each replay\nwin of a finished day adds one more to your total."),
            ("icon/coin", Style.Gold, "Earn and spend coins", "Your first deal each day pays 5 coins, each normal win 1.\n5 coins unlock a day; its deals and replays are then free."),
        };
        for (var i = 0; i < items.Length; i++)
        {
            // Four rows 92 apart centre on the area: 138, 46, -46, -138. A fifth would land at
            // -230, past the area's lower edge at -205.
            var y = 138 - (i * 92);
            UiKit.Badge(daily, $"badge{i}", -370, y, 70, items[i].Color, icon: items[i].Icon);
            Ui.Label(daily, $"title{i}", items[i].Title, -70, y + 16, 26, Style.Header, TextAlign.Left, bold: true, width: 520);
            // A two-line text is centred 10 lower than a single line, to clear the title: row 0
            // sits at 138 - 18 = 120, row 2 at -46 - 28 = -74. Title and text share the left edge
            // -330 (-70 - 260 and 0 - 330).
            Ui.Label(daily, $"text{i}", items[i].Text, 0, y - (items[i].Text.Contains('\n') ? 28 : 18), 21, Style.Text, TextAlign.Left, width: 660);
        }

        return new HelpView
        {
            Popup = popup,
            howToPlayButton = howButton,
            dailyChallengeButton = dailyButton,
            scroll = scroll,
            howToPlayContent = how,
            dailyChallengeContent = daily,
        };
    }

    public static PagerView BuildPager(Node parent, Action howToPlayPanelOff, Action helpBackwardButton, Action helpForwardButton)
    {
        var popup = UiKit.Popup(parent, "howToPlayPanel", "How to play", 940, 600, nameof(howToPlayPanelOff), howToPlayPanelOff);
        var panel = popup.Panel;
        // The count of four is repeated in Pages, pictures, the dots and howToPlayPanel's page
        // limits, so all of them must change together.
        var pages = new Node[4];
        Action<Node>[] pictures = [RulePictures.ThreePeaks, RulePictures.OneUpOrDown, RulePictures.Uncovering, RulePictures.Stock];
        for (var i = 0; i < pages.Length; i++)
        {
            var page = panel.Add($"page{i}", 0, 0, 900, 560);
            var area = Ui.Picture(page, "area", "shape/rounded", 0, 40, 880, 340);
            area.Image!.Color = Rgba.FromBytes(24, 92, 60);
            area.Image.CornerRadius = 22;
            pictures[i](area);
            Ui.Label(page, "heading", $"{i + 1}. {Pages[i].Title}", 0, -158, 30, Style.Header, bold: true, width: 820);

            // A long page text takes two lines, so it stays inside the panel.
            var lines = Pages[i].Text.Split('\n').Length;
            // Each extra line moves the centre down 11, half the text size, so the first line
            // stays level: one line sits at -200, the two-line stock page at -211.
            UiKit.Paragraph(page, "text", Pages[i].Text, 0, -200 - ((lines - 1) * 11), 860, 22);
            pages[i] = page;
        }

        // Added before the dots so that they draw on top of it.
        var dotBar = Ui.Picture(panel, "dotBar", "shape/rounded", 0, -262, 150, 34);
        dotBar.Image!.Color = Style.Grey;
        dotBar.Image.CornerRadius = 17;
        var dots = new Node[4];
        for (var i = 0; i < dots.Length; i++)
        {
            // Centres fall at -45, -15, 15 and 45, symmetric on the bar. The colour is left to
            // howToPlayPanel.
            var d = Ui.Picture(panel, $"dot{i}", "shape/circle", -45 + (i * 30), -262, 18, 18);
            dots[i] = d;
        }

        var backButton = UiKit.RoundButton(panel, "back", nameof(helpBackwardButton), helpBackwardButton, "icon/back", -380, -262, 64, Style.Blue);
        var forwardButton = UiKit.RoundButton(panel, "forward", nameof(helpForwardButton), helpForwardButton, "icon/back", 380, -262, 64, Style.Green);

        // The same arrow turned round, so the two page buttons read as a pair.
        forwardButton.Find("icon")!.LocalRotation = new System.Numerics.Vector3(0, 0, 180);
        // Back must come first: howToPlayPanel disables button 0 on the first page and button 1 on
        // the last, which keeps its page number within 0 to 3.
        return new PagerView { Popup = popup, helpContent = pages, dot = dots, controlButtons = [backButton, forwardButton] };
    }
}
