namespace Ridgeline.Engine.Core;

/// <summary>Uniform whole numbers with an exclusive upper bound; injected so tests can fix the sequence.</summary>
public interface IRandomSource
{
    int Next(int maxExclusive);

    float NextFloat();
}

/// <summary>The production source, seeded or not.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random random;

    public SystemRandomSource(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    public int Next(int maxExclusive) => maxExclusive <= 0 ? 0 : random.Next(maxExclusive);

    public float NextFloat() => random.NextSingle();
}
