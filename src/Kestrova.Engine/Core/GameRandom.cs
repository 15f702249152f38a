namespace Kestrova.Engine;

/// <summary>
/// The one source of random numbers. Every draw in the game comes from here, so seeding it
/// makes a whole match reproducible. Bounds are explicit in each method's name.
/// </summary>
public static class GameRandom
{
    private static Random source = new();

    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int RangeInclusive(int min, int max) => min >= max ? min : source.Next(min, max + 1);

    /// <summary>A whole number from 0 up to but excluding <paramref name="bound"/>.</summary>
    public static int Below(int bound) => bound <= 0 ? 0 : source.Next(bound);

    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="max"/>.</summary>
    public static int RangeExclusive(int min, int max) => min >= max ? min : source.Next(min, max);

    /// <summary>A real number between <paramref name="min"/> and <paramref name="max"/>, either bound possible.</summary>
    public static float Range(float min, float max)
    {
        if (min == max) return min;
        // 2^24 + 1 steps so both ends can be drawn.
        const int steps = 1 << 24;
        return min + (max - min) * (source.Next(steps + 1) / (float)steps);
    }

    /// <summary>A real number from 0 to 1, both included.</summary>
    public static float Value => Range(0f, 1f);
}
