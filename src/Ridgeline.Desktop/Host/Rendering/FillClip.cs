using System.Numerics;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>A half-plane n·p ≤ d in a node's local space.</summary>
public readonly record struct HalfPlane(Vector2 Normal, float Distance)
{
    public float Signed(Vector2 p) => Vector2.Dot(Normal, p) - Distance;
}

/// <summary>
/// The part of a node's rectangle that a fill amount leaves visible, as up to two convex pieces of up to
/// two half-planes each. Horizontal fills grow from the left, vertical ones from the bottom, radial ones
/// clockwise from twelve o'clock around the centre.
/// </summary>
public readonly struct FillClip
{
    private readonly HalfPlane a0;
    private readonly HalfPlane a1;
    private readonly HalfPlane b0;
    private readonly HalfPlane b1;

    private FillClip(int pieces, int planesPerPiece, HalfPlane a0, HalfPlane a1, HalfPlane b0, HalfPlane b1)
    {
        Pieces = pieces;
        PlanesPerPiece = planesPerPiece;
        this.a0 = a0;
        this.a1 = a1;
        this.b0 = b0;
        this.b1 = b1;
    }

    /// <summary>Nothing is clipped.</summary>
    public static FillClip Full => new(1, 0, default, default, default, default);

    /// <summary>Nothing is visible.</summary>
    public static FillClip Empty => new(0, 0, default, default, default, default);

    /// <summary>0 hides everything, 1 needs no clipping, 2 pieces for a radial sweep past half way.</summary>
    public int Pieces { get; }

    public int PlanesPerPiece { get; }

    public static FillClip For(FillMethod method, float amount, Vector2 size)
    {
        if (method == FillMethod.None || amount >= 1f || float.IsNaN(amount))
        {
            return Full;
        }

        if (amount <= 0f)
        {
            return Empty;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                return new(1, 1, new HalfPlane(Vector2.UnitX, (-size.X / 2f) + (amount * size.X)), default, default, default);
            case FillMethod.Vertical:
                return new(1, 1, new HalfPlane(Vector2.UnitY, (-size.Y / 2f) + (amount * size.Y)), default, default, default);
            default:
                var sweep = amount * MathF.Tau;
                if (sweep <= MathF.PI)
                {
                    return new(1, 2, After(0f), Before(sweep), default, default);
                }

                return new(2, 2, After(0f), Before(MathF.PI), After(MathF.PI), Before(sweep));
        }
    }

    public HalfPlane Plane(int piece, int index) => (piece, index) switch
    {
        (0, 0) => a0,
        (0, _) => a1,
        (_, 0) => b0,
        _ => b1,
    };

    /// <summary>True when a local point is visible (for tests and hit checks).</summary>
    public bool Contains(Vector2 p)
    {
        for (var piece = 0; piece < Pieces; piece++)
        {
            var inside = true;
            for (var i = 0; i < PlanesPerPiece; i++)
            {
                inside &= Plane(piece, i).Signed(p) <= 1e-4f;
            }

            if (inside)
            {
                return true;
            }
        }

        return false;
    }

    // Angles run clockwise from straight up, so a direction is (sin, cos).
    private static Vector2 Direction(float angle) => new(MathF.Sin(angle), MathF.Cos(angle));

    // Points clockwise of the ray at this angle (within half a turn).
    private static HalfPlane After(float angle)
    {
        var d = Direction(angle);
        return new HalfPlane(new Vector2(-d.Y, d.X), 0f);
    }

    // Points counter-clockwise of the ray at this angle (within half a turn).
    private static HalfPlane Before(float angle)
    {
        var d = Direction(angle);
        return new HalfPlane(new Vector2(d.Y, -d.X), 0f);
    }
}
