/*
 * Takes recorded matches through a replay server from seed to counted points. Each test follows
 * the same order: issue the seed to an account, move the manual clock past the match, upload the
 * replay, then send the result. Points count once a verifier has handled the replay, which is
 * either a worker the server starts itself or a call the test makes. The tests then read the
 * points, the exported replay file or the chat.
 */
using Kestrova.Game.Replays;
using Kestrova.Server.Replays;
using Kestrova.Sim.Autoplay;
using Kestrova.Verifier.Tests.Support;

namespace Kestrova.Verifier.Tests;

/// <summary>What an operator and an attacker meet: the verifier the server starts, the hall of fame's replays, forged matches.</summary>
public class OperationsTests
{
    [Fact]
    public async Task TheVerifierTheServerStartsBesideItselfCountsAnHonestMatch()
    {
        await using var s = (await ReplayServer.StartAsync(ReplayServer.Sqlite, "--Verification:Workers=1"))!;
        var account = await s.NewAccountAsync();
        var (seed, replay, r) = RecordedMatch.Loss;
        await s.IssueSeedAsync(account, seed);
        // The server's clock moves when told to, so without this step the match would end at the
        // instant its seed was issued. A replay of 420 seconds moves it by 422.
        s.Clock.Advance(TimeSpan.FromSeconds(replay.Summary.LengthSeconds + 2));
        Assert.Equal("ok", await s.UploadAsync(account, ReplayFile.ToBytes(replay)));
        await s.SendResultAsync(account, r.Points, r.Kills, r.Headshots, r.Bodyshots, r.Legshots, r.PlayTime, null);

        // The verifier works in real time, which the manual clock does not drive, so the wait uses
        // the system clock. It ends at the first points seen or after 60 seconds, and the
        // assertion below then reports the failure.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (await s.PointsAsync(account) == 0 && DateTime.UtcNow < until) await Task.Delay(200);
        Assert.Equal(r.Points, await s.PointsAsync(account));
    }

    [Fact]
    public async Task AHallOfFamePlaceKeepsTheReplayThatEarnedItForExport()
    {
        await using var s = (await ReplayServer.StartAsync(ReplayServer.Sqlite, "--Ranking:PeriodLength=1 day"))!;
        var account = await s.NewAccountAsync();
        var (seed, replay, w) = RecordedMatch.Win;
        await s.IssueSeedAsync(account, seed);
        s.Clock.Advance(TimeSpan.FromSeconds(replay.Summary.LengthSeconds + 2));
        var bytes = ReplayFile.ToBytes(replay);
        await s.UploadAsync(account, bytes);
        await s.SendResultAsync(account, w.Points, w.Kills, w.Headshots, w.Bodyshots, w.Legshots, w.PlayTime, null);
        // No worker is asked for here, so the test runs the verification step itself. It has to
        // succeed before the period closes for the place to be earned.
        Assert.True((await s.VerifyNextAsync()).Verified);

        s.Clock.Advance(TimeSpan.FromDays(1));
        await s.PointsAsync(account); // the next period opens, the last one goes to the hall of fame
        var file = Path.Combine(Path.GetTempPath(), $"kestrova-export-{Guid.NewGuid():N}.kestrova-replay");
        try
        {
            var output = new StringWriter();
            // The same writer takes both outputs, so a failed export shows its messages in the
            // assertion.
            int exit = await ReplayExport.MainAsync(["--Db", s.Database, "--period", "2026-03-10", "--place", "1", "--out", file], output, output);
            Assert.True(exit == 0, output.ToString());
            // The export must equal the upload byte for byte. Only one account played, so place 2
            // is empty and the second call exits with 1.
            Assert.Equal(bytes, await File.ReadAllBytesAsync(file));
            Assert.Equal(1, await ReplayExport.MainAsync(["--Db", s.Database, "--period", "2026-03-10", "--place", "2", "--out", file], output, output));
        }
        finally
        {
            File.Delete(file);
        }
    }

    // The ways points were forged before replays were required, tried by one account from loopback.
    [Fact]
    public async Task TheForgingRecipesEarnNothingWhileAnHonestPlayerIsCountedInFull()
    {
        await using var s = (await ReplayServer.StartAsync(ReplayServer.Sqlite))!;
        var attacker = await s.NewAccountAsync();
        var honest = await s.NewAccountAsync();
        // The win line for 450 points under this account's nickname. It goes along with the forged
        // results and must not turn up in the chat at the end.
        string boast = await Announcement(s, attacker, 450);

        // A win of 450 with a matching log, and a "loss" of 220 in no time, with no replay at all.
        await s.SendResultAsync(attacker, 450, 15, 0, 0, 0, 60, boast);
        s.Clock.Advance(TimeSpan.FromMinutes(2));
        await s.SendResultAsync(attacker, 220, 15, 0, 0, 0, 0, null);

        // A real loss, reported as a win; a match from a seed the server never issued; and the honest
        // player's own winning replay, sent as the attacker's.
        var (lossSeed, loss, _) = RecordedMatch.Loss;
        var (winSeed, win, w) = RecordedMatch.Win;
        // One above the larger of the two seeds differs from both: 4 and 9 would give 10. Neither
        // account is issued it.
        var (unissued, u) = RecordedMatch.Play(Math.Max(lossSeed, winSeed) + 1, AutoplaySkill.Good);
        await s.IssueSeedAsync(attacker, lossSeed);
        await s.IssueSeedAsync(honest, winSeed);
        s.Clock.Advance(TimeSpan.FromMinutes(10));
        // The loss is sent with 450 in place of its own points, while the other two carry the
        // points their replays really give. They must fail on the seed instead: one was issued to
        // nobody, the other to the honest account.
        foreach (var (replay, points) in new[] { (loss, 450), (unissued, u.Points), (win, w.Points) })
        {
            s.Clock.Advance(TimeSpan.FromMinutes(2));
            await s.UploadAsync(attacker, ReplayFile.ToBytes(replay));
            await s.SendResultAsync(attacker, points, 15, 0, 0, 0, 400, boast);
        }

        s.Clock.Advance(TimeSpan.FromMinutes(2));
        // These are the same bytes the other account has already uploaded, so that earlier attempt
        // must not use up the seed or the replay for its rightful owner.
        await s.UploadAsync(honest, ReplayFile.ToBytes(win));
        await s.SendResultAsync(honest, w.Points, w.Kills, w.Headshots, w.Bodyshots, w.Legshots, w.PlayTime, await Announcement(s, honest, w.Points));
        // Handles waiting replays until the worker reports none left, so a zero below means
        // refused and not still pending.
        while (await s.Worker.VerifyNextAsync(CancellationToken.None)) { }

        Assert.Equal(0, await s.PointsAsync(attacker));
        Assert.Equal(w.Points, await s.PointsAsync(honest));
        var chat = await s.ChatContentsAsync();
        Assert.DoesNotContain(boast, chat);
        // An empty nickname leaves the template behind one space, which TrimStart removes. The
        // line can then be matched by its ending whatever the nickname, and exactly one must
        // exist.
        Assert.Single(chat, line => line.EndsWith(Kestrova.Server.Tests.Support.WinMessages.For("", w.Points, 1).TrimStart()));
    }

    private static async Task<string> Announcement(ReplayServer s, string account, int points)
    {
        // The nickname is the second ':' field of the sign-in record.
        var nickname = (await s.PostAsync(("command", "1"), ("connect_type", "1"), ("user_no", account))).Split(':')[1];
        return Kestrova.Server.Tests.Support.WinMessages.For(nickname, points, language: 1);
    }
}
