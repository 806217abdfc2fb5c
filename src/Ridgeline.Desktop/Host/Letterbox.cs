using System.Numerics;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Desktop.Host;

/// <summary>
/// Where the 1280 × 720 canvas sits in a window of any size: scaled to fit whole and centred, with bars
/// on the two sides that are left over. Canvas points have y up and the origin at the centre; screen
/// points have y down and the origin at the window's top-left.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 WindowSize)
{
    public static Letterbox For(float windowWidth, float windowHeight)
    {
        var w = Math.Max(1f, windowWidth);
        var h = Math.Max(1f, windowHeight);
        var scale = Math.Min(w / Scene.CanvasWidth, h / Scene.CanvasHeight);
        var offset = new Vector2((w - (Scene.CanvasWidth * scale)) / 2f, (h - (Scene.CanvasHeight * scale)) / 2f);
        return new Letterbox(scale, offset, new Vector2(w, h));
    }

    /// <summary>The canvas area on screen: left, top, width, height in pixels.</summary>
    public (float X, float Y, float Width, float Height) Viewport => (Offset.X, Offset.Y, Scene.CanvasWidth * Scale, Scene.CanvasHeight * Scale);

    /// <summary>Canvas to screen as one matrix, with an extra canvas-space shift (the table shake).</summary>
    public Matrix3x2 CanvasToScreen(Vector2 shift = default) =>
        Matrix3x2.CreateTranslation(shift)
        * Matrix3x2.CreateScale(Scale, -Scale)
        * Matrix3x2.CreateTranslation(Offset.X + (Scene.CanvasWidth * Scale / 2f), Offset.Y + (Scene.CanvasHeight * Scale / 2f));

    /// <summary>Canvas to screen after a canvas-space transform of the whole table (the shake's shift and growth).</summary>
    public Matrix3x2 CanvasToScreen(in Matrix3x2 table) => table * CanvasToScreen();

    public Vector2 ToScreen(Vector2 canvas) => Vector2.Transform(canvas, CanvasToScreen());

    public Vector2 ToCanvas(Vector2 screen) => new(
        ((screen.X - Offset.X) / Scale) - (Scene.CanvasWidth / 2f),
        (Scene.CanvasHeight / 2f) - ((screen.Y - Offset.Y) / Scale));

    /// <summary>True when a screen point falls on the canvas rather than on a bar.</summary>
    public bool OnCanvas(Vector2 screen)
    {
        var (x, y, w, h) = Viewport;
        return screen.X >= x && screen.X < x + w && screen.Y >= y && screen.Y < y + h;
    }
}
