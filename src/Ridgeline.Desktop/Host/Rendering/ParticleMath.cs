using System.Numerics;
using Ridgeline.Engine.Scene;

namespace Ridgeline.Desktop.Host.Rendering;

/// <summary>Where one particle is, how big, turned how far and how opaque.</summary>
public readonly record struct ParticleState(Vector2 Position, float Size, float Rotation, float Alpha);

/// <summary>
/// Particles as a pure function of the time since the effect started: each particle's direction, speed,
/// size and spin come from a hash of the effect's seed, its index and (for streams) which round of
/// emission it is in. Nothing is stored between frames.
/// </summary>
public static class ParticleMath
{
    /// <summary>The state of particle <paramref name="index"/> at <paramref name="elapsed"/> seconds; false when it is not alive.</summary>
    public static bool Sample(ParticleEffect effect, int index, double elapsed, out ParticleState state)
    {
        state = default;
        var lifetime = Math.Max(0.01f, effect.Lifetime);
        var count = Math.Max(1, effect.Count);
        double age;
        int round;
        if (effect.Looping)
        {
            // A stream: particle i is born at i/count of a lifetime, then again every lifetime after.
            var since = elapsed - (index * (double)lifetime / count);
            if (since < 0)
            {
                return false;
            }

            round = (int)Math.Floor(since / lifetime);
            age = since - (round * (double)lifetime);
        }
        else
        {
            // A burst: everything leaves within the first tenth of the lifetime.
            round = 0;
            age = elapsed - (Unit(effect.Seed, index, 0, 7) * lifetime * 0.1f);
            if (age < 0 || age >= lifetime)
            {
                return false;
            }
        }

        var t = (float)age;
        var spread = Math.Clamp(effect.Spread, 0f, 360f) * MathF.PI / 180f;
        var angle = (Unit(effect.Seed, index, round, 1) - 0.5f) * spread;
        var speed = effect.Speed * (0.45f + (0.55f * Unit(effect.Seed, index, round, 2)));
        var velocity = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * speed;
        var position = (velocity * t) + new Vector2(0, 0.5f * effect.Gravity * t * t);
        var life = t / lifetime;
        var size = effect.Size * (0.6f + (0.6f * Unit(effect.Seed, index, round, 3))) * (1f - (0.35f * life));
        var spin = (Unit(effect.Seed, index, round, 4) - 0.5f) * 720f;
        var rotation = (Unit(effect.Seed, index, round, 5) * 360f) + (spin * t);
        var alpha = life < 0.6f ? 1f : Math.Max(0f, (1f - life) / 0.4f);
        state = new ParticleState(position, size, rotation, alpha);
        return true;
    }

    /// <summary>A number in [0, 1) that depends only on its inputs.</summary>
    internal static float Unit(int seed, int index, int round, int channel)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)index * 0x85EBCA77u + 0x165667B1u;
            h = (h ^ (h >> 15)) * 0x2C1B3C6Du;
            h ^= (uint)round * 0xC2B2AE3Du + ((uint)channel * 0x27D4EB2Fu);
            h = (h ^ (h >> 12)) * 0x297A2D39u;
            h ^= h >> 15;
            return (h >> 8) / 16777216f;
        }
    }
}
