using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A closed box showing the chosen option that opens a list of all options when clicked. While the list is
/// open it lies above every other element: a finger lifted on an item chooses it, any touch elsewhere closes
/// the list and goes no further. The host draws the box (the graphic on the same object as background,
/// <see cref="CaptionText"/> and <see cref="CaptionImage"/> inside it) and, while <see cref="IsOpen"/>, the list:
/// <see cref="GetListRect"/>, each <see cref="GetItemRect"/> with the chosen one in <see cref="HighlightColor"/>.
/// The rectangles are in the element's own space.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int value;

    public List<DropdownOption> Options { get; } = new();

    public int FontSize { get; set; } = 28;
    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.1f);
    public Color ListColor { get; set; } = Color.White;
    public Color HighlightColor { get; set; } = new(0.75f, 0.85f, 1f);

    /// <summary>Height of one list item in canvas units; 0 takes the box's height.</summary>
    public float ItemHeight { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    public bool IsOpen { get; private set; }

    /// <summary>The chosen option's index, kept within the options (0 while there are none).</summary>
    public int Value
    {
        get => value;
        set
        {
            if (SetValueWithoutNotify(value)) OnValueChanged.Invoke(this.value);
        }
    }

    public string CaptionText => value < Options.Count ? Options[value].Text ?? "" : "";
    public Texture? CaptionImage => value < Options.Count ? Options[value].Image : null;

    public bool SetValueWithoutNotify(int newValue)
    {
        newValue = Options.Count == 0 ? 0 : Math.Clamp(newValue, 0, Options.Count - 1);
        if (newValue == value) return false;
        value = newValue;
        return true;
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
    }

    public void AddOptions(IEnumerable<string> texts) => Options.AddRange(texts.Select(t => new DropdownOption(t ?? "")));
    public void AddOptions(IEnumerable<DropdownOption> options) => Options.AddRange(options);

    public void Show()
    {
        if (IsOpen || !IsActiveAndEnabled || Options.Count == 0) return;
        IsOpen = true;
        GameObject.Scene?.EventSystem.OpenedDropdown(this);
    }

    public void Hide() => IsOpen = false;

    /// <summary>The open list: under the box, or above it when the canvas has no room below.</summary>
    public Rect GetListRect()
    {
        var box = RectTransform.Rect;
        float height = Options.Count * EffectiveItemHeight;
        var below = new Rect(box.X, box.Y - height, box.Width, height);
        float screenBottom = RectTransform.LocalToScreen(new Vector2(box.X, below.Y)).Y;
        return screenBottom >= 0 ? below : new Rect(box.X, box.YMax, box.Width, height);
    }

    /// <summary>Item <paramref name="index"/> of the open list, counted from the top.</summary>
    public Rect GetItemRect(int index)
    {
        var list = GetListRect();
        float h = EffectiveItemHeight;
        return new Rect(list.X, list.YMax - (index + 1) * h, list.Width, h);
    }

    /// <summary>The item under a screen point, or -1.</summary>
    public int ItemAtScreen(Vector2 screen)
    {
        if (!IsOpen || !RectTransform.ScreenPointToLocal(screen, out var local)) return -1;
        for (int i = 0; i < Options.Count; i++)
            if (GetItemRect(i).Contains(local)) return i;
        return -1;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable) Show();
    }

    /// <summary>A finger lifted on an item of the open list.</summary>
    internal void Choose(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private float EffectiveItemHeight => ItemHeight > 0 ? ItemHeight : RectTransform.Size.Y;
}
