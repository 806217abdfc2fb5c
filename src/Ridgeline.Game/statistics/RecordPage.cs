/*
 * Builds the statistics page once, hidden, and afterwards only changes the texts and bar sizes of
 * the nodes it keeps. Open returns the pop-up to its first page and loads the figures from the
 * data folder; Refresh fills the table and the chart from them. The toggle button merely shows or
 * hides the page, so turning it over reloads nothing. Table cells are matched to their figures by
 * position, in the order of Rows and Columns.
 */
using System.Globalization;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Statistics;

/// <summary>
/// The full statistics as a second page of the statistics pop-up: totals per kind of deal and a bar chart of
/// the last 30 days. A small chart button in the title band turns the page over and back.
/// </summary>
public sealed class RecordPage
{
    /// <summary>
    /// Height of the chart's base line in the page's coordinates; bars grow upward from it.
    /// </summary>
    private const float ChartBottom = -178;
    private const float ChartHeight = 130;
    /// <summary>
    /// Distance between the centres of neighbouring days; 30 of them make the axis 540 wide.
    /// </summary>
    private const float BarStep = 18;

    /// <summary>
    /// Refresh lists its values in this same order, so a row added or moved here must be changed
    /// there too.
    /// </summary>
    private static readonly string[] Rows = ["Played", "Won", "Win rate", "Streak now", "Best streak", "Average time"];
    /// <summary>
    /// A null mode stands for all modes together and makes Refresh use Overall.
    /// </summary>
    private static readonly (string Title, string? Mode)[] Columns = [("Normal", PlayStatistics.Normal), ("Daily", PlayStatistics.Daily), ("All", null)];

    private readonly Node[,] cells = new Node[Rows.Length, Columns.Length];
    private readonly Node[] played = new Node[PlayStatistics.ChartDays];
    private readonly Node[] won = new Node[PlayStatistics.ChartDays];
    private readonly Node scaleLabel;
    private readonly Node firstDay;
    private readonly Node emptyChart;

    public RecordPage(Node panel, float width, float height)
    {
        // Beside the pop-up's title, wherever its band sits.
        var bandY = panel.Find("title")?.LocalPosition.Y ?? (height / 2) - 44;
        Toggle = Ui.Button(panel, "recordButton", "recordPageToggle", Flip, "shape/rounded", -(width / 2) + 58, bandY, 56, 48);
        Toggle.Image!.Color = Style.Blue;
        Toggle.Image.CornerRadius = 14;
        for (var i = 0; i < 3; i++)
        {
            // Nodes are placed by their centre, so each bar rises by half of what it gains in
            // height: heights 14, 24 and 34 at -10, -5 and 0 all have their foot at -17.
            var bar = Ui.Picture(Toggle, $"glyph{i}", "shape/rect", -12 + (i * 12), -10 + (i * 5), 8, 14 + (i * 10));
            bar.Image!.Color = Style.Text;
        }

        Page = Ui.Panel(panel, "recordPage", 0, -34, width - 40, height - 108, Style.Panel.WithAlpha(1f), 20);
        for (var c = 0; c < Columns.Length; c++)
        {
            Ui.Label(Page, $"column{c}", Columns[c].Title, ColumnX(c), 188, 22, Style.Header, bold: true, width: 120);
        }

        for (var r = 0; r < Rows.Length; r++)
        {
            // Rows run downward from 156 in steps of 29, so the sixth sits at 11, above the chart
            // title at -20.
            var y = 156 - (r * 29);
            Ui.Label(Page, $"row{r}", Rows[r], -180, y, 20, Style.MutedText, TextAlign.Left, width: 180);
            for (var c = 0; c < Columns.Length; c++)
            {
                cells[r, c] = Ui.Label(Page, $"cell{r}_{c}", StatisticsPanel.NoValue, ColumnX(c), y, 21, Style.Text, bold: true, width: 120);
            }
        }

        Ui.Label(Page, "chartTitle", "Last 30 days: played and won", 0, -20, 20, Style.MutedText, width: 400);
        var axis = Ui.Picture(Page, "axis", "shape/rect", 0, ChartBottom - 1, BarStep * PlayStatistics.ChartDays, 2);
        axis.Image!.Color = Style.MutedText;
        for (var i = 0; i < PlayStatistics.ChartDays; i++)
        {
            // Centres the bars around 0: with 30 days the first lies at -14.5 * 18 = -261 and the
            // last at 261.
            var x = (i - ((PlayStatistics.ChartDays - 1) / 2f)) * BarStep;
            played[i] = Ui.Picture(Page, $"played{i}", "shape/rect", x, ChartBottom, BarStep - 5, 0);
            played[i].Image!.Color = Style.TileSelected;
            // Shares place and width with the played bar, so the won deals read as a part of that
            // day's column.
            won[i] = Ui.Picture(Page, $"won{i}", "shape/rect", x, ChartBottom, BarStep - 5, 0);
            won[i].Image!.Color = Style.Gold;
        }

        scaleLabel = Ui.Label(Page, "scale", "", -210, ChartBottom + ChartHeight + 10, 16, Style.MutedText, TextAlign.Left, width: 120);
        firstDay = Ui.Label(Page, "firstDay", "", -210, ChartBottom - 16, 16, Style.MutedText, TextAlign.Left, width: 120);
        emptyChart = Ui.Label(Page, "emptyChart", "No deals played in these 30 days yet", 0, ChartBottom + (ChartHeight / 2), 18, Style.MutedText, width: 480);
        Ui.Label(Page, "today", "today", 230, ChartBottom - 16, 16, Style.MutedText, TextAlign.Right, width: 120);
        Page.SetActive(false);
    }

    public Node Toggle { get; }

    public Node Page { get; }

    /// <summary>As the pop-up opens: the first page, with the figures of the data folder as of the runtime's date.</summary>
    public void Open(GameRuntime runtime)
    {
        // The page may have been left turned over when the pop-up was last closed.
        Page.SetActive(false);
        Refresh(new StatisticsFile(runtime.DataDirectory, runtime.Log, runtime.Preferences.Notices).Load(), DeviceDate.Of(runtime).Now);
    }

    /// <summary>
    /// Can be called again at will: each text and bar is set anew, including those that fall back
    /// to no value.
    /// </summary>
    public void Refresh(PlayStatistics statistics, DateTime today)
    {
        for (var c = 0; c < Columns.Length; c++)
        {
            var t = Columns[c].Mode is { } mode ? statistics.Totals(mode) : statistics.Overall();
            var rate = PlayStatistics.WinRate(t);
            var average = PlayStatistics.AverageSeconds(t);
            string[] values =
            [
                Count(t.played),
                Count(t.won),
                rate is { } p ? p.ToString("0", CultureInfo.InvariantCulture) + " %" : StatisticsPanel.NoValue,
                Count(t.currentStreak),
                Count(t.bestStreak),
                average is { } s ? Clock(s) : StatisticsPanel.NoTime,
            ];
            for (var r = 0; r < Rows.Length; r++)
            {
                Ui.SetText(cells[r, c], values[r]);
            }
        }

        var days = statistics.LastDays(today);
        var busiest = days.Max(d => d.Played);
        // At least 1, because SetBar divides by it and a month without deals would give 0 / 0.
        var most = Math.Max(1, busiest);
        for (var i = 0; i < days.Length; i++)
        {
            // Both bars use the same scale, the busiest day's played count, so their heights can
            // be compared within a day and across days.
            SetBar(played[i], days[i].Played, most);
            SetBar(won[i], days[i].Won, most);
        }

        // An empty chart has no scale: a lone "1" over nothing reads as a stray digit.
        Ui.SetText(scaleLabel, busiest > 0 ? most.ToString(CultureInfo.InvariantCulture) : "");
        // Tests busiest and not most, which is 1 even when nothing was played.
        emptyChart.SetActive(busiest == 0);
        Ui.SetText(firstDay, days[0].Day.ToString("d MMM", CultureInfo.InvariantCulture));
    }

    private void Flip() => Page.SetActive(!Page.ActiveSelf);

    private static void SetBar(Node bar, int count, int most)
    {
        // ChartHeight is a float, so the division keeps fractions: 3 deals against a busiest day
        // of 4 give 130 * 3 / 4 = 97.5.
        var h = ChartHeight * count / most;
        bar.Size = new(bar.Size.X, h);
        // The centre moves up by half the height to keep the foot on the base line; for 97.5 it
        // lies at -129.25.
        bar.LocalPosition = new(bar.LocalPosition.X, ChartBottom + (h / 2));
        bar.SetActive(count > 0);
    }

    /// <summary>
    /// Gives -30, 100 and 230 for the three columns, leaving the left side to the row names.
    /// </summary>
    private static float ColumnX(int column) => -30 + (column * 130);

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Clock(double seconds)
    {
        // Rounds before splitting into minutes and seconds, so 119.6 becomes 2 minutes 0 seconds
        // and never 1 minute 60.
        var whole = (int)Math.Round(seconds);
        return StatisticsPanel.FormatTime(whole / 60, whole % 60);
    }
}
