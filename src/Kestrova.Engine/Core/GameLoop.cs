namespace Kestrova.Engine;

/// <summary>
/// Runs one frame in the engine's fixed order: input → fixed steps (FixedUpdate, physics,
/// collisions) → due timers → Update → routines → LateUpdate → immediate-mode GUI → drawing →
/// end of frame (destruction, scene change). Hosts call <see cref="Frame"/> once per frame.
/// </summary>
public static class GameLoop
{
    private static double fixedAccumulator;
    private static IInputSource? inputSource;

    /// <summary>When set, an exception in a component stops the frame instead of being logged.</summary>
    public static bool StrictErrors { get; set; }

    /// <summary>Exceptions caught in component code since start.</summary>
    public static int ErrorCount { get; private set; }
    public static Exception? LastError { get; private set; }

    /// <summary>
    /// Called every frame right after input is sampled, with the frame's time step and the input exactly as
    /// the frame's routines will read it: what a replay records.
    /// </summary>
    public static Action<float, InputFrame>? InputSampled { get; set; }

    /// <summary>Called as a frame begins, before its clock moves: the state as the last frame left it.</summary>
    public static Action? BetweenFrames { get; set; }

    /// <summary>Where the next frames' input comes from.</summary>
    public static IInputSource? InputSource
    {
        get => inputSource;
        set => inputSource = value;
    }

    /// <summary>
    /// The clocks a frame's routines see: the game time, the frame count and the share of a physics step
    /// carried over. A replay starts from the clock the recorded match started at, or its timers would fall
    /// due a rounding apart.
    /// </summary>
    public static EngineClock Clock
    {
        get => new(Time.Elapsed, Time.FrameCount, fixedAccumulator);
        set
        {
            Time.Elapsed = value.Elapsed;
            Time.FrameCount = value.FrameCount;
            fixedAccumulator = value.FixedCarry;
        }
    }

    /// <summary>
    /// Time spent since start in physics steps and in the UI passes (input to screen elements, the
    /// immediate-mode GUI), as running totals so a host can split a frame that ran several engine frames.
    /// </summary>
    public static TimeSpan PhysicsTime { get; private set; }
    public static TimeSpan UiTime { get; private set; }

    /// <summary>The immediate-mode GUI of the last frame, for the host to draw.</summary>
    public static ImmediateGui Gui { get; } = new();

    /// <summary>Starts over: clock, input, scenes, main-thread work and the screen size.</summary>
    public static void Initialize(IInputSource input, int screenWidth, int screenHeight)
    {
        SceneManager.Reset();
        Time.Reset();
        MainThread.Clear();
        Input.Reset();
        Application.ResetQuit();
        fixedAccumulator = 0;
        inputSource = input;
        Screen.Width = screenWidth;
        Screen.Height = screenHeight;
        ErrorCount = 0;
        LastError = null;
    }

    /// <summary>Loads the first scene at once, outside any frame.</summary>
    public static void StartScene(string name) => SceneManager.LoadNow(name);

    /// <summary>
    /// While set, decides what a window frame runs instead of one engine frame of the window's time: a replay
    /// being watched runs its recorded frames, faster, slower or none at all.
    /// </summary>
    public static IFrameDirector? Director { get; set; }

    /// <summary>What a window host runs once per window frame: one frame, or what the <see cref="Director"/> decides.</summary>
    public static void HostFrame(float dt, Action? draw)
    {
        if (Director is { } director) director.Frame(dt, draw);
        else Frame(dt, draw);
    }

    public static void Frame(float dt, Action? draw = null)
    {
        BetweenFrames?.Invoke();
        Time.BeginFrame(dt);
        if (inputSource != null) Input.Sample(inputSource);
        InputSampled?.Invoke(dt, Input.Current);
        MainThread.RunPending();
        var scene = SceneManager.ActiveScene;
        if (scene != null)
        {
            long uiStart = System.Diagnostics.Stopwatch.GetTimestamp();
            scene.RunUiInput();
            UiTime += System.Diagnostics.Stopwatch.GetElapsedTime(uiStart);
            scene.Lifecycle.RunStarts();
            RunFixedSteps(scene, dt);
            scene.Scheduler.RunDue();
            scene.Lifecycle.RunStarts();
            foreach (var c in scene.Lifecycle.LiveUpdate)
                if (c.IsLive) Call(c, RunUpdate);
            scene.Coroutines.ResumeAll();
            foreach (var c in scene.Lifecycle.LiveLateUpdate)
                if (c.IsLive) Call(c, RunLateUpdate);
            long guiStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Gui.Clear();
            foreach (var c in scene.Lifecycle.LiveGui)
                if (c.IsLive) CallGui(c);
            UiTime += System.Diagnostics.Stopwatch.GetElapsedTime(guiStart);
        }
        draw?.Invoke();
        scene?.Lifecycle.FlushDestroyed();
        SceneManager.ApplyPendingLoad();
    }

    private static void RunFixedSteps(Scene scene, float dt)
    {
        float step = Time.FixedDeltaTime;
        fixedAccumulator += dt;
        // Cap the catch-up so one long stall cannot spiral into ever longer frames.
        if (fixedAccumulator > step * 10) fixedAccumulator = step * 10;
        while (fixedAccumulator >= step - 1e-6)
        {
            fixedAccumulator -= step;
            Time.InFixedStep = true;
            try
            {
                foreach (var c in scene.Lifecycle.LiveFixedUpdate)
                    if (c.IsLive) Call(c, RunFixedUpdate);
                long physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
                scene.RunPhysicsStep(step);
                PhysicsTime += System.Diagnostics.Stopwatch.GetElapsedTime(physicsStart);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private static void CallGui(Component c)
    {
        try
        {
            c.OnGui(Gui);
        }
        catch (Exception ex) when (!StrictErrors)
        {
            Report(c, ex);
        }
    }

    // Cached once: a method group such as c.Update would allocate a delegate on every call of every frame.
    private static readonly Action<Component> RunUpdate = c => c.Update();
    private static readonly Action<Component> RunLateUpdate = c => c.LateUpdate();
    private static readonly Action<Component> RunFixedUpdate = c => c.FixedUpdate();

    private static void Call(Component c, Action<Component> pass)
    {
        if (StrictErrors)
        {
            pass(c);
            return;
        }
        try
        {
            pass(c);
        }
        catch (Exception ex)
        {
            Report(c, ex);
        }
    }

    /// <summary>Calls into component code; a failure is logged (or rethrown when strict) and the frame goes on.</summary>
    internal static void Call(Component? owner, Action action)
    {
        if (StrictErrors)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Report(owner, ex);
        }
    }

    internal static void Report(Component? owner, Exception ex)
    {
        ErrorCount++;
        LastError = ex;
        if (StrictErrors) throw new ComponentException(owner, ex);
        Log.Warn($"{owner?.GetType().Name ?? "engine"} on \"{owner?.Name}\": {ex}");
    }
}

/// <summary>See <see cref="GameLoop.Director"/>.</summary>
public interface IFrameDirector
{
    /// <param name="wallSeconds">the window frame's time</param>
    /// <param name="draw">draws the window; to be called once</param>
    void Frame(float wallSeconds, Action? draw);
}

/// <summary>See <see cref="GameLoop.Clock"/>.</summary>
public readonly record struct EngineClock(double Elapsed, int FrameCount, double FixedCarry);

/// <summary>An exception thrown by a component, carried out of the frame in strict mode.</summary>
public sealed class ComponentException(Component? owner, Exception inner)
    : Exception($"{owner?.GetType().Name} on \"{owner?.Name}\" failed: {inner.Message}", inner);
