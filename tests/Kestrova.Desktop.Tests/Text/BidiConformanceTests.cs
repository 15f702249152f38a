/*
 * Checks BidiLevels against two Unicode data files read from disk, comparing the levels and the
 * visual order it gives with those each file lists. One test feeds real text to Resolve, the other
 * bare class sequences. Both take their lines from DataLines, drop a case as soon as one of its
 * classes is in Explicit, and collect mismatches so that one run reports up to twenty of them. The
 * floor on checked cases keeps a run that skipped nearly everything from passing.
 */
using Kestrova.Desktop;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// The bidirectional algorithm against the Unicode conformance files (Debian package unicode-data), for
/// every case without explicit embeddings, overrides or isolates: the levels chat lines can have.
/// </summary>
public class BidiConformanceTests
{
    private const string Folder = "/usr/share/unicode";

    private static readonly HashSet<BidiClass> Explicit =
        [BidiClass.LRE, BidiClass.LRO, BidiClass.RLE, BidiClass.RLO, BidiClass.PDF, BidiClass.LRI, BidiClass.RLI, BidiClass.FSI, BidiClass.PDI];

    /// <summary>
    /// Not an iterator itself, so the existence check fails at the call, while the lines are read
    /// lazily as the caller loops. Only blank and '#' lines are dropped; lines starting with '@'
    /// reach the caller.
    /// </summary>
    private static IEnumerable<string> DataLines(string file)
    {
        var path = Path.Combine(Folder, file);
        Assert.True(File.Exists(path), $"{path} is missing (Debian package unicode-data)");
        return File.ReadLines(path).Where(l => l.Length > 0 && l[0] != '#');
    }

    [Fact]
    public void Every_character_test_without_explicit_formatting_resolves_levels_and_order()
    {
        var failures = new List<string>();
        int checkedCases = 0;
        foreach (var line in DataLines("BidiCharacterTest.txt"))
        {
            var f = line.Split(';');
            var cps = f[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => Convert.ToInt32(h, 16)).ToArray();
            if (cps.Any(cp => Explicit.Contains(BidiTables.ClassOf(cp)))) continue;
            var direction = f[1] switch { "0" => BidiLevels.Direction.LeftToRight, "1" => BidiLevels.Direction.RightToLeft, _ => BidiLevels.Direction.Auto };
            var text = string.Concat(cps.Select(char.ConvertFromUtf32));
            var levels = new byte[text.Length];
            byte paragraph = BidiLevels.Resolve(text, levels, direction);
            // One level per code point: the level of its first UTF-16 unit.
            var starts = new List<int>();
            // A surrogate pair adds one start and its second half is stepped over, so starts stays
            // index for index with cps and expected. A pair followed by one letter gives starts 0
            // and 2.
            for (int i = 0; i < text.Length; i++)
            {
                starts.Add(i);
                if (char.IsHighSurrogate(text[i])) i++;
            }
            var expected = f[3].Split(' ');
            // An "x" in the file means no level is compared there, so it is copied through and the
            // joined strings can still match.
            var got = starts.Select((s, k) => expected[k] == "x" ? "x" : levels[s].ToString()).ToArray();
            var kept = Enumerable.Range(0, cps.Length).Where(k => expected[k] != "x").ToArray();
            // VisualOrder sees only the kept levels, so its results are positions in that shorter
            // array and kept turns them back. With kept 0 and 2, a result of 1 becomes 2.
            var visual = BidiLevels.VisualOrder(kept.Select(k => levels[starts[k]]).ToArray()).Select(v => kept[v].ToString());
            string order = string.Join(' ', visual);
            checkedCases++;
            if (paragraph.ToString() != f[2] || string.Join(' ', got) != f[3] || order != f[4].Trim())
                failures.Add($"{f[0]} dir {f[1]}: level {paragraph}/{f[2]}, levels [{string.Join(' ', got)}]/[{f[3]}], order [{order}]/[{f[4]}]");
        }
        Assert.True(checkedCases > 50000, $"only {checkedCases} cases checked");
        Assert.True(failures.Count == 0, $"{failures.Count} of {checkedCases} failed:\n" + string.Join("\n", failures.Take(20)));
    }

    [Fact]
    public void Every_class_sequence_test_without_explicit_formatting_resolves_levels_and_order()
    {
        var failures = new List<string>();
        int checkedCases = 0;
        string[] levels = [], reorder = [];
        foreach (var line in DataLines("BidiTest.txt"))
        {
            if (line.StartsWith("@Levels:")) { levels = line[8..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries); continue; }
            if (line.StartsWith("@Reorder:")) { reorder = line[9..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries); continue; }
            if (line.StartsWith('@')) continue;
            var f = line.Split(';');
            var classes = f[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<BidiClass>).ToArray();
            if (classes.Any(Explicit.Contains)) continue;
            int set = int.Parse(f[1].Trim());
            // The number is a set of bits, one per paragraph direction: 3 runs Auto and
            // LeftToRight and skips RightToLeft. Each direction run counts as a case of its own.
            foreach (var (bit, direction) in new[] { (1, BidiLevels.Direction.Auto), (2, BidiLevels.Direction.LeftToRight), (4, BidiLevels.Direction.RightToLeft) })
            {
                if ((set & bit) == 0) continue;
                var resolved = new byte[classes.Length];
                // No brackets here: the class sequence stands for code points that pair with nothing.
                BidiLevels.Resolve(classes, Enumerable.Repeat('!', classes.Length).Select(c => (int)c).ToArray(), resolved, direction);
                var got = classes.Select((c, k) => levels[k] == "x" ? "x" : resolved[k].ToString());
                // Same mapping as in the character test, but a class is one element here, so no
                // surrogate starts are needed.
                var kept = Enumerable.Range(0, classes.Length).Where(k => levels[k] != "x").ToArray();
                var order = string.Join(' ', BidiLevels.VisualOrder(kept.Select(k => resolved[k]).ToArray()).Select(v => kept[v].ToString()));
                checkedCases++;
                if (string.Join(' ', got) != string.Join(' ', levels) || order != string.Join(' ', reorder))
                    failures.Add($"{f[0]} ({direction}): levels [{string.Join(' ', got)}]/[{string.Join(' ', levels)}], order [{order}]/[{string.Join(' ', reorder)}]");
            }
        }
        Assert.True(checkedCases > 100000, $"only {checkedCases} cases checked");
        Assert.True(failures.Count == 0, $"{failures.Count} of {checkedCases} failed:\n" + string.Join("\n", failures.Take(20)));
    }
}
