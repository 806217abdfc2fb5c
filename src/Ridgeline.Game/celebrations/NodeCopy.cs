/*
 * Duplicates a node and its subtree for the win sequences, which move and change the copies while
 * the template stays as it was. Clone walks the tree depth first and gives each copied node its
 * own Image, Text or ParticleEffect, with only the settings named here; Of then hangs the finished
 * tree under the parent.
 */
using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Celebrations;

/// <summary>Copies of template nodes with their pictures, texts and effects (buttons and animators are not copied).</summary>
public static class NodeCopy
{
    public static Node Of(Node template, Node parent)
    {
        var copy = Clone(template);
        parent.AddChild(copy);
        return copy;
    }

    private static Node Clone(Node n)
    {
        var copy = new Node(n.Name)
        {
            Tag = n.Tag,
            Layer = n.Layer,
            LocalPosition = n.LocalPosition,
            LocalRotation = n.LocalRotation,
            LocalScale = n.LocalScale,
            Size = n.Size,
            Image = n.Image is { } i
                ? new Image { Sprite = i.Sprite, Color = i.Color, Enabled = i.Enabled, RaycastTarget = i.RaycastTarget, FillAmount = i.FillAmount, FillMethod = i.FillMethod, CornerRadius = i.CornerRadius }
                : null,
            Text = n.Text is { } t
                ? new Text { Value = t.Value, FontSize = t.FontSize, Color = t.Color, Align = t.Align, Bold = t.Bold, Enabled = t.Enabled, Shadow = t.Shadow }
                : null,
            Particles = n.Particles is { } p
                ? new ParticleEffect { Sprite = p.Sprite, Color = p.Color, Count = p.Count, Lifetime = p.Lifetime, Speed = p.Speed, Gravity = p.Gravity, Size = p.Size, Looping = p.Looping, Spread = p.Spread, Seed = p.Seed }
                : null,
        };
        // The node's own flag is copied, so a child hidden in the template, such as one a sequence
        // reveals later, starts hidden in the copy too.
        copy.SetActive(n.ActiveSelf);
        foreach (var child in n.Children)
        {
            copy.AddChild(Clone(child));
        }

        return copy;
    }
}
