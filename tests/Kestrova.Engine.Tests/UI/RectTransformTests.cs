/*
 * Checks how anchors, pivot, size and offsets turn into rectangles, and how these relate to
 * transform positions, rotation and screen pixels. Elements are created in the scene callback, the
 * host is stepped, and results are compared in canvas units or, after scaling by the canvas
 * factor, in pixels. Several tests then change a transform and read the element again, some of
 * them without another step, so those values must be current at once.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares the distance between the two points, so the tolerance covers both axes together
    /// rather than each alone.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void AnchorsPivotAndSizeDeltaGiveTheRectangleInsideTheParent()
    {
        RectTransform parent = null!, child = null!;
        var ui = new UiScene(1920, 1080, s =>
        {
            parent = UiScene.Element("panel", s.CanvasObject.Transform, 100, 200, 400, 300).GetComponent<RectTransform>()!;
            child = new GameObject("bar", parent.Transform).AddComponent<RectTransform>();
            // Spans the parent's width less 20 on each side, 50 high, its top 10 below the parent's top.
            child.AnchorMin = new Vector2(0, 1);
            // The anchors span the parent's top edge, so the width in SizeDelta is added to the
            // parent's: 400 - 40 = 360. Vertically the anchors meet, and 50 is the height itself.
            child.AnchorMax = new Vector2(1, 1);
            child.Pivot = new Vector2(0.5f, 1);
            child.SizeDelta = new Vector2(-40, 50);
            child.AnchoredPosition = new Vector2(0, -10);
        });
        ui.Host.Step();
        var r = child.CanvasRect;
        Near(new Vector2(120, 200 + 300 - 10 - 50), r.Min);
        Near(new Vector2(360, 50), r.Size);
        // Offsets run from the matching anchor corner, here on the parent's top edge: the lower
        // side is 10 + 50 = 60 below it and the upper side 10.
        Near(new Vector2(20, -60), child.OffsetMin);
        Near(new Vector2(-20, -10), child.OffsetMax);
    }

    [Fact]
    public void TransformMovesArePickedUpAsAnchoredPositions()
    {
        RectTransform stick = null!, handle = null!;
        var ui = new UiScene(1280, 720, s =>
        {
            stick = new GameObject("joystic", s.CanvasObject.Transform).AddComponent<RectTransform>();
            // Anchoring to the canvas corner makes the anchored position the distance from that
            // corner, which the sums with 250 below depend on.
            stick.AnchorMin = stick.AnchorMax = Vector2.Zero;
            stick.AnchoredPosition = new Vector2(250, 250);
            stick.SizeDelta = new Vector2(300, 300);
            handle = new GameObject("handle", stick.Transform).AddComponent<RectTransform>();
        });
        ui.Host.Step();
        // Local position is relative to the parent's pivot (its centre), in canvas units.
        handle.Transform.LocalPosition = new Vector3(40, -30, 0);
        // Read before any step, so a write to the transform must show in the anchored position
        // immediately.
        Near(new Vector2(40, -30), handle.AnchoredPosition);
        float s = ui.Canvas.ScaleFactor;
        Near(new Vector2((250 + 40) * s, (250 - 30) * s), handle.ScreenPosition);

        // World positions under the canvas are screen pixels.
        handle.Transform.Position = new Vector3(100, 50, 0);
        ui.Host.Step();
        Near(new Vector2(100, 50), handle.ScreenPosition);
        // The way back from pixels: divide by the scale to get canvas units, then subtract the
        // stick's position of 250.
        Near(new Vector2(100 / s - 250, 50 / s - 250), handle.AnchoredPosition);

        handle.Transform.LocalPosition = Vector3.Zero;
        ui.Host.Step();
        Near(stick.ScreenRect.Center, handle.ScreenPosition);
    }

    [Fact]
    public void RotatedElementHitsByItsTurnedShape()
    {
        RectTransform arrow = null!;
        var ui = new UiScene(1920, 1080, s =>
        {
            arrow = new GameObject("damageDirection", s.CanvasObject.Transform).AddComponent<RectTransform>();
            arrow.SizeDelta = new Vector2(400, 20); // a long thin bar across the centre
        });
        ui.Host.Step();
        var centre = new Vector2(960, 540);
        // The bar reaches 200 sideways but 10 up and down from the centre, so 150 is inside along
        // one axis and outside along the other. A turn of 90 degrees must swap the two answers,
        // which a test against an unrotated box would miss.
        Assert.True(arrow.ContainsScreenPoint(centre + new Vector2(150, 0)));
        Assert.False(arrow.ContainsScreenPoint(centre + new Vector2(0, 150)));
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal(90f, arrow.ScreenRotation, 2);
        Assert.False(arrow.ContainsScreenPoint(centre + new Vector2(150, 0)));
        Assert.True(arrow.ContainsScreenPoint(centre + new Vector2(0, 150)));
    }

    [Fact]
    public void ObjectsWithoutARectTransformFillTheirParent()
    {
        GameObject group = null!;
        RectTransform inner = null!;
        var ui = new UiScene(1920, 1080, s =>
        {
            group = new GameObject("game_status", s.CanvasObject.Transform);
            inner = new GameObject("killCount", group.Transform).AddComponent<RectTransform>();
            inner.Place(new Vector2(1, 0), new Vector2(-5, 5), new Vector2(100, 40));
        });
        ui.Host.Step();
        Near(new Vector2(1920, 1080), RectTransform.Of(group).Size);
        // The anchor (1, 0) also acts as the pivot: the right edge is at 1920 - 5 = 1915 and the
        // left one 100 before it. This works only if the plain group object between them counts as
        // filling the canvas.
        Near(new Vector2(1915 - 100, 5), inner.CanvasRect.Min);
    }
}
