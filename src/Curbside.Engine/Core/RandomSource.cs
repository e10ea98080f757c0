namespace Curbside.Engine.Core;

/// <summary>The single seeded source of every random draw in a run.</summary>
public sealed class RandomSource
{
    private Random rng;

    public RandomSource(int seed) { rng = new Random(seed); Seed = seed; }

    public int Seed { get; private set; }

    /// <summary>An integer in [min, max): the upper bound is exclusive.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public float value => (float)rng.NextDouble();
}
