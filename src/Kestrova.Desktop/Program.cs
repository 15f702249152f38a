using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Replays;

namespace Kestrova.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"Kestrova: {ex.Message}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Kestrova " + ReleaseVersion.Of(typeof(Program).Assembly));
            return 0;
        }

        var input = new RaylibInput();
        GameLoop.Initialize(input, options.Width, options.Height);
        RegisterScenes();
        LinkSettings.Apply(Environment.GetEnvironmentVariable);
        string scene = options.Scene ?? StartScene.Name;
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Kestrova: no scene named \"{scene}\"; scenes: {string.Join(", ", SceneManager.RegisteredNames.Order())}");
            return 2;
        }
        if (options.Seed is { } seed) GameRandom.Seed(seed);
        if (options.Replay is { } file) return Watch(options, file);
        using var developerHome = DeveloperHome.IsFor(scene) ? DeveloperHome.Open() : null;
        if (developerHome != null && options.ServerUrl != null)
            Log.Warn($"the scene {scene} runs on a server of its own; --server is not used");
        DirectStart.PrepareTexts(scene);
        using var signals = QuitSignals.Register();
        using var server = GameServerConnection.Open(developerHome != null ? null : options.ServerUrl, developerHome?.DatabasePath,
            LobbyShowcase.IsFor(scene) ? ShowcasePeriod.ServerSettings : []);
        // A developer scene sets the match up by hand, which no replay could repeat; its matches are not recorded.
        if (developerHome == null) KeepReplays(GameServerConnection.DataFolder());
        using var host = new DesktopHost(options);
        try
        {
            return host.Run(DirectStart.FirstScene(scene));
        }
        finally
        {
            // A match still going when the window closes (or Ctrl+C) keeps its replay up to here.
            // On the log, not the output: the bench's one line there is for scripts to read.
            if (options.Bench && MatchReplays.Current is { } recorder)
                Log.Info(FormattableString.Invariant(
                    $"recording: {recorder.FrameCount} frames, {recorder.Cost.TotalMilliseconds / Math.Max(1, recorder.FrameCount):F5} ms per frame"));
            MatchReplays.FinishRecording();
        }
    }

    // A replay plays on its own: no server, no sign-in, nothing recorded; Escape (or the window) ends it.
    private static int Watch(DesktopOptions options, string file)
    {
        try
        {
            var replay = ReplayFile.Read(file);
            ReplayViewer.Watch(replay, Application.Quit);
            // The match's screen was laid out for the window it was played in.
            if (!options.SizeGiven) options = options.WithSize(replay.Start.ScreenWidth, replay.Start.ScreenHeight);
        }
        catch (Exception e) when (e is ReplayFormatException or ReplayBuildException)
        {
            Console.Error.WriteLine($"Kestrova: {file}: {e.Message}");
            return 2;
        }
        DirectStart.PrepareTexts(MainScene.Name);
        using var signals = QuitSignals.Register();
        using var host = new DesktopHost(options);
        return host.Run(MainScene.Name);
    }

    private static void KeepReplays(string dataFolder)
    {
        var library = new ReplayLibrary(Path.Combine(dataFolder, "replays"));
        MatchReplays.Library = library;
        MatchReplays.Recording = true;
        MatchReplays.Finished = replay => library.Save(replay);
    }

    /// <summary>Every scene the executable can start in.</summary>
    private static void RegisterScenes()
    {
        GameScenes.RegisterAll();
        DesktopTestScene.Register();
        ScriptShowcase.Register();
        MatchProbe.Install();
        HudShowcase.Register();
        LobbyShowcase.Register();
        BotShowcase.Register();
        SoundShowcase.Register();
    }
}
