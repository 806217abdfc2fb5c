/*
 * Holds a colour as an immutable value whose methods return new values without clamping components
 * to 0..1.
 */
namespace Ridgeline.Engine.Scene;

/// <summary>A colour with components 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    /// <summary>
    /// White at zero alpha, so a Lerp from this to White changes only A.
    /// </summary>
    public static readonly Rgba Clear = new(1, 1, 1, 0);

    /// <summary>From 0..255 components, as colour pickers give them.</summary>
    public static Rgba FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// t is not clamped: a component going from 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static Rgba Lerp(Rgba from, Rgba to, float t) =>
        new(from.R + ((to.R - from.R) * t), from.G + ((to.G - from.G) * t), from.B + ((to.B - from.B) * t), from.A + ((to.A - from.A) * t));
}
