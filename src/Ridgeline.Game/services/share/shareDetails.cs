/*
 * Builds a hidden card once under the given parent and afterwards changes only its four numbers.
 * The constructor stacks cover, frame and panel, then has Line make one row per total and keeps
 * each row's value label in a property. Fill writes into those labels, so until it runs the rows
 * read "0", and later they hold the totals of its last call. Three totals come from stored
 * preferences, the crown count from the caller.
 */
using System.Globalization;
using Ridgeline.Engine.Preferences;
using Ridgeline.Engine.Scene;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Persistence;

namespace Ridgeline.Game.Services;

/// <summary>The share card: the player's totals on a portrait card that fills the captured strip.</summary>
public sealed class shareDetails
{
    // The captured strip is 521 × 720 canvas units with its left edge 380 units from the canvas's left.
    public const float Width = 521;
    public const float Height = 720;

    public shareDetails(Node parent)
    {
        Root = parent.Add("shareCard", 0.5f, 0, Width, Height);
        Ui.Blocker(Root, "cover");
        Ui.Panel(Root, "frame", 0, 0, Width, Height, Style.PanelEdge, 30).Image!.RaycastTarget = false;
        // 12 units smaller than the frame each way, so a 6-unit rim of the frame shows around it.
        var panel = Ui.Panel(Root, "panel", 0, 0, Width - 12, Height - 12, Style.Panel, 26);
        Ui.Label(panel, "brand", "RIDGELINE", 0, 290, 46, Style.Header, bold: true, width: 460);
        Ui.Label(panel, "subtitle", "three-peaks patience", 0, 248, 22, Style.MutedText, width: 460);
        // Rows step down by 110 units (150, 40, -70, -180); with bands 92 high that leaves 18
        // between them.
        totalWinPro = Line(panel, "totalWinPro", "icon/trophy", Style.Gold, "Games won", 150);
        bestMovePro = Line(panel, "bestMovePro", "icon/new-deal", Style.Blue, "Fewest moves", 40);
        bestTimePro = Line(panel, "bestTimePro", "icon/clock", Style.Green, "Best time", -70);
        totalCrownPro = Line(panel, "totalCrownPro", "icon/crown", Style.Orange, "Gold crowns", -180);
        Ui.Label(panel, "challenge", "Beat my score!", 0, -285, 32, Rgba.White, bold: true, width: 460);
        Root.SetActive(false);
    }

    public Node Root { get; }

    public Node totalWinPro { get; }

    public Node bestMovePro { get; }

    public Node bestTimePro { get; }

    public Node totalCrownPro { get; }

    /// <summary>Fills the four totals (on every enable).</summary>
    public void Fill(PreferenceStore prefs, int crowns)
    {
        // The "Games won" row shows the value stored under Score. The invariant culture keeps the
        // number's format the same whatever the device's locale.
        Ui.SetText(totalWinPro, prefs.Get(PrefKeys.Score).ToString(CultureInfo.InvariantCulture));
        Ui.SetText(bestMovePro, prefs.Get(PrefKeys.besT_play_movess).ToString(CultureInfo.InvariantCulture));
        Ui.SetText(bestTimePro, StatisticsPanel.FormatTime(prefs.Get(PrefKeys.play_minutess), prefs.Get(PrefKeys.play_secondss)));
        Ui.SetText(totalCrownPro, crowns.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Returns the value label rather than the band, since Fill replaces only that text; the band
    /// takes the "Band" suffix so the two nodes have different names.
    /// </summary>
    private static Node Line(Node panel, string name, string icon, Rgba color, string caption, float y)
    {
        var band = Ui.Picture(panel, name + "Band", "shape/rounded", 0, y, 440, 92);
        band.Image!.Color = Style.PanelInner;
        band.Image.CornerRadius = 20;
        UiKit.Badge(band, "badge", -170, 0, 64, color, icon: icon);
        Ui.Label(band, "caption", caption, -15, 0, 24, Style.MutedText, TextAlign.Left, width: 200);
        return Ui.Label(band, name, "0", 160, 0, 40, Rgba.White, TextAlign.Right, bold: true, width: 150);
    }
}
