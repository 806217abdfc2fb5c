/*
 * Shows a leaderboard in a popup with a fixed set of rows, a status line and a band for the
 * player's own rank. Show builds everything once, with the rows hidden and the loading text up;
 * Fill later writes a loaded page, or its failure, into the same nodes. The rows are never
 * rebuilt, so each Fill sets a row's visibility, texts and colour anew. Close takes the popup out
 * of the scene and then tells the owner.
 */
using System.Globalization;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Services;

/// <summary>The leaderboard screen: the top entries, the player's own rank under them, and where the data lives.</summary>
public sealed class LeaderboardPanel
{
    /// <summary>
    /// Scores past the eighth are not shown. The layout depends on this count: a ninth row would
    /// land at -219 and run into the own band, which is 56 high at -250.
    /// </summary>
    public const int Rows = 8;
    public const string CloseHandler = "closeLeaderboard";
    public const string Loading = "Loading the leaderboard…";
    public const string Failed = "The leaderboard could not be loaded. Try again later.";

    /// <summary>What a leaderboard counts: its caption and the unit in one and in many.</summary>
    public static readonly (string Caption, string One, string Many) Wins = ("Games won", "win", "wins");
    public static readonly (string Caption, string One, string Many) Crowns = ("Gold crowns", "gold crown", "gold crowns");

    private readonly Popup popup;
    private readonly (string Caption, string One, string Many) unit;
    private readonly Action closed;

    private LeaderboardPanel(Popup popup, (string, string, string) unit, Action closed)
    {
        this.popup = popup;
        this.unit = unit;
        this.closed = closed;
    }

    public Node Root => popup.Root;

    /// <summary>
    /// Null until Show has set it, as is Own; the private constructor leaves Show as the way to get
    /// a panel.
    /// </summary>
    public Node Status { get; private set; } = null!;

    public Node Own { get; private set; } = null!;

    public Node[] RowNodes { get; private set; } = [];

    // Each row's rank, player and value labels, as the row was built.
    private (Node Rank, Node Player, Node Value)[] rows = [];

    public static LeaderboardPanel Show(Scene scene, (string Caption, string One, string Many) unit, string where, Action closed)
    {
        // The popup needs its close action before the panel exists. The lambda captures the
        // variable, not its present null, so it finds the panel assigned on the next line but one.
        LeaderboardPanel? panel = null;
        var popup = UiKit.Popup(scene.Root, "leaderboardPanel", "Leaderboard", 760, 620, CloseHandler, () => panel!.Close());
        panel = new LeaderboardPanel(popup, unit, closed);
        var body = popup.Panel;
        Ui.Label(body, "where", unit.Caption + " · " + where, 0, 206, 22, Style.MutedText, width: 680);
        panel.RowNodes = new Node[Rows];
        panel.rows = new (Node, Node, Node)[Rows];
        for (var i = 0; i < Rows; i++)
        {
            // Rows step down by 48 and are 42 high, which leaves a gap of 6: row 0 is at 165, row
            // 7 at -171.
            var row = Ui.Picture(body, "row" + i.ToString(CultureInfo.InvariantCulture), "shape/rounded", 0, 165 - (i * 48), 680, 42);
            row.Image!.Color = i % 2 == 0 ? Style.PanelInner : Style.Tile;
            row.Image.CornerRadius = 12;
            var rank = Ui.Label(row, "rank", "", -290, 0, 24, Style.Header, TextAlign.Left, bold: true, width: 80);
            var player = Ui.Label(row, "player", "", -60, 0, 24, Style.Text, TextAlign.Left, width: 380);
            var value = Ui.Label(row, "value", "", 250, 0, 26, Rgba.White, TextAlign.Right, bold: true, width: 160);
            row.SetActive(false);
            panel.RowNodes[i] = row;
            panel.rows[i] = (rank, player, value);
        }

        var ownBand = Ui.Picture(body, "ownBand", "shape/rounded", 0, -250, 680, 56);
        ownBand.Image!.Color = Style.Blue;
        ownBand.Image.CornerRadius = 16;
        panel.Own = Ui.Label(ownBand, "own", "", 0, 0, 26, Rgba.White, bold: true, width: 660);
        // Placed at 40, in the middle of the rows' area, so its text has to be empty whenever rows
        // are visible.
        panel.Status = Ui.Label(body, "status", Loading, 0, 40, 26, Style.MutedText, width: 680);
        popup.Root.SetActive(true);
        popup.Root.SetAsLastSibling();
        return panel;
    }

    /// <summary>Fills the rows from a loaded page (null: the load failed) and the player's own row.</summary>
    public void Fill(LeaderboardData? top, LeaderboardScore? own)
    {
        // The rows are not touched on this path; they are still hidden if no page was filled in
        // before.
        if (top is null)
        {
            Ui.SetText(Status, Failed);
            Ui.SetText(Own, "");
            return;
        }

        Ui.SetText(Status, top.scores.Count == 0 ? $"No {unit.Many} on the leaderboard yet." : "");
        for (var i = 0; i < RowNodes.Length; i++)
        {
            var row = RowNodes[i];
            // Hides the rows a shorter page does not reach: with 3 scores, rows 0 to 2 show and 3
            // to 7 do not.
            row.SetActive(i < top.scores.Count);
            if (i >= top.scores.Count)
            {
                continue;
            }

            var entry = top.scores[i];
            var mine = own is not null && entry.userID == own.userID;
            var (rank, player, value) = rows[i];
            // The rank comes from the entry, not from the row's index, so a page that does not
            // start at 1 or has ties is shown as the server ranked it.
            Ui.SetText(rank, "#" + entry.rank.ToString(CultureInfo.InvariantCulture));
            // Ids longer than 7 characters are cut to their last six in capitals: "p-00ab12cd" is
            // shown as "Player AB12CD".
            Ui.SetText(player, mine ? "You" : PlayerName(entry.userID));
            Ui.SetText(value, entry.formattedValue);
            // The plain colour is set again as well, because an earlier Fill may have marked this
            // row as the player's.
            row.Image!.Color = mine ? Style.TileSelected : (i % 2 == 0 ? Style.PanelInner : Style.Tile);
        }

        // Depends only on own, so it is right even if the player is not among the rows shown. The
        // raw value picks the singular: a value of 1 gives "1 win". A unit whose singular is not
        // "win" gets the gold crown wording.
        Ui.SetText(Own, own is null
            ? $"Win {(unit.One == "win" ? "a deal" : "a gold crown")} to join the leaderboard."
            : $"Your rank: #{own.rank.ToString(CultureInfo.InvariantCulture)} with {own.formattedValue} {(own.value == 1 ? unit.One : unit.Many)}");
    }

    public void Close()
    {
        popup.Root.SetParent(null);
        closed();
    }

    /// <summary>Player ids are opaque; a short form tells the rows apart.</summary>
    private static string PlayerName(string userId) => "Player " + (userId.Length > 7 ? userId[^6..] : userId).ToUpperInvariant();
}
