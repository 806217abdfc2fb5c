using Ridgeline.Desktop.Art;

namespace Ridgeline.Desktop.Tests.Art;

public sealed class StraightAlphaTests
{
    private static byte[] Straighten(byte[] premultiplied, int width, int height)
    {
        var straight = new byte[premultiplied.Length];
        StraightAlpha.FromPremultiplied(premultiplied, straight, width, height);
        return straight;
    }

    [Theory]
    [InlineData(100, 50, 200, 200, 128, 64, 255)] // divided by alpha
    [InlineData(250, 10, 0, 128, 255, 20, 0)]     // clamped where the canvas rounded past its alpha
    [InlineData(60, 60, 60, 255, 60, 60, 60)]     // opaque stays as it is
    public void Visible_pixels_have_their_colour_divided_by_alpha(int r, int g, int b, int a, int er, int eg, int eb)
    {
        var straight = Straighten([(byte)r, (byte)g, (byte)b, (byte)a], 1, 1);

        Assert.Equal(new byte[] { (byte)er, (byte)eg, (byte)eb, (byte)a }, straight);
    }

    [Fact]
    public void A_faint_pixel_borrows_the_colour_two_pixels_away_wrapping_at_the_edges()
    {
        // 5×1: the faint pixel at 0 sees pixels 3 (x−2, wrapped) and 2 (x+2); only pixel 2 is painted.
        byte[] canvas = [0, 0, 0, 0, 0, 0, 0, 0, 100, 0, 50, 200, 0, 0, 0, 0, 0, 0, 0, 0];

        var straight = Straighten(canvas, 5, 1);

        Assert.Equal(new byte[] { 128, 0, 64, 0 }, straight[..4]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, straight[4..8]); // x−2 and x+2 of pixel 1 are unpainted: black, clear
    }
}
