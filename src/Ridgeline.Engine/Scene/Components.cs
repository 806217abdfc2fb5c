using System.Numerics;

namespace Ridgeline.Engine.Scene;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

public enum TextAlign
{
    Center,
    Left,
    Right,
}

/// <summary>A picture drawn at the node's size, optionally only partly filled (bars, dials).</summary>
public sealed class Image
{
    /// <summary>Sprite name the host resolves ("face/1/0", "icon/undo"); "shape/rounded" and "shape/rect" are drawn as shapes.</summary>
    public string Sprite { get; set; } = "shape/rect";

    public Rgba Color { get; set; } = Rgba.White;

    public bool Enabled { get; set; } = true;

    /// <summary>Taps that land on an enabled raycast target stop here (and go to the nearest button above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Corner radius for shape sprites, in canvas units.</summary>
    public float CornerRadius { get; set; }
}

/// <summary>A line (or a few lines) of text centred on the node.</summary>
public sealed class Text
{
    public string Value { get; set; } = "";

    public float FontSize { get; set; } = 28f;

    public Rgba Color { get; set; } = Rgba.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Soft shadow under the letters, for text over busy backgrounds.</summary>
    public bool Shadow { get; set; } = true;
}

/// <summary>A tap target bound to a named handler.</summary>
public sealed class Button
{
    public Button(string handlerName, Action onClick)
    {
        HandlerName = handlerName;
        OnClick = onClick;
    }

    public string HandlerName { get; set; }

    public Action OnClick { get; set; }

    /// <summary>False shows the button greyed and ignores taps (they are still swallowed).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False switches the component off: taps pass to whatever lies below.</summary>
    public bool Enabled { get; set; } = true;
}

/// <summary>Named booleans and triggers that the host or the node's own code reacts to.</summary>
public sealed class Animator
{
    private readonly Dictionary<string, bool> bools = [];

    public event Action<string>? Triggered;

    public string State { get; private set; } = "";

    public bool Enabled { get; set; } = true;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value) => bools[name] = value;

    public void SetTrigger(string name)
    {
        State = name;
        Triggered?.Invoke(name);
    }

    public void Play(string state) => SetTrigger(state);
}

/// <summary>
/// A burst or stream of small sprites; the host draws it as a pure function of the time since it started,
/// so it holds no per-particle state.
/// </summary>
public sealed class ParticleEffect
{
    public string Sprite { get; set; } = "fx/spark";

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>When set, each particle takes one of these colours in turn in place of <see cref="Color"/> (confetti).</summary>
    public Rgba[]? Palette { get; set; }

    public int Count { get; set; } = 24;

    public float Lifetime { get; set; } = 0.9f;

    public float Speed { get; set; } = 260f;

    public float Gravity { get; set; } = -420f;

    public float Size { get; set; } = 18f;

    /// <summary>True keeps emitting (a stream); false is one burst.</summary>
    public bool Looping { get; set; }

    /// <summary>Spread of the emission cone in degrees around straight up (360 = all round).</summary>
    public float Spread { get; set; } = 360f;

    public int Seed { get; set; } = 1;

    public bool IsPlaying { get; private set; }

    /// <summary>Clock time at which the current play started.</summary>
    public double StartedAt { get; private set; }

    public void Play(double now)
    {
        IsPlaying = true;
        StartedAt = now;
        Seed++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>The colour particle <paramref name="index"/> is drawn in.</summary>
    public Rgba ColorOf(int index) => Palette is { Length: > 0 } palette ? palette[index % palette.Length] : Color;
}

/// <summary>
/// How the host shows a node appearing and disappearing: a short fade (and a slight grow) after it becomes
/// visible, a fade after it is hidden. Drawing only: the node is active or not at once, so no game logic
/// and no tap ever waits for the motion.
/// </summary>
public sealed class Transition
{
    public float OpenSeconds { get; set; } = 0.16f;

    public float CloseSeconds { get; set; } = 0.12f;

    /// <summary>Scale the node grows from while it opens (1 for a plain fade).</summary>
    public float FromScale { get; set; } = 1f;

    /// <summary>False keeps the node opaque while it opens (for a panel under an already fading cover).</summary>
    public bool Fade { get; set; } = true;
}

/// <summary>What the back key does while a pop-up is the top one of its scene.</summary>
public enum BackKeyUse
{
    /// <summary>Closes the pop-up, as its close button would.</summary>
    Close,

    /// <summary>Nothing: the pop-up waits for something (a load, a connection) and holds the key meanwhile.</summary>
    Hold,

    /// <summary>The key goes on to the scene: the pop-up is part of the scene's own back-key rule (its quit dialog).</summary>
    Scene,
}

/// <summary>
/// Marks a node as a pop-up: while it is open and drawn over every other open pop-up of its scene, the back
/// key is its (see <see cref="Input.PopupStack"/>).
/// </summary>
public sealed class Overlay
{
    public BackKeyUse BackKey { get; set; } = BackKeyUse.Close;

    /// <summary>What closing takes: the pop-up's own close handler.</summary>
    public Action? Close { get; set; }

    /// <summary>Told, whenever the stack changes, how many open pop-ups lie under this one (the dimming depth).</summary>
    public Action<int>? Restacked { get; set; }
}

/// <summary>Axis-aligned rectangle in canvas units (centre and size).</summary>
public readonly record struct CanvasRect(Vector2 Center, Vector2 Size)
{
    public bool Contains(Vector2 p) =>
        Math.Abs(p.X - Center.X) <= Size.X / 2 && Math.Abs(p.Y - Center.Y) <= Size.Y / 2;
}
