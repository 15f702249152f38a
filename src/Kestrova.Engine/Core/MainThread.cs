using System.Collections.Concurrent;

namespace Kestrova.Engine;

/// <summary>Work handed to the game thread from elsewhere (finished web requests); run at the start of a frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> pending = new();

    public static void Post(Action action) => pending.Enqueue(action);

    internal static void RunPending()
    {
        int n = pending.Count;
        while (n-- > 0 && pending.TryDequeue(out var a)) GameLoop.Call(null, a);
    }

    internal static void Clear() => pending.Clear();
}
