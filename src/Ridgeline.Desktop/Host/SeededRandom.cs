using Ridgeline.Engine.Core;

namespace Ridgeline.Desktop.Host;

/// <summary>
/// Random sources for a seeded run. Each scene load gets its own seed, made from the run's seed, the scene's
/// build index and how many scenes were loaded before it, so reloading the deal table deals new cards while
/// the whole run still repeats exactly.
/// </summary>
public sealed class SeededRandom(int seed)
{
    private int loads;

    public IRandomSource ForScene(int buildIndex) => new SystemRandomSource(Mix(seed, buildIndex, loads++));

    internal static int Mix(int seed, int buildIndex, int load)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)(buildIndex + 1) * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)(load + 1) * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            return (int)(h & 0x7FFFFFFF);
        }
    }
}
