namespace Engine.Core;

/// <summary>Uniform random numbers. Seedable so tests and headless runs can be repeated.</summary>
public static class RandomRange
{
    [ThreadStatic] private static Random? random;

    private static Random Rng => random ??= new Random();

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Int(int min, int maxExclusive) => maxExclusive <= min ? min : Rng.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Float(float min, float max) => min + (float)Rng.NextDouble() * (max - min);
}
