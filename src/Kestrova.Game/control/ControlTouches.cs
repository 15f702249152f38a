using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The fingers the match controls follow: the screen's touches and the stand-in fingers that the
/// keyboard and mouse put down on the same controls, in the order they came down (the newest last), so
/// the finger-slot rule sees one list whichever way a control was pressed.
/// </summary>
public static class ControlTouches
{
    private static readonly List<int> order = new();
    private static readonly Dictionary<int, Touch> standIns = new();
    private static readonly List<Touch> current = new();
    private static int syncedFrame = -1;

    /// <summary>Touches on the screen this frame, stand-ins included (a lifted one still counts in its last frame).</summary>
    public static int Count
    {
        get
        {
            Sync();
            return current.Count;
        }
    }

    public static Touch Get(int index)
    {
        Sync();
        return current[index];
    }

    /// <summary>The touch of one finger this frame, or null when that finger is not on the screen.</summary>
    public static Touch? Find(int fingerId)
    {
        Sync();
        foreach (var t in current)
            if (t.FingerId == fingerId) return t;
        return null;
    }

    /// <summary>Puts a stand-in finger down (Began) or moves it.</summary>
    public static void Hold(int fingerId, Vector2 position)
    {
        Sync();
        var phase = standIns.TryGetValue(fingerId, out var was) && was.Phase != TouchPhase.Ended
            ? (was.Position == position ? TouchPhase.Stationary : TouchPhase.Moved)
            : TouchPhase.Began;
        if (phase == TouchPhase.Began)
        {
            order.Remove(fingerId);
            order.Add(fingerId);
        }
        standIns[fingerId] = new Touch(fingerId, position, phase == TouchPhase.Began ? Vector2.Zero : position - was.Position, phase);
        Rebuild();
    }

    /// <summary>Lifts a stand-in finger: it reports Ended for the rest of this frame and is gone after it.</summary>
    public static void Lift(int fingerId)
    {
        Sync();
        if (!standIns.TryGetValue(fingerId, out var was) || was.Phase == TouchPhase.Ended) return;
        standIns[fingerId] = was with { Phase = TouchPhase.Ended, DeltaPosition = Vector2.Zero };
        Rebuild();
    }

    public static bool IsHeld(int fingerId)
    {
        Sync();
        return standIns.TryGetValue(fingerId, out var t) && t.Phase != TouchPhase.Ended;
    }

    /// <summary>Forgets every stand-in; a new match starts with no finger down.</summary>
    public static void Clear()
    {
        standIns.Clear();
        order.Clear();
        current.Clear();
        syncedFrame = -1;
    }

    // Once per frame: stand-ins lifted last frame go, stand-ins still down turn stationary, and the screen's
    // new touches join the order.
    private static void Sync()
    {
        if (syncedFrame == Time.FrameCount) return;
        syncedFrame = Time.FrameCount;
        foreach (var (id, t) in standIns.ToArray())
        {
            if (t.Phase == TouchPhase.Ended) standIns.Remove(id);
            else standIns[id] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
        var screen = Input.Touches;
        order.RemoveAll(id => !standIns.ContainsKey(id) && !screen.Any(t => t.FingerId == id));
        foreach (var t in screen)
        {
            if (t.Phase == TouchPhase.Began) order.Remove(t.FingerId);
            if (!order.Contains(t.FingerId)) order.Add(t.FingerId);
        }
        Rebuild();
    }

    private static void Rebuild()
    {
        current.Clear();
        var screen = Input.Touches;
        foreach (var id in order)
        {
            if (standIns.TryGetValue(id, out var s)) current.Add(s);
            else
                foreach (var t in screen)
                    if (t.FingerId == id) current.Add(t);
        }
    }
}
