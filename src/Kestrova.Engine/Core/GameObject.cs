using System.Numerics;

namespace Kestrova.Engine;

/// <summary>A named object in the scene: a transform, a layer, an active flag and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public GameObject(string name, Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = parent?.GameObject.Scene ?? SceneManager.ActiveScene;
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
        else Scene?.AddRoot(this);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public string Tag { get; set; } = "";

    /// <summary>Layer number 0 to 31; physics queries filter by it.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    public bool IsDestroyed { get; internal set; }
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        if (wasActive != ActiveInHierarchy) Scene?.Lifecycle.RefreshTree(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a constructed component; Awake and OnEnable run at once when the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("component already attached");
        component.GameObject = this;
        components.Add(component);
        if (Scene != null) Scene.Lifecycle.Attached(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    private static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy) return;
        foreach (var c in go.components)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, list, includeInactive);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>
    /// The object with this name anywhere in the active scene, inactive ones included; a name with
    /// '/' is a path from a root object down through its children.
    /// </summary>
    public static GameObject? Find(string name) => SceneManager.ActiveScene?.Find(name);

    /// <summary>An object the caller cannot do without: <see cref="Find"/>, but a missing one is an error that names it.</summary>
    public static GameObject Require(string name) => ActiveScene.Require(name);

    /// <summary>The component of an object that must exist and must carry it; either missing is named.</summary>
    public static T Require<T>(string name) where T : Component => ActiveScene.Require<T>(name);

    private static Scene ActiveScene => SceneManager.ActiveScene ?? throw new InvalidOperationException("no scene is loaded");

    /// <summary>Builds an instance of a template at a pose; its Awake runs once the pose is set.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var scene = SceneManager.ActiveScene ?? throw new InvalidOperationException("no scene is loaded");
        GameObject obj;
        using (scene.Lifecycle.Defer())
        {
            obj = prefab.Build();
            if (parent != null) obj.Transform.SetParent(parent, keepWorld: false);
            obj.Transform.SetPositionAndRotation(position, rotation);
        }
        return obj;
    }

    public static GameObject Instantiate(Prefab prefab) => Instantiate(prefab, Vector3.Zero, Quaternion.Identity);

    /// <summary>Removes the object and its children at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj == null || obj.IsDestroyed || obj.Scene == null) return;
        obj.Scene.Lifecycle.ScheduleDestroy(obj, delay);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        component.GameObject.Scene?.Lifecycle.ScheduleDestroy(component);
    }

    public override string ToString() => Name;
}
