using Ridgeline.Engine.Scene;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Truth;

/// <summary>The nodes of the deal's truth on the table: the mark, the lost-deal panel and the replay's bar.</summary>
public sealed class TruthView
{
    public required Node Mark { get; init; }

    public required Node MarkDot { get; init; }

    public required Node MarkText { get; init; }

    public required Node LostPanel { get; init; }

    public required Node LostText { get; init; }

    public required Node ShowHow { get; init; }

    public required Node ReplayBar { get; init; }

    public required Node ReplayText { get; init; }

    public required Node StopButton { get; init; }

    public required Node DoneButton { get; init; }

    public required Node SpeedButton { get; init; }
}

/// <summary>What the truth's buttons do.</summary>
public sealed class TruthHandlers
{
    public required Action ShowHow { get; init; }

    public required Action NewDeal { get; init; }

    public required Action StopReplay { get; init; }

    public required Action ReplaySpeed { get; init; }
}

public static class TruthLayout
{
    public static readonly Rgba WinnableColor = Style.Green;
    public static readonly Rgba LostColor = Style.Red;
    public static readonly Rgba UndecidedColor = Style.Grey;

    /// <param name="after">The node the mark is drawn just above, so menus opened later still cover it.</param>
    public static TruthView Build(Node root, Node after, TruthHandlers h)
    {
        var mark = Ui.Picture(root, "winnableMark", "shape/rounded", 462, 330, 290, 44);
        mark.Image!.Color = Style.Toast;
        mark.Image.CornerRadius = 22;
        mark.SetSiblingIndex(after.SiblingIndex + 1);
        var dot = Ui.Picture(mark, "dot", "shape/circle", -118, 0, 20, 20);
        var text = Ui.Label(mark, "text", "", 16, 0, 22, Style.Text, bold: true, width: 240);
        mark.SetActive(false);

        // Above the lost picture, below nothing else of the table: it is shown only once the deal is over.
        var lost = Ui.Panel(root, "lostDealPanel", 0, -150, 620, 170, Style.Panel.WithAlpha(1f), 26);
        var lostText = Ui.Label(lost, "verdict", "", 0, 40, 28, Style.Header, bold: true, width: 580);
        var showHow = UiKit.WideButton(lost, "showHow", "lostDealShowHow", h.ShowHow, "Show how", "icon/play", -150, -35, 260, 64, Style.Green, 24);
        UiKit.WideButton(lost, "newDeal", "lostDealNewDeal", h.NewDeal, "New deal", "icon/new-deal", 150, -35, 260, 64, Style.Blue, 24);
        lost.SetActive(false);

        // The replay's cover swallows taps on the table; only its own button acts.
        var bar = root.Add("replayBar", 0, 0, 1280, 720);
        Ui.Blocker(bar, "cover");
        var band = Ui.Panel(bar, "band", 0, -150, 860, 76, Style.Toast, 24);
        var replayText = Ui.Label(band, "text", "", -195, 0, 24, Style.Text, bold: true, width: 430);
        var speed = UiKit.WideButton(band, "replaySpeed", "lostDealReplaySpeed", h.ReplaySpeed, SpeedCaption(1), null, 110, 0, 110, 56, Style.Blue, 24);
        var stop = UiKit.WideButton(band, "stopReplay", "lostDealStopReplay", h.StopReplay, "Stop", "icon/close", 305, 0, 190, 56, Style.Red, 22);
        var done = UiKit.WideButton(band, "replayNewDeal", "lostDealNewDeal", h.NewDeal, "New deal", "icon/new-deal", 305, 0, 190, 56, Style.Blue, 22);
        bar.SetActive(false);

        return new TruthView
        {
            Mark = mark,
            MarkDot = dot,
            MarkText = text,
            LostPanel = lost,
            LostText = lostText,
            ShowHow = showHow,
            ReplayBar = bar,
            ReplayText = replayText,
            StopButton = stop,
            DoneButton = done,
            SpeedButton = speed,
        };
    }

    public static string SpeedCaption(int speed) => speed + "×";
}
