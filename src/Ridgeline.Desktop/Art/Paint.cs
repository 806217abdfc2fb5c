/*
 * Describes how shapes are filled and does the colour arithmetic. The Paint factories pack their
 * arguments into one common layout, and Painter.Shape unpacks Geometry according to Mode before
 * handing it to the shader. Values are immutable, so a paint can be reused across shapes.
 */
using System.Numerics;
using Raylib_cs;

namespace Ridgeline.Desktop.Art;

/// <summary>
/// Painter sends these numbers to the shader as integers, so renumbering them here alone would
/// select the wrong fill.
/// </summary>
internal enum FillMode
{
    Solid = 0,
    Linear = 1,
    Radial = 2,
    Cloud = 3,
    Grain = 4,
}

/// <summary>How a shape is filled: a colour, a gradient or a procedural texture, in drawing coordinates.</summary>
internal readonly record struct Paint(FillMode Mode, Color A, Color B, Vector4 Geometry, Vector2 Seed = default)
{
    /// <summary>
    /// Lets a plain Color go wherever a Paint is expected, as the icons do.
    /// </summary>
    public static implicit operator Paint(Color color) => Solid(color);

    public static Paint Solid(Color color) => new(FillMode.Solid, color, color, default);

    public static Paint Linear(Color from, Vector2 p0, Color to, Vector2 p1)
        => new(FillMode.Linear, from, to, new Vector4(p0.X, p0.Y, p1.X, p1.Y));

    /// <summary>Top-to-bottom gradient between the heights <paramref name="y0"/> and <paramref name="y1"/>.</summary>
    public static Paint Vertical(Color top, float y0, Color bottom, float y1)
        => Linear(top, new Vector2(0, y0), bottom, new Vector2(0, y1));

    public static Paint Radial(Color inner, Vector2 centre, Color outer, float radius)
        => new(FillMode.Radial, inner, outer, new Vector4(centre.X, centre.Y, radius, radius));

    public static Paint Radial(Color inner, Vector2 centre, Color outer, float rx, float ry)
        => new(FillMode.Radial, inner, outer, new Vector4(centre.X, centre.Y, rx, ry));

    /// <summary>Cloudy noise between two colours; <paramref name="frequency"/> is cells per unit.</summary>
    public static Paint Cloud(Color a, Color b, float fx, float fy, float contrast, float seed = 0)
        => new(FillMode.Cloud, a, b, new Vector4(fx, fy, contrast, 0), new Vector2(seed * 13.7f, seed * 7.3f));

    /// <summary>
    /// The seed shifts the noise origin, so equal colours and frequencies can still give different
    /// patterns.
    /// </summary>
    public static Paint Grain(Color a, Color b, float fx, float fy, float warp, float seed = 0)
        => new(FillMode.Grain, a, b, new Vector4(fx, fy, warp, 0), new Vector2(seed * 11.1f, seed * 5.9f));
}

/// <summary>Colour helpers for the palettes.</summary>
internal static class Colors
{
    /// <summary>
    /// Takes red from the top byte of 0xRRGGBB: 0xFF8000 gives 255, 128, 0.
    /// </summary>
    public static Color Hex(uint rgb, int alpha = 255)
        => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)alpha);

    public static Color WithAlpha(this Color c, float alpha)
        => new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));

    /// <summary>
    /// A t outside 0 to 1 extrapolates, then each channel is clamped. Fractions are cut off, so
    /// halfway from 0 to 255 is 127.
    /// </summary>
    public static Color Mix(Color a, Color b, float t)
        => new(
            (byte)Math.Clamp(a.R + ((b.R - a.R) * t), 0, 255),
            (byte)Math.Clamp(a.G + ((b.G - a.G) * t), 0, 255),
            (byte)Math.Clamp(a.B + ((b.B - a.B) * t), 0, 255),
            (byte)Math.Clamp(a.A + ((b.A - a.A) * t), 0, 255));

    /// <summary>
    /// The white target borrows the alpha of c, so transparency survives the mix.
    /// </summary>
    public static Color Lighten(this Color c, float t) => Mix(c, new Color(255, 255, 255, (int)c.A), t);

    public static Color Darken(this Color c, float t) => Mix(c, new Color(0, 0, 0, (int)c.A), t);

    public static readonly Color White = new(255, 255, 255, 255);
    public static readonly Color Black = new(0, 0, 0, 255);
    public static readonly Color Clear = new(0, 0, 0, 0);
}
