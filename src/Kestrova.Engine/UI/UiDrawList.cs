namespace Kestrova.Engine;

/// <summary>What the host draws of the screen elements this frame.</summary>
public static class UiDrawList
{
    /// <summary>
    /// Brings every canvas's layout up to date and lists its visible elements in drawing order: canvases by
    /// sort order, each in hierarchy order (a parent before its children, later siblings on top), then the
    /// open dropdown lists above everything. Buttons, scroll views and other controls that only tint or move
    /// their graphics are not listed.
    /// </summary>
    public static List<UiDrawItem> Build(Scene? scene = null)
    {
        scene ??= SceneManager.ActiveScene;
        if (scene == null) return new List<UiDrawItem>();
        scene.EventSystem.RefreshLayout();
        var all = UiTree.Collect(scene);
        var draw = all.Where(i => i.Element is Graphic or InputField or Slider or Dropdown).ToList();
        foreach (var item in all)
            if (item.Element is Dropdown { IsOpen: true }) draw.Add(item with { DropdownList = true, Clip = null });
        return draw;
    }
}
