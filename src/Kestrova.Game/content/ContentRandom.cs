namespace Kestrova.Game.Content;

/// <summary>
/// A small seeded generator for content (xorshift). Content keeps its own stream so that building a
/// scene never shifts the match's random draws.
/// </summary>
internal sealed class ContentRandom
{
    private uint state;

    public ContentRandom(int seed) => state = Noise.Hash((uint)seed) | 1u;

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>0 (included) to 1 (excluded).</summary>
    public float Value() => (NextUInt() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="max"/>.</summary>
    public int Below(int max) => (int)(NextUInt() % (uint)Math.Max(1, max));

    public bool Chance(float p) => Value() < p;
}
