using System.Numerics;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>The front end's colours and sizes, so every panel looks like part of one game.</summary>
public static class Style
{
    public static readonly Rgba Dim = new(0.02f, 0.04f, 0.08f, 0.62f);
    public static readonly Rgba Panel = Rgba.FromBytes(22, 33, 54, 246);
    public static readonly Rgba PanelInner = Rgba.FromBytes(34, 49, 78, 255);
    public static readonly Rgba PanelEdge = Rgba.FromBytes(242, 186, 62, 255);
    public static readonly Rgba Header = Rgba.FromBytes(242, 186, 62);
    public static readonly Rgba Text = Rgba.FromBytes(236, 240, 248);
    public static readonly Rgba MutedText = Rgba.FromBytes(160, 174, 198);
    public static readonly Rgba Green = Rgba.FromBytes(56, 178, 96);
    public static readonly Rgba Orange = Rgba.FromBytes(238, 134, 44);
    public static readonly Rgba Blue = Rgba.FromBytes(46, 122, 206);
    public static readonly Rgba Red = Rgba.FromBytes(214, 64, 64);
    public static readonly Rgba Grey = Rgba.FromBytes(88, 98, 118);
    public static readonly Rgba Gold = Rgba.FromBytes(250, 200, 60);
    public static readonly Rgba Tile = Rgba.FromBytes(44, 62, 96);
    public static readonly Rgba TileSelected = Rgba.FromBytes(66, 92, 140);
    public static readonly Rgba Toast = Rgba.FromBytes(30, 30, 36, 235);

    public const float CardWidth = 128f;
    public const float CardHeight = 180f;
}

/// <summary>A pop-up as mounted: the full-screen root that is shown or hidden, the panel, and its parts.</summary>
public sealed record Popup(Node Root, Node Panel, Node Title, Node? Close);

/// <summary>Composite builders on top of <see cref="Ui"/>: pop-up frames, round icon buttons, switches, counters.</summary>
public static class UiKit
{
    /// <summary>
    /// A hidden pop-up: a dimming cover over everything below, a framed panel with a gold title bar and, when a
    /// close handler is given, a round close button on its top right corner.
    /// </summary>
    public static Popup Popup(Node parent, string name, string title, float width, float height, string? closeHandler = null, Action? onClose = null)
    {
        var root = parent.Add(name, 0, 0, 1280, 720);
        var dim = Ui.Blocker(root, "dim");
        dim.Image!.Color = Style.Dim;
        var edge = Ui.Panel(root, "frame", 0, 0, width + 8, height + 8, Style.PanelEdge, 32);
        edge.Image!.RaycastTarget = false;
        var panel = Ui.Panel(root, "panel", 0, 0, width, height, Style.Panel, 28);
        var band = Ui.Picture(panel, "titleBand", "shape/rounded", 0, (height / 2) - 44, width - 40, 64);
        band.Image!.Color = Style.PanelInner;
        band.Image.CornerRadius = 22;
        var titleNode = Ui.Label(panel, "title", title, 0, (height / 2) - 44, 36, Style.Header, bold: true, width: width - 160);
        Node? close = null;
        if (closeHandler is not null && onClose is not null)
        {
            close = RoundButton(panel, "close", closeHandler, onClose, "icon/close", (width / 2) - 10, (height / 2) - 10, 64, Style.Red);
        }

        root.SetActive(false);
        return new Popup(root, panel, titleNode, close);
    }

    /// <summary>A round coloured button with a white glyph and an optional caption under it.</summary>
    public static Node RoundButton(Node parent, string name, string handler, Action onClick, string icon, float x, float y, float diameter = 96, Rgba? color = null, string? caption = null)
    {
        var button = Ui.Button(parent, name, handler, onClick, "shape/circle", x, y, diameter, diameter);
        button.Image!.Color = color ?? Style.Blue;
        var ring = Ui.Picture(button, "shine", "shape/circle", 0, diameter * 0.06f, diameter * 0.84f, diameter * 0.78f);
        ring.Image!.Color = new Rgba(1, 1, 1, 0.10f);
        Ui.Picture(button, "icon", icon, 0, 0, diameter * 0.62f, diameter * 0.62f);
        if (caption is not null)
        {
            Ui.Label(button, "caption", caption, 0, -(diameter / 2) - 20, 20, Style.Text, bold: true, width: diameter + 60);
        }

        return button;
    }

    /// <summary>A wide rounded button with an icon on its left and a caption.</summary>
    public static Node WideButton(Node parent, string name, string handler, Action onClick, string caption, string? icon, float x, float y, float width, float height, Rgba color, float fontSize = 0)
    {
        var button = Ui.Button(parent, name, handler, onClick, "shape/rounded", x, y, width, height);
        button.Image!.Color = color;
        button.Image.CornerRadius = height / 2;
        var shade = Ui.Picture(button, "shade", "shape/rounded", 0, -height * 0.08f, width - 6, height * 0.84f);
        shade.Image!.Color = new Rgba(0, 0, 0, 0.10f);
        shade.Image.CornerRadius = height / 2;
        var gloss = Ui.Picture(button, "gloss", "shape/rounded", 0, height * 0.18f, width - (height * 0.5f), height * 0.34f);
        gloss.Image!.Color = new Rgba(1, 1, 1, 0.16f);
        gloss.Image.CornerRadius = height * 0.17f;
        var size = fontSize > 0 ? fontSize : height * 0.4f;
        var textX = 0f;

        // Icon and caption stay inside the straight part of the pill; a long caption gets a smaller font.
        var room = width - height;
        var iconSize = icon is null ? 0 : height * 0.6f;
        var gap = icon is null ? 0 : 14f;
        var textWidth = CaptionWidth(caption, size);
        if (iconSize + gap + textWidth > room && textWidth > 0)
        {
            var fitted = Math.Max(room - iconSize - gap, room * 0.5f);
            size *= fitted / textWidth;
            textWidth = fitted;
        }

        if (icon is not null)
        {
            var total = iconSize + gap + textWidth;
            Ui.Picture(button, "icon", icon, (-total / 2) + (iconSize / 2), 0, iconSize, iconSize);
            textX = (-total / 2) + iconSize + gap + (textWidth / 2);
        }

        Ui.Label(button, "caption", caption, textX, 0, size, Rgba.White, bold: true, width: width - 20);
        return button;
    }

    /// <summary>
    /// A close estimate of a bold caption's width (the host measures the real glyphs only when drawing):
    /// capitals and digits are wide, a few letters narrow, spaces narrower still.
    /// </summary>
    public static float CaptionWidth(string caption, float size)
    {
        var ems = 0f;
        foreach (var c in caption)
        {
            ems += c switch
            {
                ' ' => 0.30f,
                'i' or 'l' or 'j' or 't' or 'f' or 'r' or 'I' or '!' or '.' or ',' or '\'' => 0.36f,
                _ when char.IsUpper(c) || char.IsDigit(c) => 0.66f,
                _ => 0.56f,
            };
        }

        return ems * size;
    }

    /// <summary>An on/off switch pair: child 0 is the "on" picture, child 1 the "off" picture; each taps to the other state.</summary>
    public static Node SwitchPair(Node parent, string name, float x, float y, string onHandler, Action turnOn, string offHandler, Action turnOff)
    {
        var pair = parent.Add(name, x, y, 120, 56);
        var on = Switch(pair, "on", offHandler, turnOff, isOn: true);
        var off = Switch(pair, "off", onHandler, turnOn, isOn: false);
        on.SetActive(true);
        off.SetActive(false);
        return pair;
    }

    /// <summary>Shows child 0 (on) or child 1 (off) of a switch pair.</summary>
    public static void ShowSwitch(Node pair, bool on)
    {
        pair.GetChild(0).SetActive(on);
        pair.GetChild(1).SetActive(!on);
    }

    /// <summary>One switch picture: a pill with its knob right and green when on, left and grey when off.</summary>
    public static Node Switch(Node parent, string name, string handler, Action onTap, bool isOn)
    {
        var pill = Ui.Button(parent, name, handler, onTap, "shape/rounded", 0, 0, 120, 56);
        pill.Image!.Color = isOn ? Style.Green : Style.Grey;
        pill.Image.CornerRadius = 28;
        Ui.Label(pill, "state", isOn ? "ON" : "OFF", isOn ? -22 : 22, 0, 20, Rgba.White, bold: true, width: 60);
        var knob = Ui.Picture(pill, "knob", "shape/circle", isOn ? 32 : -32, 0, 46, 46);
        knob.Image!.Color = Rgba.White;
        return pill;
    }

    /// <summary>A counter pill (coins, crowns): an icon on a coloured disc and a number; tappable when a handler is given.</summary>
    public static Node Counter(Node parent, string name, string icon, Rgba iconColor, float x, float y, string? handler = null, Action? onTap = null)
    {
        var pill = handler is not null && onTap is not null
            ? Ui.Button(parent, name, handler, onTap, "shape/rounded", x, y, 170, 56)
            : Ui.Picture(parent, name, "shape/rounded", x, y, 170, 56);
        pill.Image!.Color = new Rgba(0.05f, 0.08f, 0.14f, 0.72f);
        pill.Image.CornerRadius = 28;
        var disc = Ui.Picture(pill, "disc", "shape/circle", -57, 0, 64, 64);
        disc.Image!.Color = iconColor;
        Ui.Picture(disc, "icon", icon, 0, 0, 42, 42);
        Ui.Label(pill, "value", "0", 22, 0, 30, Rgba.White, bold: true, width: 110);
        return pill;
    }

    public static void SetCounter(Node counter, int value) => Ui.SetText(counter.Find("value")!, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A card picture at a scale of its full size.</summary>
    public static Node Card(Node parent, string name, string sprite, float x, float y, float scale, float angle = 0)
    {
        var shadow = Ui.Picture(parent, name + "Shadow", "fx/shadow", x + (4 * scale), y - (6 * scale), 140 * scale, 192 * scale);
        shadow.LocalRotation = new Vector3(0, 0, angle);
        var card = Ui.Picture(parent, name, sprite, x, y, Style.CardWidth * scale, Style.CardHeight * scale);
        card.LocalRotation = new Vector3(0, 0, angle);
        return card;
    }

    /// <summary>An arrow drawn from plain bars: a shaft from one point to another and a two-bar head.</summary>
    public static Node Arrow(Node parent, string name, Vector2 from, Vector2 to, Rgba color, float thickness = 10)
    {
        var delta = to - from;
        var length = delta.Length();
        var angle = MathF.Atan2(delta.Y, delta.X) * 180f / MathF.PI;
        var arrow = parent.Add(name, from.X, from.Y, 1, 1);
        arrow.LocalRotation = new Vector3(0, 0, angle);
        var shaft = Ui.Picture(arrow, "shaft", "shape/rounded", (length - 8) / 2, 0, length - 8, thickness);
        shaft.Image!.Color = color;
        shaft.Image.CornerRadius = thickness / 2;
        foreach (var side in new[] { 1f, -1f })
        {
            var barb = Ui.Picture(arrow, side > 0 ? "headUp" : "headDown", "shape/rounded", length - 14, side * 10, 34, thickness);
            barb.LocalRotation = new Vector3(0, 0, side * -40);
            barb.Image!.Color = color;
            barb.Image.CornerRadius = thickness / 2;
        }

        return arrow;
    }

    /// <summary>A small round badge with a glyph or short text.</summary>
    public static Node Badge(Node parent, string name, float x, float y, float diameter, Rgba color, string? icon = null, string? text = null)
    {
        var badge = Ui.Picture(parent, name, "shape/circle", x, y, diameter, diameter);
        badge.Image!.Color = color;
        if (icon is not null)
        {
            Ui.Picture(badge, "icon", icon, 0, 0, diameter * 0.66f, diameter * 0.66f);
        }

        if (text is not null)
        {
            Ui.Label(badge, "text", text, 0, 0, diameter * 0.5f, Rgba.White, bold: true, width: diameter);
        }

        return badge;
    }

    /// <summary>A block of left-aligned body text lines inside a panel.</summary>
    public static Node Paragraph(Node parent, string name, string text, float x, float y, float width, float size = 24, Rgba? color = null)
    {
        var lines = text.Split('\n');
        var block = parent.Add(name, x, y, width, lines.Length * size * 1.35f);
        for (var i = 0; i < lines.Length; i++)
        {
            Ui.Label(block, $"line{i}", lines[i], 0, -(i * size * 1.35f) + ((lines.Length - 1) * size * 0.675f), size, color ?? Style.Text, width: width);
        }

        return block;
    }
}
