using System.Numerics;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Scene;

// The front end's one kit; every scene's layout builds its pop-ups and controls from it.
//
//   var pop = UiKit.Popup(parent, "myPop", "Title", 620, 380, "myPopOff", Close);  // cover, panel, title, close
//   UiKit.Actions(pop.Panel, -130, UiKit.Do("ok", "okFN", Ok, "OK"), UiKit.Do("no", "myPopOff", Close, "Not now"));
//   UiKit.Show(pop.Root) / UiKit.Hide(pop.Root)   (plain SetActive works too; the host draws the motion)
//   scene.Popups.Top                               // the open pop-up drawn over the others; Escape closes it
//   var tabs = UiKit.Tabs(pop.Panel, "tabs", 180, 600, UiKit.Do(...), UiKit.Do(...));  UiKit.SelectTab(tabs, 0);
//   var tile = UiKit.Tile(grid, "t1", "pickFN", Pick, x, y, 160, 100);  UiKit.SetSelected(tile, true);
//   UiKit.HudButton(root, "hint", "Hintfn", Hint, "icon/hint", x, y, 84, "Hint");  // icon on a backing chip
//   new Notice(scene, parent).Show("text");                                        // a message over everything
//
// Rules of the kit: panels are opaque and sit on one dimming cover that swallows taps; the primary action is
// on the right, the secondary (cancel, later) on its left; every pop-up has its close button at the top right
// of its title band; the open and close motion is drawn by the host and never delays what a handler does.
// Every pop-up is one of its scene's pop-up stack: showing it raises it over the others, the back key closes
// the top one as its close button would, and the dimming of each follows its depth in the stack.

namespace Ridgeline.Game.Frontend;

/// <summary>Composite builders on top of <see cref="Ui"/>: pop-ups, buttons, tabs, tiles, chips, switches, counters.</summary>
public static partial class UiKit
{
    public const float TitleBandHeight = 64f;

    /// <summary>Shorthand for a button's description.</summary>
    public static UiAction Do(string name, string handler, Action onClick, string caption, string? icon = null) => new(name, handler, onClick, caption, icon);

    /// <summary>
    /// A hidden pop-up of its scene's pop-up stack: a dimming cover over everything below (it swallows taps),
    /// an opaque framed panel with a title band and, when a close handler is given, the close button at the
    /// right of the band. The back key closes it as that button would; without one it holds the key while it
    /// is open, unless <paramref name="backKey"/> says otherwise.
    /// </summary>
    public static Popup Popup(Node parent, string name, string title, float width, float height, string? closeHandler = null, Action? onClose = null, BackKeyUse? backKey = null)
    {
        var root = parent.Add(name, 0, 0, 1280, 720);
        root.Transition = new Transition();
        var dim = Ui.Blocker(root, "dim");
        dim.Image!.Color = Style.Dim;
        var panel = Ui.Panel(root, "panel", 0, 0, width, height, Style.Panel, 28);
        panel.Transition = new Transition { FromScale = 0.94f, Fade = false };
        var frame = Ui.Picture(panel, "frame", "shape/ring-thin", 0, 0, width + 6, height + 6);
        frame.Image!.Color = Style.PanelEdge;
        frame.Image.CornerRadius = 32;
        var bandY = (height / 2) - 20 - (TitleBandHeight / 2);
        var band = Ui.Picture(panel, "titleBand", "shape/rounded", 0, bandY, width - 40, TitleBandHeight);
        band.Image!.Color = Style.PanelInner;
        band.Image.CornerRadius = 22;
        var titleNode = Ui.Label(panel, "title", title, 0, bandY, 34, Style.Header, bold: true, width: width - 180);
        Node? close = null;
        if (closeHandler is not null && onClose is not null)
        {
            close = CloseButton(panel, closeHandler, onClose, (width / 2) - 20 - (TitleBandHeight / 2), bandY);
        }

        root.Overlay = new Overlay
        {
            BackKey = backKey ?? (onClose is null ? BackKeyUse.Hold : BackKeyUse.Close),
            Close = onClose,

            // A pop-up opened over another one darkens the table only a little more: one dimming, not two.
            Restacked = depth => dim.Image!.Color = depth > 0 ? Style.DimOver : Style.Dim,
        };
        root.SetActive(false);
        root.Enabled += () =>
        {
            // Showing pushes: the pop-up comes over every other one of its layer, as the stack reads it.
            root.SetAsLastSibling();
            PopupStack.Of(root).Restack();
        };
        root.Disabled += () => PopupStack.Of(root).Restack();
        return new Popup(root, panel, titleNode, close, dim);
    }

    /// <summary>Where a pop-up's content may go: the panel below its title band, as (centre y, height).</summary>
    public static (float CenterY, float Height) Body(Popup popup)
    {
        var h = popup.Panel.Size.Y;
        var top = (h / 2) - 20 - TitleBandHeight - 10;
        var bottom = -(h / 2) + 20;
        return ((top + bottom) / 2, top - bottom);
    }

    /// <summary>The round close button of a pop-up (or of any panel), a white cross on a quiet disc.</summary>
    public static Node CloseButton(Node panel, string handler, Action onClose, float x, float y, float diameter = 50)
    {
        var button = Ui.Button(panel, "close", handler, onClose, "shape/circle", x, y, diameter, diameter);
        button.Image!.Color = Style.Secondary;
        Ui.Picture(button, "icon", "icon/close", 0, 0, diameter * 0.56f, diameter * 0.56f);
        return button;
    }

    /// <summary>Shows a pop-up (or panel) over everything else in its layer.</summary>
    public static void Show(Node popupRoot)
    {
        popupRoot.SetAsLastSibling();
        popupRoot.SetActive(true);
    }

    public static void Hide(Node popupRoot) => popupRoot.SetActive(false);

    /// <summary>A pill button of one of the three kinds, with an optional icon before its caption.</summary>
    public static Node ActionButton(Node parent, UiAction action, ButtonKind kind, float x, float y, float width = 240, float height = 64) =>
        WideButton(parent, action.Name, action.Handler, action.OnClick, action.Caption, action.Icon, x, y, width, height, ColorOf(kind), height * 0.4f);

    public static Node PrimaryButton(Node parent, UiAction action, float x, float y, float width = 240, float height = 64) =>
        ActionButton(parent, action, ButtonKind.Primary, x, y, width, height);

    public static Node SecondaryButton(Node parent, UiAction action, float x, float y, float width = 240, float height = 64) =>
        ActionButton(parent, action, ButtonKind.Secondary, x, y, width, height);

    /// <summary>
    /// A pop-up's action row at height y: the primary action on the right and the secondary one on its left,
    /// or the primary alone in the middle.
    /// </summary>
    public static ActionRow Actions(Node panel, float y, UiAction primary, UiAction? secondary = null, ButtonKind primaryKind = ButtonKind.Primary, float width = 240, float height = 64)
    {
        if (secondary is not { } second)
        {
            return new ActionRow(ActionButton(panel, primary, primaryKind, 0, y, width, height), null);
        }

        var offset = (width / 2) + 12;
        var left = ActionButton(panel, second, ButtonKind.Secondary, -offset, y, width, height);
        var right = ActionButton(panel, primary, primaryKind, offset, y, width, height);
        return new ActionRow(right, left);
    }

    public static Rgba ColorOf(ButtonKind kind) => kind switch
    {
        ButtonKind.Secondary => Style.Secondary,
        ButtonKind.Danger => Style.Danger,
        _ => Style.Primary,
    };

    /// <summary>A round coloured button with a white glyph and an optional caption under it.</summary>
    public static Node RoundButton(Node parent, string name, string handler, Action onClick, string icon, float x, float y, float diameter = 96, Rgba? color = null, string? caption = null)
    {
        var button = Ui.Button(parent, name, handler, onClick, "shape/circle", x, y, diameter, diameter);
        button.Image!.Color = color ?? Style.Blue;
        var shine = Ui.Picture(button, "shine", "shape/circle", 0, diameter * 0.06f, diameter * 0.84f, diameter * 0.78f);
        shine.Image!.Color = new Rgba(1, 1, 1, 0.10f);

        // A light rim keeps the disc apart from a background of its own colour.
        var rim = Ui.Picture(button, "rim", "shape/ring-thin", 0, 0, diameter + 4, diameter + 4);
        rim.Image!.Color = new Rgba(1, 1, 1, 0.85f);
        rim.Image.CornerRadius = (diameter / 2) + 2;
        Ui.Picture(button, "icon", icon, 0, 0, diameter * 0.62f, diameter * 0.62f);
        if (caption is not null)
        {
            Caption(button, caption, 0, -(diameter / 2) - 22, 20);
        }

        return button;
    }

    /// <summary>A short caption on a dark chip, readable on any background.</summary>
    public static Node Caption(Node parent, string text, float x, float y, float size)
    {
        var width = CaptionWidth(text, size) + (size * 1.1f);
        var chip = Chip(parent, "captionChip", x, y, width, size * 1.45f);
        Ui.Label(chip, "caption", text, 0, 0, size, Style.Text, bold: true, width: width + 40);
        return chip;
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
}
