using System.Numerics;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>Small builders for the nodes every scene lays out: pictures, buttons, labels, panels and covers.</summary>
public static class Ui
{
    public static readonly Rgba PanelColor = Rgba.FromBytes(24, 34, 52, 240);
    public static readonly Rgba ButtonColor = Rgba.FromBytes(44, 120, 200);
    public static readonly Rgba AccentColor = Rgba.FromBytes(242, 186, 62);

    public static Node Picture(Node parent, string name, string sprite, float x, float y, float width, float height, bool raycast = false)
    {
        var node = parent.Add(name, x, y, width, height);
        node.Image = new Image { Sprite = sprite, RaycastTarget = raycast };
        return node;
    }

    /// <summary>A tappable picture bound to a named handler.</summary>
    public static Node Button(Node parent, string name, string handler, Action onClick, string sprite, float x, float y, float width, float height)
    {
        var node = Picture(parent, name, sprite, x, y, width, height, raycast: true);
        node.Button = new Button(handler, onClick);
        return node;
    }

    /// <summary>A rounded coloured button with a caption.</summary>
    public static Node TextButton(Node parent, string name, string handler, Action onClick, string caption, float x, float y, float width = 220, float height = 64, Rgba? color = null)
    {
        var node = Button(parent, name, handler, onClick, "shape/rounded", x, y, width, height);
        node.Image!.Color = color ?? ButtonColor;
        node.Image.CornerRadius = height / 2;
        Label(node, "caption", caption, 0, 0, height * 0.42f, bold: true);
        return node;
    }

    public static Node Label(Node parent, string name, string text, float x, float y, float size = 28, Rgba? color = null, TextAlign align = TextAlign.Center, bool bold = false, float width = 600)
    {
        var node = parent.Add(name, x, y, width, size * 1.4f);
        node.Text = new Text { Value = text, FontSize = size, Color = color ?? Rgba.White, Align = align, Bold = bold };
        return node;
    }

    /// <summary>A rounded panel; it swallows taps so nothing under it can be pressed through it.</summary>
    public static Node Panel(Node parent, string name, float x, float y, float width, float height, Rgba? color = null, float corner = 28)
    {
        var node = Picture(parent, name, "shape/rounded", x, y, width, height, raycast: true);
        node.Image!.Color = color ?? PanelColor;
        node.Image.CornerRadius = corner;
        return node;
    }

    /// <summary>A full-screen cover: transparent by default, it swallows every tap below it.</summary>
    public static Node Blocker(Node parent, string name, float alpha = 0f)
    {
        var node = Picture(parent, name, "shape/rect", 0, 0, 1280 * 4, 720 * 4, raycast: true);
        node.Image!.Color = new Rgba(0, 0, 0, alpha);
        return node;
    }

    public static void SetText(Node node, string value)
    {
        node.Text ??= new Text();
        node.Text.Value = value;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
