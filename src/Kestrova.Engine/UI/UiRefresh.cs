namespace Kestrova.Engine;

/// <summary>
/// Brings a scene's screen elements up to date: canvases placed for the window, layout groups and size
/// fitters run, scroll views back inside their viewports. Only the subtrees under layout components are
/// laid out each frame, and the transforms of the whole tree are re-synced only after some rectangle or the
/// window changed size, so a screen without lists costs next to nothing per frame.
/// </summary>
internal sealed class UiRefresh
{
    private readonly Scene scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<RectTransform> layoutRoots = new();
    private readonly List<ScrollRect> scrolls = new();
    private (int Generation, int Width, int Height) synced = (-1, 0, 0);

    public UiRefresh(Scene scene) => this.scene = scene;

    public void Run()
    {
        Gather();
        foreach (var canvas in canvases) canvas.ApplyScreen();
        foreach (var root in layoutRoots) LayoutRebuilder.ForceRebuildLayoutImmediate(root);
        foreach (var scroll in scrolls) scroll.Clamp();
        // Sizes that changed move anchored children; their transforms follow so plain position reads are right.
        var now = (RectTransform.SizeGeneration, Screen.Width, Screen.Height);
        if (now == synced) return;
        foreach (var canvas in canvases) SyncTree(canvas.Transform);
        synced = (RectTransform.SizeGeneration, Screen.Width, Screen.Height);
    }

    private void Gather()
    {
        canvases.Clear();
        layoutRoots.Clear();
        scrolls.Clear();
        foreach (var c in scene.Lifecycle.LiveLayout)
        {
            if (!c.IsLive) continue;
            switch (c)
            {
                case Canvas canvas when canvas.IsRoot:
                    canvases.Add(canvas);
                    break;
                case LayoutGroup or ContentSizeFitter when IsLayoutRoot(c.GameObject):
                    var rt = RectTransform.Of(c.GameObject);
                    if (!layoutRoots.Contains(rt)) layoutRoots.Add(rt);
                    break;
                case ScrollRect scroll:
                    scrolls.Add(scroll);
                    break;
            }
        }
    }

    // The outermost object with layout components; those inside it are laid out with it.
    private static bool IsLayoutRoot(GameObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is LayoutGroup or ContentSizeFitter && c.IsActiveAndEnabled) return false;
        return true;
    }

    private static void SyncTree(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        RectTransform.Of(t.GameObject).Sync();
        foreach (var child in t.Children) SyncTree(child);
    }
}
