/*
 * Checks the reading and keeping of replay files against a real match: one eight-second match is
 * recorded on first use, turned into bytes, and then damaged, relabelled or saved repeatedly.
 * Damaged bytes go to ReplayFile.FromBytes, a replay with a foreign build goes on to ReplayRunner,
 * and ReplayLibrary is tried on a good folder and on one that cannot be created. That last case
 * records a match of its own, because the save has to fail inside the callback of a finishing
 * match.
 */
using Kestrova.Game.Replays;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Replay;

/// <summary>The file: what reading a damaged, cut, foreign or other build's file says, and the folder of the last twenty.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// Lazy, so the match is played when a test first asks for it and the same replay serves the
    /// later ones. Tests build a new Replay from its parts instead of changing this one.
    /// </summary>
    private static readonly Lazy<Replays.Replay> short_match = new(() => RecordedMatch.Play(seed: 9, seconds: 8));

    private static byte[] bytes => ReplayFile.ToBytes(short_match.Value);

    /// <summary>
    /// A row holds a label, a change to make to good bytes, and words the refusal must contain. The
    /// layout row writes 9 into byte 4 and expects that 9 back in the message; the flips use XOR,
    /// so the byte differs whatever it held.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "cut short", b => b[..(b.Length / 2)], "cut short" },
        { "empty", _ => [], "not a Kestrova replay" },
        { "a PNG", _ => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0], "not a Kestrova replay" },
        { "a later layout", b => with(b, 4, 9), "layout version 9" },
        { "a flipped byte in the packed match", b => with(b, b.Length - 20, (byte)(b[^20] ^ 0x40)), "damaged" },
        { "a flipped byte in the header", b => with(b, 8, (byte)(b[8] ^ 1)), "damaged" },
        { "bytes after its end", b => [.. b, 0], "after its end" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void AFileThatIsNotAWholeReplayIsRefusedWithAMessageSayingWhatIsWrong(string what, Func<byte[], byte[]> damage, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(damage(bytes)));
        Assert.True(e.Message.Contains(message), $"{what}: \"{e.Message}\"");
    }

    [Fact]
    public void EveryByteCutOffTheEndIsFound()
    {
        var whole = bytes;
        // Samples the lengths: with 9700 bytes the step is 100 and the prefixes are 0, 100, up to
        // 9600 bytes long. Math.Max matters for a file under 97 bytes, where the division gives 0
        // and the loop would not end.
        for (int n = 0; n < whole.Length; n += Math.Max(1, whole.Length / 97))
            Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(whole[..n]));
    }

    [Fact]
    public void AReplayOfAnotherBuildIsRefusedWithBothBuildsNamed()
    {
        var r = short_match.Value;
        var other = new Replays.Replay
        {
            BuildIdentity = "100-0123456789abcdef", RecordedAt = r.RecordedAt, Summary = r.Summary, Start = r.Start,
            Frames = r.Frames, FrameCount = r.FrameCount, Checkpoints = r.Checkpoints, FinalDigest = r.FinalDigest,
        };
        // The exception type matters: a ReplayFormatException here would mean that the foreign
        // build was taken for damage.
        var e = Assert.Throws<ReplayBuildException>(() => ReplayRunner.Run(ReplayFile.FromBytes(ReplayFile.ToBytes(other))));
        Assert.Contains("100-0123456789abcdef", e.Message);
        Assert.Contains(BuildIdentity.Current, e.Message);
    }

    [Fact]
    public void TheFolderKeepsTheNewestTwentyOpenToThePlayerAloneAndListsThemNewestFirst()
    {
        string folder = Path.Combine(PlayerFiles.NewFolder(), "replays");
        var library = new ReplayLibrary(folder);
        var r = short_match.Value;
        var start = new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
        // The index is stored both as the minute and as the length, so a listed entry tells which
        // save it came from.
        for (int i = 0; i < 23; i++)
        {
            library.Save(new Replays.Replay
            {
                BuildIdentity = r.BuildIdentity, RecordedAt = start.AddMinutes(i), Summary = r.Summary with { LengthSeconds = i },
                Start = r.Start, Frames = r.Frames, FrameCount = r.FrameCount, Checkpoints = r.Checkpoints, FinalDigest = r.FinalDigest,
            });
        }
        File.WriteAllText(Path.Combine(folder, "stray" + ReplayFile.Extension), "not a replay");

        var listed = library.List();
        Assert.Equal(r.FinalDigest, ReplayFile.Read(listed[0].Path).FinalDigest);
        // Saves 0 to 22 leave 3 to 22 once the three oldest are gone, and Reverse puts 22 first.
        // The exact comparison also shows that the stray file is left out.
        Assert.Equal(Enumerable.Range(3, 20).Reverse().Select(i => (float)i), listed.Select(e => e.Summary.LengthSeconds));
        Assert.Equal(start.AddMinutes(22), listed[0].RecordedAt);
        Assert.Equal(ReplayFile.ReadHeader(listed[0].Path).Summary, listed[0].Summary);
        if (OperatingSystem.IsWindows()) return; // no owner-only modes there
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        foreach (var e in listed) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(e.Path));
    }

    [Fact]
    public void AnUnwritableFolderCostsTheReplayWithOneWarningAndTheMatchGoesOn()
    {
        // An ordinary file stands where the parent folder would have to be, so creating the folder
        // beneath it fails whatever rights the test runs with.
        string blocked = Path.Combine(PlayerFiles.NewFolder(), "file-in-the-way");
        File.WriteAllText(blocked, "");
        var library = new ReplayLibrary(Path.Combine(blocked, "replays"));
        var warnings = new List<string>();
        var sink = Kestrova.Engine.Log.Sink;
        Kestrova.Engine.Log.Sink = (level, line) => warnings.Add(level + ": " + line);
        try
        {
            // Save runs inside the Finished callback, so an exception let out of it would end Play
            // before the 60 frames (2 seconds at 30 a second) could be checked.
            var replay = RecordedMatch.Play(seed: 2, seconds: 2, keep: r => library.Save(r));
            Assert.Equal(60, replay.FrameCount);
        }
        finally
        {
            Kestrova.Engine.Log.Sink = sink;
        }
        Assert.Single(warnings, w => w.StartsWith("warn") && w.Contains("replay was not kept"));
    }

    private static byte[] with(byte[] b, int index, byte value)
    {
        var copy = b.ToArray();
        copy[index] = value;
        return copy;
    }
}
