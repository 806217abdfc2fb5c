using System.Numerics;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Engine.Input;

/// <summary>What a tap did: pressed a button, was swallowed by a cover, or hit nothing.</summary>
public readonly record struct TapResult(Node? Hit, Button? Pressed)
{
    public bool Swallowed => Hit is not null && Pressed is null;
}

/// <summary>Finds what a tap lands on, the way the drawing stacks things: the topmost target wins.</summary>
public static class HitTester
{
    /// <summary>Nodes in drawing order (first drawn first), active ones only.</summary>
    public static IEnumerable<Node> InDrawOrder(Node root)
    {
        if (!root.ActiveSelf)
        {
            yield break;
        }

        foreach (var child in root.Children)
        {
            if (child.Layer == "backing")
            {
                foreach (var n in InDrawOrder(child))
                {
                    yield return n;
                }
            }
        }

        yield return root;
        foreach (var child in OrderedChildren(root))
        {
            foreach (var n in InDrawOrder(child))
            {
                yield return n;
            }
        }
    }

    /// <summary>Children as drawn: the "negative" layer under the rest, then sibling order.</summary>
    public static IEnumerable<Node> OrderedChildren(Node node)
    {
        foreach (var c in node.Children)
        {
            if (c.Layer == "negative")
            {
                yield return c;
            }
        }

        foreach (var c in node.Children)
        {
            if (c.Layer is not "negative" and not "backing")
            {
                yield return c;
            }
        }
    }

    public static Node? TopmostTarget(Node root, Vector2 canvasPoint)
    {
        Node? top = null;
        foreach (var n in InDrawOrder(root))
        {
            if (IsTarget(n) && n.ContainsPoint(canvasPoint))
            {
                top = n;
            }
        }

        return top;
    }

    /// <summary>Routes a tap: the topmost target's nearest enabled button is pressed if interactable.</summary>
    public static TapResult Tap(Node root, Vector2 canvasPoint)
    {
        var hit = TopmostTarget(root, canvasPoint);
        if (hit is null)
        {
            return new TapResult(null, null);
        }

        for (var n = hit; n is not null; n = n.Parent)
        {
            if (n.Button is { Enabled: true } button)
            {
                if (!button.Interactable)
                {
                    return new TapResult(hit, null);
                }

                button.OnClick();
                return new TapResult(hit, button);
            }
        }

        return new TapResult(hit, null);
    }

    /// <summary>
    /// The topmost active, enabled button bound to a handler name; with <paramref name="nodeName"/>, the one whose
    /// node has that name (several buttons may share a handler, such as the days of a calendar).
    /// </summary>
    public static Node? FindButton(Node root, string handlerName, string? nodeName = null) =>
        InDrawOrder(root).Reverse().FirstOrDefault(n => n.Button is { Enabled: true } b && b.HandlerName == handlerName
            && (nodeName is null || n.Name == nodeName));

    private static bool IsTarget(Node n)
    {
        if (n.Image is { } image)
        {
            return image.Enabled && image.RaycastTarget;
        }

        return n.Button is { Enabled: true };
    }
}

/// <summary>A press by name: the button found (null when none is) and what the tap on it did (empty when queued).</summary>
public readonly record struct PressResult(Node? Button, TapResult Tap)
{
    /// <summary>The tap reached the button that was looked for.</summary>
    public bool Pressed => Button?.Button is { } b && ReferenceEquals(Tap.Pressed, b);
}
