using Raylib_cs;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Scenes;
using Ridgeline.Game.Services;

namespace Ridgeline.Desktop.Host;

/// <summary>Reads parts of the drawn frame back as PNG, after the frame is drawn and before it is shown.</summary>
public sealed class ScreenCapture(GameLog log) : IScreenCapture
{
    private readonly List<(CaptureRect Rect, Action<byte[]?> Done)> pending = [];

    public void CaptureAfterDraw(CaptureRect rect, Action<byte[]?> png) => pending.Add((rect, png));

    /// <summary>The window pixels of a canvas rectangle measured from the canvas's lower left corner.</summary>
    public static (int X, int Y, int Width, int Height) ToWindow(CaptureRect rect, in Letterbox box)
    {
        var (vx, vy, _, vh) = box.Viewport;
        var x = vx + (rect.X * box.Scale);
        var top = vy + vh - ((rect.Y + rect.Height) * box.Scale);
        return ((int)MathF.Round(x), (int)MathF.Round(top), (int)MathF.Round(rect.Width * box.Scale), (int)MathF.Round(rect.Height * box.Scale));
    }

    /// <summary>Answers every request made during this frame; the callbacks run here, on the main thread.</summary>
    public void Fulfil(in Letterbox box)
    {
        if (pending.Count == 0)
        {
            return;
        }

        var requests = pending.ToArray();
        pending.Clear();
        var screen = Raylib.LoadImageFromScreen();
        foreach (var (rect, done) in requests)
        {
            var (x, y, w, h) = ToWindow(rect, box);
            var crop = Raylib.ImageCopy(screen);
            Raylib.ImageCrop(ref crop, new Rectangle(x, y, w, h));
            // The picture keeps no alpha: the strip is opaque.
            Raylib.ImageFormat(ref crop, PixelFormat.UncompressedR8G8B8);
            var bytes = EncodePng(crop);
            if (bytes is null)
            {
                log.Warn("screen capture: the picture could not be encoded");
            }

            Raylib.UnloadImage(crop);
            done(bytes);
        }

        Raylib.UnloadImage(screen);
    }

    /// <summary>The image as PNG file bytes, or null when raylib cannot encode it.</summary>
    public static unsafe byte[]? EncodePng(Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        if (data is null)
        {
            return null;
        }

        var bytes = size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        Raylib.MemFree(data);
        return bytes;
    }

    public static ScreenCapture Install(GameRuntime runtime, GameLog log)
    {
        var capture = new ScreenCapture(log);
        runtime.Set<IScreenCapture>(capture);
        return capture;
    }
}
