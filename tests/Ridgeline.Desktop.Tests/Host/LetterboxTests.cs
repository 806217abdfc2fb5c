/*
 * Checks the mapping between the 1280 by 720 canvas, whose origin is its centre with y up, and a
 * viewport of another size measured from its top left with y down. Letterbox.For works out one
 * scale and one offset, and the tests then send points through ToScreen, ToCanvas, OnCanvas and
 * the shaken CanvasToScreen matrix.
 */
using System.Numerics;
using Ridgeline.Desktop.Host;

namespace Ridgeline.Desktop.Tests.Host;

public sealed class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720, and the space left over is halved. For
    /// 1000 by 1000 that is min(0.78125, 1.389) = 0.78125, so the canvas is 562.5 high and each bar
    /// is (1000 - 562.5) / 2 = 218.75.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0, 0, 0)]
    [InlineData(1920, 1080, 1.5, 0, 0)]
    [InlineData(1000, 1000, 0.78125, 0, 218.75)] // bars above and below
    [InlineData(2000, 600, 0.8333333, 466.6667, 0)] // bars left and right
    [InlineData(640, 720, 0.5, 0, 180)]
    public void CanvasIsScaledToFitWholeAndCentred(float w, float h, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.For(w, h);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.Offset.X, 3);
        Assert.Equal(offsetY, box.Offset.Y, 3);
        // The canvas's top-left corner (y up, origin at the centre) lands on the viewport's top-left.
        var topLeft = box.ToScreen(new Vector2(-640, 360));
        Assert.Equal(offsetX, topLeft.X, 3);
        Assert.Equal(offsetY, topLeft.Y, 3);
        var bottomRight = box.ToScreen(new Vector2(640, -360));
        Assert.Equal(w - offsetX, bottomRight.X, 2);
        Assert.Equal(h - offsetY, bottomRight.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2000, 600)]
    [InlineData(333, 777)]
    public void CanvasAndScreenPointsRoundTrip(float w, float h)
    {
        var box = Letterbox.For(w, h);
        foreach (var canvas in new[] { Vector2.Zero, new Vector2(-640, 360), new Vector2(12.5f, -300), new Vector2(639, 359) })
        {
            var back = box.ToCanvas(box.ToScreen(canvas));
            Assert.Equal(canvas.X, back.X, 2);
            Assert.Equal(canvas.Y, back.Y, 2);
        }

        // The screen centre is the canvas origin, and screen down is canvas down.
        Assert.Equal(Vector2.Zero, box.ToCanvas(new Vector2(w / 2, h / 2)));
        Assert.True(box.ToCanvas(new Vector2(w / 2, h / 2 + 10)).Y < 0);
    }

    [Fact]
    public void ClicksOnTheBarsAreOffTheCanvas()
    {
        var box = Letterbox.For(1000, 1000);

        Assert.False(box.OnCanvas(new Vector2(500, 100)));
        Assert.False(box.OnCanvas(new Vector2(500, 900)));
        Assert.True(box.OnCanvas(new Vector2(500, 500)));
        // The upper bar ends at 218.75, so y = 219 is just inside the canvas, and x = 0 is its
        // left edge.
        Assert.True(box.OnCanvas(new Vector2(0, 219)));
    }

    [Fact]
    public void ShakeShiftsTheWholeCanvasInCanvasUnits()
    {
        var box = Letterbox.For(1920, 1080);
        var shifted = Vector2.Transform(Vector2.Zero, box.CanvasToScreen(new Vector2(10, 4)));

        // The scale is 1.5, so the shift of (10, 4) becomes 15 pixels right and 6 up, which lowers
        // the screen's y from 540.
        Assert.Equal(960 + 15, shifted.X, 3);
        Assert.Equal(540 - 6, shifted.Y, 3);
    }
}
