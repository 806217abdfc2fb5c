using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Host.Photo;
using Ridgeline.Game.Frontend;
using StbImageWriteSharp;

namespace Ridgeline.Desktop.Tests.Host;

public sealed class PhotoPickerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's files, and tests
    /// may count what the folder holds.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ridgeline-picker").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Paints a gradient whose colour tells the position: red grows with x and blue with y, while
    /// green stays at 120. At a width of 120, x = 119 gives 119 * 255 / 119 = 255. The four corners
    /// are thus dark, red, blue and magenta, which Corner can tell apart even after JPEG loss.
    /// </summary>
    private static byte[] Encode(int w, int h, bool jpeg)
    {
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
        {
            // Math.Max keeps a picture one pixel wide from dividing by zero.
            pixels[(i * 4) + 0] = (byte)(i % w * 255 / Math.Max(1, w - 1));
            pixels[(i * 4) + 1] = 120;
            pixels[(i * 4) + 2] = (byte)(i / w * 255 / Math.Max(1, h - 1));
            pixels[(i * 4) + 3] = 255;
        }

        using var output = new MemoryStream();
        var writer = new ImageWriter();
        if (jpeg)
        {
            writer.WriteJpg(pixels, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, 90);
        }
        else
        {
            writer.WritePng(pixels, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        }

        return output.ToArray();
    }

    private string File_(string name, byte[] bytes)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// In the last row the width is cut to 4096 and the height follows: 40 * 4096 / 5000 = 32.768,
    /// which rounds to 33.
    /// </summary>
    [Theory]
    [InlineData(false, 64, 48, 64, 48)]
    [InlineData(true, 64, 48, 64, 48)]
    [InlineData(false, 5000, 40, 4096, 33)] // wider than a texture should be: scaled down, proportions kept
    public void GoodPicturesDecodeToRgbaImagesOfBoundedSize(bool jpeg, int w, int h, int ew, int eh)
    {
        var decoded = PhotoDecoder.Decode(File_(jpeg ? "a.jpg" : "a.png", Encode(w, h, jpeg)));
        Assert.True(decoded.Ok, decoded.Problem);
        Assert.Equal((ew, eh, PixelFormat.UncompressedR8G8B8A8), (decoded.Image.Width, decoded.Image.Height, decoded.Image.Format));
        Raylib.UnloadImage(decoded.Image);
    }

    // A camera's Exif block with only the orientation, put right after the start of the JPEG.
    private static byte[] WithOrientation(byte[] jpeg, int orientation, bool little = false)
    {
        // Both arrays carry the same 26 bytes of content; they differ in the byte order that the
        // leading "II" or "MM" announces, so the reader has to honour both.
        byte[] tiff = little
            ? [(byte)'I', (byte)'I', 0x2A, 0, 8, 0, 0, 0, 1, 0, 0x12, 0x01, 3, 0, 1, 0, 0, 0, (byte)orientation, 0, 0, 0, 0, 0, 0, 0]
            : [(byte)'M', (byte)'M', 0, 0x2A, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, (byte)orientation, 0, 0, 0, 0, 0, 0];
        // The segment length counts its own two bytes, the six of the "Exif" name and the TIFF
        // part: 2 + 6 + 26 = 34. The marker before it is not counted.
        byte[] app1 = [0xFF, 0xE1, 0, (byte)(2 + 6 + tiff.Length), .. "Exif\0\0"u8, .. tiff];
        // The first two bytes are the JPEG start marker, which must stay in front; the rest of the
        // picture follows the new block unchanged.
        return [.. jpeg[..2], .. app1, .. jpeg[2..]];
    }

    // The picture's corners: x runs dark to red, y dark to blue; each orientation shows another corner top left.
    [Theory]
    [InlineData(1, false, 120, 90, "dark", "red")]
    [InlineData(2, false, 120, 90, "red", "dark")]
    [InlineData(3, false, 120, 90, "magenta", "blue")]
    [InlineData(4, false, 120, 90, "blue", "magenta")]
    [InlineData(5, false, 90, 120, "dark", "blue")]
    [InlineData(6, false, 90, 120, "blue", "dark")]
    [InlineData(6, true, 90, 120, "blue", "dark")]
    [InlineData(7, false, 90, 120, "magenta", "red")]
    [InlineData(8, false, 90, 120, "red", "magenta")]
    [InlineData(9, false, 120, 90, "dark", "red")] // no such orientation: as stored
    public void AJpegStandsAsItsOrientationFlagSays(int orientation, bool little, int w, int h, string topLeft, string topRight)
    {
        // The stored picture is 120 by 90, so the orientations that turn it on its side, 5 to 8,
        // must come out as 90 by 120.
        var decoded = PhotoDecoder.Decode(File_("turned.jpg", WithOrientation(Encode(120, 90, jpeg: true), orientation, little)));
        Assert.True(decoded.Ok, decoded.Problem);
        try
        {
            Assert.Equal((w, h), (decoded.Image.Width, decoded.Image.Height));
            // Sampling two pixels in from the edges avoids the outermost pixels. Two neighbouring
            // corners are enough to tell the eight orientations apart, since a turn and a mirrored
            // turn put different colours there.
            Assert.Equal((topLeft, topRight), (Corner(decoded.Image, 2, 2), Corner(decoded.Image, decoded.Image.Width - 3, 2)));
        }
        finally
        {
            Raylib.UnloadImage(decoded.Image);
        }
    }

    [Fact]
    public void ADamagedOrCutExifBlockLeavesThePictureAsStored()
    {
        var jpeg = WithOrientation(Encode(16, 16, jpeg: true), 6);
        Assert.Equal(6, JpegOrientation.Read(jpeg));
        // The inserted block takes up bytes 2 to 37, so a cut after 30 bytes falls inside it, just
        // before the orientation value.
        Assert.Equal(JpegOrientation.Upright, JpegOrientation.Read(jpeg[..30]));
        var wrongOffset = jpeg.ToArray();
        // The index skips the start marker (2), the segment's marker and length (4) and the "Exif"
        // name (6), then goes to byte 7 of the TIFF part. That is the low byte of the directory
        // offset, which changes from 8 to 240 and so points past the 26 bytes there are.
        wrongOffset[2 + 4 + 6 + 7] = 0xF0;
        Assert.Equal(JpegOrientation.Upright, JpegOrientation.Read(wrongOffset));
    }

    private static string Corner(Image image, int x, int y)
    {
        // Red and blue are each split at the middle of their range, and green is ignored because
        // Encode keeps it constant.
        var c = Raylib.GetImageColor(image, x, y);
        return (c.R > 128, c.B > 128) switch
        {
            (false, false) => "dark",
            (true, false) => "red",
            (false, true) => "blue",
            _ => "magenta",
        };
    }

    /// <summary>
    /// The files travel as Base64 text so that each row is made of plain strings; the empty string
    /// marks the case of a file that does not exist.
    /// </summary>
    public static TheoryData<string, string> BadFiles()
    {
        var png = Encode(32, 32, jpeg: false);
        var jpg = Encode(32, 32, jpeg: true);
        var damagedPng = png.ToArray();
        // The PNG signature and header in the first 33 bytes stay whole, as do the last 12 bytes.
        // The file is therefore still recognised as a PNG and fails later, as damaged and not as
        // an unknown format.
        for (var i = 40; i < damagedPng.Length - 12; i++)
        {
            damagedPng[i] ^= 0x5A;
        }

        // Only the signature and the header chunk are kept, so the size has to be refused from the
        // header, with no pixel data to go by.
        var bigPng = png[..33].ToArray();
        bigPng[16..24].AsSpan().Clear();
        // Width and height are stored high byte first, in bytes 16 to 19 and 20 to 23. The low two
        // bytes 0x75 and 0x30 make 117 * 256 + 48 = 30000.
        foreach (var (at, v) in new[] { (18, 0x75), (19, 0x30), (22, 0x75), (23, 0x30) })
        {
            bigPng[at] = (byte)v;
        }

        return new TheoryData<string, string>
        {
            { Convert.ToBase64String("plain words, not a picture"u8), "not a PNG or JPEG" },
            { Convert.ToBase64String(damagedPng), "damaged" },
            { Convert.ToBase64String([.. jpg[..20], 0xFF, 0xC0, 0x00, 0x11, 8, 0, 32, 0, 32, 3, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1, 0xFF, 0xD9]), "damaged" },
            { Convert.ToBase64String(bigPng), "too large (30000 × 30000" },
            { "", "could not be found" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesGiveANoticeAndNoImage(string base64, string notice)
    {
        var path = base64.Length == 0 ? Path.Combine(dir, "missing.png") : File_("bad", Convert.FromBase64String(base64));
        var decoded = PhotoDecoder.Decode(path);
        Assert.False(decoded.Ok);
        Assert.Contains(notice, decoded.Problem, StringComparison.Ordinal);
        // A folder in place of a file must also be turned down with a result, not an exception.
        Assert.False(PhotoDecoder.Decode(dir).Ok);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to a picture")]
    public async Task SpecialFilesAreRefusedWithoutWaitingAndALinkToAPictureIsRead(string kind)
    {
        // Named pipes and /dev/zero are needed here, so on other systems the case passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var path = Path.Combine(dir, "picked.png");
        switch (kind)
        {
            case "pipe":
                // Waiting for mkfifo to end makes sure the pipe exists before the decoder looks at
                // the path.
                System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit();
                break;
            case "link to /dev/zero":
                // This device never comes to an end, so a decoder that read the whole file first
                // would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                File.CreateSymbolicLink(path, File_("real.png", Encode(8, 6, jpeg: false)));
                break;
        }

        // A pipe with no writer would hold a plain open for ever: the wait only keeps a fault from hanging the run.
        var decoded = await Task.Run(() => PhotoDecoder.Decode(path)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(kind == "link to a picture", decoded.Ok);
        if (!decoded.Ok)
        {
            Assert.Contains("not a", decoded.Problem, StringComparison.Ordinal);
        }
        else
        {
            Raylib.UnloadImage(decoded.Image);
        }
    }

    /// <summary>
    /// The exit code and the output decide together: 0 with a path is a choice, with the line break
    /// trimmed off, but 0 with a blank line counts as cancelled. Exit code 1 is a cancel, and 255
    /// is a failure.
    /// </summary>
    [Theory]
    [InlineData(0, "/home/p/Pictures/sea.jpg\n", PhotoEventKind.Chosen, "/home/p/Pictures/sea.jpg")]
    [InlineData(1, "", PhotoEventKind.Cancelled, "")]
    [InlineData(0, "\n", PhotoEventKind.Cancelled, "")]
    [InlineData(255, "", PhotoEventKind.Failed, "")]
    public void ChooserAnswersBecomePickerEvents(int exit, string output, PhotoEventKind kind, string path)
    {
        var e = FileChooser.Interpret(exit, output);
        Assert.Equal((kind, path), (e.Kind, e.Path));
    }

    [Theory]
    [InlineData(ChooserProgram.Zenity, "/usr/bin/zenity")]
    [InlineData(ChooserProgram.Kdialog, "/usr/bin/kdialog")]
    public void ChooserRunsWithAnArgumentListNeverAShell(ChooserProgram program, string file)
    {
        // The name holds spaces, quotes and a semicolon, which would be split or run if the
        // command line ever passed through a shell.
        const string folder = "/home/p/My \"Pictures\"; rm -rf ~";
        var info = FileChooser.StartInfo(program, file, "Select image", folder);
        Assert.Equal(file, info.FileName);
        Assert.False(info.UseShellExecute);
        // ProcessStartInfo accepts either Arguments or ArgumentList, and starting a process with
        // both set throws. With the list, each entry reaches the program as it stands.
        Assert.Empty(info.Arguments);
        Assert.Contains(info.ArgumentList, a => a.Contains(folder, StringComparison.Ordinal));
    }

    [Fact]
    public void ChooserIsFoundOnTheSearchPathOnlyInFullyNamedFolders()
    {
        Assert.Equal(ChooserProgram.None, FileChooser.Find(dir).Program);
        if (OperatingSystem.IsLinux())
        {
            File.WriteAllText(Path.Combine(dir, "kdialog"), "");
            // The search path has three entries: a missing folder, "." and the temporary one. The
            // missing folder must be passed over without an error, and the answer is the full path
            // under the last.
            Assert.Equal((ChooserProgram.Kdialog, Path.Combine(dir, "kdialog")), FileChooser.Find($"/nonexistent{Path.PathSeparator}.{Path.PathSeparator}{dir}"));
        }
    }

    [Theory]
    [InlineData("echo \"$PICKED\"; exit 0", PhotoEventKind.Chosen)]
    [InlineData("exit 1", PhotoEventKind.Cancelled)]
    [InlineData("echo broken >&2; exit 5", PhotoEventKind.Failed)]
    public void TheChooserRunsOffTheMainThreadAndItsAnswerArrivesAtThePoll(string body, PhotoEventKind kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A stand-in chooser that notes its arguments, one a line, and answers as the real one would.
        var picked = Path.Combine(dir, "my photo; $(rm).png");
        var script = Path.Combine(dir, "zenity");
        // The single quotes keep the script's own shell from acting on the semicolon and the $(rm)
        // in the file name. The name "zenity" matters too, since the platform finds the chooser by
        // looking for it in the search path.
        File.WriteAllText(script, $"#!/bin/sh\nPICKED='{picked}'\nfor a in \"$@\"; do echo \"$a\" >> '{dir}/args'; done\n{body}\n");
        // Without the execute permission the system would refuse to start the script.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var log = Ridgeline.Engine.Logging.GameLog.Memory();
        using var platform = new DesktopPhotoPlatform(log, searchPath: dir, pictures: dir);
        Assert.True(platform.HasSystemChooser);

        platform.OpenChooser("Select \"image\"");
        var events = new List<PhotoEvent>();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The answer is handed over by Poll some time after OpenChooser, so the loop asks again
        // every 10 ms. The limit of 60 seconds turns a lost answer into a failed assertion instead
        // of an endless run.
        while (events.Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            events.AddRange(platform.Poll());
            Thread.Sleep(10);
        }

        var e = Assert.Single(events);
        Assert.Equal(kind, e.Kind);
        if (kind == PhotoEventKind.Chosen)
        {
            Assert.Equal(picked, e.Path);
        }

        // The script wrote one argument per line, so finding this whole line shows that the title
        // arrived as one argument with its quotes intact.
        Assert.Contains("--title=Select \"image\"", File.ReadAllLines(Path.Combine(dir, "args")));
    }

    [Fact]
    public void ArrangedPictureShowsThePhotoWhereItLiesOverTheBackdrop()
    {
        var photo = Raylib.GenImageColor(2, 1, Color.Red);
        Raylib.ImageDrawPixel(ref photo, 1, 0, Color.Blue);

        // The photo over the right half of the canvas: backdrop on the left, red then blue on the right.
        var image = ArrangedPicture.Compose(photo, new Vector2(320, 0), new Vector2(640, 720), 128, 72);
        // The 1280-wide canvas is drawn 128 wide, a tenth of its size. The photo spans canvas x
        // from 0 to 640, which is pixels 64 to 128: red up to 96, then blue. Pixel 10 is left of
        // it, 70 is in the red half and 120 in the blue.
        Assert.Equal(ArrangedPicture.Backdrop, Raylib.GetImageColor(image, 10, 36));
        Assert.True(IsMostly(Raylib.GetImageColor(image, 70, 36), red: true));
        Assert.True(IsMostly(Raylib.GetImageColor(image, 120, 36), red: false));
        Raylib.UnloadImage(image);

        // Zoomed far in, only the visible part is drawn; moved away, nothing is.
        var zoomed = ArrangedPicture.Compose(photo, new Vector2(-1e6f, 0), new Vector2(2e6f + 2, 1e6f), 128, 72);
        // The photo's right edge lies at -1000000 + 1000001 = 1 on the canvas, about pixel 64.
        // Pixel 60 is therefore in the huge blue half, and pixel 70 is already backdrop.
        Assert.True(IsMostly(Raylib.GetImageColor(zoomed, 60, 36), red: false));
        Assert.Equal(ArrangedPicture.Backdrop, Raylib.GetImageColor(zoomed, 70, 36));
        // The photo covers x from 4950 to 5050, far beyond the canvas edge at 640.
        var away = ArrangedPicture.Compose(photo, new Vector2(5000, 0), new Vector2(100, 100), 128, 72);
        Assert.Equal(ArrangedPicture.Backdrop, Raylib.GetImageColor(away, 64, 36));
        Raylib.UnloadImage(zoomed);
        Raylib.UnloadImage(away);
        Raylib.UnloadImage(photo);
    }

    /// <summary>
    /// The wide limits leave room for the blending that scaling causes near the border of the two
    /// colours.
    /// </summary>
    private static bool IsMostly(Color c, bool red) => red ? c.R > 200 && c.B < 80 : c.B > 200 && c.R < 80;

    [Fact]
    public void SavingReplacesThePhotoFileWithAReadablePng()
    {
        var photo = Raylib.GenImageColor(4, 4, Color.Green);
        var target = Path.Combine(dir, PhotoFile.FileName);
        File.WriteAllText(target, "old");
        // Save returns null on success and a problem otherwise. The old text file is there first,
        // so the call has to replace it.
        Assert.Null(ArrangedPicture.Save(photo, Vector2.Zero, new Vector2(1280, 720), target));
        Assert.True(PhotoFile.IsUsable(dir));
        // One file in the folder means that saving left no temporary file beside the photo.
        Assert.Single(Directory.GetFiles(dir));
        Raylib.UnloadImage(photo);
    }

    [Fact]
    public void PicturesFolderComesFromTheEnvironmentThenUserDirsAndListsPicturesNewestFirst()
    {
        var home = dir;
        // The environment is passed in as a lookup function, so the test does not depend on the
        // machine's own settings. "$HOME" in the value is replaced by the home folder given.
        Assert.Equal(Path.Combine(home, "Shots"), PicturesFolder.Locate(k => k == "XDG_PICTURES_DIR" ? "$HOME/Shots" : null, home));
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "# comment\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(Path.Combine(home, "Bilder"), PicturesFolder.Locate(_ => null, home));

        var older = File_("old.JPG", [1]);
        // Both files are written within moments of each other, so one is dated back a day to make
        // the order certain.
        File.SetLastWriteTimeUtc(older, DateTime.UtcNow.AddDays(-1));
        var newer = File_("new.png", [1]);
        File_("notes.txt", [1]);
        // The files hold a single byte, so the list goes by extension, in upper or lower case, and
        // not by content.
        Assert.Equal([newer, older], PicturesFolder.List(dir, 8));
        Assert.Empty(PicturesFolder.List(Path.Combine(dir, "nowhere"), 8));
    }
}
