using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Host.Rendering;
using Ridgeline.Desktop.Text;

namespace Ridgeline.Desktop.Art;

/// <summary>
/// All of the game's pictures, drawn by code into render textures the first time each is asked for
/// and kept until disposed. Create after the window exists.
/// </summary>
/// <remarks>
/// A build may happen inside the host's drawing; it saves and restores the bound framebuffer,
/// viewport and matrices (not a scissor rectangle, which would clip the build), so calling
/// <see cref="Warm"/> before BeginDrawing is the safer habit.
/// </remarks>
public sealed class ArtLibrary : IDisposable
{
    private const int FacePad = 6;

    // Most of an icon: small enough for the dearest painting in any frame, large enough to time.
    private const int FirstBandPixels = 8_192;
    private const int MinBandRows = 4;

    private readonly FontProvider _fonts;
    private readonly Painter _painter;
    private readonly Dictionary<string, ArtSprite> _sprites = new();
    private readonly List<Texture2D> _owned = new();
    private readonly Dictionary<(int W, int H), RenderTexture2D> _scratch = new();
    private readonly HashSet<string> _reportedMissing = new();
    private readonly List<(string Group, double Milliseconds)> _builds = new();
    private PictureJob? _job;
    private bool _disposed;

    /// <param name="fonts">Fonts for lettering on cards and banners.</param>
    /// <param name="pixelScale">Texture pixels per canvas unit; by default 2 when the window is larger than the 1280×720 canvas, else 1.</param>
    public ArtLibrary(FontProvider fonts, float? pixelScale = null)
    {
        _fonts = fonts;
        PixelScale = pixelScale ?? ChooseScale();
        _painter = new Painter(fonts);
    }

    /// <summary>Texture pixels per canvas unit for cards, icons and pictures.</summary>
    public float PixelScale { get; private set; }

    /// <summary>
    /// Makes sure pictures are drawn with at least as many pixels per canvas unit as the window shows
    /// (1, 2 or 3): when the window has grown past the current scale, every picture is dropped and drawn
    /// again on its next use. Smaller windows keep the sharper pictures, which mipmaps scale down.
    /// </summary>
    /// <returns>True when the pictures were dropped.</returns>
    public bool EnsureScale(float screenPixelsPerUnit)
    {
        var wanted = ScaleStep(screenPixelsPerUnit);
        if (wanted <= PixelScale)
        {
            return false;
        }

        PixelScale = wanted;
        DropPictures();
        return true;
    }

    /// <summary>The texture scale for a window that shows this many pixels per canvas unit.</summary>
    public static float ScaleStep(float screenPixelsPerUnit) => screenPixelsPerUnit switch
    {
        <= 1.1f => 1f,
        <= 2.1f => 2f,
        _ => 3f,
    };

    /// <summary>Each build so far: the picture built ("face/3/12", "back/7", "icon/undo") and how long it took.</summary>
    public IReadOnlyList<(string Group, double Milliseconds)> Builds => _builds;

    /// <summary>Finds a picture by name, drawing it on first use.</summary>
    public bool TryGet(string sprite, out ArtSprite art)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sprites.TryGetValue(sprite, out art))
        {
            return true;
        }

        if (!SpriteCatalog.TryGetSize(sprite, out _))
        {
            if (_reportedMissing.Add(sprite))
            {
                Console.WriteLine($"art: no sprite named \"{sprite}\"");
            }

            art = default;
            return false;
        }

        Build(sprite);
        return _sprites.TryGetValue(sprite, out art);
    }

    /// <summary>True when the picture is drawn already, so using it costs nothing.</summary>
    public bool IsBuilt(string sprite) => _sprites.ContainsKey(sprite);

    /// <summary>Builds a picture ahead of use, so the frame that first shows it is not the one that pays.</summary>
    public void Warm(string sprite) => TryGet(sprite, out _);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        DropPictures();
        _painter.Dispose();
    }

    private void DropPictures()
    {
        foreach (var texture in _owned)
        {
            Raylib.UnloadTexture(texture);
        }

        foreach (var target in _scratch.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        DropJob();
        _owned.Clear();
        _scratch.Clear();
        _sprites.Clear();
    }

    private static float ChooseScale()
    {
        // Past the canvas size a 1:1 texture would be magnified and look soft.
        return ScaleStep(Math.Min(Raylib.GetRenderWidth() / 1280f, Raylib.GetRenderHeight() / 720f));
    }

    private void Build(string sprite)
    {
        var clock = Stopwatch.StartNew();
        if (Plan(sprite) is not { } plan)
        {
            return;
        }

        var saved = GraphicsState.Capture();
        try
        {
            var canvas = Open(plan);
            Paint(plan, canvas, 0, plan.PixelHeight, clear: true);
            Close(plan, canvas);
        }
        finally
        {
            saved.Restore();
        }

        clock.Stop();
        _builds.Add((sprite, clock.Elapsed.TotalMilliseconds));
    }

    /// <summary>The picture being painted a band at a time by <see cref="WarmStep"/>, if any.</summary>
    public string? InProgress => _job?.Plan.Sprite;

    /// <summary>
    /// Paints part of a picture ahead of use, a band of rows at a time until about <paramref name="budgetMs"/>
    /// is spent (the fonts it needs are made on another thread first), and uploads it once all rows are painted.
    /// Another picture asked for drops one that is half painted.
    /// </summary>
    /// <returns>True when the picture is built (or cannot be); false when it needs more calls.</returns>
    public bool WarmStep(string sprite, double budgetMs)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sprites.ContainsKey(sprite) || !SpriteCatalog.Contains(sprite))
        {
            if (_job?.Plan.Sprite == sprite)
            {
                DropJob();
            }

            return true;
        }

        var clock = Stopwatch.StartNew();
        if (_job is { } old && old.Plan.Sprite != sprite)
        {
            DropJob();
        }

        if (_job is null)
        {
            if (Plan(sprite) is not { } plan)
            {
                return true;
            }

            // The fonts first, so no band waits while one is rasterised.
            _painter.BeginProbe(plan.Scale);
            plan.Draw(_painter);
            if (!_painter.End())
            {
                return false;
            }

            _job = new PictureJob(plan);
        }

        var job = _job;
        var saved = GraphicsState.Capture();
        try
        {
            // The frame just shown may still be rasterising; the bands are timed without it.
            GlFinish.Wait();
            var start = clock.Elapsed.TotalMilliseconds;
            job.Canvas ??= Open(job.Plan);
            var height = job.Plan.PixelHeight;
            var painted = false;
            while (job.NextRow < height)
            {
                var spent = clock.Elapsed.TotalMilliseconds - start;
                var rows = job.MsPerRow > 0
                    ? (int)((budgetMs - spent) / job.MsPerRow)
                    : Math.Max(1, FirstBandPixels / job.Plan.PixelWidth);
                if (rows < MinBandRows && job.MsPerRow > 0)
                {
                    if (painted)
                    {
                        break;
                    }

                    rows = MinBandRows;
                }

                rows = Math.Min(rows, height - job.NextRow);
                var before = clock.Elapsed.TotalMilliseconds;
                Paint(job.Plan, job.Canvas.Value, job.NextRow, job.NextRow + rows, clear: job.NextRow == 0);
                GlFinish.Wait();
                job.MsPerRow = (clock.Elapsed.TotalMilliseconds - before) / rows;
                job.NextRow += rows;
                painted = true;
            }

            // Reading back, straightening and uploading cost about as much as painting a large picture: its own call.
            var small = job.Plan.PixelWidth * height <= 2 * FirstBandPixels;
            if (job.NextRow < height || (painted && !small))
            {
                job.Spent += clock.Elapsed.TotalMilliseconds;
                return false;
            }

            Close(job.Plan, job.Canvas.Value);
            _job = null;
            _builds.Add((sprite, job.Spent + clock.Elapsed.TotalMilliseconds));
            return true;
        }
        finally
        {
            saved.Restore();
        }
    }

    private void DropJob()
    {
        if (_job?.Canvas is { } canvas)
        {
            Raylib.UnloadRenderTexture(canvas);
        }

        _job = null;
    }

    private PicturePlan? Plan(string sprite)
    {
        // One card per texture, on first use: the title needs three fronts, and a whole design's sheet
        // costs a long first frame and a burst of memory while it is drawn.
        if (CardFaces.TryParse(sprite, out var design, out var cardId))
        {
            var cell = SpriteCatalog.CardSize + new Vector2(FacePad * 2);
            var style = FaceStyle.For(design);
            var pad = FacePad * PixelScale;
            var w = SpriteCatalog.CardSize.X * PixelScale;
            var h = SpriteCatalog.CardSize.Y * PixelScale;
            return new PicturePlan(sprite, (int)cell.X, (int)cell.Y, PixelScale, Transparent: true, Mipmaps: true,
                p =>
                {
                    p.Push();
                    p.Translate(FacePad, FacePad);
                    CardFaces.Draw(p, style, cardId);
                    p.Pop();
                },
                t => new ArtSprite(t, new Rectangle(pad, t.Height - pad - h, w, -h), SpriteCatalog.CardSize));
        }

        SpriteCatalog.TryGetSize(sprite, out var size);
        var opaque = sprite.StartsWith("bg/", StringComparison.Ordinal);
        if (!ArtDrawings.TryGet(sprite, out var draw))
        {
            return null;
        }

        // Backgrounds are soft and large; past 1.5 pixels per unit they only cost memory.
        var scale = opaque ? Math.Min(PixelScale, 1.5f) : PixelScale;
        return new PicturePlan(sprite, (int)size.X, (int)size.Y, scale, Transparent: !opaque, Mipmaps: !opaque,
            p => draw(p, size), t => new ArtSprite(t, new Rectangle(0, 0, t.Width, -t.Height), size));
    }

    private RenderTexture2D Open(PicturePlan plan)
    {
        // A picture painted over several frames keeps its canvas to itself meanwhile.
        return plan.Transparent && !ReferenceEquals(_job?.Plan, plan) ? Scratch(plan.PixelWidth, plan.PixelHeight) : Canvas(plan.PixelWidth, plan.PixelHeight);
    }

    // The clear goes with the first band's drawing (and before its scissor): on its own it would be a pass of
    // its own in the software driver, which then reads the cleared canvas back in to paint.
    private void Paint(PicturePlan plan, RenderTexture2D canvas, int top, int bottom, bool clear)
    {
        // Straight-alpha sources over a premultiplied canvas: colour blends as usual, alpha adds up.
        Raylib.BeginTextureMode(canvas);
        if (clear)
        {
            Raylib.ClearBackground(Colors.Clear);
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(Gl.SrcAlpha, Gl.OneMinusSrcAlpha, Gl.One, Gl.OneMinusSrcAlpha, Gl.FuncAdd, Gl.FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (top == 0 && bottom == plan.PixelHeight)
        {
            _painter.Begin(plan.Scale);
        }
        else
        {
            _painter.Begin(plan.Scale, plan.PixelWidth, top, bottom);
        }

        plan.Draw(_painter);
        _painter.End();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    private unsafe void Close(PicturePlan plan, RenderTexture2D canvas)
    {
        var pw = plan.PixelWidth;
        var ph = plan.PixelHeight;
        Texture2D texture;
        if (plan.Mipmaps)
        {
            // The canvas is read back, straightened on the CPU and uploaded again with its levels: a second
            // render target and a shader pass for the division would cost more memory and GL state than the loop.
            var pixels = (byte*)Rlgl.ReadTexturePixels(canvas.Texture.Id, pw, ph, PixelFormat.UncompressedR8G8B8A8);
            var read = new ReadOnlySpan<byte>(pixels, pw * ph * 4);
            var level0 = MipChain.Level0(pw, ph, 4);
            if (plan.Transparent)
            {
                StraightAlpha.FromPremultiplied(read, level0, pw, ph);
            }
            else
            {
                read.CopyTo(level0);
            }

            Raylib.MemFree(pixels);
            if (plan.Transparent && _scratch.TryGetValue((pw, ph), out var kept) && kept.Id == canvas.Id)
            {
                ReleaseScratch(pw, ph);
            }
            else
            {
                Raylib.UnloadRenderTexture(canvas);
            }

            texture = MipChain.Upload(MipChain.BuildLevels(pw, ph, 4), pw, ph, PixelFormat.UncompressedR8G8B8A8);
        }
        else
        {
            // Only the texture is kept: the framebuffer would only cost memory.
            texture = canvas.Texture;
            Rlgl.UnloadFramebuffer(canvas.Id);
            TextureSampling.Apply(texture);
        }

        _owned.Add(texture);
        _sprites[plan.Sprite] = plan.Make(texture);
    }

    /// <summary>What a picture is painted from: its canvas in canvas units, the pixels per unit, and how it is kept.</summary>
    private sealed record PicturePlan(string Sprite, int Width, int Height, float Scale, bool Transparent, bool Mipmaps, Action<Painter> Draw, Func<Texture2D, ArtSprite> Make)
    {
        public int PixelWidth => (int)MathF.Ceiling(Width * Scale);

        public int PixelHeight => (int)MathF.Ceiling(Height * Scale);
    }

    private sealed class PictureJob(PicturePlan plan)
    {
        public PicturePlan Plan { get; } = plan;

        public RenderTexture2D? Canvas { get; set; }

        public int NextRow { get; set; }

        public double MsPerRow { get; set; }

        public double Spent { get; set; }
    }

    private RenderTexture2D Scratch(int w, int h)
    {
        if (!_scratch.TryGetValue((w, h), out var target))
        {
            target = Canvas(w, h);
            TextureSampling.Apply(target.Texture);
            _scratch[(w, h)] = target;
        }

        return target;
    }

    // A colour-only render target: pictures are painted back to front, so a depth buffer would be memory for nothing.
    private static unsafe RenderTexture2D Canvas(int w, int h)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        var colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(framebuffer);
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    // Cards and icons come in a few sizes and many copies, so their canvases stay; a large one-off goes at once.
    private void ReleaseScratch(int w, int h)
    {
        var face = (SpriteCatalog.CardSize + new Vector2(FacePad * 2)) * PixelScale;
        if (w * h > MathF.Ceiling(face.X) * MathF.Ceiling(face.Y) && _scratch.Remove((w, h), out var target))
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static class Gl
    {
        public const int One = 1;
        public const int SrcAlpha = 0x0302;
        public const int OneMinusSrcAlpha = 0x0303;
        public const int FuncAdd = 0x8006;
    }

    /// <summary>The host's framebuffer, viewport and matrices, put back after an off-screen build.</summary>
    private readonly record struct GraphicsState(uint Framebuffer, int Width, int Height, Matrix4x4 Projection, Matrix4x4 ModelView)
    {
        public static GraphicsState Capture()
        {
            Rlgl.DrawRenderBatchActive();
            return new GraphicsState(
                Rlgl.GetActiveFramebuffer(),
                Rlgl.GetFramebufferWidth(),
                Rlgl.GetFramebufferHeight(),
                Rlgl.GetMatrixProjection(),
                Rlgl.GetMatrixModelview());
        }

        public void Restore()
        {
            Rlgl.DrawRenderBatchActive();
            if (Framebuffer != 0)
            {
                Rlgl.EnableFramebuffer(Framebuffer);
                Rlgl.Viewport(0, 0, Width, Height);
            }

            Rlgl.SetMatrixProjection(Projection);
            Rlgl.SetMatrixModelView(ModelView);
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }
}
