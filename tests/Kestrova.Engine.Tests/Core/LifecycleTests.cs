/*
 * Checks the order and the frame in which the engine calls component methods, and when destroying
 * objects and loading scenes take effect. A test builds a scene with HeadlessHost.LoadBuilt,
 * advances it with Step, and then reads what the components left behind: Journal writes its calls
 * to a list, while Callback runs code inside a frame. Because LoadBuilt already wakes active
 * objects, some tests clear the list before stepping to look at the frames alone.
 */
using System.Collections;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every lifecycle call it gets into a shared journal.</summary>
    private sealed class Journal : Component
    {
        /// <summary>
        /// Must be set before the component is added: during play AddComponent calls Awake at once,
        /// and Awake already writes here.
        /// </summary>
        public List<string> Log = null!;
        public string Tag = "";
        protected internal override void Awake() => Log.Add($"{Tag}.Awake");
        protected internal override void OnEnable() => Log.Add($"{Tag}.OnEnable");
        protected internal override void Start() => Log.Add($"{Tag}.Start");
        protected internal override void Update() => Log.Add($"{Tag}.Update");
        protected internal override void LateUpdate() => Log.Add($"{Tag}.LateUpdate");
        protected internal override void FixedUpdate() => Log.Add($"{Tag}.FixedUpdate");
        protected internal override void OnDisable() => Log.Add($"{Tag}.OnDisable");
        protected internal override void OnDestroy() => Log.Add($"{Tag}.OnDestroy");
    }

    /// <summary>
    /// Fills in the list and tag in the initializer, ahead of AddComponent, so that even the first
    /// Awake is recorded under the right tag.
    /// </summary>
    private static Journal Add(GameObject go, List<string> log, string tag)
    {
        return go.AddComponent(new Journal { Log = log, Tag = tag });
    }

    [Fact]
    public void SceneObjectsWakeAfterTheBuilderAndStartBeforeTheirFirstUpdate()
    {
        var host = new HeadlessHost(frameTime: 1f / 30f);
        var log = new List<string>();
        host.LoadBuilt(() =>
        {
            var go = new GameObject("a");
            Add(go, log, "a");
            // Written last in the builder yet expected first in the list, which proves that Awake
            // waits until the whole builder has returned.
            log.Add("built");
        });
        Assert.Equal(new[] { "built", "a.Awake", "a.OnEnable" }, log);
        log.Clear();
        host.Step();
        // 1/30 s holds one 1/50 s physics step.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);
    }

    [Fact]
    public void ComponentAddedDuringPlayStartsOnItsFirstFrameAndHidingCallsDisable()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        GameObject? go = null;
        host.LoadBuilt(() => go = new GameObject("b"));
        host.Step();
        Add(go!, log, "b");
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, log);
        log.Clear();
        // Hidden before any frame has run, so Start is still owed when the object is shown again.
        go!.SetActive(false);
        host.Step();
        // The step adds nothing to the list: a hidden component gets neither Start nor Update.
        Assert.Equal(new[] { "b.OnDisable" }, log);
        log.Clear();
        go.SetActive(true);
        host.Step();
        // OnEnable comes from SetActive itself and Start from the step after it. Awake is not
        // repeated.
        Assert.Equal("b.OnEnable", log[0]);
        Assert.Equal("b.Start", log[1]);
        Assert.Single(log, "b.Start");
    }

    [Fact]
    public void InactiveObjectSleepsUntilShownAndChildrenFollowTheirParent()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        GameObject? parent = null;
        host.LoadBuilt(() =>
        {
            parent = new GameObject("parent");
            // The parent is hidden before the child exists, so the child is never active during
            // the build and its Awake is put off, not just its Start.
            parent.SetActive(false);
            var child = new GameObject("child", parent.Transform);
            Add(child, log, "child");
        });
        host.Step(3);
        Assert.Empty(log);
        // Find also returns objects that are inactive through their parent.
        Assert.NotNull(GameObject.Find("child"));
        parent!.SetActive(true);
        host.Step();
        // Only the first three entries matter here; the update calls of the same frame follow
        // them.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable", "child.Start" }, log.Take(3));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        GameObject? go = null;
        host.LoadBuilt(() =>
        {
            go = new GameObject("doomed");
            Add(go, log, "d");
            new GameObject("killer").AddComponent(new Callback(() =>
            {
                // FrameCount is 1 in the first step, so the request comes during Update of the
                // second and last step.
                if (Time.FrameCount == 2) GameObject.Destroy(go);
            }));
        });
        host.Step(2);
        // The frame that asked for it finishes first.
        Assert.Equal(new[] { "d.LateUpdate", "d.OnDisable", "d.OnDestroy" }, log.TakeLast(3));
        // The C# reference stays usable after destruction; the flag and the failed lookup show
        // that the object is gone.
        Assert.True(go!.IsDestroyed);
        Assert.Null(GameObject.Find("doomed"));
    }

    [Fact]
    public void DelayedDestroyWaitsItsTime()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        GameObject? go = null;
        host.LoadBuilt(() => { go = new GameObject("bullet"); GameObject.Destroy(go, 3f); });
        // 29 frames of 0.1 s make 2.9 s, just short of the delay, and two more make 3.1 s. The
        // 30th frame falls right on 3 s, where float rounding could decide, so it is not checked.
        host.Step(29);
        Assert.False(go!.IsDestroyed);
        host.Step(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void InstantiateWakesTheCloneAfterItsPoseIsSet()
    {
        var host = new HeadlessHost();
        System.Numerics.Vector3 seen = default;
        var prefab = new Prefab("probe", () =>
        {
            var go = new GameObject("probe");
            // Awake records the position it sees. If the clone woke inside the prefab's function,
            // before Instantiate placed it, this would be the origin and not (5, 6, 7).
            go.AddComponent(new Callback(null, c => seen = c.Transform.Position));
            return go;
        });
        host.LoadBuilt(() => { });
        // No step follows, so the clone has to wake within this call.
        GameObject.Instantiate(prefab, new System.Numerics.Vector3(5, 6, 7), System.Numerics.Quaternion.Identity);
        Assert.Equal(new System.Numerics.Vector3(5, 6, 7), seen);
    }

    [Fact]
    public void SceneLoadRequestedMidFrameHappensAfterTheFrame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        // Registering only stores the builder under its name; its log line appears when the scene
        // is loaded.
        host.Register("second", () => log.Add("second built"));
        host.LoadBuilt(() =>
        {
            var first = new GameObject("first");
            Add(first, log, "first");
            new GameObject("loader").AddComponent(new Callback(() =>
            {
                if (Time.FrameCount == 1) SceneManager.LoadScene("second");
            }));
        });
        // Drops the Awake and OnEnable entries from loading, so the list below holds one frame
        // only.
        log.Clear();
        host.Step();
        // The requesting frame finishes (LateUpdate runs), then the old scene goes and the new one is built.
        Assert.Equal(new[] { "first.Start", "first.FixedUpdate", "first.Update", "first.LateUpdate", "first.OnDisable", "first.OnDestroy", "second built" }, log);
        Assert.Equal("second", SceneManager.ActiveScene!.Name);
        Assert.Null(GameObject.Find("first"));
    }

    [Fact]
    public void AFaultyComponentIsReportedAndTheFrameGoesOnWhenNotStrict()
    {
        var host = new HeadlessHost(strict: false);
        int after = 0;
        // The sink is static and shared with other tests, so it is put back in the finally block
        // even if a step throws.
        var old = Log.Sink;
        var warnings = new List<string>();
        Log.Sink = (level, line) => warnings.Add(line);
        try
        {
            host.LoadBuilt(() =>
            {
                new GameObject("bad").AddComponent(new Callback(() => throw new InvalidOperationException("boom")));
                new GameObject("good").AddComponent(new Callback(() => after++));
            });
            host.Step(2);
        }
        finally
        {
            Log.Sink = old;
        }
        // The good component ran in both frames, although the bad one threw in each of them.
        Assert.Equal(2, after);
        // Compared with 2 outright and not with an earlier reading, so the count has to start from
        // zero for this host.
        Assert.Equal(2, GameLoop.ErrorCount);
        Assert.Contains(warnings, w => w.Contains("boom"));
    }

    /// <summary>A component that runs a callback every Update (and optionally on Awake).</summary>
    internal sealed class Callback(Action? update, Action<Component>? awake = null) : Component
    {
        /// <summary>
        /// Hands over the component itself, because a lambda written in the constructor call has no
        /// other way to reach the instance being made.
        /// </summary>
        protected internal override void Awake() => awake?.Invoke(this);
        protected internal override void Update() => update?.Invoke();
    }
}
