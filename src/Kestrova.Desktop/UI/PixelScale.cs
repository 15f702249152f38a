using Kestrova.Engine;

namespace Kestrova.Desktop;

internal static class PixelScale
{
    /// <summary>
    /// Window pixels per canvas unit at an element: the canvas's scale times any scale of the element and
    /// its parents, so a text in a popup that grows or shrinks grows and shrinks with it.
    /// </summary>
    public static float Of(UiDrawItem item)
    {
        float s = MathF.Abs(item.Rect.Transform.LossyScale.Y);
        return s > 0 && float.IsFinite(s) ? s : item.Scale;
    }
}
