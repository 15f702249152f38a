namespace Kestrova.Engine;

/// <summary>Walks the live elements of the root canvases in drawing order (later = on top), with their clipping.</summary>
internal static class UiTree
{
    public static List<UiDrawItem> Collect(Scene scene)
    {
        var items = new List<UiDrawItem>();
        foreach (var canvas in Canvas.RootCanvases(scene))
            Visit(canvas.GameObject, null, canvas.ScaleFactor, items);
        return items;
    }

    /// <summary>Whether an element catches touches: raycast-target graphics, and controls without a graphic of their own.</summary>
    public static bool CatchesTouches(Component element) => element switch
    {
        Graphic g => g.RaycastTarget,
        Selectable s => s.GameObject.GetComponent<Graphic>() == null,
        _ => false,
    };

    private static void Visit(GameObject go, Rect? clip, float scale, List<UiDrawItem> items)
    {
        if (!go.ActiveInHierarchy) return;
        var rt = RectTransform.Of(go);
        rt.Sync();
        foreach (var c in go.Components)
            if (c is Graphic or Selectable && c.IsActiveAndEnabled) items.Add(new UiDrawItem(c, rt, clip, scale));
        if (Clips(go))
        {
            var own = rt.ScreenRect;
            clip = clip is { } outer ? outer.Intersect(own) : own;
        }
        foreach (var child in go.Transform.Children.ToArray()) Visit(child.GameObject, clip, scale, items);
    }

    private static bool Clips(GameObject go) =>
        go.GetComponent<RectMask>() is { } m && m.IsActiveAndEnabled ||
        go.GetComponent<ScrollRect>() is { Viewport: null } s && s.IsActiveAndEnabled;
}
