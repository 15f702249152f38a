using System.Diagnostics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Replays;
using Kestrova.Sim.Autoplay;

namespace Kestrova.Sim;

/// <summary>
/// One headless match: the roster, "MainScene", and frames until one participant is left. The user stands
/// still, or is played by the scripted player at a skill, whose hands can be kept for a second look.
/// </summary>
public static class MatchRun
{
    public const float FrameTime = 1f / 30f;

    /// <param name="library">where the match's replay is kept; null records none</param>
    /// <param name="recorded">shown the recorder as the match ends, before its replay is kept</param>
    public static MatchResult Play(int seed, float maxSeconds, AutoplaySkill? autoplay = null, ReplayLibrary? library = null,
        Action<MatchRecorder>? recorded = null)
    {
        MatchReplays.Recording = library != null;
        MatchReplays.Finished = library == null ? null : replay => library.Save(replay);
        try
        {
            return Run(seed, maxSeconds, autoplay == null ? null : (input, view) => new ScriptedPlayer(new PlayerHands(input), autoplay, view, seed));
        }
        finally
        {
            if (MatchReplays.Current is { } recorder) recorded?.Invoke(recorder);
            MatchReplays.FinishRecording();
            MatchReplays.Recording = false;
            MatchReplays.Finished = null;
        }
    }

    /// <summary>A match whose user, made at the start, acts before every frame through the host's input.</summary>
    public static MatchResult Play(int seed, float maxSeconds, Func<ScriptedInput, MatchView, IMatchUser> makeUser) =>
        Run(seed, maxSeconds, makeUser);

    private static MatchResult Run(int seed, float maxSeconds, Func<ScriptedInput, MatchView, IMatchUser>? makeUser)
    {
        var host = new HeadlessHost(frameTime: FrameTime, strict: true);
        GameScenes.RegisterAll();
        GameRandom.Seed(seed);
        Lobby_manager.reset_match_fields();
        Lobby_manager.draw_roster();

        host.Load(MainScene.Name);
        // The speed is of the match itself; building the scene is a one-off before it.
        var clock = Stopwatch.StartNew();
        var zone = host.Scene!.FindAll<deathSphere_manager>().Single();
        var stages = new List<ZoneStage>();
        var watch = new MatchWatch(v.playerList.Count);
        var view = makeUser == null ? null : new MatchView(host.Scene!);
        var player = makeUser?.Invoke(host.Input, view!);
        var userWatch = view == null ? null : new UserWatch(view);
        var soak = view == null ? null : new SoakWatch(v.playerList.Count);

        while (true)
        {
            player?.Act(FrameTime);
            float diameterBefore = zone.deathShpere!.Transform.LocalScale.X;
            bool wasShrinking = zone.scale_speed != 0;
            host.Step();
            float now = Time.Now;

            bool shrinking = zone.scale_speed != 0;
            if (shrinking && !wasShrinking) stages.Add(ZoneStage.Begin(now, diameterBefore));
            if (!shrinking && wasShrinking) stages[^1].End(now);
            watch.Observe(now);
            userWatch?.Observe(now);
            soak?.Observe(now);

            int left = v.playerList.Count(p => ParticipantState.InMatch(p.state));
            if (left <= 1 || now >= maxSeconds) break;
        }
        double wall = clock.Elapsed.TotalSeconds;
        float duration = Time.Now;
        var inMatch = v.playerList.Where(p => ParticipantState.InMatch(p.state)).ToList();
        int winner = inMatch.Count == 1 ? inMatch[0].no : -1;

        var participants = v.playerList.Select(watch.Report).ToList();
        soak?.Finish(participants);
        return new MatchResult(
            seed,
            Round(duration),
            Math.Round(duration / Math.Max(wall, 1e-9), 1),
            winner,
            Round(inMatch.Count <= 1 ? watch.LastDeath : duration),
            watch.PositionFaults,
            watch.FirstFault,
            stages.Select(s => s.Report()).ToList(),
            participants,
            userWatch?.Report(player!.Name, participants, Round(duration)),
            soak?.Faults);
    }

    internal static double Round(float value) => Math.Round(value, 3);
}
