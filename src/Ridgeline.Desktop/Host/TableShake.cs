using System.Numerics;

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
}
