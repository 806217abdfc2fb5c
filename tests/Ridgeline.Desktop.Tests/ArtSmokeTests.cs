using Raylib_cs;
using Ridgeline.Desktop.Art;
using Ridgeline.Desktop.Text;
using Xunit.Abstractions;

namespace Ridgeline.Desktop.Tests;

// raylib allows one window per process, so every test that opens one shares this collection.
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;

[Collection("Window")]
[Trait("Category", "Window")]
public sealed class ArtSmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_catalogued_sprite_renders_with_visible_pixels()
    {
        if (!OpenHiddenWindow())
        {
            return;
        }

        try
        {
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
        finally
        {
            Raylib.CloseWindow();
        }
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

        try
        {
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
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The art needs a GL context: a hidden window, or a skip with the reason when there is no display.
    private bool OpenHiddenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("Skipped: no DISPLAY, so no window can be opened (run under xvfb-run to include this test).");
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 180, "art smoke test");
        return true;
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
