using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Replays;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Replay;

/// <summary>
/// Records a real match in the headless host with the keyboard and mouse driven by a script: walking,
/// looking round, the scope raised and fired, the drone view opened and closed, the box key.
/// </summary>
internal static class RecordedMatch
{
    /// <param name="keep">also given the finished replay, as a host keeps it</param>
    public static Replays.Replay Play(int seed, float seconds, float frameTime = 1f / 30f, Action<HeadlessHost, int>? script = null, Action<Replays.Replay>? keep = null)
    {
        SharedState.Reset();
        var host = new HeadlessHost(1280, 720, frameTime, strict: false);
        GameScenes.RegisterAll(flags: false);
        GameRandom.Seed(seed);
        Lobby_manager.draw_roster();
        Replays.Replay? recorded = null;
        MatchReplays.Recording = true;
        MatchReplays.Finished = r =>
        {
            recorded = r;
            keep?.Invoke(r);
        };
        try
        {
            host.Load(MainScene.Name);
            int frames = (int)MathF.Round(seconds / frameTime);
            for (int i = 0; i < frames; i++)
            {
                (script ?? Walk)(host, (int)(i * frameTime * 30));
                host.Step();
            }
            MatchReplays.FinishRecording();
        }
        finally
        {
            MatchReplays.Recording = false;
            MatchReplays.Finished = null;
        }
        return recorded!;
    }

    /// <summary>A player's first minute, by thirtieths of a second, repeated: walk, look, aim and fire, the drone, the box key.</summary>
    public static void Walk(HeadlessHost host, int tick)
    {
        var input = host.Input;
        int t = tick % 1800;
        if (t == 10) input.KeyDown(Key.W);
        if (t == 200) input.KeyUp(Key.W);
        if (t is > 20 and < 400 && t % 3 == 0) input.MovePointerBy(new Vector2(t % 7 - 3, t % 5 - 2));
        if (t == 220) input.ButtonDown(MouseButton.Right);
        if (t is > 220 and < 280) input.MovePointerBy(new Vector2(1, 0));
        if (t == 280) input.ButtonUp(MouseButton.Right);
        if (t == 400) input.TapKey(Key.Tab);
        if (t == 460) input.TapKey(Key.Tab);
        if (t == 500) input.KeyDown(Key.LeftShift);
        if (t == 700) input.KeyUp(Key.LeftShift);
        if (t % 150 == 0) input.TapKey(Key.E);
    }
}
