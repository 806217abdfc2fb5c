using System.Numerics;
using Ridgeline.Engine.Scenes;

namespace Ridgeline.Desktop.Host;

/// <summary>The desktop's stand-in for a vibration: the whole table jolts side to side and settles.</summary>
public sealed class TableShake
{
    public const double Duration = 0.28;
    private const float Amplitude = 9f;
    private const float Frequency = 38f;

    private double startedAt = double.NegativeInfinity;

    public void Start(double realTime) => startedAt = realTime;

    /// <summary>Canvas offset of the table at a real time; zero once the shake has died away.</summary>
    public Vector2 Offset(double realTime)
    {
        var t = realTime - startedAt;
        if (t < 0 || t >= Duration)
        {
            return Vector2.Zero;
        }

        var decay = 1f - (float)(t / Duration);
        var phase = (float)t * Frequency;
        return new Vector2(MathF.Sin(phase) * Amplitude * decay * decay, MathF.Sin(phase * 0.5f) * Amplitude * 0.25f * decay);
    }

    /// <summary>
    /// The shaken table in canvas space: shifted by <see cref="Offset"/> and grown just enough that its edges
    /// stay past the canvas edges, so the jolt never shows the bare window behind it.
    /// </summary>
    public Matrix3x2 Transform(double realTime)
    {
        var shift = Offset(realTime);
        if (shift == Vector2.Zero)
        {
            return Matrix3x2.Identity;
        }

        var grow = 1f + Math.Max(MathF.Abs(shift.X) / (Scene.CanvasWidth / 2f), MathF.Abs(shift.Y) / (Scene.CanvasHeight / 2f));
        return Matrix3x2.CreateScale(grow) * Matrix3x2.CreateTranslation(shift);
    }
}
