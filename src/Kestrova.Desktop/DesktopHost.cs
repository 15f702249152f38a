using System.Diagnostics;
using Kestrova.Engine;
using Kestrova.Game;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// The window and its frame loop: sample input, run the engine's frame, play its audio, draw,
/// present, then wait out the rest of the frame for the target rate.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    /// <summary>Fixed game time per frame when a frame count is given, so such runs repeat exactly.</summary>
    public const float FixedFrameTime = 1f / 30f;

    private readonly DesktopOptions options;
    private FontChain? fonts;
    private TextPainter? text;
    private GpuCache? cache;
    private SceneRenderer? renderer;
    private ScreenPainter? screen;
    private AudioPlayer? audio;
    private bool windowOpen;
    private bool softwareRasteriser;
    private bool fullscreen, storedFullscreen;
    private readonly MemoryPeak memory = new();
    private readonly HashSet<string> drawFaults = new();
    private TimeSpan sceneDrawTime, screenDrawTime;
    private RasteriserHandOver? handOver;

    public DesktopHost(DesktopOptions options) => this.options = options;

    public int Run(string firstScene)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow())
        {
            Console.Error.WriteLine("Kestrova: the window could not be opened (is a display available?)");
            return 1;
        }
        windowOpen = true;
        WindowEvents.Install();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        storedFullscreen = PlayerSettings.Fullscreen;
        if (options.Fullscreen || storedFullscreen) ToggleFullscreen();

        fonts = FontChain.FromSystem();
        var shaper = new TextShaper(fonts);
        TextMetrics.Measurer = new ShapingTextMeasurer(shaper);
        text = new TextPainter(shaper);
        cache = new GpuCache();
        Kestrova.Engine.Mesh.MarkedDrawOnly += cache.TakeDrawOnly;
        handOver = new RasteriserHandOver(softwareRasteriser);
        renderer = new SceneRenderer(cache, handOver, softwareRasteriser);
        screen = new ScreenPainter(text, cache, handOver);
        audio = AudioPlayer.Open();
        Application.ClipboardWriter = text => Raylib.SetClipboardText(text);

        UpdateScreenSize();
        SceneManager.SceneLoaded += Loaded;
        GameLoop.StartScene(firstScene);
        Loop();
        return 0;
    }

    /// <summary>
    /// Opens the window, with 4× multisampling unless a software rasteriser draws it: there the
    /// smoothing costs more than half of a frame at the target rate. The renderer is known only once
    /// a window is open and multisampling can only be asked for before, so the first window opens
    /// hidden without it and is opened again with it on a graphics card.
    /// </summary>
    private bool OpenWindow()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.Width, options.Height, "Kestrova");
        if (!Raylib.IsWindowReady()) return false;
        if (GlRenderer.IsSoftware(GlRenderer.Name()))
        {
            softwareRasteriser = true;
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return true;
        }
        Raylib.CloseWindow();
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, "Kestrova");
        if (!Raylib.IsWindowReady()) return false;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    /// <summary>
    /// The game time a frame advances by, from the wall time since <paramref name="last"/>: whole milliseconds,
    /// the rest carried into the next frame, so the match clock keeps to the wall clock while a replay keeps each
    /// frame's step in a byte (a step of any fraction would take four).
    /// </summary>
    public static float RealStep(double now, ref double last)
    {
        double ms = Math.Clamp(Math.Floor((now - last) * 1000), 0, Time.LongestStep * 1000);
        last = ms >= Time.LongestStep * 1000 ? now : last + ms / 1000;
        return (float)(ms / 1000);
    }

    private void Loop()
    {
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        var cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        double last = clock.Elapsed.TotalSeconds, presenting = 0;
        int frame = 0;
        while (true)
        {
            double start = clock.Elapsed.TotalSeconds;
            float dt = options.Frames != null ? FixedFrameTime : RealStep(start, ref last);
            frame++;
            bool closing = Raylib.WindowShouldClose();

            FollowFullscreen();
            UpdateScreenSize();
            Raylib.BeginDrawing();
            var (physicsBefore, uiBefore, sceneDrawBefore, screenDrawBefore) = (GameLoop.PhysicsTime, GameLoop.UiTime, sceneDrawTime, screenDrawTime);
            GameLoop.HostFrame(dt, Draw);
            // The frame that ends the run is the one the screenshot keeps.
            bool lastFrame = closing || Application.QuitRequested || frame == options.Frames;
            if (lastFrame && options.Screenshot != null) SaveScreenshot(options.Screenshot);
            double work = clock.Elapsed.TotalSeconds - start;
            // Presenting also reads the window's input, so the frame's spare time is waited out before it:
            // a click or key that comes while waiting is then handled by the very next frame, not one later.
            double waitStart = clock.Elapsed.TotalSeconds;
            if (!lastFrame) Pace(clock, start - presenting);
            double presentStart = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            presenting = clock.Elapsed.TotalSeconds - presentStart;
            if (frame == FrameStats.WarmUpFrames) cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            var drawn = renderer!.TakeCounts();
            var physics = GameLoop.PhysicsTime - physicsBefore;
            var ui = GameLoop.UiTime - uiBefore + (screenDrawTime - screenDrawBefore);
            var sceneDraw = sceneDrawTime - sceneDrawBefore;
            // The game's own code is what the frame's work leaves once the measured parts are taken out.
            var phases = new FramePhases(
                UpdateMs: (work * 1000) - physics.TotalMilliseconds - ui.TotalMilliseconds - sceneDraw.TotalMilliseconds,
                PhysicsMs: physics.TotalMilliseconds, UiMs: ui.TotalMilliseconds, DrawMs: sceneDraw.TotalMilliseconds,
                SwapMs: presenting * 1000, WaitMs: (presentStart - waitStart) * 1000);
            stats.Add((work + presenting) * 1000, drawn.Draws, drawn.Vertices, drawn.Triangles, phases, handOver!.TakeCount());
            if (lastFrame) break;
        }
        if (options.Bench)
        {
            double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds;
            Console.WriteLine(stats.ToJson(Screen.Width, Screen.Height, cpuMs, memory.PeakMiB.Managed));
        }
    }

    private void Draw()
    {
        var scene = SceneManager.ActiveScene;
        // The frame's sounds start before its picture is drawn: a software rasteriser's drawing would delay them by most of a frame.
        audio!.Update(scene);
        cache!.BeginFrame();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        try
        {
            long sceneStart = Stopwatch.GetTimestamp();
            if (scene != null) renderer!.Draw(scene, Screen.Width, Screen.Height);
            long screenStart = Stopwatch.GetTimestamp();
            sceneDrawTime += Stopwatch.GetElapsedTime(sceneStart, screenStart);
            screen!.Draw(scene, GameLoop.Gui, Screen.Height);
            screenDrawTime += Stopwatch.GetElapsedTime(screenStart);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Content the drawing cannot handle costs that frame's picture, not the game; each kind of fault is told once.
            if (drawFaults.Add(ex.GetType().Name + ex.Message)) Log.Warn($"drawing failed: {ex}");
            CameraView.Reset(Screen.Width, Screen.Height);
        }
        cache.EvictUnused();
    }

    /// <summary>
    /// A scene change is a pause anyway: the scene's meshes go to the GPU now rather than in the frames where
    /// they first come into view, and the garbage of building the scene and of uploading it is collected, heap
    /// compacted and returned to the system, rather than lingering into play.
    /// </summary>
    private void Loaded(Scene scene)
    {
        cache!.UploadScene(scene.FindLive<MeshRenderer>().Select(r => r.Mesh).OfType<Kestrova.Engine.Mesh>());
        CollectGarbage();
    }

    private static void CollectGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// F11 and the settings page's switch both change the stored choice; the window follows the choice
    /// whenever it changes. <c>--fullscreen</c> covers the screen for that run only.
    /// </summary>
    private void FollowFullscreen()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            PlayerSettings.Fullscreen = !fullscreen;
            StoredSetting.Save();
        }
        bool stored = PlayerSettings.Fullscreen;
        if (stored != storedFullscreen && stored != fullscreen) ToggleFullscreen();
        storedFullscreen = stored;
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        Log.Info(fullscreen ? "full screen on" : "full screen off");
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
    }

    /// <summary>
    /// Sleeps away what is left of the frame at the picture preset's frame cap, while the scene asks for a
    /// steady rate at all (no wait when its target is 0 or less), counted from <paramref name="frameStart"/>.
    /// </summary>
    private static void Pace(Stopwatch clock, double frameStart)
    {
        if (Application.TargetFrameRate <= 0) return;
        int fps = PicturePreset.Of(PlayerSettings.Quality).FrameCap;
        double remaining = frameStart + 1.0 / fps - clock.Elapsed.TotalSeconds;
        if (remaining > 0.002) Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
        while (clock.Elapsed.TotalSeconds < frameStart + 1.0 / fps) Thread.SpinWait(100);
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        if (!Raylib.ExportImage(image, path)) Log.Warn($"could not write the screenshot {path}");
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        memory.Dispose();
        audio?.Dispose();
        renderer?.Dispose();
        if (cache != null) Kestrova.Engine.Mesh.MarkedDrawOnly -= cache.TakeDrawOnly;
        cache?.Dispose();
        text?.Dispose();
        fonts?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
    }
}
