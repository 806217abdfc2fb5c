using Ridgeline.Engine.Scene;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>
/// Remembers, for nodes with a <see cref="Transition"/>, when they were last seen drawn, so the renderer
/// can fade them in after they appear and draw a fading copy for a moment after they are hidden. Time is
/// the game clock's, so scripted screenshots see the same motion every run.
/// </summary>
internal sealed class TransitionTracker
{
    private readonly Dictionary<Node, State> states = new(ReferenceEqualityComparer.Instance);
    private Node? root;
    private long frame;
    private double now;

    public void BeginFrame(Node sceneRoot, double clockNow)
    {
        // A new scene's nodes start fresh; the old scene's are let go.
        if (!ReferenceEquals(sceneRoot, root))
        {
            states.Clear();
            root = sceneRoot;
        }

        frame++;
        now = clockNow;
    }

    /// <summary>An active node is drawn: its opacity and scale factors this frame.</summary>
    public (float Alpha, float Scale) Shown(Node node, Transition t)
    {
        if (!states.TryGetValue(node, out var s))
        {
            s = new State();
            states[node] = s;
        }

        if (s.LastFrame < frame - 1)
        {
            s.ShownAt = now;
        }

        s.LastFrame = frame;
        var p = Progress(now - s.ShownAt, t.OpenSeconds);
        var eased = 1f - ((1f - p) * (1f - p) * (1f - p));
        return (t.Fade ? eased : 1f, t.FromScale + ((1f - t.FromScale) * eased));
    }

    /// <summary>An inactive node: true with its opacity while its closing fade still shows.</summary>
    public bool Fading(Node node, Transition t, out float alpha)
    {
        alpha = 0f;
        if (!states.TryGetValue(node, out var s))
        {
            return false;
        }

        if (s.LastFrame == frame - 1)
        {
            s.HiddenAt = now;
            s.LastFrame = -1;
        }

        var p = Progress(now - s.HiddenAt, t.CloseSeconds);
        if (p >= 1f)
        {
            return false;
        }

        alpha = 1f - p;
        return true;
    }

    private static float Progress(double elapsed, float seconds) =>
        seconds <= 0 ? 1f : (float)Math.Clamp(elapsed / seconds, 0, 1);

    private sealed class State
    {
        public long LastFrame = -1;
        public double ShownAt = double.NegativeInfinity;
        public double HiddenAt = double.NegativeInfinity;
    }
}
