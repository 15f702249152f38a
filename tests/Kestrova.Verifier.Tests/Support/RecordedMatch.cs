using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Replays;
using Kestrova.Sim.Autoplay;

namespace Kestrova.Verifier.Tests.Support;

/// <summary>
/// A match played headless the way the game plays one from the lobby: the roster drawn from the server's
/// seed, the user played by the scripted player through the controls, recorded until the frame after its
/// result page showed, where the game takes the replay it uploads.
/// </summary>
public static class RecordedMatch
{
    private const float FrameTime = 1f / 30f;
    private const float LongestMatch = 1200;
    private const int SeedsTried = 60;

    private static readonly Lazy<(int, byte[], UserResult)> win = new(() => First(r => r.Won));
    private static readonly Lazy<(int, byte[], UserResult)> loss = new(() => First(r => !r.Won && r.Points > 0));

    /// <summary>A match the good scripted player wins, as its seed, its replay's bytes and its result.</summary>
    public static (int Seed, Replay Replay, UserResult Result) Win => Fresh(win.Value);

    /// <summary>A match the good scripted player loses with some points.</summary>
    public static (int Seed, Replay Replay, UserResult Result) Loss => Fresh(loss.Value);

    // Which seeds give what changes with the game's rules, so the seeds are found, once a run.
    private static (int, byte[], UserResult) First(Func<UserResult, bool> wanted)
    {
        for (int seed = 1; seed <= SeedsTried; seed++)
        {
            var (replay, result) = Play(seed, AutoplaySkill.Good);
            if (wanted(result)) return (seed, ReplayFile.ToBytes(replay), result);
        }
        throw new InvalidOperationException($"none of the first {SeedsTried} seeds gives the match wanted");
    }

    private static (int, Replay, UserResult) Fresh((int Seed, byte[] Bytes, UserResult Result) m) => (m.Seed, ReplayFile.FromBytes(m.Bytes), m.Result);

    public static (Replay Replay, UserResult Result) Play(int seed, AutoplaySkill skill)
    {
        Replay? recorded = null;
        MatchReplays.Recording = true;
        MatchReplays.Finished = _ => { };
        try
        {
            var host = new HeadlessHost(frameTime: FrameTime, strict: true);
            GameScenes.RegisterAll();
            Lobby_manager.reset_match_fields();
            GameRandom.Seed(seed);
            Lobby_manager.draw_roster();
            MatchReplays.NextSeed = seed;
            host.Load(MainScene.Name);
            var player = new ScriptedPlayer(new PlayerHands(host.Input), skill, new MatchView(host.Scene!), seed);
            while (UserResult.Shown == null && Time.Now < LongestMatch)
            {
                player.Act(FrameTime);
                host.Step();
            }
            // What the result page uploads: the replay as it stood between the result's frame and the next.
            var recorder = MatchReplays.Current!;
            host.Step(2);
            recorded = recorder.Snapshot;
        }
        finally
        {
            MatchReplays.FinishRecording();
            MatchReplays.Recording = false;
            MatchReplays.Finished = null;
        }
        return (recorded!, recorded!.Summary.Result ?? throw new InvalidOperationException($"seed {seed}: the match showed no result"));
    }
}
