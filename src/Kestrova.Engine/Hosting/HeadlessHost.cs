using System.Diagnostics;
using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// Runs the engine without a window: a fixed frame time, scripted input, as fast as the CPU goes.
/// Tests and the simulator drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int width = 1920, int height = 1080, float frameTime = 1f / 30f, bool strict = true)
    {
        FrameTime = frameTime;
        GameLoop.Initialize(Input, width, height);
        GameLoop.StrictErrors = strict;
    }

    public float FrameTime { get; set; }
    public ScriptedInput Input { get; } = new();
    public Scene? Scene => SceneManager.ActiveScene;

    /// <summary>Registers a scene builder under a name.</summary>
    public HeadlessHost Register(string name, Action builder)
    {
        SceneManager.Register(name, builder);
        return this;
    }

    /// <summary>Loads a scene at once (outside any frame).</summary>
    public void Load(string name) => GameLoop.StartScene(name);

    /// <summary>Builds an ad-hoc scene from a builder and loads it.</summary>
    public void LoadBuilt(Action builder, string name = "TestScene")
    {
        SceneManager.Register(name, builder);
        GameLoop.StartScene(name);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) GameLoop.Frame(FrameTime);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            GameLoop.Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>Wall-clock time of each of the next <paramref name="frames"/> frames, in milliseconds.</summary>
    public double[] TimeFrames(int frames)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            GameLoop.Frame(FrameTime);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    /// <summary>A tap: finger down on one frame, up on the next.</summary>
    public void Tap(Vector2 screen, int fingerId = 0)
    {
        Input.TouchDown(fingerId, screen);
        Step();
        Input.TouchUp(fingerId);
        Step();
    }
}
