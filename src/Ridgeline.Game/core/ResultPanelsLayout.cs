using Ridgeline.Engine.Scene;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Core;

/// <summary>The nodes of the result panels' own parts: the statistics over the celebration and the leaderboard offer.</summary>
public sealed class ResultPanelsView
{
    /// <summary>The won deal's statistics in the top bar while the celebration plays.</summary>
    public required Node Strip { get; init; }

    /// <summary>Each entry of the strip: its caption and its value, in <see cref="ResultPanelsLayout.Entries"/> order.</summary>
    public required (Node Label, Node Value)[] Entries { get; init; }

    /// <summary>The win panel's leaderboard button, shown once the result has been up a while.</summary>
    public required Node LeaderboardOffer { get; init; }
}

public static class ResultPanelsLayout
{
    public static readonly string[] Entries = ["Wins", "Time", "Best time", "Moves", "Fewest moves"];

    public const string NewBestTime = "New best time";

    public const string NewFewestMoves = "New fewest moves";

    /// <param name="winPanel">The won deal's panel; the leaderboard button takes its top left corner.</param>
    public static ResultPanelsView Build(Node root, Node winPanel, Action showLeaderboard)
    {
        // Over the top bar, where the HUD has made way for the celebration; the skip button stays at its right end.
        var strip = Ui.Picture(root, "winStatistics", "shape/rect", 0, 330, 1280, 60);
        strip.Image!.Color = Rgba.FromBytes(10, 18, 30, 215);
        var entries = new (Node, Node)[Entries.Length];
        for (var i = 0; i < Entries.Length; i++)
        {
            var x = -480 + (i * 210);
            var label = Ui.Label(strip, $"label{i}", Entries[i], x, 14, 16, Style.MutedText, width: 200);
            var value = Ui.Label(strip, $"value{i}", "", x, -9, 24, Style.Text, bold: true, width: 200);
            entries[i] = (label, value);
        }

        strip.SetActive(false);

        var offer = UiKit.RoundButton(winPanel, "leaderboardOffer", "OnShowLeaderBoard", showLeaderboard, "icon/leaderboard", -226, 174, 56, Style.Blue);
        offer.SetActive(false);
        return new ResultPanelsView { Strip = strip, Entries = entries, LeaderboardOffer = offer };
    }
}
