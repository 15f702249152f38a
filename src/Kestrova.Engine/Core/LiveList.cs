namespace Kestrova.Engine;

/// <summary>
/// Components in the order they came alive, read through a snapshot so a frame pass is not disturbed
/// by components coming and going during it.
/// </summary>
internal sealed class LiveList
{
    private readonly List<Component> items = new();
    private Component[] snapshot = Array.Empty<Component>();
    private bool dirty;

    public ReadOnlySpan<Component> Snapshot
    {
        get
        {
            if (dirty)
            {
                snapshot = items.ToArray();
                dirty = false;
            }
            return snapshot;
        }
    }

    /// <summary>Adds the component at the end, or removes it.</summary>
    public void Set(Component c, bool present)
    {
        if (present) items.Add(c);
        else
        {
            // What goes is most often what came last (a component switched off and on again), so look from the end.
            int i = items.LastIndexOf(c);
            if (i < 0) return;
            items.RemoveAt(i);
        }
        dirty = true;
    }
}
