/*
 * Finds a route to a button by breadth-first search over the focus targets, then sends the route
 * to the runtime as real key presses. The search only predicts where each arrow leads, so MoveTo
 * finally asserts that the focus arrived.
 */
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Tests.Keyboard;

/// <summary>Reaches a button with arrow keys alone, the way a player would: a search over where each arrow leads.</summary>
internal static class KeyboardDriver
{
    private static readonly string[] Arrows = [KeyboardFocus.Up, KeyboardFocus.Down, KeyboardFocus.Left, KeyboardFocus.Right];

    /// <summary>Presses arrows until the focus is on the target, then Enter; fails when no arrows lead there.</summary>
    public static void PressWithKeys(GameRuntime runtime, Node target)
    {
        MoveTo(runtime, target);
        runtime.Key(KeyboardFocus.Press);
    }

    public static void MoveTo(GameRuntime runtime, Node target)
    {
        // The focus may be unset or on a node that is no longer a target, for example after a
        // pop-up opened. One arrow press gives the search a valid start.
        if (runtime.Focus.Focused is not { } focused || !KeyboardFocus.Targets(runtime.ActiveScene!.Root).Contains(focused))
        {
            runtime.Key(KeyboardFocus.Up);
        }

        var path = PathTo(runtime.ActiveScene!.Root, runtime.Focus.Focused!, target)
            ?? throw new Xunit.Sdk.XunitException($"no arrows lead from {runtime.Focus.Focused} to {target}");
        foreach (var key in path)
        {
            runtime.Key(key);
        }

        Assert.Same(target, runtime.Focus.Focused);
    }

    /// <summary>
    /// Returns the shortest list of keys, an empty one when the focus is already on the target, and
    /// null when it cannot be reached.
    /// </summary>
    private static List<string>? PathTo(Node root, Node from, Node target)
    {
        var targets = KeyboardFocus.Targets(root);
        var cameBy = new Dictionary<Node, (Node From, string Key)>();
        var queue = new Queue<Node>([from]);
        var seen = new HashSet<Node> { from };
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (node == target)
            {
                var keys = new List<string>();
                // Walks back from the target, so keys come out last first: Right then Down is
                // collected as Down, Right and reversed below.
                for (var n = node; n != from; n = cameBy[n].From)
                {
                    keys.Add(cameBy[n].Key);
                }

                keys.Reverse();
                return keys;
            }

            foreach (var key in Arrows)
            {
                // Nodes are marked when queued, so each enters once, loops between buttons end,
                // and cameBy keeps the shortest way in.
                if (KeyboardFocus.Neighbour(targets, node, node.Position, key) is { } next && seen.Add(next))
                {
                    cameBy[next] = (node, key);
                    queue.Enqueue(next);
                }
            }
        }

        return null;
    }
}
