/*
 * Builds the settings pop-up and later updates its two self-drawn switches. Build lays out six
 * rows, then the optional buttons and links, and wires the controls to the delegates in
 * SettingsHandlers. It returns the nodes a scene needs in a SettingsView. Clicks only call
 * handlers; the hint switch and the celebration button change their look when SetToggle or
 * SetCelebrationTint is called. Both start in the on state, so a scene with a stored off state has
 * to apply it after Build.
 */
using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>Handlers of the settings panel's controls; each scene supplies its own.</summary>
public sealed class SettingsHandlers
{
    public required Action settingsButtonOff { get; init; }

    public required Action musicOnButton { get; init; }

    public required Action musicOffButton { get; init; }

    public required Action sfxOnButton { get; init; }

    public required Action sfxOffButton { get; init; }

    public required Action vibrationOnButton { get; init; }

    public required Action vibrationOffButton { get; init; }

    /// <summary>The hint switch, called with its new state.</summary>
    public required Action<bool> ToggleCheck { get; init; }

    /// <summary>
    /// Receives no state, unlike ToggleCheck, so the handler has to know for itself whether
    /// celebrations are on.
    /// </summary>
    public required Action endAnimationButtonFunction { get; init; }

    /// <summary>
    /// This and the optional handlers below decide what is built: a null one leaves its button out.
    /// </summary>
    public Action? hintAlertPopON { get; init; }

    public Action? contactUsButton { get; init; }

    public Action? rateUsOnButton { get; init; }

    /// <summary>Extra links under the panel (developer and social pages); omitted when null.</summary>
    public Action? moreGamesButtonFn { get; init; }

    public Action? facebookButtonFn { get; init; }

    public Action? instagramButtonFn { get; init; }

    public Action? twitterButtonFn { get; init; }
}

/// <summary>The settings panel's nodes.</summary>
public sealed class SettingsView
{
    public required Popup Popup { get; init; }

    public Node settingsPopUp => Popup.Root;

    /// <summary>Child 0 the on picture, child 1 the off picture.</summary>
    public required Node musicToggleParent { get; init; }

    public required Node sfxToggleParent { get; init; }

    public required Node vibrationToggleParent { get; init; }

    /// <summary>The hint switch (a toggle whose pictures follow <see cref="SettingsLayout.SetToggle"/>).</summary>
    public required Node hintToggle { get; init; }

    /// <summary>The celebration button; its tint shows the state.</summary>
    public required Node endAnimationButton { get; init; }

    /// <summary>The row that holds the button to the extras pop-up.</summary>
    public required Node extrasRow { get; init; }
}

public static class SettingsLayout
{
    /// <summary>
    /// Row centres run down from here: 226, 158, 90, 22, -46 and -114. Rows are 62 high, so a step
    /// of 68 leaves a gap of 6.
    /// </summary>
    private const float RowStart = 226;
    private const float RowStep = 68;

    public static SettingsView Build(Node parent, SettingsHandlers h)
    {
        var popup = UiKit.Popup(parent, "settingsPopUp", "Settings", 660, 700, nameof(h.settingsButtonOff), h.settingsButtonOff);
        var panel = popup.Panel;
        var music = Row(panel, 0, "icon/music-on", "Music");
        var musicPair = UiKit.SwitchPair(music, "musicToggleParent", 200, 0, nameof(h.musicOnButton), h.musicOnButton, nameof(h.musicOffButton), h.musicOffButton);
        var sfx = Row(panel, 1, "icon/sound-on", "Sound effects");
        var sfxPair = UiKit.SwitchPair(sfx, "sfxToggleParent", 200, 0, nameof(h.sfxOnButton), h.sfxOnButton, nameof(h.sfxOffButton), h.sfxOffButton);
        var vib = Row(panel, 2, "icon/vibration-on", "Shake on a wrong move");
        var vibPair = UiKit.SwitchPair(vib, "vibrationToggleParent", 200, 0, nameof(h.vibrationOnButton), h.vibrationOnButton, nameof(h.vibrationOffButton), h.vibrationOffButton);

        var hints = Row(panel, 3, "icon/hint", "Hints");
        var hintToggle = hints.Add("hintToggle", 200, 0, 120, 56);
        hintToggle.UserData = true;
        // The on picture is the one to press while hints are on, so it asks for false; the off
        // picture asks for true. Both pass the new state, not the current one.
        UiKit.Switch(hintToggle, "on", nameof(h.ToggleCheck), () => h.ToggleCheck(false), isOn: true);
        UiKit.Switch(hintToggle, "off", nameof(h.ToggleCheck), () => h.ToggleCheck(true), isOn: false);
        // Brings the stored flag and the pictures into agreement before the panel is first used.
        SetToggle(hintToggle, true);
        if (h.hintAlertPopON is { } info)
        {
            UiKit.RoundButton(hints, "hintAlert", nameof(h.hintAlertPopON), info, "icon/info", 90, 0, 40, Style.Grey);
        }

        var celebration = Row(panel, 4, "icon/celebration", "Win celebrations");
        var endButton = Ui.Button(celebration, "endAnimationButton", nameof(h.endAnimationButtonFunction), h.endAnimationButtonFunction, "shape/rounded", 200, 0, 120, 56);
        endButton.Image!.CornerRadius = 28;

        // The button keeps its own tint; a switch drawn over it makes it look like the other switches.
        var face = Ui.Picture(endButton, "switch", "shape/rounded", 0, 0, 120, 56);
        face.Image!.CornerRadius = 28;
        Ui.Label(face, "state", "ON", -22, 0, 20, Rgba.White, bold: true, width: 60);
        Ui.Picture(face, "knob", "shape/circle", 32, 0, 46, 46).Image!.Color = Rgba.White;
        SetCelebrationTint(endButton, true);

        // Left without a control here; the node is returned as extrasRow so that the caller can
        // add its button.
        var extras = Row(panel, 5, "icon/star", "Extras");

        // One step below the last row, plus 20 more: 226 - 408 - 20 = -202.
        var y = RowStart - (6 * RowStep) - 20;
        // The two buttons have fixed places at -150 and 150, so leaving one out does not move the
        // other.
        if (h.contactUsButton is { } contact)
        {
            UiKit.SecondaryButton(panel, UiKit.Do("contactUsButton", nameof(h.contactUsButton), contact, "Contact us", "icon/mail"), -150, y, 260, 64);
        }

        if (h.rateUsOnButton is { } rate)
        {
            UiKit.PrimaryButton(panel, UiKit.Do("rateUsOnButton", nameof(h.rateUsOnButton), rate, "Rate us", "icon/star"), 150, y, 260, 64);
        }

        var links = new (string Name, string Handler, Action? Action, string Icon)[]
        {
            ("developer", nameof(h.moreGamesButtonFn), h.moreGamesButtonFn, "icon/link1"),
            ("social1", nameof(h.facebookButtonFn), h.facebookButtonFn, "icon/link2"),
            ("social2", nameof(h.instagramButtonFn), h.instagramButtonFn, "icon/photo"),
            ("social3", nameof(h.twitterButtonFn), h.twitterButtonFn, "icon/chat"),
        };
        // Dropping absent links first keeps the icons together: if only the first and third have
        // handlers, they stand at x 10 and 76. It also guarantees that the action used in the loop
        // is not null.
        var shown = links.Where(l => l.Action is not null).ToArray();
        if (shown.Length > 0)
        {
            Ui.Label(panel, "followUs", "Follow us", -170, y - 76, 22, Style.MutedText, TextAlign.Right, width: 200);
        }

        for (var i = 0; i < shown.Length; i++)
        {
            var link = shown[i];
            UiKit.RoundButton(panel, link.Name, link.Handler, link.Action!, link.Icon, 10 + (i * 66), y - 76, 52, Style.PanelInner);
        }

        return new SettingsView
        {
            Popup = popup,
            musicToggleParent = musicPair,
            sfxToggleParent = sfxPair,
            vibrationToggleParent = vibPair,
            hintToggle = hintToggle,
            endAnimationButton = endButton,
            extrasRow = extras,
        };
    }

    /// <summary>Sets the hint switch's pictures without calling its handler.</summary>
    public static void SetToggle(Node toggle, bool on)
    {
        // The flag lives on the node itself, where ToggleIsOn reads it, so changing only the
        // pictures would leave the two out of step.
        toggle.UserData = on;
        UiKit.ShowSwitch(toggle, on);
    }

    /// <summary>
    /// A node whose UserData is null or not a bool counts as off.
    /// </summary>
    public static bool ToggleIsOn(Node toggle) => toggle.UserData is true;

    /// <summary>Tints the celebration button white or grey and shows its switch on (green, knob right) or off.</summary>
    public static void SetCelebrationTint(Node button, bool on)
    {
        // Needs a button made by Build: a missing image or named child would throw here. The tint
        // goes on the button and the green or grey on the switch drawn over it.
        button.Image!.Color = on ? Rgba.FromBytes(255, 255, 255, 255) : Rgba.FromBytes(90, 89, 89, 100);
        var face = button.Find("switch")!;
        face.Image!.Color = on ? Style.Green : Style.Grey;
        var state = face.Find("state")!;
        Ui.SetText(state, on ? "ON" : "OFF");
        // The text moves to the side opposite the knob: -22 against 32 when on, 22 against -32
        // when off. Only X is replaced, so the height stays as built.
        state.LocalPosition = state.LocalPosition with { X = on ? -22 : 22 };
        var knob = face.Find("knob")!;
        knob.LocalPosition = knob.LocalPosition with { X = on ? 32 : -32 };
    }

    /// <summary>
    /// Adds one labelled strip and returns it, so a control placed in it uses the row's own
    /// coordinates. Index 2, for instance, is centred at 226 - 2 * 68 = 90. Two rows with the same
    /// index would land on top of each other.
    /// </summary>
    private static Node Row(Node panel, int index, string icon, string label)
    {
        var row = Ui.Picture(panel, $"row{index}", "shape/rounded", 0, RowStart - (index * RowStep), 580, 62);
        row.Image!.Color = Style.PanelInner;
        row.Image.CornerRadius = 20;
        var disc = UiKit.Badge(row, "iconDisc", -252, 0, 50, Style.Blue, icon: icon);
        _ = disc;
        Ui.Label(row, "label", label, -60, 0, 26, Style.Text, TextAlign.Left, width: 300);
        return row;
    }
}
