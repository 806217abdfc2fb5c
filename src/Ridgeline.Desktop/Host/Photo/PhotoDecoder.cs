using Raylib_cs;
using Ridgeline.Engine.Files;
using Ridgeline.Game.Frontend;

namespace Ridgeline.Desktop.Host.Photo;

/// <summary>A decoded picture in memory, or what went wrong for the player to read.</summary>
public readonly record struct DecodedPhoto(Image Image, string? Problem)
{
    public bool Ok => Problem is null;
}

/// <summary>
/// Reads a PNG or JPEG file into an RGBA image with bounded memory: the file's size and the header's pixel
/// size are checked before anything is decoded, and a decoded picture larger than a texture should be is
/// scaled down. Uses no window, so it runs off the main thread.
/// </summary>
public static class PhotoDecoder
{
    /// <summary>Longest side of the picture kept for drawing.</summary>
    public const int MaxTextureSide = 4096;

    private static FileStream? OpenRegular(string path)
    {
        try
        {
            return StoredFile.OpenRead(path);
        }
        catch (IOException) when (StoredFile.Exists(path) && !StoredFile.IsRegularOrMissing(path))
        {
            return null;
        }
    }

    public static DecodedPhoto Decode(string path)
    {
        byte[] bytes;
        PictureInfo info;
        try
        {
            if (!StoredFile.Exists(path) || Directory.Exists(path))
            {
                return Fail("That picture could not be found.");
            }

            // Only a regular file, opened without waiting: a pipe picked or dropped must not hold the game.
            using (var stream = OpenRegular(path))
            {
                if (stream is null)
                {
                    return Fail("That is not a picture file.");
                }

                if (stream.Length > PictureHeader.MaxFileBytes)
                {
                    return Fail("That file is too large to be a picture the game can use.");
                }

                info = PictureHeader.Read(stream);
            }

            if (info.Kind == PictureKind.NotAPicture)
            {
                return Fail("That file is not a PNG or JPEG picture.");
            }

            if (PictureHeader.TooLarge(info) is { } tooLarge)
            {
                return Fail(tooLarge);
            }

            bytes = StoredFile.ReadAllBytes(path, (int)PictureHeader.MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail("That picture could not be read.");
        }

        // A JPEG without a scan has no picture in it, though the decoder would hand back a blank one.
        if (info.Kind == PictureKind.Jpeg && bytes.AsSpan().IndexOf((ReadOnlySpan<byte>)[0xFF, 0xDA]) < 0)
        {
            return Fail("That JPEG picture is damaged.");
        }

        StbImageSharp.ImageResult decoded;
        try
        {
            decoded = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            return Fail(info.Kind == PictureKind.Png ? "That PNG picture is damaged." : "That JPEG picture is damaged.");
        }

        if (decoded.Width != info.Width || decoded.Height != info.Height || decoded.Data.Length < (long)decoded.Width * decoded.Height * 4)
        {
            return Fail("That picture is damaged.");
        }

        var image = ToImage(decoded);
        if (info.Kind == PictureKind.Jpeg)
        {
            StandUpright(ref image, JpegOrientation.Read(bytes));
        }

        var longest = Math.Max(image.Width, image.Height);
        if (longest > MaxTextureSide)
        {
            var scale = MaxTextureSide / (double)longest;
            Raylib.ImageResize(ref image, Math.Max(1, (int)Math.Round(image.Width * scale)), Math.Max(1, (int)Math.Round(image.Height * scale)));
        }

        return new DecodedPhoto(image, null);
    }

    // Turns the stored pixels as the camera's orientation flag says, so a portrait photo stands upright.
    private static void StandUpright(ref Image image, int orientation)
    {
        switch (orientation)
        {
            case 2:
                Raylib.ImageFlipHorizontal(ref image);
                break;
            case 3:
                Raylib.ImageRotate(ref image, 180);
                break;
            case 4:
                Raylib.ImageFlipVertical(ref image);
                break;
            case 5:
                Raylib.ImageRotateCW(ref image);
                Raylib.ImageFlipHorizontal(ref image);
                break;
            case 6:
                Raylib.ImageRotateCW(ref image);
                break;
            case 7:
                Raylib.ImageRotateCW(ref image);
                Raylib.ImageFlipVertical(ref image);
                break;
            case 8:
                Raylib.ImageRotateCCW(ref image);
                break;
        }
    }

    // The pixels go into memory raylib owns, so the image is freed like any other raylib image.
    private static unsafe Image ToImage(StbImageSharp.ImageResult decoded)
    {
        var image = Raylib.GenImageColor(decoded.Width, decoded.Height, Color.Blank);
        fixed (byte* source = decoded.Data)
        {
            Buffer.MemoryCopy(source, image.Data, (long)decoded.Width * decoded.Height * 4, (long)decoded.Width * decoded.Height * 4);
        }

        return image;
    }

    private static DecodedPhoto Fail(string problem) => new(default, problem);
}
