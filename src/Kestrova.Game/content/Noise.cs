using System.Runtime.CompilerServices;
namespace Kestrova.Game.Content;

/// <summary>
/// Seeded 2D gradient noise and integer hashing. Written here rather than taken from the random
/// source so that content never depends on, or disturbs, the match's draw sequence.
/// </summary>
internal sealed class Noise
{
    private readonly int[] perm = new int[512];

    public Noise(int seed)
    {
        var p = new int[256];
        for (int i = 0; i < 256; i++) p[i] = i;
        uint state = Hash((uint)seed);
        for (int i = 255; i > 0; i--)
        {
            state = Hash(state + (uint)i);
            int j = (int)(state % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < 512; i++) perm[i] = p[i & 255];
    }

    /// <summary>Gradient noise in about −1 … 1, smooth, with value 0 at integer lattice points.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Sample(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        int X = xi & 255, Y = yi & 255;
        float u = Fade(xf), v = Fade(yf);
        float n00 = Grad(perm[perm[X] + Y], xf, yf);
        float n10 = Grad(perm[perm[X + 1] + Y], xf - 1, yf);
        float n01 = Grad(perm[perm[X] + Y + 1], xf, yf - 1);
        float n11 = Grad(perm[perm[X + 1] + Y + 1], xf - 1, yf - 1);
        float a = n00 + u * (n10 - n00);
        float b = n01 + u * (n11 - n01);
        return (a + v * (b - a)) * 1.41f;
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, each at twice the frequency and half the weight.</summary>
    public float Fractal(float x, float y, int octaves)
    {
        float sum = 0, weight = 1, total = 0, freq = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(x * freq + o * 17.3f, y * freq - o * 9.1f) * weight;
            total += weight;
            weight *= 0.5f;
            freq *= 2.03f;
        }
        return sum / total;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    /// <summary>A well-mixed 32-bit hash.</summary>
    public static uint Hash(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }

    public static uint Hash(int a, int b, int c = 0) =>
        Hash((uint)a * 73856093u ^ Hash((uint)b * 19349663u ^ Hash((uint)c * 83492791u)));

    /// <summary>A value from 0 to 1 fixed by the three integers.</summary>
    public static float Unit(int a, int b, int c = 0) => (Hash(a, b, c) & 0xFFFFFF) / (float)0xFFFFFF;
}
