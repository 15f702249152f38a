/*
 * Each test starts its own server and takes matches through the order a player's game follows:
 * account, seed issued, match, clock moved on, upload, result report. Only then does the test ask
 * the worker for a verdict and look at the points or chat that came of it. The server's clock
 * stands still between steps, so a test must issue the seed before it advances the time the match
 * is meant to have taken. Verdicts are told apart by their kind or reason, because several
 * different faults all end in zero points.
 */
using Kestrova.Game.Replays;
using Kestrova.Sim.Autoplay;
using Kestrova.Verifier.Tests.Support;

namespace Kestrova.Verifier.Tests;

/// <summary>
/// Points and win announcements that count only from a verified replay, over real HTTP on both databases:
/// matches recorded headless with the scripted player from seeds the server issued, uploaded, reported
/// and played again by the verifier.
/// </summary>
public class VerificationTests
{
    public static TheoryData<string> Backends => new() { ReplayServer.Sqlite, ReplayServer.Postgres };

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AnHonestMatchCountsOnceItsReplayIsVerifiedAndOnlyOnce(string backend)
    {
        await using var s = await Start(backend);
        var account = await s.NewAccountAsync();
        // The server draws this seed, so the match can only be played after it is known; the other
        // tests issue the seed of a match already recorded.
        int seed = await s.IssueSeedAsync(account);
        var (replay, result) = RecordedMatch.Play(seed, AutoplaySkill.Good);
        // Without this step no time would have passed since the seed was issued, and the verdict
        // would be "time". The two seconds are slack over the match's own length.
        s.Clock.Advance(TimeSpan.FromSeconds(replay.Summary.LengthSeconds + 2));

        var bytes = ReplayFile.ToBytes(replay);
        Assert.Equal("ok", await s.UploadAsync(account, bytes));
        await SendHonestResult(s, account, result);
        // The points request has been answered "ok" by now, yet the total stays at 0 until the
        // worker has run.
        Assert.Equal(0, await s.PointsAsync(account));

        var verdict = await s.VerifyNextAsync();
        Assert.True(verdict.Verified, verdict.Reason);
        Assert.Equal(result.Points, verdict.Figures!.Points);
        Assert.Equal(result.Points, await s.PointsAsync(account));

        // The same match again, as the same file or as a copy that differs in its bytes, counts nothing more.
        s.Clock.Advance(TimeSpan.FromMinutes(2));
        // Identical bytes are turned away at the upload. Moving the recording time by one second
        // changes the bytes, so the copy is taken in, and it is the verifier that rejects it, over
        // the seed the first replay used.
        Assert.StartsWith("refused: replay already uploaded", await s.UploadAsync(account, bytes));
        Assert.Equal("ok", await s.UploadAsync(account, ReplayFile.ToBytes(Copy(replay, recordedAt: replay.RecordedAt.AddSeconds(1)))));
        await SendHonestResult(s, account, result);
        Assert.StartsWith("seed", (await s.VerifyNextAsync()).Reason);
        Assert.Equal(result.Points, await s.PointsAsync(account));
    }

    /// <summary>
    /// Each row names the one thing altered: "points" and "kills" change the report, "digest" the
    /// replay's final digest, and "start" the conditions the match was recorded under.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { ReplayServer.Sqlite, "points" }, { ReplayServer.Postgres, "points" },
        { ReplayServer.Sqlite, "kills" }, { ReplayServer.Postgres, "kills" },
        { ReplayServer.Sqlite, "digest" }, { ReplayServer.Postgres, "digest" },
        { ReplayServer.Sqlite, "start" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task AMatchWithItsReportLogOrReplayAlteredCountsNothing(string backend, string altered)
    {
        await using var s = await Start(backend);
        var account = await s.NewAccountAsync();
        // The loss has some points, so an honest report of it would count for something and a
        // total of 0 shows a refusal.
        var (seed, replay, r) = altered == "start" ? RecordedWithBlindBots() : RecordedMatch.Loss;
        await s.IssueSeedAsync(account, seed);
        s.Clock.Advance(TimeSpan.FromSeconds(replay.Summary.LengthSeconds + 2));
        // Flipping the lowest bit is the smallest change there is: a digest ending in 6 would end
        // in 7, with frames and start untouched.
        if (altered == "digest") replay = Copy(replay, finalDigest: replay.FinalDigest ^ 1);

        Assert.Equal("ok", await s.UploadAsync(account, ReplayFile.ToBytes(replay)));
        // A loss worth 40 points, say, is reported as 50 in the "points" case, or with one kill
        // too many in the "kills" case. The other two cases send the figures of the match as
        // recorded.
        await s.SendResultAsync(account, r.Points + (altered == "points" ? 10 : 0), r.Kills + (altered == "kills" ? 1 : 0),
            r.Headshots, r.Bodyshots, r.Legshots, r.PlayTime, null);
        var verdict = await s.VerifyNextAsync();
        // An altered report leaves the replay itself sound, so its verdict is still "verified";
        // the points are withheld because report and replay disagree.
        Assert.True(verdict.Kind == (altered is "digest" or "start" ? "digest" : "verified"), verdict.Reason);
        Assert.Equal(0, await s.PointsAsync(account));
    }

    public static TheoryData<string> SeedFaults => new() { "never issued", "another account", "too soon" };

    [Theory]
    [MemberData(nameof(SeedFaults))]
    public async Task AReplayFromASeedNotIssuedToThePlayerOrUploadedTooSoonIsRefused(string fault)
    {
        await using var s = await Start(ReplayServer.Sqlite);
        var account = await s.NewAccountAsync();
        var other = await s.NewAccountAsync();
        var (seed, replay, r) = RecordedMatch.Loss;
        // Each fault leaves the other conditions met: "never issued" and "another account" still
        // let the time pass, while "too soon" issues the seed properly and leaves the clock where
        // it was.
        if (fault != "never issued") await s.IssueSeedAsync(fault == "another account" ? other : account, seed);
        if (fault != "too soon") s.Clock.Advance(TimeSpan.FromSeconds(replay.Summary.LengthSeconds + 2));

        Assert.Equal("ok", await s.UploadAsync(account, ReplayFile.ToBytes(replay)));
        await SendHonestResult(s, account, r);
        var verdict = await s.VerifyNextAsync();
        Assert.True(verdict.Kind == (fault == "too soon" ? "time" : "seed"), verdict.Reason);
        Assert.Equal(0, await s.PointsAsync(account));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AWinIsAnnouncedOnceVerifiedAndAnAnnouncementWithoutAWinNever(string backend)
    {
        await using var s = await Start(backend);
        var winner = await s.NewAccountAsync();
        var boaster = await s.NewAccountAsync();
        var (winSeed, win, w) = RecordedMatch.Win;
        var (lossSeed, loss, l) = RecordedMatch.Loss;
        await s.IssueSeedAsync(winner, winSeed);
        await s.IssueSeedAsync(boaster, lossSeed);
        Assert.True(w.Won && !l.Won);
        s.Clock.Advance(TimeSpan.FromSeconds(win.Summary.LengthSeconds + 2));

        Assert.Equal("ok", await s.UploadAsync(winner, ReplayFile.ToBytes(win)));
        Assert.Equal("ok", await s.UploadAsync(boaster, ReplayFile.ToBytes(loss)));
        // The boaster claims 450 points and 15 headshot kills on top of a match that was really
        // lost.
        string winText = await Announcement(s, winner, w.Points), boast = await Announcement(s, boaster, 450);
        await s.SendResultAsync(winner, w.Points, w.Kills, w.Headshots, w.Bodyshots, w.Legshots, w.PlayTime, winText);
        await s.SendResultAsync(boaster, 450, 15, 15, 0, 0, l.PlayTime, boast);
        Assert.DoesNotContain(winText, await s.ChatContentsAsync());

        // One call handles one waiting replay, so two are needed. The boaster's is verified too,
        // being a true recording of a loss; what fails is the claim, and the total stays 0.
        Assert.True((await s.VerifyNextAsync()).Verified);
        Assert.True((await s.VerifyNextAsync()).Verified);
        var chat = await s.ChatContentsAsync();
        Assert.Contains(winText, chat);
        Assert.DoesNotContain(boast, chat);
        Assert.Equal(w.Points, await s.PointsAsync(winner));
        Assert.Equal(0, await s.PointsAsync(boaster));
    }

    [Fact]
    public async Task ACorruptOversizedOrNeverEndingReplayIsRefusedWhileTheServerAnswersOthers()
    {
        await using var s = await Start(ReplayServer.Sqlite, "--Verification:TimeLimitSeconds=1", "--Verification:MaxReplayBytes=200000");
        var account = await s.NewAccountAsync();
        // The upload takes bytes it cannot read as a replay; the verifier finds that out. Size is
        // checked at the upload: 300,000 bytes against the limit of 200,000 set above gives HTTP
        // 413.
        Assert.Equal("ok", await s.UploadAsync(account, "not a replay at all"u8.ToArray()));
        Assert.Equal("corrupt", (await s.VerifyNextAsync()).Kind);

        s.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.StartsWith("HTTP 413", await s.UploadAsync(account, new byte[300_000]));

        // A match whose recording goes on for ten idle hours after its end.
        var (seed, replay, _) = RecordedMatch.Loss;
        await s.IssueSeedAsync(account, seed);
        var endless = Lengthened(replay, TimeSpan.FromHours(10));
        // Eleven hours cover the ten idle ones and the match, which the recorder cuts off at 1200
        // seconds, so the replay is not refused as too soon.
        s.Clock.Advance(TimeSpan.FromHours(11));
        Assert.Equal("ok", await s.UploadAsync(account, ReplayFile.ToBytes(endless)));
        // Left unawaited so that the next request is sent before the verdict is collected.
        var verifying = s.VerifyNextAsync();
        var started = DateTime.UtcNow;
        Assert.True(long.TryParse(await s.PostAsync(("command", "7")), out _), "the server stopped answering while a replay was verified");
        var verdict = await verifying;
        Assert.True(verdict.Kind == "time-limit", verdict.Reason);
        // Measured in real time, since the server's manual clock does not move by itself. Ten
        // seconds leave wide room over the one-second limit.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(10), "the time limit did not hold");
    }

    // A match recorded by a game whose bots cannot shoot past a few units: its start says so, and only the
    // seed's true start is played back.
    private static (int, Replay, UserResult) RecordedWithBlindBots()
    {
        // The ranges are static and shared by every match played in this process, the verifier's
        // included, so they are put back even if the recording throws.
        float near = Kestrova.Game.v.enemy_shoot_range, far = Kestrova.Game.v.enemy_shoot_range2;
        Kestrova.Game.v.enemy_shoot_range = Kestrova.Game.v.enemy_shoot_range2 = 2;
        try
        {
            int seed = RecordedMatch.Loss.Seed;
            var (replay, result) = RecordedMatch.Play(seed, AutoplaySkill.Good);
            return (seed, replay, result);
        }
        finally
        {
            (Kestrova.Game.v.enemy_shoot_range, Kestrova.Game.v.enemy_shoot_range2) = (near, far);
        }
    }

    /// <summary>
    /// Turns the null for an absent PostgreSQL server into a failure, so those rows cannot pass
    /// without having run.
    /// </summary>
    private static async Task<ReplayServer> Start(string backend, params string[] settings) =>
        await ReplayServer.StartAsync(backend, settings) ?? throw new InvalidOperationException("the tests' PostgreSQL server is not running");

    /// <summary>
    /// Passes no announcement, even for a win; the points request is skipped as well when the match
    /// gave none.
    /// </summary>
    private static Task SendHonestResult(ReplayServer s, string account, UserResult r) =>
        s.SendResultAsync(account, r.Points, r.Kills, r.Headshots, r.Bodyshots, r.Legshots, r.PlayTime, null);

    // The game's own win message in English, under the account's current name.
    private static async Task<string> Announcement(ReplayServer s, string account, int points)
    {
        var nickname = (await s.PostAsync(("command", "1"), ("connect_type", "1"), ("user_no", account))).Split(':')[1];
        return Kestrova.Server.Tests.Support.WinMessages.For(nickname, points, language: 1);
    }

    /// <summary>
    /// Anything left null is taken from the given replay. The summary, start and checkpoints always
    /// are, so new frames do not change the length the replay states; frames and their count must
    /// be passed together.
    /// </summary>
    internal static Replay Copy(Replay r, DateTimeOffset? recordedAt = null, ulong? finalDigest = null, byte[]? frames = null, int? frameCount = null) => new()
    {
        BuildIdentity = r.BuildIdentity, RecordedAt = recordedAt ?? r.RecordedAt, Summary = r.Summary, Start = r.Start,
        Frames = frames ?? r.Frames, FrameCount = frameCount ?? r.FrameCount, Checkpoints = r.Checkpoints, FinalDigest = finalDigest ?? r.FinalDigest,
    };

    // The recorded frames, then idle ones of a quarter second each for as long again as asked.
    private static Replay Lengthened(Replay r, TimeSpan more)
    {
        // Needs at least one recorded frame, because the idle ones borrow the last one's screen
        // size.
        var writer = new FrameWriter();
        var reader = new FrameReader(r.Frames);
        RecordedFrame last = null!;
        for (int i = 0; i < r.FrameCount; i++)
        {
            last = reader.Next();
            writer.Write(last.TimeStep, last.ScreenWidth, last.ScreenHeight, last.Input);
        }
        // With steps of 0.25 seconds, ten hours are 36,000 / 0.25 = 144,000 frames; a remainder
        // shorter than one step is dropped.
        int extra = (int)(more.TotalSeconds / ReplayCheck.LongestTimeStep);
        for (int i = 0; i < extra; i++) writer.Write(ReplayCheck.LongestTimeStep, last.ScreenWidth, last.ScreenHeight, new Kestrova.Engine.InputFrame());
        return Copy(r, frames: writer.ToArray(), frameCount: r.FrameCount + extra);
    }
}
