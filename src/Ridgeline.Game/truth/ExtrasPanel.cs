/*
 * Lets the player flip two switches kept in extras.json. The constructor builds the opening button
 * and the hidden-or-shown pop-up once; Show then loads the stored settings, and each switch tap
 * goes through Set, which changes that loaded copy, saves it and redraws both pairs from it.
 */
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Game.Truth;

/// <summary>
/// The extras pop-up, opened from the last row of the settings pop-up: the switches of the additions
/// that show something at the table. Each tap writes extras.json at once; the table reads it as a deal starts.
/// </summary>
public sealed class ExtrasPanel
{
    private readonly GameRuntime runtime;
    private readonly Node markPair;
    private readonly Node replayPair;
    /// <summary>
    /// Replaced on each Show. Set writes the whole object, so a tap on one switch also stores the
    /// other's value as last loaded.
    /// </summary>
    private ExtrasSettings settings = new();

    public ExtrasPanel(GameRuntime runtime, Popup settingsPopup, Node row)
    {
        this.runtime = runtime;
        Open = UiKit.WideButton(row, "extrasButton", "extrasButtonOn", Show, "Open", null, 200, 0, 140, 52, Style.Blue, 22);

        // Made a sibling of the settings pop-up, not its child, so that SetAsLastSibling in Show
        // can lift it above that pop-up.
        Popup = UiKit.Popup(settingsPopup.Root.Parent!, "extrasPopUp", "Extras", 660, 300, "extrasButtonOff", Hide);
        // The lambdas receive the settings as an argument, so they change the object Show loaded
        // last, not the one present at construction.
        markPair = Row(Popup.Panel, 0, "Show whether the deal can still be won", "winnableMarkOn", () => Set(s => s.winnableMark = true), "winnableMarkOff", () => Set(s => s.winnableMark = false));
        replayPair = Row(Popup.Panel, 1, "After a lost deal, show how it could be won", "lostDealReplayOn", () => Set(s => s.lostDealReplay = true), "lostDealReplayOff", () => Set(s => s.lostDealReplay = false));
    }

    public Node Open { get; }

    public Popup Popup { get; }

    public void Show()
    {
        settings = ExtrasFile.Of(runtime).Load();
        Refresh();
        Popup.Root.SetActive(true);
        Popup.Root.SetAsLastSibling();
    }

    public void Hide() => Popup.Root.SetActive(false);

    private void Set(Action<ExtrasSettings> change)
    {
        change(settings);
        ExtrasFile.Of(runtime).Save(settings);
        Refresh();
    }

    private void Refresh()
    {
        UiKit.ShowSwitch(markPair, settings.winnableMark);
        UiKit.ShowSwitch(replayPair, settings.lostDealReplay);
    }

    private static Node Row(Node panel, int index, string label, string onHandler, Action on, string offHandler, Action off)
    {
        // Row 0 sits at y 10 and row 1 at -76; with a height of 72 that leaves a gap of 14.
        var row = Ui.Picture(panel, $"row{index}", "shape/rounded", 0, 10 - (index * 86), 600, 72);
        row.Image!.Color = Style.PanelInner;
        row.Image.CornerRadius = 20;
        Ui.Label(row, "label", label, -70, 0, 22, Style.Text, TextAlign.Left, width: 420);
        var pair = UiKit.SwitchPair(row, "switch", 220, 0, onHandler, on, offHandler, off);
        UiKit.ShowSwitch(pair, false);
        return pair;
    }
}
