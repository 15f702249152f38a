namespace Kestrova.Engine;

/// <summary>
/// Repeating timers and delayed calls of one scene. Due times are kept on the exact schedule
/// (first + k × period) so a timer never drifts with the frame rate; a late frame catches up on
/// every call it missed. Timers keep running while their object is hidden and end when it is destroyed.
/// </summary>
internal sealed class Scheduler
{
    // Frame times are sums of floats; this tolerance lets a call due "now" fire on the frame it is due.
    private const double Tolerance = 1e-6;

    private readonly PriorityQueue<Entry, (double Due, long Seq)> queue = new();
    private readonly List<Entry> all = new();
    private long seq;

    public void Add(Component? owner, Action routine, float first, float period)
    {
        var e = new Entry(owner, routine, period);
        e.Due = Time.Elapsed + Math.Max(0, first);
        all.Add(e);
        queue.Enqueue(e, (e.Due, seq++));
    }

    public void Cancel(Component owner, Action? routine)
    {
        foreach (var e in all)
            if (e.Owner == owner && (routine == null || e.Routine.Equals(routine))) e.Cancelled = true;
        all.RemoveAll(e => e.Cancelled);
    }

    public bool IsScheduled(Component owner, Action routine) =>
        all.Exists(e => !e.Cancelled && e.Owner == owner && e.Routine.Equals(routine));

    public int Count => all.Count;

    public void RunDue()
    {
        double now = Time.Elapsed + Tolerance;
        while (queue.TryPeek(out var e, out var prio) && prio.Due <= now)
        {
            queue.Dequeue();
            if (e.Cancelled) continue;
            if (e.Owner != null && e.Owner.Destroyed)
            {
                e.Cancelled = true;
                all.Remove(e);
                continue;
            }
            bool repeat = e.Period >= 0;
            if (repeat)
            {
                // A zero period means once per frame, never a loop within one frame.
                e.Due = e.Period > 0 ? e.Due + e.Period : Time.Elapsed + 2 * Tolerance;
                queue.Enqueue(e, (e.Due, seq++));
            }
            else
            {
                e.Cancelled = true;
                all.Remove(e);
            }
            if (e.Owner != null) GameLoop.Call(e.Owner, e.Routine);
            else GameLoop.Call(null, e.Routine);
        }
    }

    public void Clear()
    {
        foreach (var e in all) e.Cancelled = true;
        all.Clear();
        queue.Clear();
    }

    private sealed class Entry(Component? owner, Action routine, float period)
    {
        public Component? Owner { get; } = owner;
        public Action Routine { get; } = routine;
        public float Period { get; } = period;
        public double Due;
        public bool Cancelled;
    }
}
