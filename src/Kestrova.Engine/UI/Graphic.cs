namespace Kestrova.Engine;

/// <summary>
/// A visible screen element (image, text). The host draws it in <see cref="DrawColor"/>; touches land on it
/// when <see cref="RaycastTarget"/> is set, even when it is fully transparent (invisible touch pads).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of the control that uses this graphic (pressed, not interactable); white otherwise.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>What the host draws: the colour times the control's tint.</summary>
    public Color DrawColor => Color * Tint;

    public RectTransform RectTransform => RectTransform.Of(GameObject);
}
