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

    public static (Replay Replay, UserResult Result) Play(int seed, AutoplaySkill skill)
    {
        Replay? recorded = null;
        MatchReplays.Recording = true;
        MatchReplays.Finished = replay => recorded = replay;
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
            host.Step();
            MatchReplays.FinishRecording();
        }
        finally
        {
            MatchReplays.Recording = false;
            MatchReplays.Finished = null;
        }
        return (recorded!, recorded!.Summary.Result ?? throw new InvalidOperationException($"seed {seed}: the match showed no result"));
    }
}
