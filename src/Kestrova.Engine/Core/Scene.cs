namespace Kestrova.Engine;

/// <summary>One loaded scene: its root objects and the machinery that runs their components.</summary>
public sealed partial class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name)
    {
        Name = name;
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler();
        Coroutines = new CoroutineRunner();
    }

    public string Name { get; }
    public IReadOnlyList<GameObject> Roots => roots;

    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }
    internal CoroutineRunner Coroutines { get; }

    /// <summary>Repeating timers and delayed calls waiting to fire.</summary>
    public int PendingTimers => Scheduler.Count;

    /// <summary>Routines waiting to resume.</summary>
    public int RunningCoroutines => Coroutines.Count;

    internal void AddRoot(GameObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    /// <summary>Depth-first over every object, inactive ones included.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary><see cref="Find"/> for an object the caller cannot do without: a missing one is an error that names it.</summary>
    public GameObject Require(string name) =>
        Find(name) ?? throw new InvalidOperationException($"the scene \"{Name}\" has no object \"{name}\"");

    /// <summary>The component of an object that must exist and must carry it; either missing is named.</summary>
    public T Require<T>(string name) where T : Component =>
        Require(name).GetComponent<T>() ?? throw new InvalidOperationException($"the object \"{name}\" has no {typeof(T).Name}");

    /// <summary>Finds by name anywhere (inactive included); "a/b/c" walks from root "a" down by child names.</summary>
    public GameObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash > 0)
        {
            var rootName = name[..slash];
            foreach (var r in roots)
                if (r.Name == rootName && r.Transform.Find(name[(slash + 1)..]) is { } t) return t.GameObject;
            foreach (var o in AllObjects())
                if (o.Name == rootName && o.Transform.Find(name[(slash + 1)..]) is { } t) return t.GameObject;
            return null;
        }
        foreach (var o in AllObjects())
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>Live components of a type (enabled, on active objects), in the order they came alive.</summary>
    public List<T> FindLive<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Lifecycle.Live)
            if (c is T t && c.IsLive) list.Add(t);
        return list;
    }

    /// <summary>Every component of a type, on active and inactive objects alike.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
            foreach (var c in o.Components)
                if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    internal void Unload()
    {
        foreach (var r in roots.ToArray()) Lifecycle.DestroyNow(r);
        Scheduler.Clear();
        Coroutines.Clear();
        UnloadPhysics();
        UnloadUi();
    }

    /// <summary>Drops everything without calling into components: a host starting over.</summary>
    internal void Discard()
    {
        Scheduler.Clear();
        Coroutines.Clear();
        UnloadPhysics();
        UnloadUi();
    }

    // Subsystems (physics, the screen-element event system) hook into the frame here.
    partial void StepPhysics(float dt);
    partial void ProcessUiInput();
    partial void UnloadPhysics();
    partial void UnloadUi();

    internal void RunPhysicsStep(float dt) => StepPhysics(dt);
    internal void RunUiInput() => ProcessUiInput();
}
