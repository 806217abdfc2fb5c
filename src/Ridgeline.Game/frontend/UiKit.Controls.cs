using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

public static partial class UiKit
{
    /// <summary>
    /// A row of tabs on a dark track; every tab is a button named after its action. Mark the shown one with
    /// <see cref="SelectTab"/>.
    /// </summary>
    public static Node[] Tabs(Node parent, string name, float y, float width, params UiAction[] tabs)
    {
        const float height = 58;
        var track = Ui.Picture(parent, name, "shape/rounded", 0, y, width + 12, height + 12);
        track.Image!.Color = Style.PanelInner;
        track.Image.CornerRadius = (height + 12) / 2;
        var each = width / tabs.Length;
        var nodes = new Node[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var t = tabs[i];
            var tab = Ui.Button(track, t.Name, t.Handler, t.OnClick, "shape/rounded", (-width / 2) + (each * (i + 0.5f)), 0, each - 8, height);
            tab.Image!.CornerRadius = height / 2;
            Ui.Label(tab, "caption", t.Caption, 0, 0, 24, Style.Text, bold: true, width: each - 16);
            nodes[i] = tab;
        }

        SelectTab(nodes, 0);
        return nodes;
    }

    public static void SelectTab(Node[] tabs, int index)
    {
        for (var i = 0; i < tabs.Length; i++)
        {
            SetTab(tabs[i], i == index);
        }
    }

    public static void SetTab(Node tab, bool selected)
    {
        tab.Image!.Color = selected ? Style.Header : Rgba.Clear;
        tab.Find("caption")!.Text!.Color = selected ? Style.DarkText : Style.Text;
    }

    /// <summary>
    /// A rounded tile to choose with a tap; its "ring" child, a gold rounded outline just outside the tile,
    /// marks the chosen one (<see cref="SetSelected"/>). Content added after it draws over the tile.
    /// </summary>
    public static Node Tile(Node parent, string name, string handler, Action onClick, float x, float y, float width, float height, float corner = 14)
    {
        var tile = Ui.Button(parent, name, handler, onClick, "shape/rounded", x, y, width, height);
        tile.Image!.Color = Style.Tile;
        tile.Image.CornerRadius = corner;
        Ring(tile, "ring", width, height, corner).SetActive(false);
        return tile;
    }

    /// <summary>A gold ring round a <paramref name="width"/> × <paramref name="height"/> box with the given corner.</summary>
    public static Node Ring(Node parent, string name, float width, float height, float corner = 14, Rgba? color = null)
    {
        // The ring texture's band is a quarter of its corner radius: 8 units out, about 5.5 wide.
        const float outset = 8;
        var ring = Ui.Picture(parent, name, "shape/ring", 0, 0, width + (2 * outset), height + (2 * outset));
        ring.Image!.Color = color ?? Style.Gold;
        ring.Image.CornerRadius = corner + outset;
        return ring;
    }

    public static void SetSelected(Node tile, bool selected) => tile.Find("ring")?.SetActive(selected);

    public static bool IsSelected(Node tile) => tile.Find("ring")?.ActiveSelf == true;

    /// <summary>A dark rounded backing that takes no taps, for icons and text over a light background.</summary>
    public static Node Chip(Node parent, string name, float x, float y, float width, float height, Rgba? color = null)
    {
        var chip = Ui.Picture(parent, name, "shape/rounded", x, y, width, height);
        chip.Image!.Color = color ?? Style.Chip;
        chip.Image.CornerRadius = height / 2;
        return chip;
    }

    /// <summary>
    /// A HUD icon button over the table or a background: the icon (the button's own picture, so its sprite
    /// can change) on a round chip behind it, and its caption, when given, on a chip under it, so both read
    /// on snow as well as on felt.
    /// </summary>
    public static Node HudButton(Node parent, string name, string handler, Action onClick, string icon, float x, float y, float size, string? caption = null)
    {
        var button = Ui.Button(parent, name, handler, onClick, icon, x, y, size, size);
        var chip = Ui.Picture(button, "chip", "shape/circle", 0, 0, size * 1.3f, size * 1.3f);
        chip.Image!.Color = Style.Chip;
        chip.Layer = "backing";
        if (caption is not null)
        {
            Caption(button, caption, 0, -(size * 0.65f) - 16, 20);
        }

        return button;
    }

    /// <summary>
    /// Dims a HUD button that can do nothing now: it takes no tap, and its chip and caption fade with its icon
    /// (the host greys the icon of a button that is not interactable).
    /// </summary>
    public static void DimHudButton(Node button)
    {
        button.Button!.Interactable = false;
        foreach (var n in button.Descendants())
        {
            if (n.Image is { } image)
            {
                image.Color = image.Color.WithAlpha(Math.Min(image.Color.A, DimmedAlpha * Style.Chip.A));
            }

            if (n.Text is { } text)
            {
                text.Color = text.Color.WithAlpha(Math.Min(text.Color.A, DimmedAlpha));
            }
        }
    }

    private const float DimmedAlpha = 0.45f;
}
