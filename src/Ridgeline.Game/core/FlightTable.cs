using System.Numerics;

namespace Ridgeline.Game.Core;

/// <summary>Launch velocity, path length and spin of a card played from each tableau slot.</summary>
public static class FlightTable
{
    /// <summary>Gravity of the flight, in world units per second squared.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Canvas units per world unit for the ballistic paths.</summary>
    public const float CanvasPerWorld = 100f;

    private static readonly float[] Horizontal =
    [
        3.64f, 0f, -3.64f,
        4.19f, 2.97f, 0.52f, -0.52f, -2.97f, -4.19f,
        4.28f, 3.17f, 2.13f, 1.05f, 0f, -1.05f, -2.13f, -3.17f, -4.28f,
        4.94f, 3.84f, 2.73f, 1.64f, 0.54f, -0.54f, -1.64f, -2.73f, -3.84f, -4.94f,
    ];

    public static int PathPoints(int slot) => slot < 9 ? 8 : 9;

    public static float VerticalVelocity(int slot) => slot switch
    {
        < 3 => 6.79f,
        < 9 => 7.28f,
        _ => 8.68f,
    };

    public static float HorizontalVelocity(int slot) => Horizontal[slot];

    public static float Spin(int slot) => slot switch
    {
        0 => -360f,
        1 or 2 => 360f,
        <= 5 => -360f,
        <= 8 => 360f,
        <= 12 => -360f,
        <= 17 => 360f,
        <= 22 => -360f,
        _ => 360f,
    };

    /// <summary>
    /// The flight path from a slot marker to the waste (canvas positions): the launch velocity slowed by 1.25,
    /// sampled every 0.2 s of the ballistic arc, and leaned along its length so that it ends on the waste.
    /// </summary>
    public static Vector2[] SetTrajectoryPoints(Vector2 startCanvas, Vector2 endCanvas, int slot)
    {
        var v = new Vector2(HorizontalVelocity(slot), VerticalVelocity(slot)) / 1.25f;
        var speed = v.Length();
        var theta = MathF.Atan2(v.Y, v.X);
        var start = startCanvas / CanvasPerWorld;
        var n = PathPoints(slot);
        var points = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var t = 0.2f * (i + 1);
            var x = start.X + (speed * t * MathF.Cos(theta));
            var y = start.Y + (speed * t * MathF.Sin(theta)) - (0.5f * Gravity * t * t);
            points[i] = new Vector2(x, y) * CanvasPerWorld;
        }

        // The arc's own end lies up to four card widths from the waste; spreading the difference over the path
        // keeps its shape and lands it there, without a last jump.
        var miss = endCanvas - points[^1];
        for (var i = 0; i < n; i++)
        {
            points[i] += miss * ((i + 1) / (float)n);
        }

        return points;
    }
}
