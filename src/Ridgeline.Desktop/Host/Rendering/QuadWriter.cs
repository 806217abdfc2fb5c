using System.Numerics;
using Raylib_cs;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>A textured rectangle of the source grid: local corners and their texture coordinates.</summary>
public readonly record struct GridCell(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1);

/// <summary>
/// Writes textured quads and clipped polygons straight into raylib's batch, each vertex already through a
/// node's full local-to-screen matrix, so rotation, scale and the flip narrowing need no special cases.
/// Everything is a quad (polygons become fans of degenerate quads) so consecutive draws with the same
/// texture share one draw call.
/// </summary>
public static class QuadWriter
{
    private const int MaxPolygon = 16;

    private struct Vertex
    {
        public Vector2 P;
        public Vector2 Uv;
    }

    /// <summary>One unclipped quad (corners given in local space, counter-clockwise from the top-left).</summary>
    public static void Quad(uint texture, in Matrix3x2 m, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Put(m, p0, uv0);
        Put(m, p1, uv1);
        Put(m, p2, uv2);
        Put(m, p3, uv3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An axis-aligned local rectangle with a texture region, optionally cut by a fill.</summary>
    public static void Cell(uint texture, in Matrix3x2 m, in GridCell c, in FillClip clip, Color color)
    {
        if (clip.Pieces == 0 || c.X1 <= c.X0 || c.Y0 <= c.Y1)
        {
            return;
        }

        if (clip.PlanesPerPiece == 0)
        {
            Quad(
                texture, m,
                new Vector2(c.X0, c.Y0), new Vector2(c.X0, c.Y1), new Vector2(c.X1, c.Y1), new Vector2(c.X1, c.Y0),
                new Vector2(c.U0, c.V0), new Vector2(c.U0, c.V1), new Vector2(c.U1, c.V1), new Vector2(c.U1, c.V0),
                color);
            return;
        }

        Span<Vertex> source = stackalloc Vertex[MaxPolygon];
        Span<Vertex> work = stackalloc Vertex[MaxPolygon];
        Span<Vertex> spare = stackalloc Vertex[MaxPolygon];
        for (var piece = 0; piece < clip.Pieces; piece++)
        {
            source[0] = new Vertex { P = new Vector2(c.X0, c.Y0), Uv = new Vector2(c.U0, c.V0) };
            source[1] = new Vertex { P = new Vector2(c.X0, c.Y1), Uv = new Vector2(c.U0, c.V1) };
            source[2] = new Vertex { P = new Vector2(c.X1, c.Y1), Uv = new Vector2(c.U1, c.V1) };
            source[3] = new Vertex { P = new Vector2(c.X1, c.Y0), Uv = new Vector2(c.U1, c.V0) };
            var count = 4;
            source[..count].CopyTo(work);
            for (var i = 0; i < clip.PlanesPerPiece && count >= 3; i++)
            {
                count = ClipAgainst(work[..count], spare, clip.Plane(piece, i));
                spare[..count].CopyTo(work);
            }

            if (count >= 3)
            {
                Fan(texture, m, work[..count], color);
            }
        }
    }

    private static void Fan(uint texture, in Matrix3x2 m, ReadOnlySpan<Vertex> poly, Color color)
    {
        var quads = poly.Length == 4 ? 1 : poly.Length - 2;
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (poly.Length == 4)
        {
            for (var i = 0; i < 4; i++)
            {
                Put(m, poly[i].P, poly[i].Uv);
            }
        }
        else
        {
            for (var i = 1; i < poly.Length - 1; i++)
            {
                Put(m, poly[0].P, poly[0].Uv);
                Put(m, poly[i].P, poly[i].Uv);
                Put(m, poly[i + 1].P, poly[i + 1].Uv);
                Put(m, poly[i + 1].P, poly[i + 1].Uv);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // One Sutherland–Hodgman step: keeps the part of a convex polygon inside the half-plane.
    private static int ClipAgainst(ReadOnlySpan<Vertex> input, Span<Vertex> output, HalfPlane plane)
    {
        var count = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % input.Length];
            var da = plane.Signed(a.P);
            var db = plane.Signed(b.P);
            if (da <= 0 && count < output.Length)
            {
                output[count++] = a;
            }

            if ((da < 0 && db > 0) || (da > 0 && db < 0))
            {
                var t = da / (da - db);
                if (count < output.Length)
                {
                    output[count++] = new Vertex { P = Vector2.Lerp(a.P, b.P, t), Uv = Vector2.Lerp(a.Uv, b.Uv, t) };
                }
            }
        }

        return count;
    }

    private static void Put(in Matrix3x2 m, Vector2 local, Vector2 uv)
    {
        var p = Vector2.Transform(local, m);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
