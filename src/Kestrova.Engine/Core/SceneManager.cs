namespace Kestrova.Engine;

/// <summary>Scenes registered by name with a builder; a load takes effect at the end of the frame.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> builders = new();
    private static string? pending;

    public static Scene? ActiveScene { get; private set; }

    /// <summary>Raised after a scene was built and its objects woke.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed for the next scene.</summary>
    public static event Action<Scene>? SceneUnloading;

    public static void Register(string name, Action builder) => builders[name] = builder;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    public static IReadOnlyCollection<string> RegisteredNames => builders.Keys;

    /// <summary>Asks for a scene; the current frame finishes first.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\" is registered");
        pending = name;
    }

    public static string? PendingLoad => pending;

    /// <summary>Applies a requested load: the old scene's objects are destroyed, the builder runs.</summary>
    internal static void ApplyPendingLoad()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        LoadNow(name);
    }

    internal static void LoadNow(string name)
    {
        if (ActiveScene != null)
        {
            SceneUnloading?.Invoke(ActiveScene);
            ActiveScene.Unload();
            ReleaseOldScene();
        }
        var scene = new Scene(name);
        ActiveScene = scene;
        // Objects wake once the builder has wired them, as if they had been laid out beforehand. What the
        // builder worked with goes first, so the objects' own set-up (colliders over large meshes) does not
        // stack on it and raise the process's peak.
        using (scene.Lifecycle.Defer())
        {
            builders[name]();
            GC.Collect();
        }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// A scene change is a pause anyway: collect the old scene now, so it and the next one are never
    /// in memory together (a match scene holds a few hundred megabytes of meshes).
    /// </summary>
    private static void ReleaseOldScene()
    {
        ActiveScene = null;
        GC.Collect();
    }

    /// <summary>Drops every scene and registration; for hosts and tests that start over.</summary>
    internal static void Reset()
    {
        if (ActiveScene != null)
        {
            ActiveScene.Discard();
            ReleaseOldScene();
        }
        pending = null;
        builders.Clear();
        SceneLoaded = null;
        SceneUnloading = null;
    }
}
