/*
 * Maps icon names to drawing actions and holds the shapes behind them. TryGet picks a glyph by
 * name and returns an action without drawing anything; when the caller runs that action, the glyph
 * is drawn twice, first as a blurred dark shadow and then in crisp white. Glyph methods compose
 * Painter primitives at fixed coordinates around (48, 48), so placing and scaling an icon is the
 * job of the transform already set on the painter. The class keeps no state. The painter must be
 * between Begin and End when an action runs, and shapes drawn later lie over earlier ones.
 */
using System.Numerics;
using Raylib_cs;
using static Ridgeline.Desktop.Art.Colors;

namespace Ridgeline.Desktop.Art;

/// <summary>The 96×96 interface glyphs: white shapes with a soft drop shadow, tinted by the host if it likes.</summary>
internal static class Icons
{
    /// <summary>
    /// The colour and blur come from the pass, not the glyph: black at 3.5 units of blur for the
    /// shadow, white at 0 for the icon. A glyph has to draw the same geometry in both, or shadow
    /// and icon drift apart.
    /// </summary>
    private delegate void Glyph(Painter p, Color c, float soft);

    /// <summary>
    /// Names match exactly, including case. An unknown name falls to the null arm and gives false
    /// with a null action, so callers must test the result before drawing.
    /// </summary>
    public static bool TryGet(string name, out Action<Painter, Vector2>? draw)
    {
        draw = null;
        // Simple glyphs are bound directly as method groups. Lambdas serve where a helper needs
        // extra measurements or where two helpers are combined, with the slash or cross drawn
        // after the symbol it marks.
        Glyph? glyph = name switch
        {
            "undo" => (p, c, s) => ArcArrow(p, c, s, 50, 52, 25, 8.5f, 130, -75),
            "restart" => (p, c, s) => ArcArrow(p, c, s, 48, 50, 23, 8, -30, 250),
            "hint" => Bulb,
            "home" => Home,
            "settings" => Gear,
            "music-on" => (p, c, s) => Music(p, c, s),
            "music-off" => (p, c, s) => { Music(p, c, s); Slash(p, c, s); },
            "sound-on" => (p, c, s) => { Speaker(p, c, s); Waves(p, c, s); },
            "sound-off" => (p, c, s) => { Speaker(p, c, s); Cross(p, c, s, 70, 48, 9, 5.5f); },
            "vibration-on" => (p, c, s) => { ShakenCard(p, c, s); Buzz(p, c, s); },
            "vibration-off" => (p, c, s) => { ShakenCard(p, c, s); Slash(p, c, s); },
            "calendar" => Calendar,
            "play" => (p, c, s) => p.Polygon([new(36, 24), new(74, 48), new(36, 72)], c, s, grow: 4),
            "close" => (p, c, s) => Cross(p, c, s, 48, 48, 22, 10),
            "star" => (p, c, s) => p.Star(48, 50, 33, 5, 2.6f, c, s, grow: 2),
            "star-empty" => (p, c, s) => p.Star(48, 50, 31, 5, 2.6f, c, s, stroke: 5.5f, grow: 1),
            "crown" => Crown,
            "trophy" => Trophy,
            "back" => (p, c, s) => { p.Line(34, 48, 74, 48, 10, c, s); p.Polygon([new(20, 48), new(44, 26), new(44, 70)], c, s, grow: 2.5f); },
            "help" => Help,
            "themes" => Palette,
            "leaderboard" => Podium,
            "share" => Share,
            "photo" => Photo,
            "tick" => (p, c, s) => { p.Line(24, 50, 41, 67, 11, c, s); p.Line(41, 67, 74, 31, 11, c, s); },
            "new-deal" => NewDeal,
            "lock" => Lock,
            "coin" => Coin,
            "bomb" => Bomb,
            "clock" => Clock,
            "celebration" => Popper,
            "link0" => Chain,
            "link1" => Globe,
            "link2" => People,
            "mail" => Mail,
            "info" => Info,
            "bar" => TimeBar,
            "robot" => Robot,
            "combo" => Bolt,
            "card-timer" => CardTimer,
            "flame" => Flame,
            "no-undo" => (p, c, s) => { ArcArrow(p, c, s, 50, 52, 25, 8.5f, 130, -75); Slash(p, c, s); },
            "pointer" => Pointer,
            "chat" => Chat,
            "eye" => Eye,
            _ => null,
        };
        if (glyph is null)
        {
            return false;
        }

        draw = (p, size) =>
        {
            // Shadow first, offset down, then the white glyph.
            p.Push();
            // The Push and Pop around this keep the 3-unit drop out of the white pass that
            // follows.
            p.Translate(0, 3);
            glyph(p, Hex(0x000000, 95), 3.5f);
            p.Pop();
            // A softness of 0 reaches the shader as 0, while any positive value is raised there to
            // at least half a pixel.
            glyph(p, Colors.White, 0);
        };
        return true;
    }

    /// <summary>
    /// Angles start at 12 o'clock and grow clockwise with y pointing down, hence sine for x and
    /// minus cosine for y. With centre (48, 48) and radius 24, 90 degrees gives (72, 48).
    /// Painter.Arc uses the same convention, so points from here land on its arcs.
    /// </summary>
    private static Vector2 OnCircle(float cx, float cy, float r, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(cx + (MathF.Sin(a) * r), cy - (MathF.Cos(a) * r));
    }

    /// <summary>An arc from one angle to another (0 = up, clockwise positive) with an arrow head at the end.</summary>
    private static void ArcArrow(Painter p, Color c, float s, float cx, float cy, float r, float w, float from, float to)
    {
        var sweep = MathF.Abs(to - from);
        // Ends the band 10 degrees before the target angle to leave room for the head, whichever
        // way the arrow turns. Undo goes from 130 to -75, which is anticlockwise, so 10 is added
        // and the band ends at -65.
        var stopShort = (to > from ? -1 : 1) * 10f;
        var end = to + stopShort;
        // Arc wants the middle angle and the sweep rather than two ends. For undo that is (130 -
        // 65) / 2 = 32.5 and 195 degrees; for restart, -30 to 240 gives 105 and 270.
        p.Arc(cx, cy, r, w, (from + end) / 2, MathF.Abs(end - from), c, s);
        var tip = OnCircle(cx, cy, r, to);
        var a = end * MathF.PI / 180f;
        // Derivative of OnCircle with respect to the angle, a unit vector pointing clockwise; the
        // sign turns it round for anticlockwise arrows so that the head points along the travel.
        var tangent = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (to > from ? 1 : -1);
        // Unit vector pointing outward from the centre, used to spread the two base corners either
        // side of the band.
        var normal = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        // Set back 3 units against the travel so the head overlaps the end of the band and no gap
        // shows.
        var baseCentre = OnCircle(cx, cy, r, end) - (tangent * 3);
        var head = tip + (tangent * 6);
        // The base is 2.9 times the band width before grow: a width of 8.5 gives about 24.7 units.
        p.Polygon([head, baseCentre + (normal * w * 1.45f), baseCentre - (normal * w * 1.45f)], c, s, grow: 1.5f);
        _ = sweep;
    }

    private static void Bulb(Painter p, Color c, float s)
    {
        p.Circle(48, 40, 19, c, s);
        p.Polygon([new(37, 50), new(59, 50), new(56, 62), new(40, 62)], c, s, grow: 1);
        p.RoundRect(38, 64, 20, 5, 2.5f, c, s);
        p.RoundRect(40.5f, 71, 15, 5, 2.5f, c, s);
        // Rays cover only the upper half, since the socket occupies the space below. They start at
        // radius 26 against the bulb's 19, leaving a visible gap.
        foreach (var angle in new[] { -90f, -50f, 0f, 50f, 90f })
        {
            var a = OnCircle(48, 40, 26, angle);
            var b = OnCircle(48, 40, 33, angle);
            p.Line(a.X, a.Y, b.X, b.Y, 4.5f, c, s);
        }
    }

    private static void Home(Painter p, Color c, float s)
    {
        p.Polygon([new(48, 18), new(80, 46), new(16, 46)], c, s, grow: 2.5f);
        p.Polygon([new(26, 44), new(70, 44), new(70, 76), new(26, 76)], c, s, stroke: 7);
        p.RoundRect(42, 56, 12, 20, 2, c, s);
        p.Rect(63, 22, 7, 16, c);
    }

    private static void Gear(Painter p, Color c, float s)
    {
        p.Circle(48, 48, 18, c, s, stroke: 11);
        // Each tooth is drawn upright above the origin and turned by a multiple of 45 degrees.
        // Push and Pop per tooth stop the translations and rotations from adding up. Teeth begin
        // 21 units from the centre, inside the ring's outer edge at about 23.5, so they join it.
        for (var i = 0; i < 8; i++)
        {
            p.Push();
            p.Translate(48, 48);
            p.Rotate(i * 45);
            p.RoundRect(-6, -33, 12, 12, 2.5f, c, s);
            p.Pop();
        }
    }

    /// <summary>
    /// Only the note heads are tilted, each in its own frame. The stems use icon coordinates and
    /// stand 7 units right of each head's centre, within its 9-unit half-width, so moving a head
    /// means moving its stem and the beam too.
    /// </summary>
    private static void Music(Painter p, Color c, float s)
    {
        p.Push();
        p.Translate(35, 66);
        p.Rotate(-20);
        p.Ellipse(0, 0, 9, 6.5f, c, s);
        p.Pop();
        p.Push();
        p.Translate(65, 60);
        p.Rotate(-20);
        p.Ellipse(0, 0, 9, 6.5f, c, s);
        p.Pop();
        p.Line(42, 64, 42, 26, 4.5f, c, s);
        p.Line(72, 58, 72, 20, 4.5f, c, s);
        p.Polygon([new(40, 24), new(74, 16), new(74, 27), new(40, 35)], c, s, grow: 0.5f);
    }

    /// <summary>
    /// Has to run after the symbol it strikes out, because later shapes cover earlier ones. The
    /// visible stroke runs from 22 to 74 on both axes, which centres it on 48.
    /// </summary>
    private static void Slash(Painter p, Color c, float s)
    {
        p.Line(20, 20, 76, 76, 12, Hex(0x000000, 0), s);
        p.Line(22, 22, 74, 74, 6, c, s);
    }

    /// <summary>
    /// Here r is half the side of the box around the cross, not the length of an arm: the close
    /// icon with r = 22 reaches from (26, 26) to (70, 70).
    /// </summary>
    private static void Cross(Painter p, Color c, float s, float cx, float cy, float r, float w)
    {
        p.Line(cx - r, cy - r, cx + r, cy + r, w, c, s);
        p.Line(cx - r, cy + r, cx + r, cy - r, w, c, s);
    }

    private static void Speaker(Painter p, Color c, float s)
    {
        p.RoundRect(16, 38, 14, 20, 2, c, s);
        // The cone starts at x = 28, two units inside the box that ends at 30, so no seam shows
        // between them. It stops at 48, leaving the right side free for the waves or the cross.
        p.Polygon([new(28, 38), new(48, 22), new(48, 74), new(28, 58)], c, s, grow: 1.5f);
    }

    /// <summary>
    /// Both arcs share one centre and face right, which is 90 degrees. Radii 12 and 24 with a
    /// thickness of 5 leave a clear gap of 7 units between the bands.
    /// </summary>
    private static void Waves(Painter p, Color c, float s)
    {
        p.Arc(50, 48, 12, 5, 90, 100, c, s);
        p.Arc(50, 48, 24, 5, 90, 110, c, s);
    }

    // The table shakes on a wrong move (there is nothing to vibrate): a tilted card between buzz marks.
    private static void ShakenCard(Painter p, Color c, float s)
    {
        // With the origin at the icon's centre, the card and its suit tilt together as one piece;
        // the buzz marks are drawn after Pop and stay upright.
        p.Push();
        p.Translate(48, 48);
        p.Rotate(-10);
        p.RoundRect(-15, -23, 30, 46, 5, c, s, stroke: 5);
        p.Suit(Suit.Spades, 0, 0, 16, c, s);
        p.Pop();
    }

    private static void Buzz(Painter p, Color c, float s)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // The sign mirrors one zigzag to both sides: x is 23 on the left and 73 on the right,
            // with the kinks 5 units further out at 18 and 78.
            var x = 48 + (side * 25);
            p.Line(x, 30, x + (side * 5), 38, 3.5f, c, s);
            p.Line(x + (side * 5), 38, x, 46, 3.5f, c, s);
            p.Line(x, 46, x + (side * 5), 54, 3.5f, c, s);
            p.Line(x + (side * 5), 54, x, 62, 3.5f, c, s);
        }
    }

    private static void Calendar(Painter p, Color c, float s)
    {
        p.RoundRect(18, 24, 60, 54, 7, c, s, stroke: 5);
        p.RoundRect(18, 24, 60, 15, 6, c, s);
        p.RoundRect(30, 16, 6, 15, 3, c, s);
        p.RoundRect(60, 16, 6, 15, 3, c, s);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                // Omits the last cell, leaving 11 day marks. The grid spans x 27 to 68.5 and y 44
                // to 69, inside the frame, so a bigger pitch soon touches the border.
                if (row == 2 && col == 3)
                {
                    continue;
                }

                p.RoundRect(27 + (col * 11.5f), 44 + (row * 9.5f), 7, 6, 1.5f, c, s);
            }
        }
    }

    private static void Crown(Painter p, Color c, float s)
    {
        p.Polygon([new(18, 70), new(14, 30), new(32, 48), new(48, 22), new(64, 48), new(82, 30), new(78, 70)], c, s, grow: 1.5f);
        p.RoundRect(18, 72, 60, 8, 3, c, s);
        // The balls sit on the three peaks of the outline above, at x = 14, 48 and 82, so they
        // must follow any change to those points.
        p.Circle(14, 28, 5, c, s);
        p.Circle(48, 19, 5.5f, c, s);
        p.Circle(82, 28, 5, c, s);
    }

    private static void Trophy(Painter p, Color c, float s)
    {
        p.Polygon([new(28, 18), new(68, 18), new(66, 40), new(58, 52), new(38, 52), new(30, 40)], c, s, grow: 2);
        // Half rings facing left (-90) and right (90); their open ends lie at x = 28 and 68,
        // against the cup's top corners.
        p.Arc(28, 32, 10, 5, -90, 180, c, s);
        p.Arc(68, 32, 10, 5, 90, 180, c, s);
        p.Rect(44, 52, 8, 12, c);
        p.RoundRect(32, 64, 32, 7, 2.5f, c, s);
        p.RoundRect(26, 72, 44, 7, 2.5f, c, s);
    }

    private static void Help(Painter p, Color c, float s)
    {
        p.Circle(48, 48, 34, c, s, stroke: 6);
        // Covers 45 ± 135 degrees, from the left over the top and round to the bottom. The next
        // line leaves the ring at 135 degrees: 11 × 0.707 is about 7.8, giving (55.8, 45.8).
        p.Arc(48, 38, 11, 7, 45, 270, c, s);
        p.Line(55.8f, 45.8f, 48, 52, 7, c, s);
        p.Line(48, 52, 48, 57, 7, c, s);
        p.Circle(48, 68, 4.8f, c, s);
    }

    private static void Palette(Painter p, Color c, float s)
    {
        // Outlined rather than filled, because a pass has a single colour and the dabs would
        // vanish on a solid body.
        p.Ellipse(48, 50, 33, 28, c, s, stroke: 5.5f);
        p.Circle(58, 64, 6, c, s, stroke: 4);
        p.Circle(34, 40, 5.5f, c, s);
        p.Circle(50, 34, 5.5f, c, s);
        p.Circle(66, 42, 5.5f, c, s);
        p.Circle(34, 58, 5.5f, c, s);
    }

    private static void Podium(Painter p, Color c, float s)
    {
        // The steps share a floor at y = 78, so a change of height needs the opposite change of y:
        // 50 + 28, 36 + 42 and 58 + 20.
        p.RoundRect(16, 50, 20, 28, 3, c, s);
        p.RoundRect(38, 36, 20, 42, 3, c, s);
        p.RoundRect(60, 58, 20, 20, 3, c, s);
        p.Star(48, 22, 11, 5, 2.6f, c, s, grow: 1);
    }

    private static void Share(Painter p, Color c, float s)
    {
        p.Line(30, 48, 64, 28, 5, c, s);
        p.Line(30, 48, 64, 68, 5, c, s);
        p.Circle(28, 48, 10, c, s);
        p.Circle(66, 27, 10, c, s);
        p.Circle(66, 69, 10, c, s);
    }

    private static void Photo(Painter p, Color c, float s)
    {
        p.RoundRect(16, 22, 64, 52, 7, c, s, stroke: 5);
        p.Polygon([new(22, 68), new(40, 44), new(52, 58), new(60, 50), new(74, 68)], c, s, grow: 1);
        p.Circle(62, 36, 6, c, s);
    }

    private static void NewDeal(Painter p, Color c, float s)
    {
        // Two lines stand for the top and right edges of the card behind. The front card is only
        // an outline and could not hide the rest of a full one.
        p.Line(36, 22, 68, 22, 5, c, s);
        p.Line(68, 22, 68, 64, 5, c, s);
        p.RoundRect(24, 30, 36, 50, 5, c, s, stroke: 5);
        p.Line(42, 44, 42, 66, 6, c, s);
        p.Line(31, 55, 53, 55, 6, c, s);
    }

    private static void Lock(Painter p, Color c, float s)
    {
        p.Arc(48, 42, 14, 7, 0.5f, 180, c, s);
        // The legs carry on from the ends of the arc at 48 ± 14 and run past y = 46, into the
        // body.
        p.Line(34, 42, 34, 48, 7, c, s);
        p.Line(62, 42, 62, 48, 7, c, s);
        p.RoundRect(24, 46, 48, 34, 6, c, s);
    }

    private static void Coin(Painter p, Color c, float s)
    {
        p.Circle(48, 48, 32, c, s, stroke: 6);
        p.Circle(48, 48, 23, c, s, stroke: 2.5f);
        CardBacks.Peaks(p, 48, 60, 0.78f, c);
    }

    private static void Bomb(Painter p, Color c, float s)
    {
        p.Circle(42, 56, 24, c, s);
        p.Push();
        p.Translate(58, 36);
        p.Rotate(45);
        p.RoundRect(-7, -6, 14, 12, 2, c, s);
        p.Pop();
        // The fuse spans -115 to -5 degrees, from about (63, 34) near the cap to (71, 20) beside
        // the spark.
        p.Arc(72, 30, 10, 3.5f, -60, 110, c, s);
        p.Star(78, 20, 9, 6, 3.5f, c, s);
    }

    private static void Clock(Painter p, Color c, float s)
    {
        p.Circle(48, 48, 32, c, s, stroke: 6);
        p.Line(48, 48, 48, 28, 5.5f, c, s);
        p.Line(48, 48, 62, 56, 5.5f, c, s);
        p.Circle(48, 48, 5, c, s);
        // Steps of three hours give four marks, at 0, 90, 180 and 270 degrees.
        for (var i = 0; i < 12; i += 3)
        {
            var a = OnCircle(48, 48, 24, i * 30);
            p.Circle(a.X, a.Y, 2.2f, c, s);
        }
    }

    private static void Popper(Painter p, Color c, float s)
    {
        p.Polygon([new(16, 80), new(30, 40), new(56, 66)], c, s, grow: 2);
        p.Line(40, 38, 50, 22, 4, c, s);
        p.Line(58, 56, 76, 48, 4, c, s);
        p.Circle(62, 30, 4, c, s);
        p.Circle(76, 22, 3, c, s);
        p.Circle(78, 64, 3.5f, c, s);
        p.Star(66, 14, 6, 5, 2.6f, c, s);
        p.RoundRect(82, 36, 8, 4, 1.5f, c, s);
    }

    private static void Chain(Painter p, Color c, float s)
    {
        // The link centres are about 28 units apart and each link is 40 long, so they overlap by
        // nearly 12. A radius of half the height makes the ends fully round.
        foreach (var (x, y) in new[] { (38f, 58f), (58f, 38f) })
        {
            p.Push();
            p.Translate(x, y);
            p.Rotate(-45);
            p.RoundRect(-20, -10, 40, 20, 10, c, s, stroke: 6);
            p.Pop();
        }
    }

    private static void Globe(Painter p, Color c, float s)
    {
        p.Circle(48, 48, 32, c, s, stroke: 5);
        p.Ellipse(48, 48, 14, 32, c, s, stroke: 4);
        p.Line(18, 48, 78, 48, 4, c, s);
        // At 16 units from the middle the circle is about 27.7 wide to each side, so a half-length
        // of 24 keeps these lines inside it.
        p.Line(24, 32, 72, 32, 3.5f, c, s);
        p.Line(24, 64, 72, 64, 3.5f, c, s);
    }

    private static void People(Painter p, Color c, float s)
    {
        p.Circle(64, 32, 10, c, s);
        p.RoundRect(48, 46, 32, 30, 14, c, s);
        p.Circle(36, 36, 12, Hex(0x000000, 0), s);
        p.Circle(36, 36, 12, c, s);
        // RoundRect limits the radius to half the shorter side, so 16 becomes 15 on this 40 by 30
        // body.
        p.RoundRect(16, 52, 40, 30, 16, c, s);
    }

    private static void Mail(Painter p, Color c, float s)
    {
        p.RoundRect(16, 26, 64, 46, 6, c, s, stroke: 5.5f);
        p.Line(20, 31, 48, 52, 5, c, s);
        p.Line(48, 52, 76, 31, 5, c, s);
    }

    private static void Info(Painter p, Color c, float s)
    {
        p.Circle(48, 48, 34, c, s, stroke: 6);
        p.Circle(48, 30, 5.5f, c, s);
        p.RoundRect(43, 42, 10, 28, 4, c, s);
    }

    private static void TimeBar(Painter p, Color c, float s)
    {
        p.RoundRect(12, 36, 72, 24, 12, c, s, stroke: 5);
        p.RoundRect(19, 43, 40, 10, 5, c, s);
        // Reaches 12 units beyond the bar above and below, so it stays visible where it crosses
        // the outline.
        p.Line(66, 24, 66, 72, 4, c, s);
    }

    private static void Robot(Painter p, Color c, float s)
    {
        p.RoundRect(22, 32, 52, 42, 11, c, s, stroke: 6);
        p.Circle(38, 51, 6, c, s);
        p.Circle(58, 51, 6, c, s);
        p.Line(39, 64, 57, 64, 4.5f, c, s);
        p.Line(48, 32, 48, 20, 4.5f, c, s);
        p.Circle(48, 17, 5.5f, c, s);
        p.RoundRect(12, 44, 7, 16, 3, c, s);
        p.RoundRect(77, 44, 7, 16, 3, c, s);
    }

    private static void Bolt(Painter p, Color c, float s)
    {
        p.Polygon([new(56, 10), new(24, 54), new(44, 54), new(38, 86), new(72, 40), new(52, 40)], c, s, grow: 1.5f);
    }

    private static void CardTimer(Painter p, Color c, float s)
    {
        p.RoundRect(24, 14, 48, 68, 8, c, s, stroke: 5.5f);
        // The triangles' tips at y = 47 and 49 are closed up by a grow of 1 each, forming an
        // hourglass.
        p.Polygon([new(36, 28), new(60, 28), new(48, 47)], c, s, grow: 1);
        p.Polygon([new(48, 49), new(60, 68), new(36, 68)], c, s, grow: 1);
    }

    private static void Flame(Painter p, Color c, float s)
    {
        // Points must follow the outline in order. Painter.Polygon drops points at regular steps
        // once a list exceeds ShapeShader.MaxPoints, which would blunt the tips, so keep additions
        // few.
        p.Polygon([new(48, 86), new(28, 76), new(22, 56), new(32, 36), new(36, 48), new(46, 12), new(62, 34), new(66, 26), new(74, 50), new(70, 74)], c, s, grow: 2);
    }

    /// <summary>A mouse pointer, for "click here" in the help pictures.</summary>
    private static void Pointer(Painter p, Color c, float s) =>
        p.Polygon([new(30, 14), new(30, 76), new(44, 62), new(54, 84), new(64, 79), new(54, 58), new(72, 58)], c, s, grow: 1.5f);

    private static void Chat(Painter p, Color c, float s)
    {
        p.RoundRect(14, 20, 68, 46, 16, c, s);
        // The tail starts inside the bubble, whose lower edge is at y = 66, so the two merge.
        p.Polygon([new(28, 60), new(26, 80), new(46, 62)], c, s, grow: 1);
    }

    private static void Eye(Painter p, Color c, float s)
    {
        p.Polygon([new(12, 48), new(30, 30), new(48, 24), new(66, 30), new(84, 48), new(66, 66), new(48, 72), new(30, 66)], c, s, stroke: 5.5f, grow: 1);
        p.Circle(48, 48, 12, c, s);
    }
}
