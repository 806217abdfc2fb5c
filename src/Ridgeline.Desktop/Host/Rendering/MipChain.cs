using Raylib_cs;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>
/// A texture's smaller levels averaged on the CPU, so it is uploaded whole: the software GL driver makes
/// mipmaps by drawing each level, which costs more than the picture itself and a shader of its own.
/// The chain is built in one buffer kept for the next texture (textures are made on the window's thread only),
/// so a hundred pictures leave no hundred large arrays for the collector.
/// </summary>
public static class MipChain
{
    private static byte[] shared = [];
    private static int sharedLength;

    /// <summary>The number of levels down to one pixel, as the GL counts them.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>
    /// Level 0 followed by every smaller level, each a 2×2 average of the one above (edges repeat on odd sizes).
    /// The chain is valid until the next call.
    /// </summary>
    public static ReadOnlySpan<byte> Build(ReadOnlySpan<byte> level0, int width, int height, int bytesPerPixel)
    {
        level0[..(width * height * bytesPerPixel)].CopyTo(Level0(width, height, bytesPerPixel));
        return BuildLevels(width, height, bytesPerPixel);
    }

    /// <summary>Where to write level 0 of a chain that <see cref="BuildLevels"/> then completes in place.</summary>
    public static Span<byte> Level0(int width, int height, int bytesPerPixel)
    {
        var total = 0;
        for (int w = width, h = height, i = 0; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * bytesPerPixel;
        }

        if (shared.Length < total)
        {
            shared = new byte[total];
        }

        sharedLength = total;
        return shared.AsSpan(0, width * height * bytesPerPixel);
    }

    /// <summary>Averages the smaller levels below the level 0 written through <see cref="Level0"/>.</summary>
    public static ReadOnlySpan<byte> BuildLevels(int width, int height, int bytesPerPixel)
    {
        var chain = shared;
        var srcAt = 0;
        var sw = width;
        var sh = height;
        var dstAt = width * height * bytesPerPixel;
        while (sw > 1 || sh > 1)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(2 * y, sh - 1);
                var y1 = Math.Min((2 * y) + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min((2 * x) + 1, sw - 1);
                    var a = srcAt + (((y0 * sw) + x0) * bytesPerPixel);
                    var b = srcAt + (((y0 * sw) + x1) * bytesPerPixel);
                    var c = srcAt + (((y1 * sw) + x0) * bytesPerPixel);
                    var d = srcAt + (((y1 * sw) + x1) * bytesPerPixel);
                    var o = dstAt + (((y * dw) + x) * bytesPerPixel);
                    for (var k = 0; k < bytesPerPixel; k++)
                    {
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                    }
                }
            }

            srcAt = dstAt;
            dstAt += dw * dh * bytesPerPixel;
            sw = dw;
            sh = dh;
        }

        return chain.AsSpan(0, sharedLength);
    }

    /// <summary>Uploads a whole chain as one texture, sampled as every texture is.</summary>
    public static unsafe Texture2D Upload(ReadOnlySpan<byte> chain, int width, int height, PixelFormat format)
    {
        var levels = Levels(width, height);
        uint id;
        if (format is PixelFormat.UncompressedR8G8B8A8 or PixelFormat.UncompressedGrayAlpha && TextureStorage.Available)
        {
            id = TextureStorage.Create(chain, width, height, levels, format == PixelFormat.UncompressedGrayAlpha);
        }
        else
        {
            fixed (byte* data = chain)
            {
                id = Rlgl.LoadTexture(data, width, height, format, levels);
            }
        }

        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
        TextureSampling.Apply(texture);
        return texture;
    }
}
