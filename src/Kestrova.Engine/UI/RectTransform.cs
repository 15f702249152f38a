using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// The rectangle of a screen element inside its parent's rectangle, in canvas units.
/// <para>
/// Anchors are fractions of the parent's rectangle (0,0 = its bottom-left, 1,1 = its top-right);
/// <see cref="Pivot"/> is the fraction of this rectangle that sits at the anchored point; the size is
/// the anchors' span plus <see cref="SizeDelta"/>; <see cref="AnchoredPosition"/> moves the pivot away
/// from the anchor point (the anchors' span interpolated by the pivot).
/// </para>
/// <para>
/// The object's <see cref="Transform"/> follows: its local position is the pivot relative to the
/// parent's pivot, so <c>Transform.LocalPosition</c> and, under a <see cref="Canvas"/>, the world
/// <c>Transform.Position</c> in screen pixels can be written too; such a move is picked up as a new
/// anchored position the next time the rectangle is read. Rotation and scale of the transform apply
/// around the pivot (a rotation about z turns the element in the screen plane).
/// </para>
/// A freshly added RectTransform is 100×100 units, anchored and pivoted at the parent's centre.
/// An object under a canvas without one gets one that fills its parent (see <see cref="Of"/>).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector3? writtenLocal;

    // Sizes and world matrices are asked for constantly (layout, drawing, hit tests); they are cached and
    // recomputed when any element's anchors or size change, when this transform or an ancestor changes, or
    // when the window does.
    private static int sizeGeneration;
    private SizeKey sizeKey = new(-1, -1, 0, 0);
    private Vector2 cachedSize;
    private int matrixVersion = -1;
    private Matrix4x4 cachedWorld;
    private Matrix4x4 cachedInverse;

    /// <summary>Bumped whenever any element's anchors, pivot or size change.</summary>
    internal static int SizeGeneration => sizeGeneration;

    public Vector2 AnchorMin { get => anchorMin; set { if (value != anchorMin) Change(() => anchorMin = value); } }
    public Vector2 AnchorMax { get => anchorMax; set { if (value != anchorMax) Change(() => anchorMax = value); } }
    public Vector2 Pivot { get => pivot; set { if (value != pivot) Change(() => pivot = value); } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (value != sizeDelta) Change(() => sizeDelta = value); } }

    public Vector2 AnchoredPosition
    {
        get
        {
            PullExternalMove();
            return anchoredPosition;
        }
        set
        {
            PullExternalMove();
            anchoredPosition = value;
            Push();
        }
    }

    /// <summary>The bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            Change(() =>
            {
                sizeDelta -= delta;
                anchoredPosition += delta * (Vector2.One - pivot);
            });
        }
    }

    /// <summary>The top-right corner relative to the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            Change(() =>
            {
                sizeDelta += delta;
                anchoredPosition += delta * pivot;
            });
        }
    }

    /// <summary>Width and height in canvas units (before the transform's scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (GameObject == null) return (anchorMax - anchorMin) * new Vector2(Screen.Width, Screen.Height) + sizeDelta;
            var key = new SizeKey(sizeGeneration, Transform.Version, Screen.Width, Screen.Height);
            if (key == sizeKey) return cachedSize;
            cachedSize = GameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRoot
                ? canvas.Size
                : (anchorMax - anchorMin) * ParentSize() + sizeDelta;
            sizeKey = key;
            return cachedSize;
        }
    }

    /// <summary>The rectangle in this element's own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var p = IsRootCanvas ? new Vector2(0.5f, 0.5f) : pivot;
            return new Rect(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The root canvas this element belongs to, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Screen pixels per canvas unit for this element (1 outside a canvas).</summary>
    public float CanvasScale => Canvas?.ScaleFactor ?? 1f;

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right (rotation included).</summary>
    public Vector2[] GetScreenCorners()
    {
        SyncUpwards();
        var r = Rect;
        var m = WorldMatrix();
        return
        [
            Apply(m, new Vector2(r.X, r.Y)),
            Apply(m, new Vector2(r.X, r.YMax)),
            Apply(m, new Vector2(r.XMax, r.YMax)),
            Apply(m, new Vector2(r.XMax, r.Y)),
        ];
    }

    /// <summary>The axis-aligned screen rectangle that holds the element (its exact rectangle when not rotated).</summary>
    public Rect ScreenRect
    {
        get
        {
            var c = GetScreenCorners();
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The same rectangle in canvas units (screen rectangle divided by the canvas scale).</summary>
    public Rect CanvasRect
    {
        get
        {
            var r = ScreenRect;
            float s = CanvasScale;
            return new Rect(r.X / s, r.Y / s, r.Width / s, r.Height / s);
        }
    }

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            SyncUpwards();
            return Apply(WorldMatrix(), Vector2.Zero);
        }
    }

    /// <summary>The element's turn in the screen plane in degrees, counter-clockwise as seen on screen.</summary>
    public float ScreenRotation
    {
        get
        {
            var x = MathX.Rotate(Transform.Rotation, MathX.Right);
            return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
        }
    }

    /// <summary>A screen point (pixels, bottom-left origin) in this element's own space (pivot at the origin).</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        SyncUpwards();
        WorldMatrix();
        local = Apply(cachedInverse, screen);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>A point of this element's own space in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        SyncUpwards();
        return Apply(WorldMatrix(), local);
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        float span = (anchorMax - anchorMin)[i] * ParentSize()[i];
        var d = sizeDelta;
        d[i] = size - span;
        SizeDelta = d;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) => Change(() =>
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left, bottom) + pivot * sizeDelta;
    });

    /// <summary>Anchors a fixed-size element at one point of the parent (fractions), pivoted at the same fraction of itself.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size) => Change(() =>
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    });

    /// <summary>The RectTransform of an object; one that fills its parent is added when it has none.</summary>
    public static RectTransform Of(GameObject obj)
    {
        var rt = obj.GetComponent<RectTransform>();
        if (rt != null) return rt;
        rt = new RectTransform
        {
            anchorMin = Vector2.Zero,
            anchorMax = Vector2.One,
            sizeDelta = Vector2.Zero,
        };
        return obj.AddComponent(rt);
    }

    /// <summary>Brings the transform's local position in line with the rectangle, taking up any direct move first.</summary>
    internal void Sync()
    {
        if (GameObject == null) return;
        if (GameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRoot)
        {
            canvas.ApplyScreen();
            return;
        }
        PullExternalMove();
        Push();
    }

    /// <summary>Syncs every ancestor from the canvas down, then this element.</summary>
    internal void SyncUpwards()
    {
        if (GameObject == null) return;
        if (Transform.Parent != null) Of(Transform.Parent.GameObject).SyncUpwards();
        Sync();
    }

    private bool IsRootCanvas => GameObject != null && GameObject.GetComponent<Canvas>() is { } c && c.IsRoot;

    private void Change(Action apply)
    {
        PullExternalMove();
        apply();
        sizeGeneration++;
        Push();
    }

    private void PullExternalMove()
    {
        if (GameObject == null || IsRootCanvas) return;
        var local = Transform.LocalPosition;
        bool moved = writtenLocal is { } written
            ? local != written
            : local != Vector3.Zero && anchoredPosition == Vector2.Zero;
        if (moved) anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
    }

    private void Push()
    {
        if (GameObject == null || IsRootCanvas) return;
        var p = AnchorReference() + anchoredPosition;
        var current = Transform.LocalPosition;
        var wanted = new Vector3(p.X, p.Y, current.Z);
        if (wanted != current) Transform.LocalPosition = wanted;
        writtenLocal = wanted;
    }

    /// <summary>The anchor point in the parent's space, where the pivot sits when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        var parentRect = ParentRect();
        var min = parentRect.Min + anchorMin * parentRect.Size;
        var max = parentRect.Min + anchorMax * parentRect.Size;
        return min + (max - min) * pivot;
    }

    private Rect ParentRect()
    {
        var parent = GameObject?.Transform.Parent;
        // Outside any UI tree the parent is the screen in pixels.
        return parent != null ? Of(parent.GameObject).Rect : new Rect(0, 0, Screen.Width, Screen.Height);
    }

    private Vector2 ParentSize() => ParentRect().Size;

    /// <summary>This element's space to screen pixels (row vectors: point * matrix).</summary>
    private Matrix4x4 WorldMatrix()
    {
        var t = Transform;
        if (matrixVersion == t.Version) return cachedWorld;
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        cachedWorld = t.Parent != null ? local * Of(t.Parent.GameObject).WorldMatrix() : local;
        if (!Matrix4x4.Invert(cachedWorld, out cachedInverse)) cachedInverse = new Matrix4x4(float.NaN, 0, 0, 0, 0, float.NaN, 0, 0, 0, 0, float.NaN, 0, 0, 0, 0, 1);
        matrixVersion = t.Version;
        return cachedWorld;
    }

    private static Vector2 Apply(Matrix4x4 m, Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }

    private readonly record struct SizeKey(int Generation, int TransformVersion, int ScreenWidth, int ScreenHeight);
}
