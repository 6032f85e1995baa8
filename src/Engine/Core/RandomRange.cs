namespace Engine.Core;

/// <summary>
/// Uniform random numbers: the one random source of the game and its platform stand-ins (characters, sounds, the
/// stand-in ads' fill and pictures). Seedable (<c>--seed</c>) so tests and headless runs repeat exactly.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Each helper is named after the kind of number it returns.")]
public static class RandomRange
{
    // One per thread (Random is not thread-safe); the main thread's is the game's, seeded at every run's start.
    [ThreadStatic] private static Random? random;

    private static Random Rng => random ??= new Random();

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Int(int min, int maxExclusive) => maxExclusive <= min ? min : Rng.Next(min, maxExclusive);

    /// <summary>A double in [0, 1).</summary>
    public static double Double() => Rng.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Float(float min, float max) => min + (float)Rng.NextDouble() * (max - min);
}
