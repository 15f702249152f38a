namespace Kestrova.Desktop;

/// <summary>The bidirectional character types of the Unicode Character Database.</summary>
public enum BidiClass : byte
{
    L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON, LRE, LRO, RLE, RLO, PDF, LRI, RLI, FSI, PDI,
}

internal static partial class BidiTables
{
    // Built on first use: the generated tables live in another part of this class, whose fields may start later.
    private static class Pairs
    {
        public static readonly Dictionary<int, int> OpeningOf = BracketPairs!.ToDictionary(p => p.Close, p => p.Open);
        public static readonly HashSet<int> Openers = BracketPairs!.Select(p => p.Open).ToHashSet();
    }

    public static BidiClass ClassOf(int codepoint)
    {
        int i = Array.BinarySearch(RangeStarts, codepoint);
        return RangeClasses[i >= 0 ? i : ~i - 1];
    }

    /// <summary>The bracket as it pairs: the two angle brackets with canonical equivalents count as one.</summary>
    private static int Canonical(int cp) => cp switch { 0x2329 => 0x3008, 0x232A => 0x3009, _ => cp };

    public static bool IsOpening(int cp) => Pairs.Openers.Contains(Canonical(cp));

    /// <summary>The opening bracket a closing one pairs with, or -1.</summary>
    public static int OpeningFor(int cp) => Pairs.OpeningOf.TryGetValue(Canonical(cp), out int open) ? open : -1;

    public static int CanonicalOpening(int cp) => Canonical(cp);
}
