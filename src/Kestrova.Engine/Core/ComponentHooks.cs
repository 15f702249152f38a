using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrova.Engine;

/// <summary>
/// Which per-frame methods a component type overrides. Scenes hold thousands of components that
/// override none (colliders, renderers), and calling their empty methods every frame is what a
/// frame would otherwise spend most of its time on.
/// </summary>
internal sealed class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> byType = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool OnGui { get; private init; }

    /// <summary>A screen-layout component (canvas, layout group, size fitter, scroll view), which the UI refresh looks for every frame.</summary>
    public bool Layout { get; private init; }

    public static ComponentHooks For(Type type) => byType.GetOrAdd(type, t => new ComponentHooks
    {
        Update = Overrides(t, nameof(Component.Update), Type.EmptyTypes),
        LateUpdate = Overrides(t, nameof(Component.LateUpdate), Type.EmptyTypes),
        FixedUpdate = Overrides(t, nameof(Component.FixedUpdate), Type.EmptyTypes),
        OnGui = Overrides(t, nameof(Component.OnGui), new[] { typeof(ImmediateGui) }),
        Layout = typeof(Canvas).IsAssignableFrom(t) || typeof(LayoutGroup).IsAssignableFrom(t)
            || typeof(ContentSizeFitter).IsAssignableFrom(t) || typeof(ScrollRect).IsAssignableFrom(t),
    });

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method != null && method.DeclaringType != typeof(Component);
    }
}
