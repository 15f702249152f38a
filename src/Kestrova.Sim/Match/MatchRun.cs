using System.Diagnostics;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Sim;

/// <summary>One headless match: the roster, "MainScene", and frames until the match is decided.</summary>
public static class MatchRun
{
    private const float FrameTime = 1f / 30f;
    private const int ZoneStages = 6;

    public static MatchResult Play(int seed, float maxSeconds)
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
        var deaths = new float?[v.playerList.Count];

        while (true)
        {
            float diameterBefore = zone.deathShpere!.Transform.LocalScale.X;
            bool wasShrinking = zone.scale_speed != 0;
            host.Step();
            float now = Time.Now;

            bool shrinking = zone.scale_speed != 0;
            if (shrinking && !wasShrinking) stages.Add(ZoneStage.Begin(now, diameterBefore));
            if (!shrinking && wasShrinking) stages[^1].End(now);

            for (int i = 0; i < deaths.Length; i++)
                if (deaths[i] == null && v.playerList[i].state >= 9) deaths[i] = now;

            int alive = v.playerList.Count(p => p.state <= 7);
            bool zoneDone = stages.Count >= ZoneStages && !shrinking;
            if ((alive <= 1 && zoneDone) || now >= maxSeconds) break;
        }
        double wall = clock.Elapsed.TotalSeconds;
        float duration = Time.Now;

        return new MatchResult(
            seed,
            Round(duration),
            Math.Round(duration / Math.Max(wall, 1e-9), 1),
            stages.Select(s => s.Report()).ToList(),
            v.playerList.Select(p => new ParticipantResult(
                p.no, p.no == v.player_no, p.state, p.hp, deaths[p.no] is { } t ? Round(t) : null)).ToList());
    }

    internal static double Round(float value) => Math.Round(value, 3);
}
