/*
 * Checks the drawing arithmetic that needs no window: which part of a partly filled node stays
 * visible, where particles are at a given time, and how the table shakes. Time is passed in as
 * plain seconds, so the tests pick exact moments instead of waiting. Nodes and the table are
 * measured from their centre with y pointing up.
 */
using System.Numerics;
using Ridgeline.Desktop.Host;
using Ridgeline.Desktop.Host.Rendering;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Desktop.Tests.Host;

public sealed class DrawingMathTests
{
    /// <summary>
    /// Half extents are 100 and 50. A horizontal fill of 0.25 covers 50 units from the left edge at
    /// -100, so x = -60 shows and -40 does not; a vertical one covers 25 from the bottom at -50, so
    /// -30 shows and -20 does not.
    /// </summary>
    private static readonly Vector2 Size = new(200, 100);

    // Points of a 200 × 100 node: left/right edge middles, top/bottom, and the four quadrant centres.
    public static TheoryData<FillMethod, float, float, float, bool> Fills => new()
    {
        { FillMethod.Horizontal, 0.25f, -60, 0, true },
        { FillMethod.Horizontal, 0.25f, -40, 0, false },
        { FillMethod.Horizontal, 0.75f, 40, 40, true },
        { FillMethod.Vertical, 0.25f, 90, -30, true },
        { FillMethod.Vertical, 0.25f, 90, -20, false },
        { FillMethod.Radial, 0.25f, 50, 25, true },     // top right: the first quarter clockwise from twelve
        { FillMethod.Radial, 0.25f, 50, -25, false },
        { FillMethod.Radial, 0.25f, -50, 25, false },
        { FillMethod.Radial, 0.5f, 50, -25, true },
        { FillMethod.Radial, 0.5f, -50, -25, false },
        { FillMethod.Radial, 0.75f, -50, -25, true },   // past half way: two pieces
        { FillMethod.Radial, 0.75f, -50, 25, false },
        { FillMethod.Radial, 0.99f, -50, 25, true },
        { FillMethod.Radial, 0.99f, -1, 49, false },    // the sliver just left of twelve is still empty
    };

    /// <summary>
    /// For the 0.99 radial case the open gap is 3.6 degrees, and the point (-1, 49) lies about 1.2
    /// degrees left of twelve, inside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fills))]
    public void FillLeavesVisibleOnlyThePartItHasReached(FillMethod method, float amount, float x, float y, bool visible) =>
        Assert.Equal(visible, FillClip.For(method, amount, Size).Contains(new Vector2(x, y)));

    [Theory]
    [InlineData(FillMethod.None, 0f, 1)]
    [InlineData(FillMethod.Radial, 1f, 1)]
    [InlineData(FillMethod.Horizontal, 1.5f, 1)]
    [InlineData(FillMethod.Vertical, 0f, 0)]
    [InlineData(FillMethod.Radial, -0.2f, 0)]
    public void NoFillOrAFullOneNeedsNoClippingAndAnEmptyOneDrawsNothing(FillMethod method, float amount, int pieces)
    {
        var clip = FillClip.For(method, amount, Size);

        // A single piece with no planes is the whole node unclipped, and no pieces means nothing
        // to draw. FillMethod.None ignores the amount, so even 0 leaves the node whole, and
        // amounts outside 0 to 1 act like the nearer end.
        Assert.Equal(pieces, clip.Pieces);
        Assert.Equal(0, clip.PlanesPerPiece);
    }

    [Fact]
    public void ParticlesAreAPureFunctionOfTimeAndDieAfterTheirLifetime()
    {
        // A burst leaves over its first tenth of a lifetime, so the last is gone by 1.1 lifetimes.
        var burst = new ParticleEffect { Count = 30, Lifetime = 1f, Seed = 5, Gravity = -400 };

        Assert.True(ParticleMath.Sample(burst, 3, 0.5, out var first));
        Assert.True(ParticleMath.Sample(burst, 3, 0.5, out var again));
        Assert.Equal(first, again);
        // Sampled just past 1.1 lifetimes, when even the last particle to leave has died.
        var alive = Enumerable.Range(0, 30).Count(i => ParticleMath.Sample(burst, i, 1.11, out _));
        Assert.Equal(0, alive);

        // Another seed (each Play bumps it) sends the particles elsewhere.
        burst.Seed = 6;
        ParticleMath.Sample(burst, 3, 0.5, out var reseeded);
        Assert.NotEqual(first.Position, reseeded.Position);
    }

    [Fact]
    public void AStreamKeepsEmittingWithFreshDirectionsEachRound()
    {
        var stream = new ParticleEffect { Count = 10, Lifetime = 1f, Looping = true, Seed = 2 };

        var aliveLate = Enumerable.Range(0, 10).Count(i => ParticleMath.Sample(stream, i, 25.3, out _));
        // After 25 rounds all ten must be alive at once: a stream replaces each particle as it
        // dies.
        Assert.Equal(10, aliveLate);
        ParticleMath.Sample(stream, 4, 0.9, out var round0);
        // The two times are exactly one lifetime apart, so a stream that merely replayed its first
        // round would give the same position twice.
        ParticleMath.Sample(stream, 4, 1.9, out var round1);
        Assert.NotEqual(round0.Position, round1.Position);
        Assert.False(ParticleMath.Sample(stream, 9, 0.5, out _)); // not born yet
    }

    [Fact]
    public void ShakeDiesAwayAfterItsDuration()
    {
        var shake = new TableShake();
        // Before any Start the offset must be zero, whatever the time.
        Assert.Equal(Vector2.Zero, shake.Offset(10));

        shake.Start(10);

        Assert.NotEqual(Vector2.Zero, shake.Offset(10.05));
        // The end is exclusive: at exactly Duration the table is already at rest.
        Assert.Equal(Vector2.Zero, shake.Offset(10 + TableShake.Duration));
    }

    [Fact]
    public void TheShakenTableStillCoversTheWholeCanvas()
    {
        var shake = new TableShake();
        shake.Start(0);
        // Steps of 4 ms are finer than a frame at 60 Hz, so a brief gap at an edge is not stepped
        // over. The canvas is 1280 by 720 around the origin, and a shifted table must be enlarged
        // enough to reach every edge; 1e-3 allows for float rounding.
        for (var t = 0.0; t < TableShake.Duration; t += 0.004)
        {
            var m = shake.Transform(t);
            var (left, right) = (Vector2.Transform(new(-640, 0), m).X, Vector2.Transform(new(640, 0), m).X);
            var (bottom, top) = (Vector2.Transform(new(0, -360), m).Y, Vector2.Transform(new(0, 360), m).Y);
            Assert.True(left <= -640 + 1e-3 && right >= 640 - 1e-3 && bottom <= -360 + 1e-3 && top >= 360 - 1e-3, $"at {t:0.000} s the table spans {left:0.0}..{right:0.0} x {bottom:0.0}..{top:0.0}");
        }

        // Exact equality, so no trace of the shift or the enlargement may remain once the shake is
        // over.
        Assert.Equal(Matrix3x2.Identity, shake.Transform(TableShake.Duration));
    }
}
