using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked along the rectangle: a finger
/// that comes down on it sets the value under it and drags it from there. The host draws the track (the
/// graphic on the same object, if any), <see cref="GetFillRect"/> in <see cref="FillColor"/> and
/// <see cref="GetHandleRect"/> in <see cref="HandleColor"/>; both rectangles are in the element's own space.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;

    public float MinValue { get => minValue; set { minValue = value; SetValueWithoutNotify(this.value); } }
    public float MaxValue { get => maxValue; set { maxValue = value; SetValueWithoutNotify(this.value); } }

    /// <summary>Snap to whole numbers.</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; SetValueWithoutNotify(this.value); } }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public Color FillColor { get; set; } = new(0.3f, 0.6f, 1f);
    public Color HandleColor { get; set; } = Color.White;

    /// <summary>The handle's side in canvas units; 0 takes the track's thickness.</summary>
    public float HandleSize { get; set; }

    /// <summary>Called with the new value whenever it changes, by a finger or by code.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set
        {
            if (SetValueWithoutNotify(value)) OnValueChanged.Invoke(this.value);
        }
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value (clamped, snapped) without calling the listeners; true when it changed.</summary>
    public bool SetValueWithoutNotify(float newValue)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(newValue)) newValue = lo;
        newValue = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers) newValue = Math.Clamp(MathF.Round(newValue), MathF.Ceiling(lo), MathF.Floor(hi));
        if (newValue == value) return false;
        value = newValue;
        return true;
    }

    /// <summary>The filled part of the track, from its start to the value.</summary>
    public Rect GetFillRect()
    {
        var r = RectTransform.Rect;
        float t = NormalizedValue;
        return Direction switch
        {
            SliderDirection.LeftToRight => new Rect(r.X, r.Y, r.Width * t, r.Height),
            SliderDirection.RightToLeft => new Rect(r.XMax - r.Width * t, r.Y, r.Width * t, r.Height),
            SliderDirection.BottomToTop => new Rect(r.X, r.Y, r.Width, r.Height * t),
            _ => new Rect(r.X, r.YMax - r.Height * t, r.Width, r.Height * t),
        };
    }

    /// <summary>A square handle centred where the value lies on the track.</summary>
    public Rect GetHandleRect()
    {
        var r = RectTransform.Rect;
        bool horizontal = IsHorizontal;
        float size = HandleSize > 0 ? HandleSize : horizontal ? r.Height : r.Width;
        var fill = GetFillRect();
        var centre = Direction switch
        {
            SliderDirection.LeftToRight => new Vector2(fill.XMax, r.Center.Y),
            SliderDirection.RightToLeft => new Vector2(fill.X, r.Center.Y),
            SliderDirection.BottomToTop => new Vector2(r.Center.X, fill.YMax),
            _ => new Vector2(r.Center.X, fill.Y),
        };
        return new Rect(centre.X - size / 2, centre.Y - size / 2, size, size);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable) return;
        BeginPress();
        SetFromScreen(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => EndPress();

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable && IsPressed) SetFromScreen(eventData.Position);
    }

    private bool IsHorizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private void SetFromScreen(Vector2 screen)
    {
        if (!RectTransform.ScreenPointToLocal(screen, out var local)) return;
        var r = RectTransform.Rect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.X) / r.Width,
            SliderDirection.RightToLeft => (r.XMax - local.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.Y) / r.Height,
            _ => (r.YMax - local.Y) / r.Height,
        };
        if (float.IsFinite(t)) NormalizedValue = t;
    }
}
