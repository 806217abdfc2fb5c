/*
 * Lays out sample sheets of the sprites and saves each as an image. Render asks Layout for the
 * sprites, labels, backdrop and title of a page, warms the sprites, paints everything into an
 * off-screen target and exports that. Layout only fills lists with positions on the 1280×720 sheet
 * and makes no drawing calls, so a new page needs a case there and, to be listed in Pages, an
 * entry in BuildPages. Raylib's window must already be open, since render textures need its
 * graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Text;

namespace Ridgeline.Desktop.Art;

/// <summary>Review sheets of the artwork, written as 1280×720 PNG files.</summary>
public static class ArtGallery
{
    /// <summary>Every page name <see cref="Render"/> knows.</summary>
    public static IReadOnlyList<string> Pages { get; } = BuildPages();

    /// <summary>
    /// Draws one page ("faces-N", "detail-N", "courts-N" for designs 1..8, "backs", "backgrounds", "bg-1".."bg-10",
    /// "icons", "fx", "ui", "table", or "zoom:" followed by any sprite name) and saves it as a PNG at <paramref name="outputPngPath"/>.
    /// </summary>
    public static void Render(ArtLibrary art, FontProvider fonts, string outputPngPath, string page)
    {
        // Build everything the page needs before binding the page's own target.
        var items = new List<(string Sprite, Rectangle Dest, Color Tint)>();
        // At is the top centre of the text, not its left edge; the drawing loop below shifts each
        // label by half its measured width.
        var labels = new List<(string Text, Vector2 At, float Size)>();
        // Layout may replace this default backdrop, or set it to null to leave the plain clear
        // colour.
        string? backdrop = "bg/1";
        var title = Layout(page, items, labels, ref backdrop);
        if (backdrop is not null)
        {
            art.Warm(backdrop);
        }

        // Raylib's texture modes do not nest: ending an inner one returns to the screen, not to
        // the outer target. Sprites that have to be rendered must therefore be ready before the
        // page's target is bound.
        foreach (var item in items)
        {
            art.Warm(item.Sprite);
        }

        var target = Raylib.LoadRenderTexture(1280, 720);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(40, 44, 52, 255));
        if (backdrop is not null && art.TryGet(backdrop, out var bg))
        {
            Raylib.DrawTexturePro(bg.Texture, bg.Source, new Rectangle(0, 0, 1280, 720), Vector2.Zero, 0, Color.White);
        }

        // List order is paint order, so later items cover earlier ones. A sprite the library
        // cannot supply is left out and the rest of the page is still drawn.
        foreach (var (sprite, dest, tint) in items)
        {
            if (art.TryGet(sprite, out var s))
            {
                Raylib.DrawTexturePro(s.Texture, s.Source, dest, Vector2.Zero, 0, tint);
            }
        }

        Raylib.DrawTextEx(fonts.Bold, title, new Vector2(24, 14), 26, 0, new Color(255, 255, 255, 230));
        foreach (var (text, at, size) in labels)
        {
            var m = fonts.Measure(text, size);
            Raylib.DrawTextEx(fonts.Regular, text, new Vector2(at.X - (m.X / 2), at.Y), size, 0, new Color(255, 255, 255, 210));
        }

        // Ending the mode flushes Raylib's batched draws into the target, so the pixels must not
        // be read back before this.
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // OpenGL render textures hold their rows bottom-up; without the flip the saved picture
        // would be upside down.
        Raylib.ImageFlipVertical(ref image);
        // Taking the full path first gives even a bare file name a directory. The result is null
        // only for a root path.
        var dir = Path.GetDirectoryName(Path.GetFullPath(outputPngPath));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        Raylib.ExportImage(image, outputPngPath);
        // The image and the render texture are native memory that the garbage collector does not
        // free, so each call releases both.
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
    }

    /// <summary>
    /// Zoom pages are not listed, because they take any sprite name after the colon.
    /// </summary>
    private static List<string> BuildPages()
    {
        var pages = new List<string>();
        for (var d = 1; d <= SpriteCatalog.FaceDesigns; d++)
        {
            pages.Add($"faces-{d}");
            pages.Add($"detail-{d}");
            pages.Add($"courts-{d}");
        }

        pages.AddRange(["backs", "backgrounds", "icons", "fx", "ui", "table"]);
        for (var n = 1; n <= SpriteCatalog.Backgrounds; n++)
        {
            pages.Add($"bg-{n}");
        }

        return pages;
    }

    /// <summary>
    /// Returns the title and appends to the two lists. Numbered pages are handled by the first
    /// switch, pages known by their whole name by the second.
    /// </summary>
    private static string Layout(string page, List<(string, Rectangle, Color)> items, List<(string, Vector2, float)> labels, ref string? backdrop)
    {
        var white = Color.White;
        if (page.StartsWith("zoom:", StringComparison.Ordinal) && SpriteCatalog.TryGetSize(page[5..], out var zoomSize))
        {
            // The smaller ratio fits the sprite inside 1200×640 without distortion. A 128×180
            // sprite gets min(9.38, 3.56) = 3.56, so it becomes about 455×640, centred across the
            // page and starting at y = 60.
            var k = Math.Min(1200 / zoomSize.X, 640 / zoomSize.Y);
            var zw = zoomSize.X * k;
            var zh = zoomSize.Y * k;
            items.Add((page[5..], new Rectangle((1280 - zw) / 2, 60 + ((640 - zh) / 2), zw, zh), white));
            return $"{page[5..]} magnified";
        }

        var dash = page.LastIndexOf('-');
        // faces-3 gives the kind faces and number 3. If the text after the last dash is not a
        // positive number, the whole page name stays the kind, as with backs.
        var number = dash > 0 && int.TryParse(page[(dash + 1)..], out var n) ? n : 0;
        var kind = dash > 0 && number > 0 ? page[..dash] : page;
        switch (kind)
        {
            case "faces":
            {
                const float w = 128 * 0.7f, h = 180 * 0.7f;
                // Card ids run suit by suit, thirteen to a suit, so id / 13 picks the row and id %
                // 13 the column.
                for (var id = 0; id < 52; id++)
                {
                    var x = 22 + ((id % 13) * (w + 5));
                    var y = 62 + ((id / 13) * (h + 12));
                    items.Add((SpriteCatalog.Face(number, id), new Rectangle(x, y, w, h), white));
                }

                for (var i = 0; i < 6; i++)
                {
                    // Each design starts its six backs two further on: design 1 at back 1, design
                    // 2 at back 3. Adding i can pass the last back, so the number is wrapped into
                    // 1..Backs again when the item is added.
                    var back = ((number - 1) * 2 % SpriteCatalog.Backs) + 1 + i;
                    var x = 22 + (i * (w + 5));
                    items.Add((SpriteCatalog.Back(((back - 1) % SpriteCatalog.Backs) + 1), new Rectangle(x, 62 + (4 * (h + 12)), w, h), white));
                }

                return $"Card fronts, design {number} (table scale)";
            }

            case "detail":
            {
                const float w = 128 * 1.3f, h = 180 * 1.3f;
                int[] ranks = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
                for (var i = 0; i < ranks.Length; i++)
                {
                    // One card of each rank, with the suits taking turns: i = 5 gives suit 1 and
                    // id 1 * 13 + 5 = 18. Seven cards go in the first row and six in the second,
                    // which is shifted by half a card step to sit centred below.
                    var suit = i % 4;
                    var row = i < 7 ? 0 : 1;
                    var col = i < 7 ? i : i - 7;
                    var x = 18 + (col * (w + 10)) + (row * ((w + 10) / 2));
                    var y = 54 + (row * (h + 14));
                    items.Add((SpriteCatalog.Face(number, (suit * 13) + ranks[i]), new Rectangle(x, y, w, h), white));
                }

                return $"Card fronts, design {number} (close up)";
            }

            case "courts":
            {
                const float w = 128 * 2.6f, h = 180 * 2.6f;
                for (var i = 0; i < 3; i++)
                {
                    // Shows the last three ranks of a suit, ids 10 to 12 within it. Adding the
                    // design number varies the suits between pages: design 1 shows ids 23, 37 and
                    // 51.
                    var suit = (i + number) % 4;
                    items.Add((SpriteCatalog.Face(number, (suit * 13) + 10 + i), new Rectangle(100 + (i * (w + 40)), 100, w, h), white));
                }

                return $"Court cards, design {number} (magnified)";
            }

            case "bg":
                // Adds no items; the background itself, filling the page, is the sample.
                backdrop = SpriteCatalog.Background(number);
                return $"Background {number}";
        }

        switch (page)
        {
            case "backs":
            {
                const float w = 128 * 0.9f, h = 180 * 0.9f;
                for (var i = 0; i < SpriteCatalog.Backs; i++)
                {
                    var x = 30 + ((i % 9) * (w + 20));
                    var y = 90 + ((i / 9) * (h + 60));
                    // Backs are numbered from 1 while the grid counts from 0, hence i + 1 in both
                    // the sprite and its label.
                    items.Add((SpriteCatalog.Back(i + 1), new Rectangle(x, y, w, h), white));
                    labels.Add(($"{i + 1}", new Vector2(x + (w / 2), y + h + 8), 20));
                }

                return "Card backs";
            }

            case "backgrounds":
            {
                // No backdrop here, so the thumbnails stand on the plain clear colour.
                backdrop = null;
                // 296 × 166.5 keeps the 16:9 shape of the full page, so the backgrounds are not
                // stretched.
                const float w = 296, h = 166.5f;
                for (var i = 0; i < SpriteCatalog.Backgrounds; i++)
                {
                    var x = 20 + ((i % 4) * (w + 12));
                    var y = 56 + ((i / 4) * (h + 40));
                    items.Add((SpriteCatalog.Background(i + 1), new Rectangle(x, y, w, h), white));
                    labels.Add(($"bg/{i + 1}", new Vector2(x + (w / 2), y + h + 6), 20));
                }

                return "Table backgrounds";
            }

            case "icons":
            {
                backdrop = "bg/2";
                var names = SpriteCatalog.IconNames;
                for (var i = 0; i < names.Count; i++)
                {
                    // Nine 96-pixel icons at a step of 136 end at 40 + 8 * 136 + 96 = 1224, inside
                    // the page width.
                    var x = 40 + ((i % 9) * 136);
                    var y = 64 + ((i / 9) * 160);
                    items.Add((SpriteCatalog.Icon(names[i]), new Rectangle(x, y, 96, 96), white));
                    labels.Add((names[i], new Vector2(x + 48, y + 100), 18));
                }

                return "Icons";
            }

            case "fx":
            {
                var x = 20f;
                var y = 70f;
                // The sizes differ, so the effects flow from left to right instead of using a
                // grid, with x and y marking the next free place.
                foreach (var info in SpriteCatalog.Extras.Where(e => e.Name.StartsWith("fx/", StringComparison.Ordinal)))
                {
                    // Sprites up to 32 pixels wide are tripled to be visible, so a width of 32
                    // becomes 96.
                    var scale = info.Size.X <= 32 ? 3f : 1f;
                    var size = info.Size * scale;
                    // Wraps before placing: at x = 1100 a 180-wide effect would end at 1280, so it
                    // starts the next row at x = 20. Rows are a fixed 290 apart, whatever the
                    // heights.
                    if (x + size.X > 1260)
                    {
                        x = 20;
                        y += 290;
                    }

                    // The tint multiplies the texture's colours; white leaves them unchanged.
                    var tint = info.Name == "fx/confetti" ? new Color(255, 90, 120, 255) : white;
                    items.Add((info.Name, new Rectangle(x, y, size.X, size.Y), tint));
                    labels.Add((info.Name[3..], new Vector2(x + (size.X / 2), y + size.Y + 4), 16));
                    x += size.X + 18;
                }

                return "Effects";
            }

            case "ui":
            {
                backdrop = "bg/7";
                items.Add(("ui/logo", new Rectangle(20, 40, 720, 240), white));
                items.Add(("ui/win", new Rectangle(760, 40, 480, 165), white));
                items.Add(("ui/lose", new Rectangle(760, 215, 480, 165), white));
                items.Add(("ui/task-complete", new Rectangle(20, 300, 480, 165), white));
                items.Add(("ui/task-failed", new Rectangle(20, 480, 480, 165), white));
                items.Add(("ui/stock-text", new Rectangle(560, 320, 240, 60), white));
                for (var i = 0; i < 4; i++)
                {
                    // Relies on SuitNames holding the names that the ui/suit- lookup accepts; the
                    // step of 110 leaves 14 pixels between the symbols.
                    items.Add(($"ui/suit-{SpriteCatalog.SuitNames[i]}", new Rectangle(560 + (i * 110), 420, 96, 96), white));
                }

                return "Pictures";
            }

            case "table":
            {
                backdrop = "bg/1";
                const float w = 128 * 0.7f, h = 180 * 0.7f;
                // Three peaks: rows of 3, 6, 9 and 10 cards, the bottom row face up.
                int[] rowCounts = [3, 6, 9, 10];
                // Counts cards across all rows, so the bottom row starts at 18.
                var id = 0;
                for (var row = 0; row < 4; row++)
                {
                    for (var i = 0; i < rowCounts[row]; i++)
                    {
                        float x;
                        if (row == 3)
                        {
                            // Ten cards side by side, centred on x = 640: the row runs from 192 to
                            // 1088.
                            x = 640 - (5 * w) + (i * w);
                        }
                        else
                        {
                            var peaks = 3;
                            // The row counts of the upper rows must divide by three: 3, 6 and 9
                            // give 1, 2 and 3 cards per peak.
                            var perPeak = rowCounts[row] / peaks;
                            var peak = i / perPeak;
                            var within = i % perPeak;
                            // Peak centres lie three card widths apart, at about 371, 640 and 909.
                            // For row 1 and i = 3, peak is 1 and within is 1, so x = 640 - w + w =
                            // 640.
                            var peakCentre = 640 - (3 * w) + (peak * 3 * w);
                            x = peakCentre - ((perPeak * w) / 2) + (within * w);
                        }

                        // Rows step down by half a card height, so each overlaps the one above.
                        // The lists must be filled top row first for the lower cards to lie on
                        // top.
                        var y = 60 + (row * (h * 0.5f));
                        // The shadow is added before its card so that it is painted underneath.
                        items.Add(("fx/shadow", new Rectangle(x - 3, y + 2, w * 1.1f, h * 1.07f), new Color(255, 255, 255, 200)));
                        // Multiplying by 7, which shares no factor with 52, spreads the faces
                        // without repeats: ids 18, 19 and 20 show cards 22, 29 and 36.
                        var sprite = row == 3 ? SpriteCatalog.Face(1, (id * 7) % 52) : SpriteCatalog.Back(3);
                        items.Add((sprite, new Rectangle(x, y, w, h), white));
                        id++;
                    }
                }

                // The glow goes in before the back and is centred on it: 375 + 70 matches the
                // card's middle at about 445.
                items.Add(("fx/stock-glow", new Rectangle(400 - 25, 470, 140, 180), white));
                items.Add((SpriteCatalog.Back(3), new Rectangle(400, 497, w, h), white));
                items.Add(("fx/glow-hearts", new Rectangle(740 - 55, 440, 200, 250), white));
                items.Add((SpriteCatalog.Face(1, 47), new Rectangle(740, 497, w, h), white));
                items.Add(("fx/card-mask", new Rectangle(640 + (1.5f * w) - 10, 60 + (1.5f * h) - 10, 110, 146), white));
                items.Add(("ui/stock-text", new Rectangle(325, 630, 240, 60), white));
                items.Add(("icon/undo", new Rectangle(1000, 600, 80, 80), white));
                items.Add(("icon/hint", new Rectangle(1100, 600, 80, 80), white));
                items.Add(("icon/home", new Rectangle(100, 600, 80, 80), white));
                return "Table mock-up";
            }
        }

        // An unknown page is not an error: Render still saves a sheet, with the default backdrop
        // and this text as its title. A zoom page whose sprite has no known size ends here too.
        return $"Unknown page {page}";
    }
}
