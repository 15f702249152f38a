namespace Kestrova.Desktop;

/// <summary>
/// The highest resident memory of the process, sampled every few milliseconds on a thread of its own
/// together with the managed heap's size at that moment, so --bench can tell how much of the peak
/// was the managed heap and how much native memory (the GL driver's buffers, the libraries, code).
/// A sleeping thread rather than a timer: the thread pool's workers spin for more work after each tick.
/// </summary>
internal sealed class MemoryPeak : IDisposable
{
    private const int PeriodMs = 10;
    private readonly Thread sampler;
    private readonly object gate = new();
    private volatile bool stopped;
    private long peakBytes, managedAtPeakBytes;

    public MemoryPeak()
    {
        sampler = new Thread(() =>
        {
            while (!stopped)
            {
                Sample();
                Thread.Sleep(PeriodMs);
            }
        }) { IsBackground = true, Name = "memory peak" };
        sampler.Start();
    }

    /// <summary>Sampled peak: resident total and the managed part of it, in MiB.</summary>
    public (double Total, double Managed) PeakMiB
    {
        get
        {
            Sample();
            lock (gate) return (peakBytes / 1048576.0, managedAtPeakBytes / 1048576.0);
        }
    }

    public void Sample()
    {
        long resident = ResidentBytes();
        long managed = GC.GetTotalMemory(forceFullCollection: false);
        lock (gate)
        {
            if (resident <= peakBytes) return;
            peakBytes = resident;
            managedAtPeakBytes = Math.Min(managed, resident);
        }
    }

    /// <summary>Resident memory now, as the system reports it (no allocation, every system).</summary>
    private static long ResidentBytes() => Environment.WorkingSet;

    public void Dispose() => stopped = true;
}
