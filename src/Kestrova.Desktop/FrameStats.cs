using System.Globalization;

namespace Kestrova.Desktop;

/// <summary>Per-frame work times (without the pacing wait) and the process's peak memory, for --bench.</summary>
public sealed class FrameStats
{
    /// <summary>The first frames build atlases and upload meshes; they are left out of the figures.</summary>
    public const int WarmUpFrames = 10;

    private readonly List<double> workMs = new();
    private int seen;

    public void Add(double milliseconds)
    {
        if (++seen > WarmUpFrames) workMs.Add(milliseconds);
    }

    public int Count => workMs.Count;

    /// <summary>The value below which the given share of frames fall (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> values, double share)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Peak resident memory in MiB from /proc (0 where the system does not say).</summary>
    public static double PeakMemoryMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    public string ToJson(int width, int height, double processCpuMs)
    {
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv,
            "{{\"frames\":{0},\"width\":{1},\"height\":{2},\"median_ms\":{3:F2},\"p95_ms\":{4:F2},\"max_ms\":{5:F2},\"process_cpu_ms_per_frame\":{6:F2},\"peak_memory_mib\":{7:F1}}}",
            Count, width, height, Percentile(workMs, 0.5), Percentile(workMs, 0.95), workMs.Count == 0 ? 0 : workMs.Max(),
            Count == 0 ? 0 : processCpuMs / Count, PeakMemoryMiB());
    }
}
