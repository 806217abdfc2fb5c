using System.Numerics;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Engine.Input;

/// <summary>
/// Play without a mouse: the buttons a click at their centre would press form the focus graph of the screen
/// as it stands; arrows move the focus to the nearest one that way, Tab and Shift+Tab go through them in
/// reading order, Enter taps the focused one through the same hit testing as a click. A ring of four bars
/// shows the focus, drawn above everything.
/// </summary>
public sealed class KeyboardFocus
{
    public const string Up = "focus-up";
    public const string Down = "focus-down";
    public const string Left = "focus-left";
    public const string Right = "focus-right";
    public const string Next = "focus-next";
    public const string Previous = "focus-previous";
    public const string Press = "enter";

    private const float RingGap = 6;
    private const float RingWidth = 5;
    private const float RowHeight = 24;
    private const float MoveAway = 30;

    private static readonly Rgba RingColor = Rgba.FromBytes(255, 214, 64);

    private Node? root;
    private Node? ring;
    private Vector2 anchor;

    /// <summary>The focused button; null before the first focus key of a screen or once it stopped being pressable.</summary>
    public Node? Focused { get; private set; }

    public static bool IsFocusKey(string key) => key is Up or Down or Left or Right or Next or Previous or Press;

    /// <summary>The buttons a click at their own centre would press, in drawing order.</summary>
    public static List<Node> Targets(Node root)
    {
        var targets = new List<Node>();
        foreach (var n in HitTester.InDrawOrder(root))
        {
            if (n.Button is { Enabled: true, Interactable: true } && n.ActiveInHierarchy && PressedAtCentre(root, n))
            {
                targets.Add(n);
            }
        }

        return targets;
    }

    /// <summary>Where a focus key moves the focus from a point (null: nowhere that way).</summary>
    public static Node? Neighbour(IReadOnlyList<Node> targets, Node? from, Vector2 at, string key)
    {
        if (key is Next or Previous)
        {
            var order = ReadingOrder(targets);
            if (order.Count == 0)
            {
                return null;
            }

            var index = from is null ? -1 : order.IndexOf(from);
            if (index < 0)
            {
                return key == Next ? order[0] : order[^1];
            }

            return order[(index + (key == Next ? 1 : order.Count - 1)) % order.Count];
        }

        var direction = key switch
        {
            Up => Vector2.UnitY,
            Down => -Vector2.UnitY,
            Left => -Vector2.UnitX,
            Right => Vector2.UnitX,
            _ => Vector2.Zero,
        };
        Node? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in targets)
        {
            var offset = t.Position - at;
            var along = Vector2.Dot(offset, direction);
            if (t == from || along <= 1)
            {
                continue;
            }

            // Straight ahead counts more than near: a button off to the side is only taken when nothing is ahead.
            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (2.5f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = t;
            }
        }

        return best;
    }

    /// <summary>A focus key on a screen; false when the key is not the focus's (Enter with nothing focused).</summary>
    public bool Handle(Node screen, string key, Func<Vector2, TapResult> tap)
    {
        if (!IsFocusKey(key))
        {
            return false;
        }

        if (!ReferenceEquals(screen, root))
        {
            root = screen;
            ring = null;
            Focused = null;
            anchor = Vector2.Zero;
        }

        var targets = Targets(screen);
        var from = Focused is not null && targets.Contains(Focused) ? Focused : null;
        if (key == Press)
        {
            if (from is null)
            {
                return false;
            }

            tap(from.Position);
            Refresh();
            return true;
        }

        // The first key of a screen only shows where the focus starts: near where it was, or the middle.
        var next = from is null && key is not Next and not Previous
            ? targets.MinBy(t => Vector2.DistanceSquared(t.Position, anchor))
            : Neighbour(targets, from, from?.Position ?? anchor, key);
        if (next is not null)
        {
            Focused = next;
            anchor = next.Position;
        }

        Refresh();
        return true;
    }

    /// <summary>
    /// Once a frame: the ring stays on the focused button while it could be pressed and hides while it could
    /// not (a stock that is turning comes back with its ring). A button that moves away, like a card flying to
    /// the waste, gives up the focus; the next arrow starts from where it was.
    /// </summary>
    public void Refresh()
    {
        if (root is null)
        {
            return;
        }

        if (Focused is not null && Vector2.Distance(Focused.Position, anchor) > MoveAway)
        {
            Focused = null;
        }

        if (Focused is null || !(Focused.ActiveInHierarchy && Focused.Button is { Enabled: true, Interactable: true } && PressedAtCentre(root, Focused)))
        {
            ring?.SetActive(false);
            return;
        }

        ring ??= BuildRing(root);
        ring.SetActive(true);
        ring.SetAsLastSibling();
        var scale = WorldScale(Focused);
        var size = (Focused.Size * scale) + new Vector2(2 * RingGap);
        ring.LocalPosition = Focused.Position;
        Bar(ring.GetChild(0), 0, (size.Y / 2) + (RingWidth / 2), size.X + (2 * RingWidth), RingWidth);
        Bar(ring.GetChild(1), 0, -(size.Y / 2) - (RingWidth / 2), size.X + (2 * RingWidth), RingWidth);
        Bar(ring.GetChild(2), -(size.X / 2) - (RingWidth / 2), 0, RingWidth, size.Y);
        Bar(ring.GetChild(3), (size.X / 2) + (RingWidth / 2), 0, RingWidth, size.Y);
    }

    private static List<Node> ReadingOrder(IReadOnlyList<Node> targets) =>
        targets.OrderBy(t => MathF.Round(-t.Position.Y / RowHeight)).ThenBy(t => t.Position.X).ToList();

    private static bool PressedAtCentre(Node root, Node button)
    {
        for (var n = HitTester.TopmostTarget(root, button.Position); n is not null; n = n.Parent)
        {
            if (n.Button is { Enabled: true })
            {
                return n == button;
            }
        }

        return false;
    }

    private static Vector2 WorldScale(Node node)
    {
        var m = node.WorldMatrix;
        return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
    }

    private static Node BuildRing(Node root)
    {
        var ring = root.Add("focusRing", 0, 0, 1, 1);
        for (var i = 0; i < 4; i++)
        {
            var bar = ring.Add($"bar{i}");
            bar.Image = new Image { Sprite = "shape/rect", Color = RingColor, RaycastTarget = false };
        }

        return ring;
    }

    private static void Bar(Node bar, float x, float y, float width, float height)
    {
        bar.LocalPosition = new Vector2(x, y);
        bar.Size = new Vector2(width, height);
    }
}
