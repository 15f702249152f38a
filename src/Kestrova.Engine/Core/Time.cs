namespace Kestrova.Engine;

/// <summary>Frame and physics clocks. Inside a physics step DeltaTime is the fixed step.</summary>
public static class Time
{
    /// <summary>Longest game step one frame may take: a longer stall (a dragged window, a debugger) is not caught up.</summary>
    public const double LongestStep = 0.25;

    private static float frameDelta;

    /// <summary>Seconds of game time since the engine started, advanced once per frame.</summary>
    public static float Now => (float)Elapsed;

    /// <summary>The same clock in double precision; timers are scheduled on it to avoid drift.</summary>
    public static double Elapsed { get; internal set; }

    public static float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;
    public static float FixedDeltaTime { get; set; } = 1f / 50f;
    public static int FrameCount { get; internal set; }
    public static bool InFixedStep { get; internal set; }

    internal static void BeginFrame(float dt)
    {
        frameDelta = dt;
        Elapsed += dt;
        FrameCount++;
    }

    internal static void Reset()
    {
        Elapsed = 0;
        frameDelta = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
