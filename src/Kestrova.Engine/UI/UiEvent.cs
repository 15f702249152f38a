namespace Kestrova.Engine;

/// <summary>A list of routines a control calls (a click, a press); scenes bind them with <see cref="AddListener"/>.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener in the order they were added; a listener added meanwhile waits for the next call.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray()) l();
    }
}

/// <summary>A list of routines that take the control's new value or the pointer that acted.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray()) l(value);
    }
}
