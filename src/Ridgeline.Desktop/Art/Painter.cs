using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Text;

namespace Ridgeline.Desktop.Art;

internal enum Suit
{
    Clubs = 0,
    Diamonds = 1,
    Spades = 2,
    Hearts = 3,
}

internal enum TextAlign
{
    Left,
    Centre,
    Right,
}

/// <summary>
/// Draws anti-aliased shapes, gradients, soft shadows and text into the current render target.
/// Coordinates are logical units with y down; the transform stack maps them to pixels.
/// </summary>
internal sealed class Painter : IDisposable
{
    private readonly Shader _shader;
    private readonly int _kind, _a, _b, _pts, _count, _soft, _stroke, _grow, _fill, _col0, _col1, _grad, _grad2, _line, _lineW;
    private readonly float[] _points = new float[ShapeShader.MaxPoints * 2];
    private readonly Stack<float> _scales = new();
    private readonly FontProvider _fonts;
    private bool _shaderOn;
    private float _scale = 1f;
    private float _baseScale = 1f;
    private Color? _outline;
    private float _outlineWidth;
    private (int Width, int Top, int Bottom)? _band;
    private bool _probing;
    private bool _fontsReady;

    public Painter(FontProvider fonts)
    {
        _fonts = fonts;
        _shader = Raylib.LoadShaderFromMemory(ShapeShader.Vertex, ShapeShader.Fragment);
        _kind = Loc("uKind");
        _a = Loc("uA");
        _b = Loc("uB");
        _pts = Loc("uPts");
        _count = Loc("uCount");
        _soft = Loc("uSoft");
        _stroke = Loc("uStroke");
        _grow = Loc("uGrow");
        _fill = Loc("uFill");
        _col0 = Loc("uCol0");
        _col1 = Loc("uCol1");
        _grad = Loc("uGrad");
        _grad2 = Loc("uGrad2");
        _line = Loc("uLine");
        _lineW = Loc("uLineW");
    }

    public FontProvider Fonts => _fonts;

    /// <summary>Outline drawn with every following filled shape in the same pass, until cleared with null.</summary>
    public void SetOutline(Color? colour, float width = 1f)
    {
        _outline = colour;
        _outlineWidth = width;
    }

    /// <summary>Pixels per logical unit at the current transform (for sizing text rasters).</summary>
    public float PixelsPerUnit => _scale;

    public bool IsValid => Raylib.IsShaderValid(_shader);

    /// <summary>Limits drawing to a rectangle given in untransformed logical units (whole-sprite drawings only).</summary>
    public void Clip(float x, float y, float w, float h)
    {
        if (_probing)
        {
            return;
        }

        UseDefault();
        Flush();
        Scissor((int)MathF.Floor(x * _baseScale), (int)MathF.Floor(y * _baseScale), (int)MathF.Ceiling(w * _baseScale), (int)MathF.Ceiling(h * _baseScale));
    }

    public void EndClip()
    {
        if (_probing)
        {
            return;
        }

        Flush();
        if (_band is { } band)
        {
            Raylib.BeginScissorMode(0, band.Top, band.Width, band.Bottom - band.Top);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Starts a drawing that paints only the pixel rows from <paramref name="top"/> to <paramref name="bottom"/> of a
    /// canvas <paramref name="width"/> pixels wide, so a large picture can be painted over several frames.
    /// </summary>
    internal void Begin(float pixelScale, int width, int top, int bottom)
    {
        Begin(pixelScale);
        _band = (width, top, bottom);
        Raylib.BeginScissorMode(0, top, width, bottom - top);
    }

    /// <summary>
    /// Starts a pass that draws nothing and only asks for the fonts the drawing will use, so they can be made
    /// away from the frame that paints; <see cref="End"/> then says whether all of them were ready.
    /// </summary>
    internal void BeginProbe(float pixelScale)
    {
        Begin(pixelScale);
        _probing = true;
        _fontsReady = true;
    }

    internal void Begin(float pixelScale)
    {
        _baseScale = pixelScale;
        _scales.Clear();
        _scale = pixelScale;
        _band = null;
        _probing = false;
        Rlgl.PushMatrix();
        Rlgl.Scalef(pixelScale, pixelScale, 1f);
    }

    /// <summary>Ends the drawing; after a probe, true when every font it asked for was ready.</summary>
    internal bool End()
    {
        UseDefault();
        if (_band is not null)
        {
            Flush();
            Raylib.EndScissorMode();
            _band = null;
        }

        Rlgl.PopMatrix();
        var ready = !_probing || _fontsReady;
        _probing = false;
        return ready;
    }

    // A clip inside a band paints only where both allow.
    private void Scissor(int x, int y, int w, int h)
    {
        if (_band is { } band)
        {
            var top = Math.Max(y, band.Top);
            var bottom = Math.Min(y + h, band.Bottom);
            y = top;
            h = Math.Max(0, bottom - top);
        }

        Raylib.BeginScissorMode(x, y, w, h);
    }

    // Vertices are transformed as they are submitted, so the matrix stack needs no flush.
    public void Push()
    {
        Rlgl.PushMatrix();
        _scales.Push(_scale);
    }

    public void Pop()
    {
        Rlgl.PopMatrix();
        _scale = _scales.Pop();
    }

    public void Translate(float x, float y) => Rlgl.Translatef(x, y, 0f);

    public void Rotate(float degrees) => Rlgl.Rotatef(degrees, 0f, 0f, 1f);

    public void Scale(float s) => Scale(s, s);

    public void Scale(float sx, float sy)
    {
        Rlgl.Scalef(sx, sy, 1f);
        _scale *= MathF.Sqrt(MathF.Abs(sx * sy));
    }

    // ---- shapes ----

    public void RoundRect(float x, float y, float w, float h, float radius, Paint paint, float soft = 0, float stroke = 0, float grow = 0)
    {
        var c = new Vector2(x + (w / 2), y + (h / 2));
        var half = new Vector2(w / 2, h / 2);
        radius = Math.Min(radius, Math.Min(half.X, half.Y));
        Shape(0, c, 1f, half, new Vector4(half.X, half.Y, radius, 0), default, paint, soft, stroke, grow);
    }

    public void Rect(float x, float y, float w, float h, Paint paint) => RoundRect(x, y, w, h, 0, paint);

    public void Circle(float cx, float cy, float r, Paint paint, float soft = 0, float stroke = 0, float grow = 0)
        => Ellipse(cx, cy, r, r, paint, soft, stroke, grow);

    public void Ellipse(float cx, float cy, float rx, float ry, Paint paint, float soft = 0, float stroke = 0, float grow = 0)
        => Shape(1, new Vector2(cx, cy), 1f, new Vector2(rx, ry), new Vector4(rx, ry, 0, 0), default, paint, soft, stroke, grow);

    public void Line(float x0, float y0, float x1, float y1, float width, Paint paint, float soft = 0)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        var c = (a + b) / 2;
        var half = Vector2.Abs(b - a) / 2 + new Vector2(width / 2);
        var ra = a - c;
        var rb = b - c;
        Shape(2, c, 1f, half, new Vector4(ra.X, ra.Y, rb.X, rb.Y), new Vector4(width / 2, 0, 0, 0), paint, soft, 0, 0);
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Paint paint, float soft = 0, float stroke = 0, float grow = 0)
    {
        if (points.Length < 3)
        {
            return;
        }

        if (points.Length > ShapeShader.MaxPoints)
        {
            // Too many vertices for one pass: keep every n-th so the outline stays close.
            var step = (points.Length + ShapeShader.MaxPoints - 1) / ShapeShader.MaxPoints;
            var reduced = new List<Vector2>();
            for (var i = 0; i < points.Length; i += step)
            {
                reduced.Add(points[i]);
            }

            Polygon(reduced.ToArray(), paint, soft, stroke, grow);
            return;
        }

        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var c = (min + max) / 2;
        for (var i = 0; i < points.Length; i++)
        {
            _points[i * 2] = points[i].X - c.X;
            _points[(i * 2) + 1] = points[i].Y - c.Y;
        }

        Shape(3, c, 1f, (max - min) / 2, default, default, paint, soft, stroke, grow, points.Length);
    }

    /// <summary>A suit symbol whose height is <paramref name="size"/>, centred on (cx, cy).</summary>
    public void Suit(Suit suit, float cx, float cy, float size, Paint paint, float soft = 0, float stroke = 0, float grow = 0)
    {
        var kind = suit switch
        {
            Art.Suit.Hearts => 4,
            Art.Suit.Diamonds => 5,
            Art.Suit.Spades => 6,
            _ => 7,
        };
        Shape(kind, new Vector2(cx, cy), size, new Vector2(0.56f, 0.52f), default, default, paint, soft / size, stroke / size, grow / size);
    }

    /// <summary>A ring segment centred on <paramref name="midDegrees"/> (0 = up, clockwise) spanning <paramref name="sweepDegrees"/>.</summary>
    public void Arc(float cx, float cy, float radius, float thickness, float midDegrees, float sweepDegrees, Paint paint, float soft = 0)
    {
        var half = Math.Clamp(sweepDegrees / 2, 0.5f, 180f) * MathF.PI / 180f;
        Push();
        Translate(cx, cy);
        Rotate(midDegrees + 180f);
        var ext = radius + (thickness / 2);
        Shape(8, Vector2.Zero, 1f, new Vector2(ext, ext), new Vector4(MathF.Sin(half), MathF.Cos(half), radius, thickness / 2), default, paint, soft, 0, 0);
        Pop();
    }

    /// <summary>A pie slice; angles as for <see cref="Arc"/>.</summary>
    public void Pie(float cx, float cy, float radius, float midDegrees, float sweepDegrees, Paint paint, float soft = 0)
    {
        var half = Math.Clamp(sweepDegrees / 2, 0.5f, 180f) * MathF.PI / 180f;
        Push();
        Translate(cx, cy);
        Rotate(midDegrees + 180f);
        Shape(9, Vector2.Zero, 1f, new Vector2(radius, radius), new Vector4(MathF.Sin(half), MathF.Cos(half), radius, 0), default, paint, soft, 0, 0);
        Pop();
    }

    /// <summary>A star with <paramref name="points"/> tips, one pointing up; <paramref name="sharpness"/> from 2 (polygon) to points.</summary>
    public void Star(float cx, float cy, float radius, int points, float sharpness, Paint paint, float soft = 0, float stroke = 0, float grow = 0)
        => Shape(10, new Vector2(cx, cy), 1f, new Vector2(radius, radius), new Vector4(radius, points, sharpness, 0), default, paint, soft, stroke, grow);

    // ---- text and pictures ----

    public Vector2 MeasureText(string text, FontFace face, float size, float spacing = 0)
    {
        if (_probing && !Probe(face, size))
        {
            // Near enough to ask for the same sizes as the real pass, which waits for the right font.
            return Raylib.MeasureTextEx(_fonts.Bold, text, size, spacing * size);
        }

        var font = FontFor(face, size);
        return Raylib.MeasureTextEx(font, text, size, spacing * size);
    }

    /// <summary>Draws text with its top at <paramref name="y"/> and aligned about <paramref name="x"/>.</summary>
    public void Text(string text, FontFace face, float size, float x, float y, Color color, TextAlign align = TextAlign.Centre, float spacing = 0)
    {
        if (_probing)
        {
            Probe(face, size);
            return;
        }

        UseDefault();
        var font = FontFor(face, size);
        var measured = Raylib.MeasureTextEx(font, text, size, spacing * size);
        var left = align switch
        {
            TextAlign.Centre => x - (measured.X / 2),
            TextAlign.Right => x - measured.X,
            _ => x,
        };
        if (OutsideBand(new Vector2(left + (measured.X / 2), y + (measured.Y / 2)), new Vector2(measured.X / 2, measured.Y / 2) + new Vector2(size / 2)))
        {
            return;
        }

        Raylib.DrawTextEx(font, text, new Vector2(left, y), size, spacing * size, color);
    }

    /// <summary>Text centred on (cx, cy) using the cap height, so letters sit visually in the middle.</summary>
    public void TextCentred(string text, FontFace face, float size, float cx, float cy, Color color, float spacing = 0)
    {
        // raylib lays glyphs in a line box whose caps sit a little below its middle.
        Text(text, face, size, cx, cy - (size * 0.56f), color, TextAlign.Centre, spacing);
    }

    public void Image(Texture2D texture, Rectangle source, Rectangle dest, Color tint, float rotation = 0)
    {
        if (_probing)
        {
            return;
        }

        UseDefault();
        var origin = new Vector2(dest.Width / 2, dest.Height / 2);
        var centred = new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height);
        Raylib.DrawTexturePro(texture, source, centred, origin, rotation, tint);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    internal void Flush() => Rlgl.DrawRenderBatchActive();

    private Font FontFor(FontFace face, float size)
        => _fonts.Get(face, (int)MathF.Ceiling(size * _scale));

    // A band paints a few rows of the picture: a shape or text wholly above or below them is not sent at all,
    // since each draw costs the driver about the same whether or not the scissor lets any of it through.
    private bool OutsideBand(Vector2 centre, Vector2 half)
    {
        if (_band is not { } band)
        {
            return false;
        }

        // raylib applies this transform to each vertex as it is given (x' = M11 x + M12 y + M14).
        var t = Rlgl.GetMatrixTransform();
        var y = (t.M21 * centre.X) + (t.M22 * centre.Y) + t.M24;
        var reach = (MathF.Abs(t.M21) * half.X) + (MathF.Abs(t.M22) * half.Y);
        return y + reach < band.Top - 1 || y - reach > band.Bottom + 1;
    }

    private bool Probe(FontFace face, float size)
    {
        var ready = _fonts.Prepare(face, (int)MathF.Ceiling(size * _scale));
        _fontsReady &= ready;
        return ready;
    }

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    private void UseDefault()
    {
        if (_shaderOn)
        {
            Raylib.EndShaderMode();
            _shaderOn = false;
        }
    }

    private unsafe void Shape(int kind, Vector2 centre, float unit, Vector2 half, Vector4 a, Vector4 b, Paint paint, float soft, float stroke, float grow, int count = 0)
    {
        if (_probing)
        {
            return;
        }

        if (!_shaderOn)
        {
            Raylib.BeginShaderMode(_shader);
            _shaderOn = true;
        }

        // Uniforms do not flush raylib's batch, so the previous shape must be drawn first.
        Flush();
        Raylib.SetShaderValue(_shader, _kind, kind, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _a, a, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _b, b, ShaderUniformDataType.Vec4);
        if (count > 0)
        {
            Raylib.SetShaderValueV(_shader, _pts, _points, ShaderUniformDataType.Vec2, count);
            Raylib.SetShaderValue(_shader, _count, count, ShaderUniformDataType.Int);
        }

        // Pixel size in shape units keeps the smallest blur at least one pixel wide.
        var px = 1f / Math.Max(_scale * unit, 1e-3f);
        Raylib.SetShaderValue(_shader, _soft, soft > 0 ? Math.Max(soft, px * 0.5f) : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _stroke, stroke / 2, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _grow, grow, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _fill, (int)paint.Mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _col0, ToVec(paint.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _col1, ToVec(paint.B), ShaderUniformDataType.Vec4);
        var g = paint.Geometry;
        var grad = paint.Mode switch
        {
            FillMode.Linear => new Vector4((g.X - centre.X) / unit, (g.Y - centre.Y) / unit, (g.Z - centre.X) / unit, (g.W - centre.Y) / unit),
            FillMode.Radial => new Vector4((g.X - centre.X) / unit, (g.Y - centre.Y) / unit, Math.Max(g.Z / unit, 1e-4f), Math.Max(g.W / unit, 1e-4f)),
            FillMode.Cloud or FillMode.Grain => new Vector4(g.X * unit, g.Y * unit, g.Z, 0),
            _ => Vector4.Zero,
        };
        Raylib.SetShaderValue(_shader, _grad, grad, ShaderUniformDataType.Vec4);
        var seed = paint.Mode is FillMode.Cloud or FillMode.Grain
            ? new Vector4(paint.Seed.X + (centre.X * g.X), paint.Seed.Y + (centre.Y * g.Y), 0, 0)
            : Vector4.Zero;
        Raylib.SetShaderValue(_shader, _grad2, seed, ShaderUniformDataType.Vec4);
        var lineWidth = _outline is null || stroke > 0 ? 0f : _outlineWidth / 2 / unit;
        Raylib.SetShaderValue(_shader, _lineW, lineWidth, ShaderUniformDataType.Float);
        if (lineWidth > 0)
        {
            Raylib.SetShaderValue(_shader, _line, ToVec(_outline!.Value), ShaderUniformDataType.Vec4);
        }

        // Margin for the blur and the anti-aliased fringe, in shape units.
        var margin = (soft * 2f) + (stroke / 2f) + lineWidth + Math.Max(grow, 0f) + (2f * px);
        var hx = half.X + margin;
        var hy = half.Y + margin;
        if (OutsideBand(centre, new Vector2(hx, hy) * unit))
        {
            return;
        }
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Vertex(-hx, -hy);
        Vertex(-hx, hy);
        Vertex(hx, hy);
        Vertex(hx, -hy);
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(centre.X + (u * unit), centre.Y + (v * unit));
        }
    }

    private static Vector4 ToVec(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
