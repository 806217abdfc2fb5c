using System.Numerics;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

public static partial class UiKit
{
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

    /// <summary>A badge whose glyph changes later: the badge and its glyph.</summary>
    public static (Node Badge, Node Glyph) IconBadge(Node parent, string name, float x, float y, float diameter, Rgba color, string icon)
    {
        var badge = Badge(parent, name, x, y, diameter, color);
        return (badge, Glyph(badge, icon, diameter));
    }

    private static Node Glyph(Node badge, string icon, float diameter) => Ui.Picture(badge, "icon", icon, 0, 0, diameter * 0.66f, diameter * 0.66f);

    /// <summary>A small round badge with a glyph or short text.</summary>
    public static Node Badge(Node parent, string name, float x, float y, float diameter, Rgba color, string? icon = null, string? text = null)
    {
        var badge = Ui.Picture(parent, name, "shape/circle", x, y, diameter, diameter);
        badge.Image!.Color = color;
        if (icon is not null)
        {
            Glyph(badge, icon, diameter);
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
