namespace Kestrova.Engine;

/// <summary>A seedable stream of random numbers with explicit bounds in each method's name.</summary>
public sealed class RandomSource
{
    private Random source;

    public RandomSource() => source = new Random();

    public RandomSource(int seed) => source = new Random(seed);

    public void Seed(int seed) => source = new Random(seed);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max) => min >= max ? min : source.Next(min, max + 1);

    /// <summary>A whole number from 0 up to but excluding <paramref name="bound"/>.</summary>
    public int Below(int bound) => bound <= 0 ? 0 : source.Next(bound);

    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="max"/>.</summary>
    public int RangeExclusive(int min, int max) => min >= max ? min : source.Next(min, max);

    /// <summary>A real number between <paramref name="min"/> and <paramref name="max"/>, either bound possible.</summary>
    public float Range(float min, float max)
    {
        if (min == max) return min;
        // 2^24 + 1 steps so both ends can be drawn.
        const int steps = 1 << 24;
        return min + (max - min) * (source.Next(steps + 1) / (float)steps);
    }

    /// <summary>A real number from 0 to 1, both included.</summary>
    public float Value => Range(0f, 1f);
}
