namespace Kestrova.Engine;

/// <summary>Preferred sizes as layout groups and size fitters see them.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// A <see cref="LayoutElement"/> override when set; otherwise the largest preference among the element's
    /// texts and layout groups; otherwise its current size.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, RectAxis axis)
    {
        float best = -1;
        foreach (var c in rt.GameObject.Components)
        {
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            float p = e.GetPreferredSize(axis);
            if (c is LayoutElement && p >= 0) return p;
            if (c is not LayoutElement) best = MathF.Max(best, p);
        }
        return best >= 0 ? best : rt.Size[(int)axis];
    }

    /// <summary>The size a layout group reckons with for a child: preferred when the group or a fitter decides it, else its current size.</summary>
    internal static float GetLayoutSize(RectTransform child, RectAxis axis, bool controlled)
    {
        if (controlled || child.GameObject.GetComponent<ContentSizeFitter>() is { } f && f.IsActiveAndEnabled && f.Fits(axis))
            return GetPreferredSize(child, axis);
        return child.Size[(int)axis];
    }
}
