using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine.Files;
using EngineScene = Ridgeline.Engine.Scenes.Scene;

namespace Ridgeline.Desktop.Host.Photo;

/// <summary>
/// The picture as the picker shows it: the photo at its canvas rectangle over the picker's backdrop, drawn
/// into a canvas-shaped image on the CPU, one output pixel at a time, so memory stays bounded however far
/// the player has zoomed in.
/// </summary>
public static class ArrangedPicture
{
    public const int Width = 1920;
    public const int Height = 1080;

    public static readonly Color Backdrop = new(16, 22, 30, 255);

    public static unsafe Image Compose(Image photo, Vector2 centre, Vector2 size, int width = Width, int height = Height)
    {
        var output = Raylib.GenImageColor(width, height, Backdrop);
        if (photo.Format != PixelFormat.UncompressedR8G8B8A8 || photo.Width <= 0 || photo.Height <= 0 || size.X <= 0 || size.Y <= 0)
        {
            return output;
        }

        // The photo's rectangle in output pixels (y down), clipped to the output.
        var s = width / EngineScene.CanvasWidth;
        var left = (centre.X - (size.X / 2) + (EngineScene.CanvasWidth / 2)) * s;
        var top = ((EngineScene.CanvasHeight / 2) - (centre.Y + (size.Y / 2))) * s;
        var w = size.X * s;
        var h = size.Y * s;
        var x0 = (int)Math.Max(0, Math.Floor(left));
        var y0 = (int)Math.Max(0, Math.Floor(top));
        var x1 = (int)Math.Min(width, Math.Ceiling(left + w));
        var y1 = (int)Math.Min(height, Math.Ceiling(top + h));
        var src = (uint*)photo.Data;
        var dst = (uint*)output.Data;
        var pw = photo.Width;
        var ph = photo.Height;
        for (var y = y0; y < y1; y++)
        {
            var v = (y + 0.5 - top) / h;
            if (v < 0 || v >= 1)
            {
                continue;
            }

            var fy = Math.Clamp((v * ph) - 0.5, 0, ph - 1);
            var r0 = (int)fy;
            var r1 = Math.Min(ph - 1, r0 + 1);
            var ty = (float)(fy - r0);
            for (var x = x0; x < x1; x++)
            {
                var u = (x + 0.5 - left) / w;
                if (u < 0 || u >= 1)
                {
                    continue;
                }

                var fx = Math.Clamp((u * pw) - 0.5, 0, pw - 1);
                var c0 = (int)fx;
                var c1 = Math.Min(pw - 1, c0 + 1);
                var tx = (float)(fx - c0);
                dst[((long)y * width) + x] = Bilinear(
                    src[((long)r0 * pw) + c0], src[((long)r0 * pw) + c1], src[((long)r1 * pw) + c0], src[((long)r1 * pw) + c1], tx, ty);
            }
        }

        return output;
    }

    // Each output pixel samples the photo between its four nearest pixels: exact at any zoom, no scaled copy in memory.
    private static uint Bilinear(uint a, uint b, uint c, uint d, float tx, float ty)
    {
        uint result = 0;
        for (var shift = 0; shift < 32; shift += 8)
        {
            float Channel(uint p) => (p >> shift) & 0xFF;
            var top = Channel(a) + ((Channel(b) - Channel(a)) * tx);
            var bottom = Channel(c) + ((Channel(d) - Channel(c)) * tx);
            result |= (uint)Math.Clamp((int)MathF.Round(top + ((bottom - top) * ty)), 0, 255) << shift;
        }

        return result;
    }

    /// <summary>Writes the picture as a PNG, replacing the file whole; returns a notice when it could not.</summary>
    public static string? Save(Image photo, Vector2 centre, Vector2 size, string path)
    {
        var image = Compose(photo, centre, size);
        try
        {
            // Encoded in memory, so the one write is the atomic one and a kill leaves no stray picture behind.
            if (ScreenCapture.EncodePng(image) is not { } png)
            {
                return "The picture could not be written to the game's folder.";
            }

            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            AtomicFile.WriteAllBytes(path, png);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "The picture could not be written to the game's folder: " + ex.Message;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
