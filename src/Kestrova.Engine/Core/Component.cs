using System.Collections;
using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. The engine calls the lifecycle
/// methods: Awake when the object first becomes active, OnEnable/OnDisable as it is shown and hidden,
/// Start before the first Update, then Update, LateUpdate and FixedUpdate each frame or physics step.
/// </summary>
public abstract partial class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    internal bool Awoken;
    internal bool Started;
    internal bool IsLive; // OnEnable has run and OnDisable has not
    internal bool Destroyed;
    private ComponentHooks? hooks;

    /// <summary>The per-frame methods this component's type overrides; the frame passes include it only in those.</summary>
    internal ComponentHooks Hooks => hooks ??= ComponentHooks.For(GetType());

    /// <summary>A disabled component gets no frame calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.Scene?.Lifecycle.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !Destroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnGui(ImmediateGui gui) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    // Timers and routines. They belong to this component and end with its object.

    /// <summary>Calls <paramref name="routine"/> after <paramref name="first"/> seconds and then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(Action routine, float first, float period) =>
        Scheduler.Add(this, routine, first, period);

    /// <summary>Calls <paramref name="routine"/> once after <paramref name="delay"/> seconds.</summary>
    public void Invoke(Action routine, float delay) => Scheduler.Add(this, routine, delay, -1);

    public void CancelInvoke() => Scheduler.Cancel(this, null);
    public void CancelInvoke(Action routine) => Scheduler.Cancel(this, routine);
    public bool IsInvoking(Action routine) => Scheduler.IsScheduled(this, routine);

    /// <summary>Runs a routine until its first yield now and resumes it on later frames. Nothing runs on a hidden object.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => GameObject.Scene?.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => GameObject.Scene?.Coroutines.Stop(routine);
    public void StopAllCoroutines() => GameObject.Scene?.Coroutines.StopAll(this);

    // Shorthands for the object operations, as components use them constantly.
    public static GameObject? Find(string name) => GameObject.Find(name);
    public static GameObject Require(string name) => GameObject.Require(name);
    public static T Require<T>(string name) where T : Component => GameObject.Require<T>(name);
    public static void Destroy(GameObject? obj, float delay = 0) => GameObject.Destroy(obj, delay);
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameObject.Instantiate(prefab, position, rotation, parent);

    private Scheduler Scheduler => GameObject.Scene?.Scheduler ?? throw new InvalidOperationException("object is not in a scene");
}
