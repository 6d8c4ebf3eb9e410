// The game's random source: uniform ints in [min, max) and floats in [min, max].
// Seeded at level load so a replay of the same strokes repeats exactly.
namespace Springdrop.Engine;

public static class Rng
{
    static Random random = new(12345);

    public static void Seed(int seed) => random = new Random(seed);

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public static float value => (float)random.NextDouble();
}
