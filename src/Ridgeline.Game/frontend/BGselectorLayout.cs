/*
 * Builds the background picker's node tree and returns references to the parts its controller
 * changes later. The caller passes its actions in BGselectorHandlers, Build attaches them to the
 * buttons, and BGselectorView carries the nodes back. No state is kept here between calls. Several
 * nodes begin hidden, and some texts are only starting values that the controller overwrites.
 */
using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>What the background picker's buttons call.</summary>
public sealed class BGselectorHandlers
{
    /// <summary>
    /// The members are required, so leaving an action out when making the object is a compile
    /// error.
    /// </summary>
    public required Action selectedBN { get; init; }

    public required Action cancelBTN { get; init; }

    /// <summary>
    /// Called by the instruction frame, which is itself one large button.
    /// </summary>
    public required Action messageFrameFN { get; init; }

    public required Action zoomSpeedIncrement { get; init; }

    public required Action zoomSpeedDecrement { get; init; }

    public required Action OnPressShowPicker { get; init; }

    public required Action closeChooser { get; init; }

    /// <summary>An entry of the in-game chooser, by its index.</summary>
    public required Action<int> pickPicture { get; init; }
}

/// <summary>The background picker's nodes, as the controller refers to them.</summary>
public sealed class BGselectorView
{
    /// <summary>
    /// Its position and size are the player's arrangement, and confirming saves the picture by
    /// them.
    /// </summary>
    public required Node uiBG { get; init; }

    /// <summary>
    /// Lies inside toolBar, so it can be seen only while both are active; the controller switches
    /// each of them.
    /// </summary>
    public required Node setButton { get; init; }

    public required Node cancelButton { get; init; }

    /// <summary>
    /// While this is shown, the confirm and cancel buttons do not respond.
    /// </summary>
    public required Node messageButton { get; init; }

    public required Node loading { get; init; }

    /// <summary>
    /// Screen size, written when a picture is placed.
    /// </summary>
    public required Node text1 { get; init; }

    public required Node text2 { get; init; }

    public required Node text3 { get; init; }

    /// <summary>
    /// The size given on placing; later zoom steps do not rewrite it.
    /// </summary>
    public required Node text4 { get; init; }

    /// <summary>The zoom speed as the player reads it, beside its buttons.</summary>
    public required Node zoomSpeedShown { get; init; }

    /// <summary>The zoom-speed buttons and the "choose a picture" button, in one bar.</summary>
    public required Node toolBar { get; init; }

    /// <summary>Shown while there is no picture: what to do, and any problem.</summary>
    public required Node emptyPanel { get; init; }

    public required Node notice { get; init; }

    /// <summary>The in-game chooser: a list of the pictures folder's files.</summary>
    public required Node chooser { get; init; }

    /// <summary>
    /// Entry i belongs to the i-th path of the controller's list; there are ChooserRows of them.
    /// </summary>
    public required Node[] chooserEntries { get; init; }
}

/// <summary>Builds the picker's nodes; the controller only fills and shows them.</summary>
public static class BGselectorLayout
{
    /// <summary>
    /// Sizes the row array here and also caps the controller's list, so no listed picture lacks a
    /// row. A ninth row would sit at y 150 - 416 = -266, past the hint at -256, so a larger number
    /// needs a new layout.
    /// </summary>
    public const int ChooserRows = 8;

    public static BGselectorView Build(Node root, BGselectorHandlers h)
    {
        // Added first, to lie behind the picture and fill whatever a shrunken or moved picture
        // leaves uncovered.
        var backdrop = Ui.Picture(root, "backdrop", "shape/rect", 0, 0, 1280, 720);
        backdrop.Image!.Color = Rgba.FromBytes(16, 22, 30);
        // The size is only a start: placing a picture replaces it, and the node stays hidden until
        // then.
        var uiBG = Ui.Picture(root, "uiBG", "", 0, 0, 1280, 720);
        uiBG.SetActive(false);

        var empty = root.Add("emptyPanel", 0, 40, 900, 300);
        Ui.Picture(empty, "icon", "icon/photo", 0, 90, 110, 110);
        Ui.Label(empty, "title", "Your own picture on the table", 0, 0, 34, Style.Header, bold: true, width: 880);
        Ui.Label(empty, "hint", "Choose a picture, or drop one on this window.", 0, -50, 24, Style.Text, width: 880);

        var bar = root.Add("toolBar", 0, -300, 1280, 90);
        var barBack = Ui.Panel(bar, "back", 0, 0, 1240, 84, new Rgba(0.05f, 0.08f, 0.14f, 0.82f), 26);
        // Lets the bar's back take pointer hits in the gaps between the buttons.
        barBack.Image!.RaycastTarget = true;
        // nameof passes the handler's name along with the action, so renaming a handler member
        // also changes that string.
        var setButton = UiKit.WideButton(bar, "setButton", nameof(h.selectedBN), h.selectedBN, "Use this picture", "icon/tick", 430, 0, 320, 64, Style.Green);
        var cancelButton = UiKit.WideButton(bar, "cancelButton", nameof(h.cancelBTN), h.cancelBTN, "Cancel", "icon/close", 140, 0, 200, 64, Style.Red);
        UiKit.WideButton(bar, "chooseButton", nameof(h.OnPressShowPicker), h.OnPressShowPicker, "Choose picture", "icon/photo", -450, 0, 300, 64, Style.Blue);
        Ui.TextButton(bar, "zoomDown", nameof(h.zoomSpeedDecrement), h.zoomSpeedDecrement, "-", -230, 0, 60, 60, Style.Grey);
        // text3 keeps its read-out for the log and tests; the player sees the speed alone.
        var text3 = Ui.Label(bar, "text3", "Z:2.5", -150, 0, 26, Style.Text, bold: true, width: 110);
        text3.SetActive(false);
        // 2.5 matches the speed set by the controller's Start, which then writes both read-outs
        // again.
        var zoomShown = Ui.Label(bar, "zoomSpeed", "2.5", -150, 4, 26, Style.Text, bold: true, width: 110);
        Ui.TextButton(bar, "zoomUp", nameof(h.zoomSpeedIncrement), h.zoomSpeedIncrement, "+", -70, 0, 60, 60, Style.Grey);
        Ui.Label(bar, "zoomCaption", "zoom speed", -150, -32, 16, Style.MutedText, width: 160);

        // Size read-outs for diagnosis: kept up to date, never drawn.
        var readouts = root.Add("readouts", -400, 320, 440, 70);
        // Hiding the parent hides the three labels at once, while their texts can still be set.
        readouts.SetActive(false);
        var text1 = Ui.Label(readouts, "text1", "", 0, 18, 14, Style.MutedText, TextAlign.Left, width: 440);
        var text2 = Ui.Label(readouts, "text2", "", 0, 0, 14, Style.MutedText, TextAlign.Left, width: 440);
        var text4 = Ui.Label(readouts, "text4", "", 0, -18, 14, Style.MutedText, TextAlign.Left, width: 440);

        var message = Ui.Button(root, "messageButton", nameof(h.messageFrameFN), h.messageFrameFN, "shape/rounded", 0, 200, 760, 150);
        message.Image!.Color = Style.Panel;
        message.Image.CornerRadius = 28;
        Ui.Label(message, "title", "Fit your picture", 0, 38, 30, Style.Header, bold: true, width: 720);
        Ui.Label(message, "line1", "Drag it to move it; the mouse wheel or two fingers zoom it.", 0, -4, 22, Style.Text, width: 720);
        Ui.Label(message, "line2", "Click here to start.", 0, -40, 20, Style.MutedText, width: 720);
        message.SetActive(false);

        var loading = root.Add("loading", 0, 40, 400, 80);
        Ui.Label(loading, "text", "Opening the picture…", 0, 0, 30, Style.Text, bold: true, width: 400);
        loading.SetActive(false);

        // The popup's close action is closeChooser, so dismissing the list is handled as a choice
        // not made.
        var chooser = UiKit.Popup(root, "chooser", "Your pictures", 820, 560, nameof(h.closeChooser), h.closeChooser);
        var entries = new Node[ChooserRows];
        for (var i = 0; i < ChooserRows; i++)
        {
            // Each row's lambda needs its own copy. A for loop has one i for all its rounds, so
            // capturing i would make every row pass its final value, 8, which is outside any list
            // and would open nothing.
            var index = i;
            // Rows are 46 high and 52 apart, leaving gaps of 6: row 0 is at y 150 and row 7 at 150
            // - 364 = -214.
            entries[i] = Ui.TextButton(chooser.Panel, $"picture{i}", $"pickPicture{i}", () => h.pickPicture(index), "", 0, 150 - (i * 52), 740, 46, Style.Tile);
            // Hidden and without a caption until the controller has a file for the row.
            entries[i].SetActive(false);
        }

        Ui.Label(chooser.Panel, "hint", "Or drop a picture on this window.", 0, -256, 20, Style.MutedText, width: 740);

        var notice = Notice.Strip(root, "notice", 262, 900);

        // The chooser is handed out by its root, so switching that one node shows or hides the
        // popup with its rows.
        return new BGselectorView
        {
            uiBG = uiBG,
            setButton = setButton,
            cancelButton = cancelButton,
            messageButton = message,
            loading = loading,
            text1 = text1,
            text2 = text2,
            text3 = text3,
            text4 = text4,
            zoomSpeedShown = zoomShown,
            toolBar = bar,
            emptyPanel = empty,
            notice = notice,
            chooser = chooser.Root,
            chooserEntries = entries,
        };
    }
}
