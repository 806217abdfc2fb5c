using Ridgeline.Engine.Scene;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// A scene's background: the picture, the rain effect and, where the scene shows it, the December decoration.
/// Mount it first under the scene root so everything else draws over it.
/// </summary>
public sealed class ThemeBackdrop
{
    private readonly Scene scene;
    private readonly bool showsDecember;

    public ThemeBackdrop(Scene scene, Node parent, bool showsDecember)
    {
        this.scene = scene;
        this.showsDecember = showsDecember;
        Root = parent.Add("backdrop", 0, 0, 1280, 720);
        backGroundImage = Ui.Picture(Root, "backGroundImage", "bg/1", 0, 0, 1280, 720);

        // The host also spreads this picture over the room a wider or taller window leaves beside the canvas.
        backGroundImage.Layer = "window";
        vignette = Ui.Picture(Root, "vignette", "shape/rect", 0, 0, 1280, 720);
        vignette.Image!.Color = new Rgba(0, 0, 0, VignetteAlpha);
        rainFall = Root.Add("rainFall", 0, 0, 1280, 720);
        for (var i = 0; i < 8; i++)
        {
            var emitter = rainFall.Add($"drops{i}", -560 + (i * 160), 380, 160, 10);
            emitter.Particles = new ParticleEffect
            {
                Sprite = "fx/raindrop",
                Color = new Rgba(0.75f, 0.85f, 1f, 0.55f),
                Count = 14,
                Lifetime = 1.1f,
                Speed = 120f,
                Gravity = -900f,
                Size = 26f,
                Looping = true,
                Spread = 40f,
                Seed = 11 + i,
            };
        }

        december = Root.Add("december", 0, 0, 1280, 720);
        for (var i = 0; i < 6; i++)
        {
            // Snow starts under the top bar, so it never drifts over the bar's text.
            var emitter = december.Add($"snow{i}", -533 + (i * 213), 296, 200, 10);
            emitter.Particles = new ParticleEffect
            {
                Sprite = "fx/snowflake",
                Color = new Rgba(1, 1, 1, 0.85f),
                Count = 10,
                Lifetime = 4f,
                Speed = 40f,
                Gravity = -60f,
                Size = 20f,
                Looping = true,
                Spread = 120f,
                Seed = 31 + i,
            };
        }

        // The garland hangs just under the deal table's top bar, where nothing covers it.
        var garland = Ui.Picture(december, "garland", "shape/rounded", 0, 290, 1280, 14);
        garland.Image!.Color = Rgba.FromBytes(30, 110, 60);
        garland.Image.CornerRadius = 9;
        for (var i = 0; i < 16; i++)
        {
            var bulb = Ui.Picture(garland, $"bulb{i}", "shape/circle", -600 + (i * 80), -14, 18, 22);
            bulb.Image!.Color = (i % 4) switch
            {
                0 => Style.Red,
                1 => Style.Gold,
                2 => Style.Blue,
                _ => Style.Green,
            };
        }

        Darken(photoShown: false);
        SetEffect(rainFall, false);
        SetEffect(december, false);
    }

    // How much the table's background is darkened, so the cards stand out from it.
    private const float VignetteAlpha = 0.18f;

    private readonly Node vignette;

    public Node Root { get; }

    public Node backGroundImage { get; }

    public Node rainFall { get; }

    public Node december { get; }

    /// <summary>The look last applied.</summary>
    public BackgroundLook Current { get; private set; } = BackgroundTheme.Look(1, false, 1);

    /// <summary>Shows a stored background number with its effects; the photo only when the file is sound.</summary>
    public BackgroundLook setBackGroundFromStart(int bg, bool normalDeal = true)
    {
        var photo = bg == BackgroundTheme.Photo && PhotoFile.CheckAtStart(scene.Runtime);
        var look = BackgroundTheme.Look(bg, photo, DeviceDate.Of(scene.Runtime).Month, normalDeal);
        backGroundImage.Image!.Sprite = look.Sprite;
        Darken(photoShown: look.PictureIndex < 0);
        SetEffect(rainFall, look.Rain);
        SetEffect(december, showsDecember && look.December);
        Current = look;
        return look;
    }

    // Our own pictures are opaque, so their darkening is their tint rather than a second layer over the whole
    // table; a photo may have see-through parts, which only the layer darkens as well.
    private void Darken(bool photoShown)
    {
        vignette.SetActive(photoShown);
        var shade = photoShown ? 1f : 1f - VignetteAlpha;
        backGroundImage.Image!.Color = new Rgba(shade, shade, shade, 1f);
    }

    private void SetEffect(Node effect, bool on)
    {
        effect.SetActive(on);
        foreach (var n in effect.Descendants())
        {
            if (n.Particles is { } p)
            {
                if (on && !p.IsPlaying)
                {
                    p.Play(scene.Now);
                }
                else if (!on)
                {
                    p.Stop();
                }
            }
        }
    }
}
