using System.Numerics;
using Raylib_cs;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>
/// One white disc with a smooth rim, mipmapped. Circles use all of it, rounded rectangles take their
/// corners from its quarters and their edges from its middle, and plain rectangles sample its solid
/// centre, so every shape shares one texture and one draw call with its neighbours. The ring variant is
/// the same disc with its middle cut out (a band a quarter or an eighth of the radius wide), for outlines.
/// Stored as grey and alpha, like the glyph atlases: white either way, in half the memory.
/// </summary>
public sealed class ShapeTexture : IDisposable
{
    private const int Size = 512;

    /// <summary>Widths of the rings' bands as a share of their radius (so of a ring's corner radius).</summary>
    public const float RingBand = 0.25f;
    public const float ThinRingBand = 0.125f;

    private ShapeTexture(Texture2D texture)
    {
        Texture = texture;
    }

    public Texture2D Texture { get; }

    public static Vector2 SolidUv => new(0.5f, 0.5f);

    public static ShapeTexture Create(float band = 0f)
    {
        var level0 = System.Buffers.ArrayPool<byte>.Shared.Rent(Size * Size * 2);
        const float radius = Size / 2f;
        const float rim = 1.5f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = x + 0.5f - radius;
                var dy = y + 0.5f - radius;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var alpha = Math.Clamp((radius - 0.5f - d) / rim, 0f, 1f);
                if (band > 0)
                {
                    alpha = Math.Min(alpha, Math.Clamp((d - (radius * (1f - band)) + 0.5f) / rim, 0f, 1f));
                }

                level0[((y * Size) + x) * 2] = 255;
                level0[(((y * Size) + x) * 2) + 1] = (byte)MathF.Round(alpha * 255f);
            }
        }

        var chain = MipChain.Build(level0, Size, Size, 2);
        System.Buffers.ArrayPool<byte>.Shared.Return(level0);
        return new ShapeTexture(MipChain.Upload(chain, Size, Size, PixelFormat.UncompressedGrayAlpha));
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
