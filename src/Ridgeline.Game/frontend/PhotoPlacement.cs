using System.Globalization;
using System.Numerics;

namespace Ridgeline.Game.Frontend;

/// <summary>The picker's arithmetic: how a new picture is first sized, and one zoom step.</summary>
public static class PhotoPlacement
{
    /// <summary>
    /// The picture's first size: a picture smaller than the screen both ways is scaled up to fill it one way;
    /// a larger one is scaled down, keeping its proportions, until it just covers the screen, so a camera photo
    /// opens whole rather than as a tenth of itself.
    /// </summary>
    public static Vector2 FirstSize(float tw, float th, float screenW, float screenH, out bool scaled, out bool portrait)
    {
        scaled = tw < screenW && th < screenH;
        portrait = tw < th;
        if (!scaled)
        {
            var cover = Math.Max(screenW / tw, screenH / th);
            return new Vector2(MathF.Round(tw * cover), MathF.Round(th * cover));
        }

        return portrait
            ? new Vector2(tw + ((screenH - th) / (th / tw)), screenH)
            : new Vector2(screenW, th + ((screenW - tw) / (tw / th)));
    }

    /// <summary>The fingers spread: grow by the zoom speed (a speed below 0 shrinks).</summary>
    public static Vector2 Spread(Vector2 size, float zoomSpeed) => AtLeastOne(size + Step(size, zoomSpeed));

    /// <summary>The fingers close: shrink by the zoom speed while both sides are above 100.</summary>
    public static Vector2 Close(Vector2 size, float zoomSpeed) =>
        size.X > 100 && size.Y > 100 ? AtLeastOne(size - Step(size, zoomSpeed)) : size;

    // The width changes by 8 per unit of zoom speed and the height by as much as keeps the picture's proportions.
    private static Vector2 Step(Vector2 size, float zoomSpeed) => new(zoomSpeed * 8f, zoomSpeed * 8f * size.Y / Math.Max(size.X, 1f));

    // A negative zoom speed has no lower limit; a side never goes below one unit, so the picture never turns inside out.
    private static Vector2 AtLeastOne(Vector2 size) => Vector2.Max(size, Vector2.One);

    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
