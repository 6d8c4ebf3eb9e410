// The game's random source: uniform ints in [min, max) and floats in [min, max].
// Seeded at level load so a replay of the same strokes repeats exactly.
namespace Springdrop.Engine;

public static class Rng
{
    static Random random = new(12345);

    /// <summary>Values drawn since the last seeding (each draw takes one step of the source).</summary>
    public static long Draws { get; private set; }

    public static void Seed(int seed) { random = new Random(seed); Draws = 0; }

    /// <summary>Seeds and steps past <paramref name="draws"/> values: the source as it was after those draws.</summary>
    public static void Seed(int seed, long draws)
    {
        Seed(seed);
        for (long i = 0; i < draws; i++) random.NextDouble();
        Draws = draws;
    }

    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        Draws++;
        return random.Next(minInclusive, maxExclusive);
    }

    public static float Range(float min, float max) { Draws++; return min + (float)random.NextDouble() * (max - min); }

    public static float value { get { Draws++; return (float)random.NextDouble(); } }
}
