using System.Globalization;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>The statistics pop-up: wins, fewest moves, best time and gold crowns, with the games-service buttons.</summary>
public sealed class StatisticsPanel
{
    public const string NoValue = "-";
    public const string NoTime = "--:--";

    // Each handler parameter is named as the handler it binds, so the binding is checked by nameof.
    public StatisticsPanel(Node parent, Action statisticsButtonOff, Action OnShowLeaderBoard, Action OnShowAchievementButton, Action? shareScreenshot = null)
    {
        Popup = UiKit.Popup(parent, "statisticsPop", "Statistics", 620, 540, nameof(statisticsButtonOff), statisticsButtonOff);
        var panel = Popup.Panel;
        totalWins = Tile(panel, "totalWins", "icon/trophy", Style.Gold, "Games won", -140, 100);
        bestMoves = Tile(panel, "bestMoves", "icon/new-deal", Style.Blue, "Fewest moves", 140, 100);
        bestTime = Tile(panel, "bestTime", "icon/clock", Style.Green, "Best time", -140, -55);
        crowns = Tile(panel, "crowns", "icon/crown", Style.Orange, "Gold crowns", 140, -55);
        UiKit.WideButton(panel, "leaderboard", nameof(OnShowLeaderBoard), OnShowLeaderBoard, "Leaderboard", "icon/leaderboard", -140, -192, 250, 64, Style.Blue, 22);
        UiKit.WideButton(panel, "achievements", nameof(OnShowAchievementButton), OnShowAchievementButton, "Achievements", "icon/trophy", 140, -192, 250, 64, Style.Orange, 22);
        if (shareScreenshot is { } share)
        {
            // In the title band, just left of the close button.
            var corner = Popup.Close!.LocalPosition;
            UiKit.RoundButton(panel, "share", nameof(shareScreenshot), share, "icon/share", corner.X - 62, corner.Y, 46, Style.Green);
        }

        ShowDefaults();
        Record = new Statistics.RecordPage(panel, 620, 540);
    }

    /// <summary>The full statistics' page of the pop-up.</summary>
    public Statistics.RecordPage Record { get; }

    public Popup Popup { get; }

    public Node totalWins { get; }

    public Node bestMoves { get; }

    public Node bestTime { get; }

    public Node crowns { get; }

    /// <summary>Best time as minutes and seconds; hours are not shown.</summary>
    public static string FormatTime(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);

    /// <summary>Shows the pop-up; a player who has never won keeps the default texts.</summary>
    public void Show(PreferenceStore prefs, int crownCount, int localdailyscore = 0)
    {
        Popup.Root.SetActive(true);
        Popup.Root.SetAsLastSibling();
        if (!prefs.Has(PrefKeys.Score) && localdailyscore == 0)
        {
            return;
        }

        Ui.SetText(totalWins, prefs.Get(PrefKeys.Score).ToString(CultureInfo.InvariantCulture));
        Ui.SetText(bestMoves, prefs.Get(PrefKeys.besT_play_movess).ToString(CultureInfo.InvariantCulture));
        Ui.SetText(bestTime, FormatTime(prefs.Get(PrefKeys.play_minutess), prefs.Get(PrefKeys.play_secondss)));
        Ui.SetText(crowns, crownCount.ToString(CultureInfo.InvariantCulture));
    }

    public void Hide() => Popup.Root.SetActive(false);

    private void ShowDefaults()
    {
        Ui.SetText(totalWins, NoValue);
        Ui.SetText(bestMoves, NoValue);
        Ui.SetText(bestTime, NoTime);
        Ui.SetText(crowns, NoValue);
    }

    /// <summary>A value tile; the returned node is the value's label.</summary>
    private static Node Tile(Node panel, string name, string icon, Rgba color, string caption, float x, float y)
    {
        var tile = Ui.Picture(panel, name + "Tile", "shape/rounded", x, y, 250, 140);
        tile.Image!.Color = Style.PanelInner;
        tile.Image.CornerRadius = 20;
        UiKit.Badge(tile, "badge", -82, 28, 56, color, icon: icon);
        Ui.Label(tile, "caption", caption, 30, 30, 21, Style.MutedText, width: 160);
        return Ui.Label(tile, name, NoValue, 0, -28, 44, Rgba.White, bold: true, width: 230);
    }
}
