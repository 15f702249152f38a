using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The player's interface size on the match screen: every element held to a point of the screen (the
/// sticks, buttons, read-outs) grows or shrinks about its own pivot, so it stays where it was laid out;
/// layers that cover the screen or a whole side of it (the pads, the scope, popups and pages) keep their size.
/// </summary>
public static class InterfaceSize
{
    public static void Apply(Transform canvas, float scale)
    {
        if (scale == 1) return;
        foreach (var child in canvas.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is not { } rect || rect.AnchorMin != rect.AnchorMax) continue;
            if (rect.SizeDelta.X >= Canvas.ReferenceWidth || rect.SizeDelta.Y >= Canvas.ReferenceHeight) continue;
            child.LocalScale = new Vector3(scale, scale, 1);
        }
    }
}
