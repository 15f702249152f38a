using System.Text.Json;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Sim.Autoplay;

namespace Kestrova.Sim.Tests;

/// <summary>Whole matches with the user played by the scripted player through the match's own controls.</summary>
public class AutoplayTests : IDisposable
{
    // A seed in which the good player fires, picks a spot with the drone and opens a box.
    private const int EventfulSeed = 1;
    private const int SeedsSearched = 30;

    private readonly string home = Directory.CreateTempSubdirectory("kestrova-sim-").FullName;

    public AutoplayTests() => PlayerPrefs.FilePath = Path.Combine(home, "prefs.json");

    public void Dispose() => Directory.Delete(home, recursive: true);

    [Fact]
    public void TheScriptedPlayerActsOnlyThroughItsHandsSoTheHandsAlonePlayTheSameMatch()
    {
        ScriptedPlayer? player = null;
        var liveTrace = new StateTrace();
        var live = MatchRun.Play(EventfulSeed, MatchOptions.DefaultSeconds,
            (input, view) => liveTrace.Around(player = new ScriptedPlayer(new PlayerHands(input, keepLog: true), AutoplaySkill.Good, view, EventfulSeed)));
        var log = player!.Hands.Log;
        Assert.Contains(log, a => a.Kind == HandKind.RightUp);
        Assert.Contains(log, a => a.Kind == HandKind.FingerUp);
        Assert.Contains(log, a => a is { Kind: HandKind.Tap, Key: Key.E });

        // Anything the player wrote to the match, or drew from its random source, would be missing here.
        var againTrace = new StateTrace();
        var again = MatchRun.Play(EventfulSeed, MatchOptions.DefaultSeconds, (input, _) => againTrace.Around(new HandsReplay(input, log)));
        Assert.Equal(liveTrace.FirstFrames, againTrace.FirstFrames);
        Assert.Equal(liveTrace.Digest, againTrace.Digest);
        Assert.Equal(Printed(live), Printed(again));
    }

    // Which seed shows what moves with every change to the rules, so the first seeds are searched.
    [Fact]
    public void AGoodPlayerOpensBoxesKillsWithAHeadHitAndComesBackIntoTheZone()
    {
        int? boxes = null, headKill = null, fled = null;
        for (int seed = 1; seed <= SeedsSearched && (boxes == null || headKill == null || fled == null); seed++)
        {
            var m = MatchRun.Play(seed, MatchOptions.DefaultSeconds, AutoplaySkill.Good);
            Assert.Empty(m.Faults!);
            Assert.Equal(0, m.PositionFaults);
            var user = m.User!;
            if (user.BoxesOpened >= 1) boxes ??= seed;
            if (user.HeadKills >= 1) headKill ??= seed;
            if (user.FledZone && user.DeathCause != "zone") fled ??= seed;
        }
        Assert.True(boxes != null, $"no box opened in {SeedsSearched} matches");
        Assert.True(headKill != null, $"no kill by a head hit in {SeedsSearched} matches");
        Assert.True(fled != null, $"never back into the zone from outside it in {SeedsSearched} matches");
    }

    [Fact]
    public void TheSoakReportsAStuckParticipantAndAValueNoRuleGives()
    {
        // A user that never moves is stuck after a minute; one that writes armor past its cap is caught at once.
        var m = MatchRun.Play(3, 70, (_, _) => new Cheat(frame: 30, () => v.playerList[v.player_no].armor = 999));
        var user = m.Participants.Single(p => p.IsUser).No;
        Assert.Contains(m.Faults!, f => f.StartsWith("armor 999 at 1.0 s") && f.EndsWith($"participant {user}"));
        Assert.Contains(m.Faults!, f => f.StartsWith("stuck at 60.") && f.Contains($"participant {user} in state 0"));
    }

    [Theory]
    [InlineData(new[] { "--user", "autoplay" }, true, "good")]
    [InlineData(new[] { "--user", "autoplay", "--skill", "novice" }, true, "novice")]
    [InlineData(new[] { "--user", "still" }, false, "good")]
    [InlineData(new string[0], false, "good")]
    public void TheUserAndTheSkillAreChosenOnTheCommandLine(string[] args, bool autoplay, string skill)
    {
        Assert.True(MatchOptions.TryParse(args, out var options, out var error), error);
        Assert.Equal(autoplay, options.Player != null);
        Assert.Equal(skill, options.Skill);
    }

    [Theory]
    [InlineData("--user", "bot")]
    [InlineData("--skill", "expert")]
    public void AnUnknownUserOrSkillIsRefused(string option, string value)
    {
        Assert.False(MatchOptions.TryParse([option, value], out _, out var error));
        Assert.Contains(value, error);
    }

    private static string Printed(MatchResult m) =>
        JsonSerializer.Serialize(m with { SimSpeed = 0, User = m.User! with { Skill = "" } });

    // Every participant's record before every frame, folded into one number, and the first frames in words
    // for a readable failure.
    private sealed class StateTrace
    {
        private readonly HashCode hash = new();
        private int frame;

        public List<string> FirstFrames { get; } = new();
        public int Digest => hash.ToHashCode();

        public IMatchUser Around(IMatchUser user) => new Traced(this, user);

        private void Take()
        {
            frame++;
            foreach (var p in v.playerList)
            {
                var at = p.body!.Transform.Position;
                hash.Add((p.state, p.hp, p.armor, p.bullet, at.X, at.Y, at.Z));
                if (frame % 300 == 0 && FirstFrames.Count < 200) FirstFrames.Add($"frame {frame}: {p.no} {p.state} {p.hp} {p.armor} {p.bullet} {at}");
            }
        }

        private sealed class Traced(StateTrace trace, IMatchUser user) : IMatchUser
        {
            public string Name => user.Name;

            public void Act(float frameTime)
            {
                if (v.player_no >= 0 && v.playerList[v.player_no].body != null) trace.Take();
                user.Act(frameTime);
            }
        }
    }

    // Does one thing to the match at one frame, and nothing else: what the soak must catch.
    private sealed class Cheat(int frame, Action act) : IMatchUser
    {
        private int frames;

        public string Name => "cheat";

        public void Act(float frameTime)
        {
            if (++frames == frame) act();
        }
    }
}
