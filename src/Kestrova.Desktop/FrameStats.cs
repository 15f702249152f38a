using System.Globalization;

namespace Kestrova.Desktop;

/// <summary>Per-frame work times (without the pacing wait), what the scene's meshes sent to the GPU, and the process's peak memory, for --bench.</summary>
public sealed class FrameStats
{
    /// <summary>The first frames build atlases and upload meshes; they are left out of the figures.</summary>
    public const int WarmUpFrames = 10;

    private readonly List<double> workMs = new();
    private readonly List<FramePhases> phases = new();
    private long draws, vertices, triangles, handOvers;
    private int maxDraws;
    private int seen;

    /// <param name="frameHandOvers">how often the frame's drawing was handed to a software rasteriser</param>
    public void Add(double milliseconds, int frameDraws, long frameVertices, long frameTriangles, FramePhases framePhases = default, int frameHandOvers = 0)
    {
        if (++seen <= WarmUpFrames) return;
        workMs.Add(milliseconds);
        phases.Add(framePhases);
        draws += frameDraws;
        vertices += frameVertices;
        triangles += frameTriangles;
        handOvers += frameHandOvers;
        maxDraws = Math.Max(maxDraws, frameDraws);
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

    /// <summary>Peak resident memory in MiB, as the system reports it for the process.</summary>
    public static double PeakMemoryMiB()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1048576.0;
    }

    /// <param name="managedAtPeakMiB">the managed heap's share of the sampled peak; the rest of <see cref="PeakMemoryMiB"/> is native</param>
    public string ToJson(int width, int height, double processCpuMs, double managedAtPeakMiB = 0)
    {
        var inv = CultureInfo.InvariantCulture;
        double peak = PeakMemoryMiB();
        double managed = Math.Min(managedAtPeakMiB, peak);
        double PerFrame(long total) => Count == 0 ? 0 : (double)total / Count;
        return string.Format(inv,
            "{{\"frames\":{0},\"width\":{1},\"height\":{2},\"median_ms\":{3:F2},\"p95_ms\":{4:F2},\"max_ms\":{5:F2},\"process_cpu_ms_per_frame\":{6:F2}," +
            "\"draws_per_frame\":{7:F1},\"draws_max\":{8},\"vertices_per_frame\":{9:F0},\"triangles_per_frame\":{10:F0}," +
            "\"peak_memory_mib\":{11:F1},\"peak_managed_mib\":{12:F1},\"peak_native_mib\":{13:F1},\"phases_ms\":{14},\"hand_overs_per_frame\":{15:F1}}}",
            Count, width, height, Percentile(workMs, 0.5), Percentile(workMs, 0.95), workMs.Count == 0 ? 0 : workMs.Max(),
            Count == 0 ? 0 : processCpuMs / Count, PerFrame(draws), maxDraws, PerFrame(vertices), PerFrame(triangles),
            peak, managed, peak - managed, PhasesJson(), PerFrame(handOvers));
    }

    /// <summary>Each phase's median on its own: they need not add up to the median frame.</summary>
    private string PhasesJson()
    {
        double Median(Func<FramePhases, double> phase) => Percentile(phases.Select(phase).ToList(), 0.5);
        return string.Format(CultureInfo.InvariantCulture,
            "{{\"update\":{0:F2},\"physics\":{1:F2},\"ui\":{2:F2},\"draw\":{3:F2},\"swap\":{4:F2},\"wait\":{5:F2}}}",
            Median(p => p.UpdateMs), Median(p => p.PhysicsMs), Median(p => p.UiMs), Median(p => p.DrawMs),
            Median(p => p.SwapMs), Median(p => p.WaitMs));
    }
}

/// <summary>
/// Where one frame's time went: the game's own code (input, fixed steps and updates, routines, the end of the
/// frame), the physics steps, the UI (input to screen elements, the immediate-mode GUI and painting the screen
/// layer), submitting the scene's draws, presenting (where a software rasteriser does most of its work), and
/// the pacing wait for the frame cap, which the frame's work time leaves out.
/// </summary>
public readonly record struct FramePhases(double UpdateMs, double PhysicsMs, double UiMs, double DrawMs, double SwapMs, double WaitMs);
