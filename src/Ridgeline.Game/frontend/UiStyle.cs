using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>The front end's colours and sizes, so every panel looks like part of one game.</summary>
public static class Style
{
    public static readonly Rgba Dim = new(0.02f, 0.04f, 0.08f, 0.66f);

    /// <summary>The cover of a pop-up over another pop-up, which already dims the screen.</summary>
    public static readonly Rgba DimOver = new(0.02f, 0.04f, 0.08f, 0.3f);
    public static readonly Rgba Panel = Rgba.FromBytes(22, 33, 54);
    public static readonly Rgba PanelInner = Rgba.FromBytes(34, 49, 78);
    public static readonly Rgba PanelEdge = Rgba.FromBytes(242, 186, 62);
    public static readonly Rgba Header = Rgba.FromBytes(242, 186, 62);
    public static readonly Rgba Text = Rgba.FromBytes(236, 240, 248);
    public static readonly Rgba MutedText = Rgba.FromBytes(160, 174, 198);
    public static readonly Rgba DarkText = Rgba.FromBytes(40, 30, 10);
    public static readonly Rgba Green = Rgba.FromBytes(56, 178, 96);
    public static readonly Rgba Orange = Rgba.FromBytes(238, 134, 44);
    public static readonly Rgba Blue = Rgba.FromBytes(46, 122, 206);
    public static readonly Rgba Red = Rgba.FromBytes(214, 64, 64);
    public static readonly Rgba Grey = Rgba.FromBytes(88, 98, 118);
    public static readonly Rgba Gold = Rgba.FromBytes(250, 200, 60);
    public static readonly Rgba Tile = Rgba.FromBytes(44, 62, 96);
    public static readonly Rgba TileSelected = Rgba.FromBytes(66, 92, 140);
    public static readonly Rgba Toast = Rgba.FromBytes(30, 30, 36, 235);

    /// <summary>The main action of a pop-up.</summary>
    public static readonly Rgba Primary = Green;

    /// <summary>Cancel, later, back: the quieter action beside the primary one.</summary>
    public static readonly Rgba Secondary = Rgba.FromBytes(72, 88, 120);

    /// <summary>Quit, delete: a primary action that cannot be taken back.</summary>
    public static readonly Rgba Danger = Red;

    /// <summary>The backing of HUD icons and captions drawn straight on the table or the title's background.</summary>
    public static readonly Rgba Chip = new(0.04f, 0.06f, 0.11f, 0.55f);

    public const float CardWidth = 128f;
    public const float CardHeight = 180f;
}

/// <summary>A pop-up as mounted: the full-screen root that is shown or hidden, the panel, and its parts.</summary>
public sealed record Popup(Node Root, Node Panel, Node Title, Node? Close, Node Dim);

/// <summary>What a button does: its node name, the handler name it is bound to, the action and its caption.</summary>
public readonly record struct UiAction(string Name, string Handler, Action OnClick, string Caption, string? Icon = null);

public enum ButtonKind
{
    Primary,
    Secondary,
    Danger,
}

/// <summary>The two buttons of a pop-up's action row; <see cref="Secondary"/> is null for a single action.</summary>
public sealed record ActionRow(Node Primary, Node? Secondary);
