using Ridgeline.Engine.Core;

namespace Ridgeline.Game.Tests.Solver;

/// <summary>A seeded source that remembers the bound of every draw.</summary>
internal sealed class RecordingRandom(int seed) : IRandomSource
{
    private readonly SystemRandomSource inner = new(seed);

    public List<int> Bounds { get; } = [];

    public int Next(int maxExclusive)
    {
        Bounds.Add(maxExclusive);
        return inner.Next(maxExclusive);
    }

    public float NextFloat() => inner.NextFloat();
}
