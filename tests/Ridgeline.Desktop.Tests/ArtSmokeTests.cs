using Raylib_cs;
using Ridgeline.Desktop.Art;
using Ridgeline.Desktop.Text;
using Xunit.Abstractions;

namespace Ridgeline.Desktop.Tests;

// raylib allows one window per process, and opening a second after closing the first crashes the driver here,
// so every test that needs one shares this collection and its one window.
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<HiddenWindow>;

/// <summary>A hidden window opened once for the collection, or none when there is no display.</summary>
public sealed class HiddenWindow : IDisposable
{
    public HiddenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 180, "art smoke test");
        IsOpen = Raylib.IsWindowReady();
    }

    public bool IsOpen { get; }

    public void Dispose()
    {
        if (IsOpen)
        {
            Raylib.CloseWindow();
        }
    }
}

[Collection("Window")]
[Trait("Category", "Window")]
public sealed class ArtSmokeTests(HiddenWindow window, ITestOutputHelper output)
{
    [Fact]
    public void Every_catalogued_sprite_renders_with_visible_pixels()
    {
        if (!OpenHiddenWindow())
        {
            return;
        }

        var blank = new List<string>();
        using (var fonts = new FontProvider())
        using (var art = new ArtLibrary(fonts, pixelScale: 1f))
        {
            var pixels = new Dictionary<uint, (Color[] Data, int Width, int Height)>();
            foreach (var info in SpriteCatalog.All)
            {
                Assert.True(art.TryGet(info.Name, out var sprite), $"{info.Name} is catalogued but not drawn");
                Assert.Equal(info.Size, sprite.LogicalSize);
                if (!pixels.TryGetValue(sprite.Texture.Id, out var texture))
                {
                    texture = SpritePixels.Read(sprite.Texture);
                    pixels[sprite.Texture.Id] = texture;
                }

                if (!HasContent(texture, sprite.Source))
                {
                    blank.Add(info.Name);
                }
            }

            Assert.False(art.TryGet("face/9/0", out _));
            Assert.False(art.TryGet("icon/no-such-icon", out _));
            foreach (var (group, ms) in art.Builds.Where(b => b.Group is "face/1" or "back/1" or "bg/1"))
            {
                output.WriteLine($"built {group} in {ms:F1} ms");
            }
        }

        Assert.True(blank.Count == 0, "blank sprites: " + string.Join(", ", blank));
    }

    // The lost banner's ornament must not look like a playing card: a white card above the band sits right on the
    // middle peak and reads as a card left on the table. Both strips are looked at, whatever way the rows run.
    [Fact]
    public void The_lost_banner_shows_no_card_above_its_band()
    {
        if (!OpenHiddenWindow())
        {
            return;
        }

        using var fonts = new FontProvider();
        using var art = new ArtLibrary(fonts, pixelScale: 1f);
        Assert.True(art.TryGet("ui/lose", out var sprite));
        var texture = SpritePixels.Read(sprite.Texture);
        var src = sprite.Source;
        var scale = MathF.Abs(src.Width) / sprite.LogicalSize.X;
        var h = (int)MathF.Abs(src.Height);
        int CardWhite(bool flipped)
        {
            var count = 0;
            for (var py = 10f; py < 62; py += 1 / scale)
            {
                for (var px = 300f; px < 340; px += 1 / scale)
                {
                    var row = (int)(py * scale);
                    var y = (int)src.Y + (flipped ? h - 1 - row : row);
                    var c = texture.Data[(y * texture.Width) + (int)src.X + (int)(px * scale)];
                    count += c is { A: > 200, R: > 220, G: > 220, B: > 210 } ? 1 : 0;
                }
            }

            return (int)(count / (scale * scale));
        }

        Assert.InRange(CardWhite(flipped: false), 0, 700);
        Assert.InRange(CardWhite(flipped: true), 0, 700);
    }

    // A picture painted a few rows per call must come out as the one painted whole: a band that drops a shape or
    // text reaching into it, or a clip that escapes its band, shows as a seam or a missing strip.
    [Fact]
    public void Pictures_painted_in_bands_match_those_painted_whole()
    {
        if (!OpenHiddenWindow())
        {
            return;
        }

        string[] sprites = ["ui/logo", "back/1", "fx/ring", "face/3/11", "ui/you-win", "bg/2"];
        using var fonts = new FontProvider();
        using var whole = new ArtLibrary(fonts, pixelScale: 1f);
        using var banded = new ArtLibrary(fonts, pixelScale: 1f);
        foreach (var name in sprites)
        {
            var calls = 0;
            while (!banded.WarmStep(name, budgetMs: 0.5))
            {
                Assert.True(++calls < 5000, $"{name} was never finished");
                if (banded.InProgress is null)
                {
                    Thread.Sleep(5);
                }
            }

            Assert.True(banded.IsBuilt(name));
            Assert.True(whole.TryGet(name, out var a));
            Assert.True(banded.TryGet(name, out var b));
            var pa = SpritePixels.Read(a.Texture);
            var pb = SpritePixels.Read(b.Texture);
            Assert.Equal((pa.Width, pa.Height), (pb.Width, pb.Height));
            var differing = pa.Data.Zip(pb.Data).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G)
                + Math.Abs(p.First.B - p.Second.B) + Math.Abs(p.First.A - p.Second.A) > 8);
            output.WriteLine($"{name}: {calls + 1} calls, {differing} pixels differ");
            Assert.True(differing == 0, $"{name}: {differing} pixels differ between the banded and the whole painting");
        }
    }

    // The art needs a GL context: a hidden window, or a skip with the reason when there is no display.
    private bool OpenHiddenWindow()
    {
        if (!window.IsOpen)
        {
            output.WriteLine("Skipped: no DISPLAY, so no window can be opened (run under xvfb-run to include this test).");
        }

        return window.IsOpen;
    }

    // Visible means some opaque pixels and more than one colour: an empty rectangle or a flat
    // fill would both mean the drawing failed. Rows are in the texture's own (bottom-up) order.
    private static bool HasContent((Color[] Data, int Width, int Height) texture, Rectangle source)
    {
        var x0 = (int)source.X;
        var w = (int)MathF.Abs(source.Width);
        var h = (int)MathF.Abs(source.Height);
        var y0 = (int)source.Y;
        var opaque = 0;
        Color? first = null;
        var varied = false;
        for (var y = y0; y < y0 + h && y < texture.Height; y++)
        {
            for (var x = x0; x < x0 + w && x < texture.Width; x++)
            {
                var c = texture.Data[(y * texture.Width) + x];
                if (c.A > 16)
                {
                    opaque++;
                    first ??= c;
                    varied |= Math.Abs(c.R - first.Value.R) + Math.Abs(c.G - first.Value.G) + Math.Abs(c.B - first.Value.B) + Math.Abs(c.A - first.Value.A) > 24;
                }
            }
        }

        return opaque > w * h / 200 && varied;
    }
}
