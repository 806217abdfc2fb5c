using Ridgeline.Engine.Scene;

namespace Ridgeline.Engine.Input;

/// <summary>
/// The open pop-ups of one scene, bottom first, read from its node tree: a pop-up is a node with an
/// <see cref="Overlay"/>, open while it is active, and the top one is the one drawn over the others, which is
/// also the one a tap reaches first. Showing a pop-up raises it to the top of its layer, which pushes it; the
/// back key belongs to the top pop-up and reaches the scene only when none is open.
/// </summary>
/// <remarks>
/// Nothing is registered and nothing is kept: the tree is the one truth, so a pop-up hidden or removed by any
/// code path leaves the stack at once, and two scenes never share a stack.
/// </remarks>
public sealed class PopupStack(Node root)
{
    /// <summary>The stack of the scene the node belongs to (its topmost ancestor).</summary>
    public static PopupStack Of(Node node)
    {
        var top = node;
        while (top.Parent is not null)
        {
            top = top.Parent;
        }

        return new PopupStack(top);
    }

    /// <summary>The open pop-ups in drawing order: the last is on top.</summary>
    public IReadOnlyList<Node> Open => [.. HitTester.InDrawOrder(root).Where(n => n.Overlay is not null)];

    public Node? Top => Open is [.., var top] ? top : null;

    /// <summary>
    /// The back key: the top pop-up closes (or holds the key while it waits); true when the key was used, so
    /// the scene's own back-key rule runs only on false (no pop-up, or the scene's own dialog on top).
    /// </summary>
    public bool Back()
    {
        if (Top is not { Overlay: { } overlay })
        {
            return false;
        }

        switch (overlay.BackKey)
        {
            case BackKeyUse.Scene:
                return false;
            case BackKeyUse.Close:
                overlay.Close?.Invoke();
                Restack();
                break;
        }

        return true;
    }

    /// <summary>Tells every open pop-up its depth (how many open pop-ups lie under it).</summary>
    public void Restack()
    {
        var open = Open;
        for (var i = 0; i < open.Count; i++)
        {
            open[i].Overlay!.Restacked?.Invoke(i);
        }
    }
}
