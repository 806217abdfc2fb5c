namespace Ridgeline.Desktop.Art;

/// <summary>
/// Turns a painted canvas (premultiplied colour) back into straight alpha for drawing. Pixels too faint to divide
/// take the colour of their neighbours two pixels away, so filtering at a picture's soft edges does not pull in black.
/// </summary>
internal static class StraightAlpha
{
    // Below 4 of 255 the division loses too much.
    private const int FaintAlpha = 3;
    private const int Reach = 2;

    /// <summary>RGBA rows in, RGBA rows out; the canvas wraps at its edges, as the GL's default repeat sampled it.</summary>
    public static void FromPremultiplied(ReadOnlySpan<byte> source, Span<byte> target, int width, int height)
    {
        // Wrapped neighbour columns, worked out once: most of a large picture is clear and looks at its neighbours.
        Span<int> columns = width <= 4096 ? stackalloc int[width * 3] : new int[width * 3];
        for (var x = 0; x < width; x++)
        {
            columns[x * 3] = Wrap(x - Reach, width) * 4;
            columns[(x * 3) + 1] = x * 4;
            columns[(x * 3) + 2] = Wrap(x + Reach, width) * 4;
        }

        Span<int> rows = stackalloc int[3];
        for (var y = 0; y < height; y++)
        {
            rows[0] = Wrap(y - Reach, height) * width * 4;
            rows[1] = y * width * 4;
            rows[2] = Wrap(y + Reach, height) * width * 4;
            for (var x = 0; x < width; x++)
            {
                var at = rows[1] + (x * 4);
                int a = source[at + 3];
                target[at + 3] = (byte)a;
                if (a > FaintAlpha)
                {
                    target[at] = Divide(source[at], a);
                    target[at + 1] = Divide(source[at + 1], a);
                    target[at + 2] = Divide(source[at + 2], a);
                    continue;
                }

                int r = 0, g = 0, b = 0, sa = 0;
                for (var j = 0; j < 3; j++)
                {
                    for (var i = 0; i < 3; i++)
                    {
                        var n = rows[j] + columns[(x * 3) + i];
                        r += source[n];
                        g += source[n + 1];
                        b += source[n + 2];
                        sa += source[n + 3];
                    }
                }

                if (sa == 0)
                {
                    target[at] = target[at + 1] = target[at + 2] = 0;
                }
                else
                {
                    target[at] = Divide(r, sa);
                    target[at + 1] = Divide(g, sa);
                    target[at + 2] = Divide(b, sa);
                }
            }
        }
    }

    private static byte Divide(int colour, int alpha) => (byte)Math.Min(255, (int)((colour * 255f / alpha) + 0.5f));

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
