using System.Numerics;
using Ridgeline.Engine.Files;
using Ridgeline.Game.Frontend;
using Ridgeline.Game.Tests.Core;

namespace Ridgeline.Game.Tests.Frontend;

/// <summary>
/// The picker's machine side on a script: the test answers the chooser, feeds the fingers, and loads
/// pictures by their real headers (sizes and the too-large refusal), without decoding pixels.
/// </summary>
internal sealed class ScriptedPhotos : IPhotoPlatform
{
    private readonly List<PhotoEvent> pending = [];

    public bool HasSystemChooser { get; set; } = true;

    public List<string> Opened { get; } = [];

    public List<string> Folder { get; } = [];

    public PointerFrame Pointer { get; set; }

    public (Vector2 Centre, Vector2 Size)? Saved { get; private set; }

    public string? SaveProblem { get; set; }

    public string PictureSprite => "photo/picked";

    public void OpenChooser(string title) => Opened.Add(title);

    public IReadOnlyList<string> PicturesInFolder() => Folder;

    public void Answer(PhotoEvent e) => pending.Add(e);

    public void Load(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var info = PictureHeader.Read(stream);
            var problem = info.Kind == PictureKind.NotAPicture ? "That file is not a PNG or JPEG picture." : PictureHeader.TooLarge(info);
            pending.Add(problem is null ? new PhotoEvent(PhotoEventKind.Loaded, path, info.Width, info.Height) : new PhotoEvent(PhotoEventKind.Failed, path, Notice: problem));
        }
        catch (IOException ex)
        {
            pending.Add(new PhotoEvent(PhotoEventKind.Failed, path, Notice: "The picture could not be read: " + ex.Message));
        }
    }

    public IReadOnlyList<PhotoEvent> Poll()
    {
        var events = pending.ToArray();
        pending.Clear();
        return events;
    }

    public PointerFrame ReadPointer() => Pointer;

    public string? SaveArranged(Vector2 centre, Vector2 size, string path)
    {
        if (SaveProblem is not null)
        {
            return SaveProblem;
        }

        Saved = (centre, size);
        AtomicFile.WriteAllBytes(path, Png.Valid(16, 9));
        return null;
    }

    public void Release()
    {
    }
}

public sealed class PickerTests : IDisposable
{
    private readonly DealTableFixture f = new();
    private readonly ScriptedPhotos photos = new();

    public PickerTests()
    {
        f.Runtime.Set<IPhotoPlatform>(photos);
    }

    public void Dispose() => f.Dispose();

    private BGselector Open(int from = GameSetup.TitleScene)
    {
        TitleProcessState.Of(f.Runtime).currentScene = from;
        f.Runtime.LoadSceneNow(GameSetup.PickerScene);
        return ((PickerScene)f.Runtime.ActiveScene!).Selector;
    }

    private string Picture(string name, byte[] bytes)
    {
        var path = Path.Combine(f.DataDir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private void Choose(string path)
    {
        photos.Answer(new PhotoEvent(PhotoEventKind.Chosen, path));
        f.Advance(0.05);
    }

    [Theory]
    [InlineData(400, 800, 1080, 2340, 1170, 2340)] // portrait, smaller both ways: full height
    [InlineData(800, 400, 1080, 2340, 1080, 540)] // landscape: full width
    [InlineData(300, 300, 1280, 720, 1280, 1280)] // square counts as landscape
    [InlineData(2000, 1000, 1280, 720, 1440, 720)] // larger both ways: just covers the screen
    [InlineData(1300, 500, 1280, 720, 1872, 720)] // larger one way: covers it too
    [InlineData(4032, 3024, 1280, 720, 1280, 960)] // a camera photo opens whole across the screen
    public void PlacingRuleFillsOrCoversTheScreenKeepingProportions(float tw, float th, float w, float h, float ew, float eh)
    {
        Assert.Equal(new Vector2(ew, eh), PhotoPlacement.FirstSize(tw, th, w, h, out _, out _));
    }

    [Theory]
    [InlineData(2.5f, 500, 400, 520, 416, 480, 384)] // both sides in the picture's proportions
    [InlineData(2.5f, 360, 720, 380, 760, 340, 680)] // a portrait picture grows twice as much in height
    [InlineData(0f, 500, 400, 500, 400, 500, 400)] // speed 0: the gesture changes nothing
    [InlineData(-1f, 500, 400, 492, 393.6f, 508, 406.4f)] // below 0 spreading shrinks and closing grows
    [InlineData(2.5f, 100, 400, 120, 480, 100, 400)] // closing stops at 100 a side
    [InlineData(-1f, 90, 90, 82, 82, 90, 90)] // shrinking by spreading has no 100 limit
    [InlineData(-100f, 500, 400, 1, 1, 1300, 1040)] // but a side never drops below one unit
    public void ZoomStepsFollowTheZoomSpeed(float speed, float w, float h, float sw, float sh, float cw, float ch)
    {
        Assert.Equal(new Vector2(sw, sh), PhotoPlacement.Spread(new Vector2(w, h), speed));
        Assert.Equal(new Vector2(cw, ch), PhotoPlacement.Close(new Vector2(w, h), speed));
    }

    [Fact]
    public void StartOpensTheChooserAndAPictureIsPlacedWithTheFrameShownAndTheButtonsInert()
    {
        var s = Open();
        Assert.Equal([BGselector.PickerTitle], photos.Opened);
        Assert.Equal("Z:2.5", s.View.text3.Text!.Value);

        Choose(Picture("tall.png", Png.Valid(300, 600)));

        Assert.Equal(new Vector2(360, 720), s.View.uiBG.Size);
        Assert.Equal("!ScreenH720!ScreenW1280", s.View.text1.Text!.Value);
        Assert.Equal("!textureH600!textureW300", s.View.text2.Text!.Value);
        Assert.Equal("uibgWidth360uibgHeight720", s.View.text4.Text!.Value);
        Assert.True(s.View.messageButton.ActiveSelf);
        Assert.False(f.Press("selectedBN"));
        Assert.False(f.Press("cancelBTN"));
        Assert.True(f.Press("messageFrameFN"));
        Assert.False(s.View.messageButton.ActiveSelf);
        Assert.True(s.View.setButton.Button!.Interactable);
    }

    [Fact]
    public void ZoomSpeedButtonsStepByOneWithoutLimits()
    {
        var s = Open();
        for (var i = 0; i < 4; i++)
        {
            Assert.True(f.Press("zoomSpeedDecrement"));
        }

        Assert.Equal(-1.5f, s.zoomSpeed);
        Assert.Equal("Z:-1.5", s.View.text3.Text!.Value);
        f.Press("zoomSpeedIncrement");
        Assert.Equal("Z:-0.5", s.View.text3.Text!.Value);
    }

    [Fact]
    public void AfterTwoFingersOnlyAFreshTouchMovesThePicture()
    {
        var s = Open();
        Choose(Picture("wide.png", Png.Valid(2000, 1000)));
        var pic = s.View.uiBG;

        // Two fingers spread by 20: one grow step; the frame stays until a one-finger touch.
        photos.Pointer = PointerFrame.Two(new(-60, 0), new(-10, 0), new(60, 0), new(10, 0));
        f.Advance(1 / 60.0);
        Assert.Equal(new Vector2(1460, 730), pic.Size);
        Assert.True(s.touchMode1);

        // One finger lifted: the other moving does not move the picture.
        photos.Pointer = PointerFrame.One(new(100, 50), new(40, 50), began: false);
        f.Advance(1 / 60.0);
        Assert.Equal(Vector2.Zero, pic.LocalPosition);

        // Both lifted, then a fresh touch and a drag: the picture follows with its offset.
        photos.Pointer = PointerFrame.None;
        f.Advance(1 / 60.0);
        Assert.False(s.touchMode1);
        photos.Pointer = PointerFrame.One(new(10, 20), Vector2.Zero, began: true);
        f.Advance(1 / 60.0);
        Assert.False(s.View.messageButton.ActiveSelf);
        photos.Pointer = PointerFrame.One(new(110, -30), new(100, -50), began: false);
        f.Advance(1 / 60.0);
        Assert.Equal(new Vector2(100, -50), pic.LocalPosition);
    }

    [Fact]
    public void TheWheelIsOneSpreadOrCloseStepAndAHeldDragWaitsForARelease()
    {
        var s = Open();
        Choose(Picture("wide.png", Png.Valid(2000, 1000)));
        f.Runtime.QueueKey("zoom-out");
        f.Advance(1 / 60.0);
        Assert.Equal(new Vector2(1420, 710), s.View.uiBG.Size);

        photos.Pointer = PointerFrame.One(Vector2.Zero, Vector2.Zero, began: true);
        f.Advance(1 / 60.0);
        f.Runtime.QueueKey("zoom-in");
        photos.Pointer = PointerFrame.One(new(50, 0), new(50, 0), began: false);
        f.Advance(1 / 60.0);
        Assert.Equal(new Vector2(1440, 720), s.View.uiBG.Size);
        Assert.Equal(Vector2.Zero, s.View.uiBG.LocalPosition);
    }

    [Theory]
    [InlineData(GameSetup.TitleScene)]
    [InlineData(GameSetup.DealScene)]
    public void ConfirmWritesThePictureAndReturnsToTheOpenerWithThePhotoTicked(int opener)
    {
        f.Prefs.SetInt("normal", 1);
        var s = Open(opener);
        Choose(Picture("wide.png", Png.Valid(2000, 1000)));
        s.messageFrameFN();
        s.Nudge(new Vector2(40, 0));

        Assert.True(f.Press("selectedBN"));
        Assert.False(s.View.setButton.ActiveSelf);
        Assert.False(s.View.cancelButton.ActiveSelf);
        f.Advance(0.05);

        Assert.Equal((new Vector2(40, 0), new Vector2(1440, 720)), photos.Saved);
        Assert.True(PhotoFile.IsUsable(f.DataDir));
        Assert.Equal(opener, f.Runtime.ActiveScene!.BuildIndex);
        Assert.Equal(9, f.Prefs.GetInt("tempB"));
        Assert.Equal(0, f.Prefs.GetInt("BackToLobby"));

        // The theme panel opens again on the backgrounds, where the photo was chosen.
        Assert.True(f.Runtime.ActiveScene.Root.FindDeep("backgroundPanel")!.ActiveInHierarchy);
    }

    public static TheoryData<string, byte[]?, string> BadPictures() => new()
    {
        { "not a picture", "just some text"u8.ToArray(), "not a PNG or JPEG" },
        { "damaged PNG header", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A], "not a PNG or JPEG" },
        { "30000 x 30000", Jpeg.PngHeader(30000, 30000), "too large" },
        { "JPEG wider than 8192", Jpeg.Header(9000, 100), "too large" },
        { "missing file", null, "could not be read" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void ABadPictureGivesANoticeAndKeepsThePreviousPhoto(string why, byte[]? bytes, string notice)
    {
        var previous = Png.Valid(8, 8);
        File.WriteAllBytes(PhotoFile.PathIn(f.DataDir), previous);
        var s = Open();

        Choose(bytes is null ? Path.Combine(f.DataDir, "gone.png") : Picture("bad", bytes));

        Assert.True(s.View.notice.ActiveSelf, why);
        Assert.Contains(notice, s.View.notice.Find("text")!.Text!.Value, StringComparison.Ordinal);
        Assert.False(s.View.uiBG.ActiveSelf);
        Assert.False(s.View.setButton.ActiveSelf);
        Assert.True(f.Press("cancelBTN"));
        f.Advance(0.02);
        Assert.Equal(previous, File.ReadAllBytes(PhotoFile.PathIn(f.DataDir)));
        Assert.Equal(GameSetup.TitleScene, f.Runtime.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void ACancelledChooserLeavesTheSceneWithoutAPictureAndCancelStoresNothing()
    {
        var s = Open();
        photos.Answer(new PhotoEvent(PhotoEventKind.Cancelled));
        f.Advance(0.05);
        Assert.True(s.View.notice.ActiveSelf);
        Assert.False(s.View.uiBG.ActiveSelf);
        s.cancelBTN();
        f.Advance(0.02);
        Assert.False(File.Exists(PhotoFile.PathIn(f.DataDir)));
        Assert.False(f.Prefs.HasKey("tempB") && f.Prefs.GetInt("tempB") == 9);
    }

    [Fact]
    public void TheBackKeyClosesTheListedPicturesFirstAndOnlyThenLeavesThePicker()
    {
        photos.HasSystemChooser = false;
        photos.Folder.Add(Picture("beach.png", Png.Valid(640, 360)));
        var s = Open(GameSetup.DealScene);
        Assert.True(s.View.chooser.ActiveSelf);

        f.Runtime.Key("escape");
        f.Advance(0.05);
        Assert.False(s.View.chooser.ActiveSelf);
        Assert.Equal(GameSetup.PickerScene, f.Runtime.ActiveScene!.BuildIndex);

        f.Runtime.Key("escape");
        f.Advance(0.05);
        Assert.Equal(GameSetup.DealScene, f.Runtime.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void WithoutASystemChooserThePicturesFolderIsListedAndAnEntryIsOpened()
    {
        photos.HasSystemChooser = false;
        photos.Folder.Add(Picture("beach.png", Png.Valid(640, 360)));
        var s = Open();
        Assert.Empty(photos.Opened);
        Assert.True(s.View.chooser.ActiveSelf);
        Assert.Equal("beach.png", s.View.chooserEntries[0].Find("caption")!.Text!.Value);
        Assert.False(s.View.chooserEntries[1].ActiveSelf);

        Assert.True(f.Press("pickPicture0"));
        f.Advance(0.05);
        Assert.False(s.View.chooser.ActiveSelf);
        Assert.Equal(new Vector2(1280, 720), s.View.uiBG.Size);
    }

    [Fact]
    public void AnEmptyPicturesFolderWithoutAChooserSaysWhereToDropAPicture()
    {
        photos.HasSystemChooser = false;
        var s = Open();
        Assert.False(s.View.chooser.ActiveSelf);
        Assert.Contains("Drop a picture", s.View.notice.Find("text")!.Text!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailedSaveKeepsThePickerOpenWithItsButtons()
    {
        photos.SaveProblem = "The disk is full.";
        var s = Open();
        Choose(Picture("wide.png", Png.Valid(2000, 1000)));
        s.messageFrameFN();
        s.selectedBN();
        f.Advance(0.05);
        Assert.Equal(GameSetup.PickerScene, f.Runtime.ActiveScene!.BuildIndex);
        Assert.True(s.View.setButton.ActiveSelf);
        Assert.Contains("disk is full", s.View.notice.Find("text")!.Text!.Value, StringComparison.Ordinal);
        Assert.False(f.Prefs.HasKey("BackToLobby"));
    }
}

internal static class Jpeg
{
    /// <summary>Only the signature and a sound header chunk of a PNG (its pixels are never read).</summary>
    public static byte[] PngHeader(int width, int height)
    {
        byte[] chunk =
        [
            (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            (byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
            (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height, 8, 2, 0, 0, 0,
        ];
        var crc = 0xFFFFFFFFu;
        foreach (var b in chunk)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        crc = ~crc;
        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, .. chunk, (byte)(crc >> 24), (byte)(crc >> 16), (byte)(crc >> 8), (byte)crc];
    }

    /// <summary>The start of a baseline JPEG: start of image, an application segment, then the frame header.</summary>
    public static byte[] Header(int width, int height) =>
    [
        0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, 0xC0, 0x00, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3,
    ];
}
