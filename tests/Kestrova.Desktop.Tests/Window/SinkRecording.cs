using System.Diagnostics;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// What the test sound server's null sink plays, recorded from its monitor with parec as 32-bit float
/// stereo, each sample placed on the test's clock: a window of wall time can then be measured around
/// an input event or a log line of the game.
/// </summary>
internal sealed class SinkRecording : IDisposable
{
    public const int Rate = 44100;
    private readonly Process parec;
    private readonly List<float> samples = new();
    private readonly Thread reader;
    private readonly Stopwatch clock = DesktopProcess.Clock;
    // The test-clock time of the first frame: no chunk arrives before it was recorded, so the earliest
    // arrival minus the frames before it bounds it, tighter with every chunk.
    private double origin = double.MaxValue;

    public SinkRecording()
    {
        var monitor = Environment.GetEnvironmentVariable("KESTROVA_TEST_PULSE_MONITOR");
        Assert.False(string.IsNullOrEmpty(monitor) || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")),
            "no test sound server: run through ./test, or source scripts/pulse.sh");
        var start = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-d", monitor!, "--format=float32le", $"--rate={Rate}", "--channels=2", "--latency-msec=5" })
            start.ArgumentList.Add(a);
        parec = Process.Start(start)!;
        reader = new Thread(Read) { IsBackground = true };
        reader.Start();
        var wait = Stopwatch.StartNew();
        while (Frames == 0 && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        if (Frames == 0)
        {
            parec.Kill();
            Assert.Fail("parec records nothing: " + parec.StandardError.ReadToEnd());
        }
    }

    public int Frames
    {
        get
        {
            lock (samples) return samples.Count / 2;
        }
    }

    /// <summary>Test-clock seconds now, on the recording's time line.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

    private void Read()
    {
        var stream = parec.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        var carry = new List<byte>();
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            double arrived = clock.Elapsed.TotalSeconds;
            carry.AddRange(buffer.AsSpan(0, read).ToArray());
            int whole = carry.Count / 4 * 4;
            var bytes = carry.GetRange(0, whole).ToArray();
            carry.RemoveRange(0, whole);
            lock (samples)
            {
                for (int i = 0; i < bytes.Length; i += 4) samples.Add(BitConverter.ToSingle(bytes, i));
                origin = Math.Min(origin, arrived - samples.Count / 2 / (double)Rate);
            }
        }
    }

    /// <summary>Waits until the recording reaches test-clock time <paramref name="until"/> (plus the sink's lag).</summary>
    public void WaitUntil(double until)
    {
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(20))
        {
            lock (samples)
                if (origin + samples.Count / 2 / (double)Rate > until + 0.1) return;
            Thread.Sleep(20);
        }
        Assert.Fail("the recording stopped");
    }

    /// <summary>Peak and RMS of each channel between two test-clock times.</summary>
    public (Level Left, Level Right) Measure(double from, double to)
    {
        lock (samples)
        {
            int a = Math.Clamp((int)((from - origin) * Rate), 0, samples.Count / 2), b = Math.Clamp((int)((to - origin) * Rate), a, samples.Count / 2);
            return (Of(a, b, 0), Of(a, b, 1));
        }
    }

    private Level Of(int a, int b, int channel)
    {
        double sum = 0;
        float peak = 0;
        for (int i = a; i < b; i++)
        {
            float s = samples[2 * i + channel];
            sum += s * (double)s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return new Level(b > a ? (float)Math.Sqrt(sum / (b - a)) : 0, peak);
    }

    /// <summary>The first test-clock time after <paramref name="from"/> at which a 5 ms stretch of either channel is louder (RMS) than <paramref name="threshold"/>, or null.</summary>
    public double? FirstAbove(double from, double to, float threshold)
    {
        for (double t = from; t < to; t += 0.001)
        {
            var (l, r) = Measure(t, t + 0.005);
            if (MathF.Max(l.Rms, r.Rms) > threshold) return t;
        }
        return null;
    }

    /// <summary>Loudness in the whole recording per quarter second, for a closing look: start, left, right.</summary>
    public IEnumerable<(double At, Level Left, Level Right)> Quarters(double from, double to)
    {
        for (double t = from; t < to; t += 0.25)
        {
            var (l, r) = Measure(t, t + 0.25);
            yield return (t, l, r);
        }
    }

    public void Dispose()
    {
        if (!parec.HasExited) parec.Kill();
        parec.WaitForExit();
        reader.Join(TimeSpan.FromSeconds(5));
        parec.Dispose();
    }
}

internal readonly record struct Level(float Rms, float Peak)
{
    public static float Decibels(float a, float b) => 20 * MathF.Log10(MathF.Max(a, 1e-9f) / MathF.Max(b, 1e-9f));
}
