using Kestrova.Engine;

namespace Kestrova.Game.Replays;

/// <summary>
/// Where a match meets its replay. When the match scene is built it either starts recording (when a host
/// asked for recordings) or, while a replay is being played, starts from that replay's beginning instead.
/// A recording ends when the match scene goes (back to the lobby, another match) or when the host says so
/// (the window closed); the finished replay goes to <see cref="Finished"/>.
/// </summary>
public static class MatchReplays
{
    /// <summary>Whether matches are recorded.</summary>
    public static bool Recording { get; set; }

    /// <summary>The player's replay folder, which the lobby lists; null where there is none.</summary>
    public static ReplayLibrary? Library { get; set; }

    /// <summary>Takes each finished recording (to keep it). A failure there costs the replay, never the match.</summary>
    public static Action<Replay>? Finished { get; set; }

    /// <summary>The seed of the next match's random numbers; drawn when not given.</summary>
    public static int? NextSeed { get; set; }

    /// <summary>The replay the next match scene starts from, instead of recording; set by the replay players.</summary>
    public static Replay? Playing { get; internal set; }

    /// <summary>
    /// Called once the cast of a match to be recorded is drawn and before it is kept: the one place a
    /// developer tool may arrange the start (the window tests put the user beside a box), so that the
    /// replay starts from the arranged match.
    /// </summary>
    public static Action? Arranging { get; set; }

    /// <summary>The recording in progress, if any.</summary>
    public static MatchRecorder? Current { get; private set; }

    /// <summary>The first thing the match scene's builder does.</summary>
    internal static void MatchBuilding()
    {
        FinishRecording();
        UserResult.Shown = null;
        if (Playing is { } replay)
        {
            replay.Start.Apply();
            return;
        }
        // Started on its own (not from the lobby), the match still needs a cast.
        if (v.playerList.Count == 0) Lobby_manager.draw_roster();
        Arranging?.Invoke();
        int seed = NextSeed ?? GameRandom.Below(int.MaxValue);
        NextSeed = null;
        GameRandom.Seed(seed);
        if (!Recording) return;

        var recorder = new MatchRecorder(MatchStart.Capture(seed, Input.Snapshot()));
        Current = recorder;
        PlayerPrefs.ReadObserver = recorder.PreferenceRead;
        GameLoop.InputSampled = recorder.Sampled;
        GameLoop.BetweenFrames = recorder.BetweenFrames;
        SceneManager.SceneUnloading += MatchUnloading;
    }

    /// <summary>Ends the recording in progress, if any, and hands its replay on.</summary>
    public static void FinishRecording()
    {
        if (Current is not { } recorder) return;
        Current = null;
        PlayerPrefs.ReadObserver = null;
        GameLoop.InputSampled = null;
        GameLoop.BetweenFrames = null;
        SceneManager.SceneUnloading -= MatchUnloading;
        var replay = recorder.Finish();
        try
        {
            Finished?.Invoke(replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"the match's replay was not kept: {e.Message}");
        }
    }

    private static void MatchUnloading(Scene scene)
    {
        if (scene.Name == MainScene.Name) FinishRecording();
    }
}
