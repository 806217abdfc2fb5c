/*
 * Draws the king, queen and jack from simple shapes, and a separate crown glyph. Draw maps the
 * design space onto the card, creates a Figure and hands both to the method for the rank. That
 * method paints back to front: what lies behind the robe, then the robe, then the head, then what
 * the hand holds in front. Shapes name a Role instead of a colour, and Figure turns the role into
 * paint, either filled and outlined or as neon line art. All of them share the painter's transform
 * and outline setting, so each Push needs its Pop.
 */
using System.Numerics;
using Raylib_cs;
using static Ridgeline.Desktop.Art.Colors;

namespace Ridgeline.Desktop.Art;

/// <summary>
/// The half-length king, queen and jack figures of the court cards, drawn in an 84×68 design space
/// whose bottom centre (42, 68) sits on the card's dividing line.
/// </summary>
internal static class CourtFigures
{
    /// <summary>
    /// Names what a part is made of, so that one set of shapes serves each palette; Figure.Colour
    /// turns the role into a colour.
    /// </summary>
    private enum Role
    {
        Robe,
        Robe2,
        Trim,
        Skin,
        Hair,
        White,
        Metal,
        Wood,
        Leaf,
        Dark,
    }

    /// <summary>
    /// Places design point (42, 68) at (cx, lineY) and scales about it by k. With cx = 64, lineY =
    /// 90 and k = 1.2, the sword tip at (71, 3) lands at (98.8, 12). A rank other than 13 or 12
    /// draws the jack.
    /// </summary>
    public static void Draw(Painter p, FigurePalette pal, Color ink, int rank, Suit suit, bool neon, float cx, float lineY, float k, bool leaves)
    {
        p.Push();
        p.Translate(cx, lineY);
        p.Scale(k);
        p.Translate(-42, -68);
        var f = new Figure(p, pal, neon);
        switch (rank)
        {
            case 13:
                King(f, p, pal, leaves);
                break;
            case 12:
                Queen(f, p, pal, leaves);
                break;
            default:
                Jack(f, p, pal, leaves);
                break;
        }

        p.Pop();
    }

    /// <summary>A crown glyph for the rank (king: five points, queen: three with pearls, jack: a plumed cap), centred on (cx, cy).</summary>
    public static void Crown(Painter p, int rank, float cx, float cy, float k, Color fill, Color? line)
    {
        p.Push();
        p.Translate(cx, cy);
        p.Scale(k);
        // Points are relative to the glyph's centre, so k sizes it about (cx, cy). The king's
        // crown spans 29 units between its outer tips, before the pearls are added.
        Vector2[] pts = rank switch
        {
            13 => [new(-13, 8), new(-14.5f, -7), new(-7.5f, 0), new(-3.5f, -10), new(0, -2), new(3.5f, -10), new(7.5f, 0), new(14.5f, -7), new(13, 8)],
            12 => [new(-10, 8), new(-11.5f, -3), new(-5, 2), new(0, -9), new(5, 2), new(11.5f, -3), new(10, 8)],
            _ => [new(-12, 8), new(-11, 1), new(-4, -4), new(6, -4), new(12, 1), new(12, 8)],
        };
        p.Polygon(pts, fill);
        // A null line leaves the glyph without an outline. The pearls and plume come later and
        // have no outline of their own, so they cover the line where they meet it.
        if (line is { } l)
        {
            p.Polygon(pts, l, stroke: 1.2f);
        }

        if (rank == 13)
        {
            p.Circle(-14.5f, -8, 2.2f, fill);
            p.Circle(-3.5f, -11, 2.2f, fill);
            p.Circle(3.5f, -11, 2.2f, fill);
            p.Circle(14.5f, -8, 2.2f, fill);
        }
        else if (rank == 12)
        {
            p.Circle(0, -10.5f, 2.4f, fill);
            p.Circle(-11.5f, -4.5f, 1.9f, fill);
            p.Circle(11.5f, -4.5f, 1.9f, fill);
        }
        else
        {
            p.Push();
            p.Translate(8, -6);
            p.Rotate(-35);
            // The ellipse is centred 6 units along the turned axis, so the plume springs from the
            // cap at (8, -6) instead of turning about its own middle.
            p.Ellipse(6, 0, 9, 2.6f, fill);
            p.Pop();
        }

        p.Pop();
    }

    /// <summary>
    /// Shared by all three figures. It must follow whatever should be hidden behind the shoulders,
    /// such as back hair or the halberd's shaft, and come before collars, heads and hands.
    /// </summary>
    private static void Robe(Figure f, Painter p, FigurePalette pal)
    {
        f.Poly(Role.Robe, [new(9, 68), new(75, 68), new(74, 56), new(67, 46), new(54, 41), new(30, 41), new(17, 46), new(10, 56)]);
        f.Poly(Role.Robe2, [new(33, 41), new(51, 41), new(47, 68), new(37, 68)]);
        // Brocade dots on the outer robe.
        for (var i = 0; i < 3; i++)
        {
            f.Circle(Role.Trim, 18 + (i * 4), 57 + ((i % 2) * 5), 1.3f, outline: false);
            // Mirrors the left dot about the centre line x = 42: 18 pairs with 66, 22 with 62 and
            // 26 with 58. The middle pair sits 5 lower.
            f.Circle(Role.Trim, 66 - (i * 4), 57 + ((i % 2) * 5), 1.3f, outline: false);
        }

        f.Line(Role.Trim, 10.5f, 56, 17, 46.5f, 1.4f);
        f.Line(Role.Trim, 73.5f, 56, 67, 46.5f, 1.4f);
        f.Circle(Role.Trim, 42, 58, 1.4f, outline: true);
        f.Circle(Role.Trim, 42, 64, 1.4f, outline: true);
        _ = p;
        _ = pal;
    }

    /// <summary>
    /// Expects the head transform to be in force already. The neck is painted first so that the
    /// face covers its top. Lashes thin the brows, and the mouth is a plain line only for a young
    /// face without lashes, which is the jack; the other two get coloured lips.
    /// </summary>
    private static void Face(Figure f, float rx, float ry, bool lashes, bool young)
    {
        f.RoundBox(Role.Skin, 37, 32, 10, 11, 2.5f);
        f.Ellipse(Role.Skin, 42, 27, rx, ry);
        f.Ellipse(Role.Dark, 38.3f, 26.5f, 1.1f, 1.35f, outline: false);
        f.Ellipse(Role.Dark, 45.7f, 26.5f, 1.1f, 1.35f, outline: false);
        f.Line(Role.Dark, 36.2f, 23.6f, 40, 23.1f, lashes ? 0.7f : 0.9f);
        f.Line(Role.Dark, 44, 23.1f, 47.8f, 23.6f, lashes ? 0.7f : 0.9f);
        f.Line(Role.Dark, 42.2f, 27, 41.4f, 30.6f, 0.6f, alpha: 0.55f);
        f.Cheek(37, 30.5f);
        f.Cheek(47, 30.5f);
        if (!young || lashes)
        {
            f.Ellipse(Role.Robe2, 42, 34, 2, 0.85f, outline: false);
        }
        else
        {
            f.Line(Role.Dark, 40.4f, 34, 43.6f, 34, 0.7f, alpha: 0.7f);
        }
    }

    private static void King(Figure f, Painter p, FigurePalette pal, bool leaves)
    {
        // Back hair goes down before the robe, which then covers its lower part. It needs its own
        // transform because the robe between hair and face is drawn unscaled.
        Head(p, () => f.Ellipse(Role.Hair, 42, 30, 12.5f, 14));
        Robe(f, p, pal);
        // Ermine stole across the shoulders.
        f.Poly(Role.White, [new(24, 42), new(60, 42), new(63, 48), new(42, 55), new(21, 48)]);
        for (var i = 0; i < 5; i++)
        {
            f.Ellipse(Role.Dark, 27 + (i * 7.5f), 46.5f + (i % 2), 0.9f, 1.7f, outline: false);
        }

        // Face, beard, crown and laurel share one enlarged space so that they keep fitting each
        // other. The matching Pop comes before the sword, which is drawn at robe scale.
        p.Push();
        HeadSpace(p);
        Face(f, 9.5f, 11, lashes: false, young: false);
        f.Poly(Role.Hair, [new(33, 29), new(36, 31), new(42, 32.5f), new(48, 31), new(51, 29), new(50, 36), new(46, 41), new(42, 43), new(38, 41), new(34, 36)]);
        f.Ellipse(Role.Hair, 39, 32.8f, 3.4f, 1.3f, outline: false);
        f.Ellipse(Role.Hair, 45, 32.8f, 3.4f, 1.3f, outline: false);
        // The beard has just covered the mouth that Face drew at y = 34, so the lips are painted
        // again on top.
        f.Ellipse(Role.Robe2, 42, 35, 1.7f, 0.8f, outline: false);
        // Crown.
        f.Poly(Role.Trim, [new(30, 19), new(29, 6), new(34.5f, 11), new(38, 3), new(42, 10), new(46, 3), new(49.5f, 11), new(55, 6), new(54, 19)]);
        // The band hides the crown's lower edge at y = 19. Its shade darkens the trim in the
        // filled style only, since neon drawing returns before shade is used.
        f.RoundBox(Role.Trim, 29.5f, 15, 25, 5, 1, shade: 0.12f);
        f.Circle(Role.Robe2, 42, 17.5f, 1.6f, outline: true);
        f.Circle(Role.Robe, 35, 17.5f, 1.2f, outline: true);
        f.Circle(Role.Robe, 49, 17.5f, 1.2f, outline: true);
        foreach (var (x, y) in new[] { (29f, 5.5f), (38f, 2.5f), (46f, 2.5f), (55f, 5.5f) })
        {
            f.Circle(Role.White, x, y, 1.4f, outline: true);
        }

        if (leaves)
        {
            Laurel(f, 42, 19);
        }

        p.Pop();

        // Sword held upright.
        f.Line(Role.Metal, 71, 3, 71, 47, 3.2f, outline: true);
        f.Line(Role.Trim, 64.5f, 46.5f, 77.5f, 46.5f, 2.6f, outline: true);
        f.Line(Role.Wood, 71, 48, 71, 56, 2.4f, outline: true);
        // The hand comes last so that it closes over the grip.
        f.Circle(Role.Skin, 71, 52, 3.4f, outline: true);
    }

    private static void Queen(Figure f, Painter p, FigurePalette pal, bool leaves)
    {
        Head(p, () => f.Poly(Role.Hair, [new(31, 17), new(53, 17), new(58, 37), new(56, 47), new(28, 47), new(26, 37)]));
        Robe(f, p, pal);
        // Lace collar.
        for (var i = 0; i < 6; i++)
        {
            // The collar is symmetric about x = 42, from 28 to 56, and hangs lowest in the middle:
            // the end circles sit at y = 42 and the inner two at 43.2.
            f.Circle(Role.White, 28 + (i * 5.6f), 43.5f + (MathF.Abs(i - 2.5f) * -0.6f), 3.2f, outline: true);
        }

        p.Push();
        HeadSpace(p);
        Face(f, 8.8f, 10.5f, lashes: true, young: true);
        // Front hair covers the top of the face, and the crown that follows covers the top of the
        // hair.
        f.Ellipse(Role.Hair, 42, 18.8f, 9.6f, 4.6f);
        f.Poly(Role.Trim, [new(33.5f, 17), new(32.5f, 9), new(37, 13), new(42, 5.5f), new(47, 13), new(51.5f, 9), new(50.5f, 17)]);
        f.Circle(Role.White, 42, 5, 1.6f, outline: true);
        f.Circle(Role.White, 32.5f, 8.5f, 1.2f, outline: true);
        f.Circle(Role.White, 51.5f, 8.5f, 1.2f, outline: true);
        f.Circle(Role.Robe2, 42, 14.5f, 1.3f, outline: true);
        if (leaves)
        {
            Laurel(f, 42, 17);
        }

        p.Pop();

        // A flower held before the shoulder.
        f.Line(Role.Leaf, 67, 54, 65.5f, 27, 1.2f, outline: false);
        f.Leaf(68.5f, 40, 35);
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5;
            // Sine for x and minus cosine for y put the first petal straight above the centre, at
            // (65.5, 19.6). Petals lie about 4 units apart with a radius of 2.7, so they overlap,
            // and the centre drawn next hides the gap between them.
            f.Circle(Role.Robe2, 65.5f + (MathF.Sin(a) * 3.4f), 23 - (MathF.Cos(a) * 3.4f), 2.7f, outline: true);
        }

        f.Circle(Role.Trim, 65.5f, 23, 1.8f, outline: true);
        f.Circle(Role.Skin, 67, 52, 3.2f, outline: true);
    }

    private static void Jack(Figure f, Painter p, FigurePalette pal, bool leaves)
    {
        // Halberd behind the shoulder.
        f.Line(Role.Wood, 13, 3, 13, 60, 2.2f, outline: true);
        f.Poly(Role.Metal, [new(13, 7), new(22, 3.5f), new(24, 11), new(13, 14)]);
        // The spike rises to y = -2, just above the design space, so the card needs a little room
        // there.
        f.Poly(Role.Metal, [new(11.5f, 4), new(13, -2), new(14.5f, 4)]);
        Robe(f, p, pal);
        f.Ellipse(Role.White, 42, 42.5f, 12.5f, 3.2f);
        p.Push();
        HeadSpace(p);
        Face(f, 8.8f, 10.5f, lashes: false, young: true);
        f.Ellipse(Role.Hair, 33.5f, 27, 3, 5.5f);
        f.Ellipse(Role.Hair, 50.5f, 27, 3, 5.5f);
        f.Ellipse(Role.Hair, 42, 19.5f, 9.8f, 4.4f);
        // Cap with a plume.
        f.Ellipse(Role.Robe2, 42, 15.5f, 13.5f, 4.6f);
        f.RoundBox(Role.Trim, 31, 16.5f, 22, 2.6f, 1.2f);
        f.Feather(52, 12);
        if (leaves)
        {
            // The cap takes two single leaves instead of the laurel that the crowns get.
            f.Leaf(33, 15, -60);
            f.Leaf(51, 15, 60);
        }

        p.Pop();
        // Drawn after the robe, so the hand grips the shaft just above where the shoulder hides
        // it.
        f.Circle(Role.Skin, 13, 50, 3.2f, outline: true);
    }

    // Heads are drawn a little larger than the robes, about the neck, so each half of a court card reads
    // as a face and not only a robe.
    private const float HeadScale = 1.14f;

    /// <summary>
    /// Enlarges about the neck point (42, 43), which stays put so that the head still meets the
    /// robe. The king's crown points at y = 3 move to -2.6, above the design space. It changes the
    /// current transform, so the caller must Push before it and Pop afterwards.
    /// </summary>
    private static void HeadSpace(Painter p)
    {
        p.Translate(42, 43);
        p.Scale(HeadScale);
        p.Translate(-42, -43);
    }

    private static void Head(Painter p, Action draw)
    {
        p.Push();
        HeadSpace(p);
        draw();
        p.Pop();
    }

    /// <summary>
    /// Three mirrored pairs of leaves run down and outwards from the crown. From first to last they
    /// go from 15 to 20 units off centre and from 70 to 20 degrees of lean.
    /// </summary>
    private static void Laurel(Figure f, float cx, float cy)
    {
        for (var i = 0; i < 3; i++)
        {
            f.Leaf(cx - 15 - (i * 2.5f), cy + 2 + (i * 5), -70 + (i * 25));
            f.Leaf(cx + 15 + (i * 2.5f), cy + 2 + (i * 5), 70 - (i * 25));
        }
    }

    /// <summary>Fills and outlines figure parts in the palette, or as glowing line art on dark cards.</summary>
    private sealed class Figure(Painter p, FigurePalette pal, bool neon)
    {
        private const float LineWidth = 0.85f;

        /// <summary>
        /// The shape is passed as a callback because Shape may paint it twice, with different
        /// paint, blur and stroke.
        /// </summary>
        public void Poly(Role role, Vector2[] pts, bool outline = true)
            => Shape(role, outline, (paint, soft, stroke) => p.Polygon(pts, paint, soft, stroke));

        public void Ellipse(Role role, float cx, float cy, float rx, float ry, bool outline = true)
            => Shape(role, outline, (paint, soft, stroke) => p.Ellipse(cx, cy, rx, ry, paint, soft, stroke));

        public void Circle(Role role, float cx, float cy, float r, bool outline)
            => Shape(role, outline, (paint, soft, stroke) => p.Circle(cx, cy, r, paint, soft, stroke));

        public void RoundBox(Role role, float x, float y, float w, float h, float r, float shade = 0)
            => Shape(role, true, (paint, soft, stroke) => p.RoundRect(x, y, w, h, r, paint, soft, stroke), shade);

        public void Line(Role role, float x0, float y0, float x1, float y1, float width, bool outline = false, float alpha = 1)
        {
            // Multiplies the requested alpha by the role colour's own, so a translucent palette
            // colour stays translucent.
            var c = Colour(role).WithAlpha(alpha * Colour(role).A / 255f);
            if (neon)
            {
                p.Line(x0, y0, x1, y1, width + 1.6f, c.WithAlpha(0.25f), soft: 1.2f);
                // The bright core is 60 per cent of the width but at least 0.7, so a 3.2 blade
                // becomes 1.92 while a 0.6 line is kept visible at 0.7.
                p.Line(x0, y0, x1, y1, Math.Max(width * 0.6f, 0.7f), c);
                return;
            }

            if (outline)
            {
                // A line's outline is a wider line beneath it: a 3.2 blade lies on one of 4.9,
                // leaving 0.85 showing on each side.
                p.Line(x0, y0, x1, y1, width + (LineWidth * 2), pal.Line);
            }

            p.Line(x0, y0, x1, y1, width, c);
        }

        public void Cheek(float x, float y)
        {
            if (!neon)
            {
                p.Circle(x, y, 2.4f, Hex(0xE8707A, 70), soft: 1.4f);
            }
        }

        /// <summary>
        /// Turns about the leaf's base at (x, y). At angle 0 the leaf points up, reaching 7 units
        /// above that point and 0.6 below it.
        /// </summary>
        public void Leaf(float x, float y, float angle)
        {
            p.Push();
            p.Translate(x, y);
            p.Rotate(angle);
            Ellipse(Role.Leaf, 0, -3.2f, 1.9f, 3.8f);
            p.Pop();
        }

        public void Feather(float x, float y)
        {
            p.Push();
            p.Translate(x, y);
            p.Rotate(-32);
            Ellipse(Role.White, 8, 0, 10, 2.8f);
            Line(Role.Trim, -1, 0, 16, 0, 0.6f);
            p.Pop();
        }

        private Color Colour(Role role) => role switch
        {
            Role.Robe => pal.Robe,
            Role.Robe2 => pal.Robe2,
            Role.Trim => pal.Trim,
            Role.Skin => pal.Skin,
            Role.Hair => pal.Hair,
            Role.White => neon ? pal.Skin : Hex(0xFBF8F0),
            Role.Metal => neon ? pal.Skin : Hex(0xC9CED6),
            Role.Wood => neon ? pal.Trim : Hex(0x7A4E2A),
            Role.Leaf => neon ? Hex(0x7CFFB0) : Hex(0x3F7F45),
            _ => neon ? pal.Skin : pal.Line,
        };

        /// <summary>
        /// Paints one shape in the current style. In neon, outline and shade have no effect. The
        /// outline is a setting on the painter that lasts beyond the call, so each path that sets
        /// it clears it again; otherwise it would carry over to the next shape.
        /// </summary>
        private void Shape(Role role, bool outline, Action<Paint, float, float> draw, float shade = 0)
        {
            var c = Colour(role);
            if (neon)
            {
                // Small features such as eyes and brow marks are filled solid; masked with the
                // backdrop like other parts, they would turn hollow.
                if (role == Role.Dark)
                {
                    draw(c, 0, 0);
                    return;
                }

                // Mask what lies behind with the outline in the same pass, then add the glow.
                p.SetOutline(c, 0.8f);
                draw(pal.Backdrop, 0, 0);
                // Cleared before the glow, so that the blurred stroke does not get an outline too.
                p.SetOutline(null);
                draw(c.WithAlpha(0.3f), 1.6f, 1.8f);
                return;
            }

            if (outline)
            {
                p.SetOutline(pal.Line.WithAlpha(0.9f), LineWidth);
            }

            draw(shade > 0 ? c.Darken(shade) : c, 0, 0);
            p.SetOutline(null);
        }
    }
}
