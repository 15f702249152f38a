using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A scrollable view: <see cref="Content"/> (a child of the viewport, usually with a layout group and a size
/// fitter) moves under the <see cref="Viewport"/>, which clips it. Fingers drag it, the mouse wheel scrolls it,
/// and along the scrolling axes it is always held inside the viewport: content taller (wider) than the
/// viewport cannot be dragged past its ends, shorter content sits at the viewport's top (left).
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler
{
    private RectTransform? viewport;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; null uses this element itself.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            if (value != null && value.GameObject.GetComponent<RectMask>() == null) value.GameObject.AddComponent<RectMask>();
        }
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Called with the normalised position after the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>0 shows the left end, 1 the right end; 0 when the content fits.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>
    /// 0 shows the bottom end, 1 the top end; 1 when the content fits. Content changed this frame (rows added)
    /// counts once its layout is rebuilt (<see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>).
    /// </summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    public void OnDrag(PointerEventData eventData) => MoveBy(ScreenToContentUnits(eventData.Delta));

    public void OnScroll(PointerEventData eventData)
    {
        // The wheel scrolls vertically, or sideways in a horizontal-only view; turning it away from the user goes up.
        float amount = eventData.ScrollDelta * ScrollSensitivity;
        MoveBy(Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0));
    }

    /// <summary>Moves the content back inside the viewport if it stands outside; the event system calls it every frame.</summary>
    public void Clamp()
    {
        if (Content == null) return;
        var offset = ClampOffset();
        if (offset != Vector2.Zero) Content.AnchoredPosition += offset;
    }

    private void MoveBy(Vector2 delta)
    {
        if (Content == null) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        if (delta == Vector2.Zero) return;
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + delta;
        Clamp();
        if (Content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    private RectTransform View => viewport ?? RectTransform;

    // Screen pixels to the units of the content's parent (scaled canvases, scaled parents).
    private Vector2 ScreenToContentUnits(Vector2 screenDelta)
    {
        var parent = Content?.Transform.Parent;
        var scale = parent != null ? parent.LossyScale : Vector3.One;
        return new Vector2(screenDelta.X / NonZero(scale.X), screenDelta.Y / NonZero(scale.Y));
    }

    // Content and viewport bounds, both in the viewport's own space.
    private (Rect content, Rect view) Bounds()
    {
        var view = View;
        var c = Content!;
        var r = c.Rect;
        view.ScreenPointToLocal(c.LocalToScreen(r.Min), out var a);
        view.ScreenPointToLocal(c.LocalToScreen(new Vector2(r.XMax, r.YMax)), out var b);
        return (Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)), view.Rect);
    }

    // How far the content must move (in its parent's units) to stand inside the viewport.
    private Vector2 ClampOffset()
    {
        var (content, view) = Bounds();
        float dx = 0, dy = 0;
        if (content.Width <= view.Width) dx = view.X - content.X;
        else if (content.X > view.X) dx = view.X - content.X;
        else if (content.XMax < view.XMax) dx = view.XMax - content.XMax;
        if (content.Height <= view.Height) dy = view.YMax - content.YMax;
        else if (content.YMax < view.YMax) dy = view.YMax - content.YMax;
        else if (content.Y > view.Y) dy = view.Y - content.Y;
        // Only the scrolling axes are held, and rounding noise is no reason to move.
        if (!Horizontal || MathF.Abs(dx) < 1e-3f) dx = 0;
        if (!Vertical || MathF.Abs(dy) < 1e-3f) dy = 0;
        return ViewToContentUnits(new Vector2(dx, dy));
    }

    private Vector2 ViewToContentUnits(Vector2 viewDelta)
    {
        var viewScale = View.Transform.LossyScale;
        var parent = Content!.Transform.Parent;
        var parentScale = parent != null ? parent.LossyScale : Vector3.One;
        return new Vector2(viewDelta.X * viewScale.X / NonZero(parentScale.X), viewDelta.Y * viewScale.Y / NonZero(parentScale.Y));
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return axis == 1 ? 1 : 0;
        var (content, view) = Bounds();
        float hidden = content.Size[axis] - view.Size[axis];
        if (hidden <= 0) return axis == 1 ? 1 : 0;
        return Math.Clamp((view.Min[axis] - content.Min[axis]) / hidden, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var (content, view) = Bounds();
        float hidden = content.Size[axis] - view.Size[axis];
        if (hidden <= 0) return;
        float wantedMin = view.Min[axis] - Math.Clamp(value, 0f, 1f) * hidden;
        var delta = Vector2.Zero;
        delta[axis] = wantedMin - content.Min[axis];
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + ViewToContentUnits(delta);
        if (Content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;
}
