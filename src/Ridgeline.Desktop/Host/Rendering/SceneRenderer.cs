using System.Numerics;
using Raylib_cs;
using Ridgeline.Desktop.Art;
using Ridgeline.Engine.Logging;
using Ridgeline.Engine.Scene;
using Scene = Ridgeline.Engine.Scenes.Scene;
using Image = Ridgeline.Engine.Scene.Image;
using EngineScene = Ridgeline.Engine.Scenes.Scene;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>Pictures made while the game runs (a loaded photo), looked up before the art library.</summary>
public interface IExtraSprites
{
    bool TryGet(string sprite, out ArtSprite art);
}

/// <summary>
/// Draws a scene's node tree in the order taps are tested: a node's "backing"-layer children, the node,
/// its "negative"-layer children, then the rest in sibling order; inactive subtrees are skipped. Each node's screen matrix is made once
/// per frame from its parent's, and everything goes into raylib's batch without allocating.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    public const string NegativeLayer = "negative";
    public const string BackingLayer = "backing";

    /// <summary>A node on this layer (a scene's background) also fills the room the canvas leaves in the window.</summary>
    public const string WindowLayer = "window";

    // The room beside the canvas shows the background a little darker, so the table keeps its edge.
    private static readonly Rgba WindowFillTint = new(0.62f, 0.62f, 0.62f, 1f);

    private static readonly Rgba NotInteractableTint = new(0.66f, 0.66f, 0.66f, 0.7f);

    private readonly ArtLibrary art;
    private readonly TextDrawer text;
    private readonly ShapeTexture shapes;
    private readonly ShapeTexture rings;
    private readonly ShapeTexture thinRings;
    private readonly TransitionTracker transitions = new();
    private readonly GameLog log;
    private readonly PhotoBackground? photo;
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private int knownBuilds;
    private double now;
    private Node? fillRoot;
    private Node? fill;

    // Full-screen covers drawn this frame, composed into one colour, so the window fill is dimmed with the canvas.
    private Vector3 coverColor;
    private float coverAlpha;

    public SceneRenderer(ArtLibrary art, TextDrawer text, GameLog log, PhotoBackground? photo = null)
    {
        this.art = art;
        this.text = text;
        this.log = log;
        this.photo = photo;
        shapes = ShapeTexture.Create();
        rings = ShapeTexture.Create(ShapeTexture.RingBand);
        thinRings = ShapeTexture.Create(ShapeTexture.ThinRingBand);
    }

    /// <summary>Framebuffer pixels per screen unit (above 1 in a high-DPI window), for text sharpness.</summary>
    public float Density
    {
        get => text.Density;
        set => text.Density = value;
    }

    public IExtraSprites? ExtraSprites { get; set; }

    /// <summary>Where a picture that a node names but does not show yet is sent to be built ahead; null builds it at once.</summary>
    public PictureWarmer? Warmer { get; set; }

    /// <summary>
    /// Whether a visible picture that is not built yet is built while drawing (the first frame, which has nothing
    /// to show without them) or left out until the warmer has built it (every later frame, which must not wait).
    /// </summary>
    public bool BuildVisiblePictures { get; set; } = true;

    /// <summary>Nodes drawn in the last frame (active ones, whether or not they had anything to show).</summary>
    public int NodesDrawn { get; private set; }

    /// <summary>Draws the scene through the canvas-to-screen matrix; <paramref name="clockNow"/> drives particles.</summary>
    public void Draw(EngineScene scene, in Matrix3x2 canvasToScreen, double clockNow)
    {
        now = clockNow;
        NodesDrawn = 0;
        coverColor = Vector3.Zero;
        coverAlpha = 0;
        knownBuilds = art.Builds.Count;
        // Mirrored and flipped nodes wind their quads the other way; nothing here has a back face.
        Rlgl.DisableBackfaceCulling();
        var root = scene.Root;
        transitions.BeginFrame(root, clockNow);
        if (root.ActiveSelf)
        {
            DrawNode(root, canvasToScreen, 1f);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Fills the window outside the canvas with the scene's background picture, scaled to cover the whole
    /// window, or with <paramref name="bare"/> when the scene has none. Drawn after the scene, it also hides
    /// anything the scene drew past the canvas edge.
    /// </summary>
    public void DrawWindowFill(EngineScene? scene, in Letterbox box, Color bare)
    {
        var (x, y, w, h) = box.Viewport;
        var size = box.WindowSize;
        Span<Rectangle> bars = stackalloc Rectangle[4];
        var count = 0;
        if (x > 0.5f)
        {
            bars[count++] = new Rectangle(0, 0, MathF.Ceiling(x), size.Y);
            bars[count++] = new Rectangle(MathF.Floor(x + w), 0, size.X - MathF.Floor(x + w), size.Y);
        }

        if (y > 0.5f)
        {
            bars[count++] = new Rectangle(0, 0, size.X, MathF.Ceiling(y));
            bars[count++] = new Rectangle(0, MathF.Floor(y + h), size.X, size.Y - MathF.Floor(y + h));
        }

        if (count == 0)
        {
            return;
        }

        var picture = FillNode(scene) is { Image: { Enabled: true } image } ? image.Sprite : null;
        ArtSprite art = default;
        var drawn = picture is not null && picture.StartsWith("bg/", StringComparison.Ordinal) && TryArt(picture, out art);
        for (var i = 0; i < count; i++)
        {
            var bar = bars[i];
            if (!drawn)
            {
                Raylib.DrawRectangleRec(bar, bare);
                continue;
            }

            Rlgl.DrawRenderBatchActive();
            Raylib.BeginScissorMode((int)bar.X, (int)bar.Y, (int)MathF.Ceiling(bar.Width), (int)MathF.Ceiling(bar.Height));
            var cover = Math.Max(size.X / Scene.CanvasWidth, size.Y / Scene.CanvasHeight);
            var dest = new Rectangle((size.X - (Scene.CanvasWidth * cover)) / 2, (size.Y - (Scene.CanvasHeight * cover)) / 2, Scene.CanvasWidth * cover, Scene.CanvasHeight * cover);
            Raylib.DrawTexturePro(art.Texture, art.Source, dest, Vector2.Zero, 0, TextDrawer.ColorOf(WindowFillTint));
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
        }

        if (drawn && coverAlpha > 0.003f)
        {
            var c = coverColor / coverAlpha;
            var color = TextDrawer.ColorOf(new Rgba(c.X, c.Y, c.Z, coverAlpha));
            for (var i = 0; i < count; i++)
            {
                Raylib.DrawRectangleRec(bars[i], color);
            }
        }
    }

    // The scene's window-filling node, looked for again when the scene changes or the node leaves it.
    private Node? FillNode(EngineScene? scene)
    {
        if (scene is null)
        {
            return null;
        }

        if (!ReferenceEquals(fillRoot, scene.Root) || (fill is not null && !ReferenceEquals(Top(fill), scene.Root)))
        {
            fillRoot = scene.Root;
            fill = scene.Root.Descendants().FirstOrDefault(n => n.Layer == WindowLayer);
        }

        return fill is { ActiveInHierarchy: true } ? fill : null;
    }

    private static Node Top(Node node)
    {
        while (node.Parent is { } parent)
        {
            node = parent;
        }

        return node;
    }

    public void Dispose()
    {
        shapes.Dispose();
        rings.Dispose();
        thinRings.Dispose();
        photo?.Dispose();
    }

    private void DrawNode(Node node, in Matrix3x2 parent, float alpha)
    {
        NodesDrawn++;
        var m = node.LocalMatrix * parent;
        if (node.Transition is { } transition)
        {
            var (a, scale) = transitions.Shown(node, transition);
            alpha *= a;
            if (scale != 1f)
            {
                m = Matrix3x2.CreateScale(scale) * m;
            }
        }

        DrawContent(node, m, alpha);
    }

    private void DrawContent(Node node, in Matrix3x2 m, float alpha)
    {
        var children = node.Children;
        var count = children.Count;
        for (var i = 0; i < count; i++)
        {
            var child = children[i];
            if (child.Layer == BackingLayer)
            {
                DrawChild(child, m, alpha);
            }
        }

        if (node.Image is { Enabled: true } image)
        {
            DrawImage(node, image, m, alpha);
        }

        if (node.Text is { Enabled: true } label)
        {
            text.Draw(label, node.Size, m, new Rgba(1, 1, 1, alpha));
        }

        if (node.Particles is { IsPlaying: true } particles)
        {
            DrawParticles(particles, m, alpha);
        }

        for (var i = 0; i < count; i++)
        {
            var child = children[i];
            if (child.Layer == NegativeLayer)
            {
                DrawChild(child, m, alpha);
            }
        }

        for (var i = 0; i < count; i++)
        {
            var child = children[i];
            if (child.Layer is not NegativeLayer and not BackingLayer)
            {
                DrawChild(child, m, alpha);
            }
        }
    }

    // A hidden child with a transition is drawn fading for a moment after it was hidden, in its own place.
    private void DrawChild(Node child, in Matrix3x2 m, float alpha)
    {
        if (child.ActiveSelf)
        {
            DrawNode(child, m, alpha);
        }
        else if (child.Transition is { } t && transitions.Fading(child, t, out var fade))
        {
            DrawContent(child, child.LocalMatrix * m, alpha * fade);
        }
    }

    private void DrawImage(Node node, Image image, in Matrix3x2 m, float alpha)
    {
        var tint = image.Color.WithAlpha(image.Color.A * alpha);
        if (node.Button is { Enabled: true, Interactable: false })
        {
            tint = new Rgba(tint.R * NotInteractableTint.R, tint.G * NotInteractableTint.G, tint.B * NotInteractableTint.B, tint.A * NotInteractableTint.A);
        }

        if (tint.A <= 0.003f)
        {
            return;
        }

        var size = node.Size;
        if (image.Sprite == "shape/rect" && size.X >= Scene.CanvasWidth * 2 && size.Y >= Scene.CanvasHeight * 2)
        {
            var a = tint.A;
            coverColor = (coverColor * (1 - a)) + (new Vector3(tint.R, tint.G, tint.B) * a);
            coverAlpha += a * (1 - coverAlpha);
        }

        var clip = FillClip.For(image.FillMethod, image.FillAmount, size);
        if (clip.Pieces == 0)
        {
            return;
        }

        var color = TextDrawer.ColorOf(tint);
        DrawSprite(image.Sprite, size, image.CornerRadius, m, clip, color);
    }

    private void DrawSprite(string sprite, Vector2 size, float cornerRadius, in Matrix3x2 m, in FillClip clip, Color color)
    {
        var hw = size.X / 2f;
        var hh = size.Y / 2f;
        var shapeId = shapes.Texture.Id;
        switch (sprite)
        {
            case "":
                return;
            case "shape/rect":
                QuadWriter.Cell(shapeId, m, new GridCell(-hw, hh, hw, -hh, 0.5f, 0.5f, 0.5f, 0.5f), clip, color);
                return;
            case "shape/circle":
                QuadWriter.Cell(shapeId, m, new GridCell(-hw, hh, hw, -hh, 0f, 0f, 1f, 1f), clip, color);
                return;
            case "shape/rounded":
                DrawRounded(shapeId, size, cornerRadius, m, clip, color);
                return;
            case "shape/ring":
                DrawRounded(rings.Texture.Id, size, cornerRadius, m, clip, color);
                return;
            case "shape/ring-thin":
                DrawRounded(thinRings.Texture.Id, size, cornerRadius, m, clip, color);
                return;
        }

        // A picture too small or too far out to be seen waits for spare time instead of holding up this frame.
        if (Warmer is { } warmer && !art.IsBuilt(sprite) && SpriteCatalog.Contains(sprite) && (!BuildVisiblePictures || !Visible(m, size)))
        {
            warmer.RequestSoon(sprite);
            return;
        }

        if (!TryArt(sprite, out var picture))
        {
            return;
        }

        var tex = picture.Texture;
        var src = picture.Source;
        var u0 = (src.X + Math.Max(-src.Width, 0f)) / tex.Width;
        var u1 = u0 + (src.Width / tex.Width);
        var v0 = (src.Y + Math.Max(-src.Height, 0f)) / tex.Height;
        var v1 = v0 + (src.Height / tex.Height);
        QuadWriter.Cell(tex.Id, m, new GridCell(-hw, hh, hw, -hh, u0, v0, u1, v1), clip, color);
    }

    // Whether a node's rectangle covers any of the window: not shrunk to nothing, not wholly outside.
    private static bool Visible(in Matrix3x2 m, Vector2 size)
    {
        var ax = new Vector2(m.M11, m.M12) * size.X;
        var ay = new Vector2(m.M21, m.M22) * size.Y;
        if (MathF.Abs((ax.X * ay.Y) - (ax.Y * ay.X)) < 1f)
        {
            return false;
        }

        var c = m.Translation;
        var reach = (Vector2.Abs(ax) + Vector2.Abs(ay)) / 2f;
        return c.X + reach.X >= 0 && c.X - reach.X <= Raylib.GetScreenWidth()
            && c.Y + reach.Y >= 0 && c.Y - reach.Y <= Raylib.GetScreenHeight();
    }

    // Nine cells: the corners are quarters of the disc, the edges and middle stretch its centre lines.
    private static void DrawRounded(uint id, Vector2 size, float cornerRadius, in Matrix3x2 m, in FillClip clip, Color color)
    {
        var hw = size.X / 2f;
        var hh = size.Y / 2f;
        var r = Math.Min(Math.Max(cornerRadius, 0f), Math.Min(hw, hh));
        if (r < 0.5f)
        {
            QuadWriter.Cell(id, m, new GridCell(-hw, hh, hw, -hh, 0.5f, 0.5f, 0.5f, 0.5f), clip, color);
            return;
        }

        Span<float> xs = [-hw, -hw + r, hw - r, hw];
        Span<float> ys = [hh, hh - r, -hh + r, -hh];
        Span<float> uv = [0f, 0.5f, 0.5f, 1f];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                QuadWriter.Cell(id, m, new GridCell(xs[col], ys[row], xs[col + 1], ys[row + 1], uv[col], uv[row], uv[col + 1], uv[row + 1]), clip, color);
            }
        }
    }

    private void DrawParticles(ParticleEffect effect, in Matrix3x2 m, float alpha)
    {
        var elapsed = now - effect.StartedAt;
        var sprite = effect.Sprite;
        uint texture;
        Vector2 uv0, uv1;
        var aspect = Vector2.One;
        if (sprite == "shape/circle")
        {
            texture = shapes.Texture.Id;
            uv0 = Vector2.Zero;
            uv1 = Vector2.One;
        }
        else if (sprite == "shape/rect" || sprite == "shape/rounded")
        {
            texture = shapes.Texture.Id;
            uv0 = uv1 = ShapeTexture.SolidUv;
        }
        else if (Warmer is { } warmer && !BuildVisiblePictures && !art.IsBuilt(sprite) && SpriteCatalog.Contains(sprite))
        {
            warmer.RequestSoon(sprite);
            return;
        }
        else if (TryArt(sprite, out var picture))
        {
            var tex = picture.Texture;
            var src = picture.Source;
            texture = tex.Id;
            uv0 = new Vector2((src.X + Math.Max(-src.Width, 0f)) / tex.Width, (src.Y + Math.Max(-src.Height, 0f)) / tex.Height);
            uv1 = uv0 + new Vector2(src.Width / tex.Width, src.Height / tex.Height);
            var longest = Math.Max(picture.LogicalSize.X, picture.LogicalSize.Y);
            if (longest > 0)
            {
                aspect = picture.LogicalSize / longest;
            }
        }
        else
        {
            return;
        }

        for (var i = 0; i < effect.Count; i++)
        {
            if (!ParticleMath.Sample(effect, i, elapsed, out var p) || p.Alpha <= 0.003f)
            {
                continue;
            }

            var baseColor = effect.ColorOf(i);
            var color = TextDrawer.ColorOf(baseColor.WithAlpha(baseColor.A * p.Alpha * alpha));
            var half = aspect * (p.Size / 2f);
            var (sin, cos) = MathF.SinCos(p.Rotation * MathF.PI / 180f);
            var ax = new Vector2(cos, sin) * half.X;
            var ay = new Vector2(-sin, cos) * half.Y;
            var c = p.Position;
            QuadWriter.Quad(
                texture, m,
                c - ax + ay, c - ax - ay, c + ax - ay, c + ax + ay,
                uv0, new Vector2(uv0.X, uv1.Y), uv1, new Vector2(uv1.X, uv0.Y),
                color);
        }
    }

    private bool TryArt(string sprite, out ArtSprite picture)
    {
        if (photo is not null && sprite == PhotoBackground.Sprite && photo.TryGet(now, out picture))
        {
            return true;
        }

        if (ExtraSprites is not null && ExtraSprites.TryGet(sprite, out picture))
        {
            return true;
        }

        if (!art.TryGet(sprite, out picture))
        {
            if (reportedMissing.Add(sprite))
            {
                log.Warn($"no picture named \"{sprite}\"; it draws nothing");
            }

            return false;
        }

        // A first use may have drawn the picture off screen, which puts back the default culling.
        if (art.Builds.Count != knownBuilds)
        {
            knownBuilds = art.Builds.Count;
            Rlgl.DisableBackfaceCulling();
        }

        return true;
    }
}
