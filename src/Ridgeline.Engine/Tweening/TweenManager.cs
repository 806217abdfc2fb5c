/*
 * Creates tweens for nodes and plain values, holds the live ones in a list and samples them when
 * Update runs. Each factory gives Custom a delegate that reads the start value and returns a
 * setter; the tween runs that delegate when it first applies, so later changes to the node before
 * then still count. Update does not end tweens: Custom makes the tween book its finish on the
 * scheduler, and a tween that finishes or is killed takes itself out through Remove.
 */
using System.Numerics;
using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scheduling;
using Ridgeline.Engine.Time;

namespace Ridgeline.Engine.Tweening;

/// <summary>Creates tweens on one scheduler and samples them once a frame.</summary>
public sealed class TweenManager
{
    /// <summary>
    /// Kept in creation order, so when two tweens write the same property in one Update, the newer
    /// one wins.
    /// </summary>
    private readonly List<Tween> active = [];

    public TweenManager(Scheduler scheduler)
    {
        Scheduler = scheduler;
    }

    public Scheduler Scheduler { get; }

    public GameClock Clock => Scheduler.Clock;

    public int ActiveCount => active.Count;

    /// <summary>Samples every running tween at the frame time.</summary>
    public void Update()
    {
        var time = Clock.FrameTime;
        // Setters may start or kill tweens, which changes the list, so the loop runs over a copy.
        // A tween killed midway is skipped by its own IsActive check, and a new one waits for the
        // next Update.
        foreach (var tween in active.ToArray())
        {
            tween.Sample(time);
        }
    }

    /// <summary>
    /// The target serves only as a key for Kill and IsTweening. Reschedule books the end for the
    /// default single loop; SetDelay and SetLoops book it again because they move the end time.
    /// </summary>
    public Tween Custom(object? target, double duration, Func<Action<float>> begin)
    {
        var tween = new Tween(this, target, duration, begin);
        active.Add(tween);
        tween.Reschedule();
        return tween;
    }

    /// <summary>
    /// Has no target, so only the returned tween or KillAll can stop it. The factor is not clamped:
    /// from 0 to 10, the second incremental loop at eased 0.5 passes 1.5 and sets 15.
    /// </summary>
    public Tween Value(float from, float to, double duration, Action<float> setter) =>
        Custom(null, duration, () => p => setter(from + ((to - from) * p)));

    public Tween MoveLocal(Node node, Vector2 to, double duration) =>
        Custom(node, duration, () =>
        {
            var from = node.LocalPosition;
            return p => node.LocalPosition = Vector2.Lerp(from, to, p);
        });

    public Tween Move(Node node, Vector2 worldTo, double duration) =>
        Custom(node, duration, () =>
        {
            var from = node.Position;
            return p => node.Position = Vector2.Lerp(from, worldTo, p);
        });

    /// <summary>
    /// Y is read afresh on each sample, so something else can drive it at the same time.
    /// </summary>
    public Tween MoveLocalX(Node node, float x, double duration) =>
        Custom(node, duration, () =>
        {
            var from = node.LocalPosition.X;
            return p => node.LocalPosition = node.LocalPosition with { X = from + ((x - from) * p) };
        });

    /// <summary>Moves through world points on a smooth (Catmull-Rom) curve that starts at the node's position.</summary>
    public Tween MovePath(Node node, IReadOnlyList<Vector2> worldPoints, double duration) =>
        Custom(node, duration, () =>
        {
            // The node's position becomes point 0, so the first given point ends the first
            // segment. With no points given, the node stays where it is.
            var points = new List<Vector2> { node.Position };
            points.AddRange(worldPoints);
            return p => node.Position = CatmullRom(points, p);
        });

    /// <summary>Turns to the given Euler angles the short way round on each axis.</summary>
    public Tween Rotate(Node node, Vector3 to, double duration) =>
        Custom(node, duration, () =>
        {
            var from = node.LocalRotation;
            // The end angle equals the target only up to whole turns: from 350 to 10 the delta is
            // 20 and the node ends at 370.
            var delta = new Vector3(ShortDelta(from.X, to.X), ShortDelta(from.Y, to.Y), ShortDelta(from.Z, to.Z));
            return p => node.LocalRotation = from + (delta * p);
        });

    /// <summary>Turns by the given angles, beyond 360 degrees if asked.</summary>
    public Tween RotateBy(Node node, Vector3 by, double duration) =>
        Custom(node, duration, () =>
        {
            var from = node.LocalRotation;
            return p => node.LocalRotation = from + (by * p);
        });

    public Tween Scale(Node node, Vector2 to, double duration) =>
        Custom(node, duration, () =>
        {
            var from = node.LocalScale;
            return p => node.LocalScale = Vector2.Lerp(from, to, p);
        });

    public Tween ScaleX(Node node, float x, double duration) =>
        Custom(node, duration, () =>
        {
            var from = node.LocalScale.X;
            return p => node.LocalScale = node.LocalScale with { X = from + ((x - from) * p) };
        });

    /// <summary>Fades the node's image and text alpha.</summary>
    public Tween Fade(Node node, float alpha, double duration) =>
        Custom(node, duration, () =>
        {
            // Image and text keep separate start alphas, so both reach the target together even if
            // they start apart.
            var imageFrom = node.Image?.Color.A ?? 1f;
            var textFrom = node.Text?.Color.A ?? 1f;
            return p =>
            {
                if (node.Image is { } image)
                {
                    image.Color = image.Color.WithAlpha(imageFrom + ((alpha - imageFrom) * p));
                }

                if (node.Text is { } text)
                {
                    text.Color = text.Color.WithAlpha(textFrom + ((alpha - textFrom) * p));
                }
            };
        });

    /// <summary>
    /// Replaces the whole colour, where Fade changes only alpha, so the two compete when run on one
    /// image.
    /// </summary>
    public Tween Color(Node node, Rgba to, double duration) =>
        Custom(node, duration, () =>
        {
            var from = node.Image?.Color ?? Rgba.White;
            return p =>
            {
                if (node.Image is { } image)
                {
                    image.Color = Rgba.Lerp(from, to, p);
                }
            };
        });

    public Tween Fill(Node node, float to, double duration) =>
        Custom(node, duration, () =>
        {
            var from = node.Image?.FillAmount ?? 0f;
            return p =>
            {
                if (node.Image is { } image)
                {
                    image.FillAmount = from + ((to - from) * p);
                }
            };
        });

    /// <summary>Kills every tween on this target.</summary>
    public int Kill(object target, bool complete = false)
    {
        // Copied first because each kill removes from the list. Tweens that a completion callback
        // starts on the same target are not in the copy and survive.
        var matching = active.Where(t => ReferenceEquals(t.Target, target)).ToArray();
        foreach (var t in matching)
        {
            t.Kill(complete);
        }

        return matching.Length;
    }

    /// <summary>
    /// Also true while a tween is still in its delay, since it is listed from creation.
    /// </summary>
    public bool IsTweening(object target) => active.Any(t => ReferenceEquals(t.Target, target));

    /// <summary>
    /// Targets stay where they are and no completion callbacks run.
    /// </summary>
    public void KillAll()
    {
        foreach (var t in active.ToArray())
        {
            t.Kill();
        }
    }

    internal void Remove(Tween tween) => active.Remove(tween);

    /// <summary>
    /// The remainder keeps the sign of the difference, so both sides need folding: 350 to 10 gives
    /// -340, then 20. A difference of exactly 180 keeps its sign.
    /// </summary>
    private static float ShortDelta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    /// <summary>
    /// Three points make two segments: t = 0.75 scales to 1.5, so i = 1 and u = 0.5. At t = 1 the
    /// index is held at the last segment with u = 1, which gives the last point exactly. End points
    /// stand in for missing neighbours, and clamping t drops any overshoot from the ease.
    /// </summary>
    private static Vector2 CatmullRom(List<Vector2> points, float t)
    {
        if (points.Count == 1)
        {
            return points[0];
        }

        var segments = points.Count - 1;
        var scaled = Math.Clamp(t, 0f, 1f) * segments;
        var i = Math.Min((int)scaled, segments - 1);
        var u = scaled - i;
        var p0 = points[Math.Max(i - 1, 0)];
        var p1 = points[i];
        var p2 = points[i + 1];
        var p3 = points[Math.Min(i + 2, points.Count - 1)];
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2 * p1) + ((-p0 + p2) * u) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * u2) + ((-p0 + (3 * p1) - (3 * p2) + p3) * u3));
    }
}
