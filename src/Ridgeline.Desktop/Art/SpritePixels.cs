using Raylib_cs;

namespace Ridgeline.Desktop.Art;

/// <summary>Reads a texture back from the GPU, for checks and tools; rows are in the texture's own bottom-up order.</summary>
internal static class SpritePixels
{
    public static unsafe (Color[] Data, int Width, int Height) Read(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var data = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(image.Data, data.Length).CopyTo(data);
            return (data, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
