/*
 * Holds a scene's unfinished routines, each a stack of enumerators whose top one is stepped. Start
 * runs a routine at once up to its first yield that waits; ResumeAll, called by the frame loop
 * between Update and LateUpdate, advances those whose frame and wait have passed. Both step
 * through Advance, which records the next wait. Stop, StopAll and Clear set IsDone, which also
 * releases routines waiting on the stopped one.
 */
using System.Collections;

namespace Kestrova.Engine;

/// <summary>The routines of one scene. A routine of a hidden or destroyed object is dropped.</summary>
internal sealed class CoroutineRunner
{
    /// <summary>
    /// Absorbs rounding in summed frame times: a wait until 2.0 ends at 1.9999995 instead of
    /// costing another frame.
    /// </summary>
    private const double Tolerance = 1e-6;
    private readonly List<Coroutine> running = new();

    public int Count => running.Count;

    /// <summary>
    /// The first step runs before this returns, so the result may already be done.
    /// </summary>
    public Coroutine? Start(Component owner, IEnumerator routine)
    {
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy) return null;
        var c = new Coroutine(owner, routine);
        running.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine? c)
    {
        if (c == null) return;
        c.IsDone = true;
        running.Remove(c);
    }

    public void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Owner != owner) continue;
            running[i].IsDone = true;
            running.RemoveAt(i);
        }
    }

    public void Clear()
    {
        foreach (var c in running) c.IsDone = true;
        running.Clear();
    }

    public void ResumeAll()
    {
        // Walks a copy because a step may start or stop routines; IsDone skips those stopped
        // meanwhile.
        foreach (var c in running.ToArray())
        {
            if (c.IsDone) continue;
            if (c.Owner.Destroyed || !c.Owner.GameObject.ActiveInHierarchy)
            {
                Stop(c);
                continue;
            }
            if (Time.FrameCount < c.ResumeFrame || StillWaiting(c)) continue;
            Advance(c);
        }
    }

    private static bool StillWaiting(Coroutine c) => c.Wait switch
    {
        WaitForSeconds => Time.Elapsed + Tolerance < c.WaitUntil,
        YieldInstruction y => y.KeepWaiting,
        Coroutine other => !other.IsDone,
        _ => false,
    };

    private void Advance(Coroutine c)
    {
        c.Wait = null;
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                GameLoop.Report(c.Owner, ex);
                Stop(c);
                return;
            }
            if (c.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                // The parent enumerator goes on in this same frame.
                c.Stack.Pop();
                continue;
            }
            // Set before the wait is known, so even a zero-second wait or a finished routine holds
            // until the next frame.
            c.ResumeFrame = Time.FrameCount + 1;
            switch (top.Current)
            {
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    c.Wait = w;
                    c.WaitUntil = Time.Elapsed + w.Seconds;
                    return;
                case YieldInstruction or Coroutine:
                    c.Wait = top.Current;
                    return;
                default:
                    return; // null or WaitForNextFrame: the next frame
            }
        }
        Stop(c);
    }
}
