namespace Kestrova.Engine;

/// <summary>
/// The match's one source of random numbers. Every draw the rules make comes from here, so seeding it
/// makes a whole match reproducible. What is drawn only for looks comes from <see cref="PresentationRandom"/>.
/// </summary>
public static class GameRandom
{
    private static readonly RandomSource source = new();

    public static void Seed(int seed) => source.Seed(seed);

    /// <inheritdoc cref="RandomSource.RangeInclusive"/>
    public static int RangeInclusive(int min, int max) => source.RangeInclusive(min, max);

    /// <inheritdoc cref="RandomSource.Below"/>
    public static int Below(int bound) => source.Below(bound);

    /// <inheritdoc cref="RandomSource.RangeExclusive"/>
    public static int RangeExclusive(int min, int max) => source.RangeExclusive(min, max);

    /// <inheritdoc cref="RandomSource.Range"/>
    public static float Range(float min, float max) => source.Range(min, max);

    /// <inheritdoc cref="RandomSource.Value"/>
    public static float Value => source.Value;
}

/// <summary>
/// Random numbers for what the window does for its own sake (effects, the drone's wobble): a stream of
/// its own, so however much or little is drawn, the match's rules see the same numbers.
/// </summary>
public static class PresentationRandom
{
    public static RandomSource Source { get; } = new();

    public static void Seed(int seed) => Source.Seed(seed);
}
