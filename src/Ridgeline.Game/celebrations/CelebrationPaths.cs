using System.Numerics;

namespace Ridgeline.Game.Celebrations;

/// <summary>
/// The fixed points and paths of the win sequences, in canvas units (y up, origin at the centre), and the
/// ballistic arcs of the fountain in world units. Pure geometry, so it is tested without a scene.
/// </summary>
public static class CelebrationPaths
{
    /// <summary>Magnitude of the 2D gravity, in world units per second squared.</summary>
    public const float Gravity = 9.81f;

    /// <summary>
    /// Canvas units per world unit in the fountain's view. At the usual 100 the launch speeds would carry the
    /// cards about ten units up, far above the 7.2-unit-high canvas; the fountain is seen from twice as far.
    /// </summary>
    public const float FountainUnit = 50f;

    /// <summary>The six launch velocities of the fountain, in world units per second.</summary>
    public static readonly Vector2[] FountainVelocities =
    [
        new(-1.89f, 13.98f), new(1.89f, 13.98f), new(-4.79f, 13.98f), new(4.79f, 13.98f), new(-4.44f, 11.98f), new(4.44f, 11.98f),
    ];

    /// <summary>
    /// Point i (0 to n - 1) of a ballistic arc at t = 0.2 (i + 1): the start moved along the launch direction at
    /// the launch speed, less half g t squared in height; z is 2 for every point.
    /// </summary>
    public static Vector3[] BallisticArc(Vector2 start, Vector2 velocity, int n)
    {
        var speed = velocity.Length();
        var angle = MathF.Atan2(velocity.Y, velocity.X) * 180f / MathF.PI;
        var radians = angle * MathF.PI / 180f;
        var points = new Vector3[Math.Max(0, n)];
        for (var i = 0; i < points.Length; i++)
        {
            var t = 0.2f * (i + 1);
            points[i] = new Vector3(
                start.X + (speed * t * MathF.Cos(radians)),
                start.Y + (speed * t * MathF.Sin(radians)) - (0.5f * Gravity * t * t),
                2f);
        }

        return points;
    }

    /// <summary>"WIN!" in cards: the points of each stroke, left to right, one for each of the 52 cards at scale 0.4.</summary>
    public static readonly Vector2[] WordPoints = BuildWord();

    private static Vector2[] BuildWord()
    {
        const float top = 190f;
        const float bottom = -170f;
        var points = new List<Vector2>();
        void Stroke(Vector2 from, Vector2 to, int count, bool skipFirst)
        {
            for (var i = skipFirst ? 1 : 0; i <= count; i++)
            {
                points.Add(Vector2.Lerp(from, to, i / (float)count));
            }
        }

        // W
        Stroke(new(-420, top), new(-340, bottom), 4, false);
        Stroke(new(-340, bottom), new(-260, 80), 3, true);
        Stroke(new(-260, 80), new(-180, bottom), 3, true);
        Stroke(new(-180, bottom), new(-100, top), 4, true);

        // I with its two serifs
        Stroke(new(10, top), new(10, bottom), 5, false);
        points.Add(new(-42, top));
        points.Add(new(62, top));
        points.Add(new(-42, bottom));
        points.Add(new(62, bottom));

        // N
        Stroke(new(140, bottom), new(140, top), 5, false);
        Stroke(new(140, top), new(370, bottom), 5, true);
        Stroke(new(370, bottom), new(370, top), 5, true);

        // The exclamation mark takes the last cards, so none is left on the pile.
        Stroke(new(480, top), new(480, -90), 9, false);
        points.Add(new(480, bottom));
        return [.. points];
    }

    /// <summary>Where the heart sequence gathers the cards (its notch, at the top centre).</summary>
    public static readonly Vector2 HeartGather = new(-16f, 274f);

    /// <summary>The whole heart outline, 16 points clockwise from the notch.</summary>
    public static readonly Vector2[] heart = HeartPoints(0, MathF.Tau, 16, closed: false);

    /// <summary>The heart's left half, from the notch down to the tip (9 points).</summary>
    public static readonly Vector2[] heart1 = HeartPoints(0, -MathF.PI, 9, closed: true);

    /// <summary>The heart's right half, from the notch down to the tip (9 points).</summary>
    public static readonly Vector2[] heart2 = HeartPoints(0, MathF.PI, 9, closed: true);

    private static Vector2[] HeartPoints(float from, float to, int count, bool closed)
    {
        var points = new Vector2[count];
        var steps = closed ? count - 1 : count;
        for (var i = 0; i < count; i++)
        {
            points[i] = Heart(from + ((to - from) * i / steps));
        }

        return points;
    }

    /// <summary>The classic heart curve, about 560 wide and 520 high, its notch near (0, 130).</summary>
    public static Vector2 Heart(float t)
    {
        var s = MathF.Sin(t);
        var x = 16 * s * s * s;
        var y = (13 * MathF.Cos(t)) - (5 * MathF.Cos(2 * t)) - (2 * MathF.Cos(3 * t)) - MathF.Cos(4 * t);
        return new Vector2(x * 17.5f, (y * 16f) + 50f);
    }

    /// <summary>The ring of the circle sequence.</summary>
    public static readonly Vector2 CircleCentre = new(0, 10);

    public const float CircleRadius = 250f;

    public static Vector2 OnCircle(int index, int count, float turnDegrees)
    {
        var a = ((index * 360f / count) + 90f + turnDegrees) * MathF.PI / 180f;
        return CircleCentre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * CircleRadius);
    }

    /// <summary>Where the circle sequence sorts card id: one row per suit, Ace to King.</summary>
    public static Vector2 SortedSpot(int cardId)
    {
        var suit = cardId / 13;
        var rank = cardId % 13;
        return new Vector2((rank - 6) * 60f, 150f - (suit * 84f));
    }

    /// <summary>One placed card of the castle: where it rests and its final turn about z.</summary>
    public readonly record struct CastleCard(Vector2 Position, float Angle);

    /// <summary>A tower of cards: three columns of five, a row of battlements and a pointed roof.</summary>
    public static CastleCard[] Tower(float centreX)
    {
        var list = new List<CastleCard>();
        for (var row = 0; row < 5; row++)
        {
            for (var col = -1; col <= 1; col++)
            {
                list.Add(new(new(centreX + (col * 54f), -214f + (row * 66f)), 0));
            }
        }

        foreach (var col in new[] { -1, 1 })
        {
            list.Add(new(new(centreX + (col * 58f), 118f), 0));
        }

        list.Add(new(new(centreX - 26f, 176f), -32f));
        list.Add(new(new(centreX + 26f, 176f), 32f));
        return [.. list];
    }

    /// <summary>
    /// The wall between the towers: two courses of cards on their side reaching each tower, with a gate in the
    /// middle under a round arch of four cards, each laid along the curve.
    /// </summary>
    public static CastleCard[] Wall()
    {
        var list = new List<CastleCard>();
        foreach (var y in new[] { -222f, -171f })
        {
            foreach (var x in new[] { 156f, 228f, 300f })
            {
                list.Add(new(new(-x, y), 90));
                list.Add(new(new(x, y), 90));
            }
        }

        for (var i = 0; i < 4; i++)
        {
            var angle = 157.5f - (i * 45f);
            var radians = angle * MathF.PI / 180f;
            list.Add(new(new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * ArchRadius + ArchCentre, angle));
        }

        return [.. list];
    }

    /// <summary>The centre of the gate's arch, on top of the wall's second course.</summary>
    public static readonly Vector2 ArchCentre = new(0, -146f);

    public const float ArchRadius = 122f;

    /// <summary>The furthest right the jet's centre may hover: its whole body stays on the table.</summary>
    public const float JetHoverLimit = 450f;

    /// <summary>Where the jet hovers for a hover point: no further right than the limit.</summary>
    public static float JetInView(float x) => Math.Min(x, JetHoverLimit);

    /// <summary>Direction (degrees from the x axis) of petal fan k of the flower: eight fans round the centre.</summary>
    public static float PetalBase(int fan) => fan * 45f;

    /// <summary>How far from the flower's centre each fan of petals has its pivot.</summary>
    public const float PetalRing = 118f;

    /// <summary>Tilt and scale of card j of a fan: each card turns 10 degrees further and is 0.03 smaller.</summary>
    public static (float Tilt, float Scale) Petal(int card, float firstScale, int direction) =>
        (-10f * card * direction, firstScale - (0.03f * card));

    /// <summary>A smooth curve through the points (Catmull-Rom), as a denser polyline for even motion.</summary>
    public static Vector2[] Smooth(IReadOnlyList<Vector2> points, int perSegment)
    {
        if (points.Count < 2)
        {
            return [.. points];
        }

        var list = new List<Vector2>();
        for (var i = 0; i < points.Count - 1; i++)
        {
            var p0 = points[Math.Max(i - 1, 0)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(i + 2, points.Count - 1)];
            for (var k = 0; k < perSegment; k++)
            {
                var u = k / (float)perSegment;
                var u2 = u * u;
                var u3 = u2 * u;
                list.Add(0.5f * ((2 * p1) + ((-p0 + p2) * u) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * u2) + ((-p0 + (3 * p1) - (3 * p2) + p3) * u3)));
            }
        }

        list.Add(points[^1]);
        return [.. list];
    }

    /// <summary>Samples a polyline by arc length: position and direction (degrees) at fraction u of its length.</summary>
    public static (Vector2 Position, float Angle) AlongPath(ReadOnlySpan<Vector2> points, float u)
    {
        if (points.Length == 1)
        {
            return (points[0], 0);
        }

        var total = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            total += Vector2.Distance(points[i - 1], points[i]);
        }

        var want = Math.Clamp(u, 0f, 1f) * total;
        for (var i = 1; i < points.Length; i++)
        {
            var d = Vector2.Distance(points[i - 1], points[i]);
            if (want <= d || i == points.Length - 1)
            {
                var dir = points[i] - points[i - 1];
                var p = d > 0 ? Vector2.Lerp(points[i - 1], points[i], Math.Clamp(want / d, 0f, 1f)) : points[i];
                return (p, MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI);
            }

            want -= d;
        }

        return (points[^1], 0);
    }
}
