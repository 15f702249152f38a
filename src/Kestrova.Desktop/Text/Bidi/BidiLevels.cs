namespace Kestrova.Desktop;

/// <summary>
/// The Unicode bidirectional algorithm for one paragraph without explicit embeddings, overrides or
/// isolates (the chat drops those format characters before lines are stored, and the game writes none):
/// paragraph level, weak and neutral types, bracket pairs, implicit levels, and the line rules that
/// reset trailing white space and reorder. The explicit formatting characters that do arrive are
/// treated as neutrals, so they never break a line.
/// </summary>
public static class BidiLevels
{
    /// <summary>Direction to ask for: from the first strong character, or fixed.</summary>
    public enum Direction { Auto, LeftToRight, RightToLeft }

    private const int MaxBracketDepth = 63;

    /// <summary>
    /// The paragraph direction for a line of the game's screens, whose own words read left to right:
    /// right to left only when the line has right-to-left letters and no left-to-right ones. A chat line
    /// in Arabic reads from the right, while a Hebrew name before "killed you" stays where the sentence
    /// puts it instead of moving the sentence behind it.
    /// </summary>
    public static Direction ForInterface(ReadOnlySpan<char> text)
    {
        bool right = false;
        for (int i = 0; i < text.Length; i++)
        {
            var c = BidiTables.ClassOf(Codepoints.Next(text, ref i));
            if (c == BidiClass.L) return Direction.LeftToRight;
            right |= c is BidiClass.R or BidiClass.AL;
        }
        return right ? Direction.RightToLeft : Direction.LeftToRight;
    }

    /// <summary>
    /// The embedding level of every UTF-16 unit of a line (both halves of a surrogate pair share one);
    /// returns the paragraph level. Units removed by the algorithm (boundary neutrals) take their
    /// neighbour's level so they travel with it.
    /// </summary>
    public static byte Resolve(ReadOnlySpan<char> text, Span<byte> levels, Direction direction = Direction.Auto)
    {
        int n = text.Length;
        var original = new BidiClass[n];
        var codepoints = new int[n];
        for (int i = 0; i < n; i++)
        {
            int start = i;
            int cp = Codepoints.Next(text, ref i);
            var cls = BidiTables.ClassOf(cp);
            if (cls is >= BidiClass.LRE) cls = BidiClass.ON;
            for (int k = start; k <= i; k++)
            {
                original[k] = cls;
                codepoints[k] = k == start ? cp : -1; // -1: the second half of a pair
            }
        }
        return Resolve(original, codepoints, levels, direction);
    }

    /// <summary>The same for code points already classified; <paramref name="codepoints"/> is -1 for second halves of pairs.</summary>
    internal static byte Resolve(BidiClass[] original, int[] codepoints, Span<byte> levels, Direction direction)
    {
        int n = original.Length;
        byte paragraph = direction switch
        {
            Direction.LeftToRight => 0,
            Direction.RightToLeft => 1,
            _ => FirstStrongIsRight(original) ? (byte)1 : (byte)0,
        };

        // The sequence the rules walk: every code point once, boundary neutrals left out.
        var seq = new List<int>(n);
        for (int i = 0; i < n; i++)
            if (codepoints[i] >= 0 && original[i] != BidiClass.BN) seq.Add(i);
        var types = seq.Select(i => original[i]).ToArray();
        var e = (paragraph & 1) == 0 ? BidiClass.L : BidiClass.R;
        ResolveWeak(types, e);
        ResolveBrackets(types, seq, codepoints, original, e);
        ResolveNeutrals(types, e);

        levels[..n].Fill(paragraph);
        for (int k = 0; k < seq.Count; k++)
        {
            int i = seq[k];
            levels[i] = Implicit(paragraph, types[k]);
        }
        ResetWhitespace(original, levels[..n], paragraph);
        // Second halves of pairs and boundary neutrals follow what comes before them.
        for (int i = 0; i < n; i++)
            if (codepoints[i] < 0 || original[i] == BidiClass.BN) levels[i] = i > 0 ? levels[i - 1] : paragraph;
        return paragraph;
    }

    private static bool FirstStrongIsRight(BidiClass[] classes)
    {
        foreach (var c in classes)
        {
            if (c == BidiClass.L) return false;
            if (c is BidiClass.R or BidiClass.AL) return true;
        }
        return false;
    }

    private static void ResolveWeak(BidiClass[] t, BidiClass sos)
    {
        int n = t.Length;
        // W1: marks take the type before them.
        for (int i = 0; i < n; i++)
            if (t[i] == BidiClass.NSM) t[i] = i == 0 ? sos : t[i - 1];
        // W2, W3: European digits after Arabic letters are Arabic digits; Arabic letters are right-to-left.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.AL) t[i] = BidiClass.AN;
        }
        for (int i = 0; i < n; i++)
            if (t[i] == BidiClass.AL) t[i] = BidiClass.R;
        // W4: one separator between two numbers of a kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == t[i + 1] && t[i - 1] is BidiClass.EN or BidiClass.AN) t[i] = t[i - 1];
        }
        // W5: terminators next to European digits are digits.
        for (int i = 0; i < n; i++)
        {
            if (t[i] != BidiClass.ET) continue;
            int end = i;
            while (end < n && t[end] == BidiClass.ET) end++;
            bool touches = (i > 0 && t[i - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN);
            if (touches) t.AsSpan(i, end - i).Fill(BidiClass.EN);
            i = end - 1;
        }
        // W6: leftover separators and terminators are neutral.
        for (int i = 0; i < n; i++)
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;
        // W7: European digits after left-to-right text are left-to-right.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R) lastStrong = t[i];
            else if (t[i] == BidiClass.EN && lastStrong == BidiClass.L) t[i] = BidiClass.L;
        }
    }

    /// <summary>Paired brackets take the direction of what they enclose, or of their context.</summary>
    private static void ResolveBrackets(BidiClass[] t, List<int> seq, int[] codepoints, BidiClass[] original, BidiClass e)
    {
        var pairs = new List<(int Open, int Close)>();
        var stack = new Stack<(int Opening, int At)>();
        for (int k = 0; k < t.Length; k++)
        {
            if (t[k] != BidiClass.ON) continue;
            int cp = codepoints[seq[k]];
            if (BidiTables.IsOpening(cp))
            {
                if (stack.Count == MaxBracketDepth) break;
                stack.Push((BidiTables.CanonicalOpening(cp), k));
                continue;
            }
            int opening = BidiTables.OpeningFor(cp);
            if (opening < 0) continue;
            foreach (var entry in stack)
            {
                if (entry.Opening != opening) continue;
                while (stack.Peek().At != entry.At) stack.Pop();
                stack.Pop();
                pairs.Add((entry.At, k));
                break;
            }
        }
        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));
        var opposite = e == BidiClass.L ? BidiClass.R : BidiClass.L;
        foreach (var (open, close) in pairs)
        {
            bool sameInside = false, oppositeInside = false;
            for (int k = open + 1; k < close; k++)
            {
                var s = StrongOf(t[k]);
                if (s == e) sameInside = true;
                else if (s == opposite) oppositeInside = true;
            }
            BidiClass chosen;
            if (sameInside) chosen = e;
            else if (oppositeInside)
            {
                var before = e; // the start of the paragraph counts as its own direction
                for (int k = open - 1; k >= 0; k--)
                {
                    var s = StrongOf(t[k]);
                    if (s is BidiClass.L or BidiClass.R)
                    {
                        before = s;
                        break;
                    }
                }
                chosen = before == opposite ? opposite : e;
            }
            else continue;
            SetBracket(t, seq, original, open, chosen);
            SetBracket(t, seq, original, close, chosen);
        }
    }

    private static void SetBracket(BidiClass[] t, List<int> seq, BidiClass[] original, int k, BidiClass type)
    {
        t[k] = type;
        // Marks on a bracket follow its new direction.
        for (int j = k + 1; j < t.Length && original[seq[j]] == BidiClass.NSM; j++) t[j] = type;
    }

    private static BidiClass StrongOf(BidiClass c) => c switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    private static bool IsNeutral(BidiClass c) => c is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    private static void ResolveNeutrals(BidiClass[] t, BidiClass e)
    {
        int n = t.Length;
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(t[i])) continue;
            int end = i;
            while (end < n && IsNeutral(t[end])) end++;
            var before = i == 0 ? e : StrongOf(t[i - 1]);
            var after = end == n ? e : StrongOf(t[end]);
            var type = before == after ? before : e;
            t.AsSpan(i, end - i).Fill(type);
            i = end - 1;
        }
    }

    private static byte Implicit(byte level, BidiClass type)
    {
        if ((level & 1) == 0)
            return type switch { BidiClass.R => (byte)(level + 1), BidiClass.AN or BidiClass.EN => (byte)(level + 2), _ => level };
        return type is BidiClass.L or BidiClass.EN or BidiClass.AN ? (byte)(level + 1) : level;
    }

    /// <summary>Separators, and white space before them or at the end of the line, sit at the paragraph level.</summary>
    private static void ResetWhitespace(BidiClass[] original, Span<byte> levels, byte paragraph)
    {
        bool trailing = true;
        for (int i = original.Length - 1; i >= 0; i--)
        {
            var c = original[i];
            if (c is BidiClass.S or BidiClass.B)
            {
                levels[i] = paragraph;
                trailing = true;
            }
            else if (c is BidiClass.WS or BidiClass.BN) { if (trailing) levels[i] = paragraph; }
            else trailing = false;
        }
    }

    /// <summary>
    /// The order in which to show the units of a line: for each visual position the logical index.
    /// Every run at a level or above is reversed, from the highest level down to the lowest odd one.
    /// </summary>
    public static int[] VisualOrder(ReadOnlySpan<byte> levels)
    {
        var order = new int[levels.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        if (levels.Length == 0) return order;
        byte highest = 0, lowestOdd = byte.MaxValue;
        foreach (var l in levels)
        {
            highest = Math.Max(highest, l);
            if ((l & 1) == 1) lowestOdd = Math.Min(lowestOdd, l);
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < order.Length; i++)
            {
                if (levels[order[i]] < level) continue;
                int end = i;
                while (end < order.Length && levels[order[end]] >= level) end++;
                Array.Reverse(order, i, end - i);
                i = end;
            }
        }
        return order;
    }
}
