using System.Numerics;
using Raylib_cs;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>
/// One white disc with a smooth rim, mipmapped. Circles use all of it, rounded rectangles take their
/// corners from its quarters and their edges from its middle, and plain rectangles sample its solid
/// centre, so every shape shares one texture and one draw call with its neighbours.
/// </summary>
public sealed class ShapeTexture : IDisposable
{
    private const int Size = 512;

    private ShapeTexture(Texture2D texture)
    {
        Texture = texture;
    }

    public Texture2D Texture { get; }

    public static Vector2 SolidUv => new(0.5f, 0.5f);

    public static unsafe ShapeTexture Create()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        var pixels = (Color*)image.Data;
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
                pixels[(y * Size) + x] = new Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(alpha * 255f));
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new ShapeTexture(texture);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
