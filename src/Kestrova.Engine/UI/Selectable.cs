namespace Kestrova.Engine;

/// <summary>
/// Base of the controls: the interactable flag and the tint the control puts on its target graphic
/// (by default the graphic on its own object): normal, pressed, or not interactable.
/// </summary>
public abstract class Selectable : Component
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private int pressCount;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshTint();
        }
    }

    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? (GameObject != null ? GameObject.GetComponent<Graphic>() : null);
        set
        {
            if (targetGraphic != null) targetGraphic.Tint = Color.White;
            targetGraphic = value;
            RefreshTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>At least one finger holds the control.</summary>
    public bool IsPressed => pressCount > 0;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    protected void BeginPress()
    {
        pressCount++;
        RefreshTint();
    }

    protected void EndPress()
    {
        if (pressCount > 0) pressCount--;
        RefreshTint();
    }

    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        pressCount = 0;
        if (TargetGraphic is { } g) g.Tint = Color.White;
    }

    protected void RefreshTint()
    {
        if (TargetGraphic is { } g) g.Tint = CurrentTint;
    }
}
