using System.Collections;

namespace Kestrova.Engine;

/// <summary>A running routine: a stack of enumerators, resumed once per frame after Update.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Wait;
    internal double WaitUntil;
    internal int ResumeFrame;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Something a routine can yield to wait on; it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public abstract class YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Resumes the routine after the given seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes the routine on the next frame (the same as yielding null).</summary>
public sealed class WaitForNextFrame
{
    public static readonly WaitForNextFrame Instance = new();
}

/// <summary>Resumes the routine once the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public override bool KeepWaiting => !condition();
}
