namespace Kestrova.Engine;

/// <summary>
/// Runs size fitters and layout groups over a tree of elements: first every width top-down, then every height
/// (texts wrap at their final width before their heights are taken). The event system does it for every
/// tree of layout components each frame before touches are handled, and <see cref="UiDrawList"/> before
/// drawing; call <see cref="ForceRebuildLayoutImmediate"/> to read sizes right after changing a layout in
/// the same frame.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        root.SyncUpwards();
        Apply(root, RectAxis.Horizontal);
        Apply(root, RectAxis.Vertical);
    }

    private static void Apply(RectTransform rt, RectAxis axis)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy) return;
        rt.Sync();
        if (go.GetComponent<ContentSizeFitter>() is { } fitter && fitter.IsActiveAndEnabled) fitter.Apply(axis);
        if (go.GetComponent<LayoutGroup>() is { } group && group.IsActiveAndEnabled) group.SetLayout(axis);
        foreach (var child in go.Transform.Children.ToArray()) Apply(RectTransform.Of(child.GameObject), axis);
    }
}
