using System.Globalization;
using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// A one-line text entry. A finger on it gives it the keyboard focus (and puts the caret under the finger);
/// a touch anywhere else takes the focus away. While focused it takes <see cref="Input.TypedText"/> (any
/// Unicode, Hangul, kana and Han included), Backspace, Delete, Left, Right, Home and End (held keys repeat),
/// Enter ends the edit and submits, Escape ends the edit. <see cref="CharacterLimit"/> counts characters as
/// the user sees them. The host draws <see cref="DisplayText"/> (or <see cref="Placeholder"/> while empty)
/// from the left inner edge, <see cref="Padding"/> inside the rectangle, and while focused a caret before
/// the character at <see cref="CaretPosition"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    private string text = "";
    private string placeholder = "";
    private int caret;
    private Key repeatKey;
    private float repeatTimer;

    /// <summary>The entered text; setting it keeps to the character limit and moves the caret to the end.</summary>
    public string Text
    {
        get => text;
        set
        {
            var limited = Limit(value ?? "");
            bool changed = limited != text;
            text = limited;
            caret = text.Length;
            KeepCaretVisible();
            if (changed) OnValueChanged.Invoke(text);
        }
    }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get => placeholder; set => placeholder = value ?? ""; }
    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.75f);
    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.1f);
    public int FontSize { get; set; } = 28;

    /// <summary>Inner margin between the rectangle's left/right edge and the text, in canvas units.</summary>
    public float Padding { get; set; } = 10f;

    public bool IsFocused { get; private set; }

    /// <summary>The caret as an index into <see cref="Text"/> (0 = before the first character).</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = SnapToBoundary(Math.Clamp(value, 0, text.Length));
            KeepCaretVisible();
        }
    }

    /// <summary>Index of the first character shown: long texts scroll so the caret stays inside the field.</summary>
    public int DisplayStart { get; private set; }

    public string DisplayText => text[DisplayStart..];

    /// <summary>The caret's x offset from the start of <see cref="DisplayText"/>, in canvas units.</summary>
    public float CaretOffset => CaretAt(Math.Max(caret, DisplayStart));

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>The edit ended: Enter, Escape, or the focus moved elsewhere.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter was pressed (after <see cref="OnEndEdit"/>).</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public void ActivateInputField()
    {
        if (IsFocused || !Interactable || !IsActiveAndEnabled) return;
        IsFocused = true;
        repeatKey = Key.None;
        GameObject.Scene?.EventSystem.Focus(this);
    }

    /// <summary>Ends the edit; <see cref="OnEndEdit"/> follows when the field was focused.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        GameObject.Scene?.EventSystem.Unfocus(this);
        OnEndEdit.Invoke(text);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable) return;
        ActivateInputField();
        CaretPosition = IndexAtScreen(eventData.Position);
    }

    /// <summary>One frame of keyboard input while focused; the event system calls it.</summary>
    internal void ProcessKeyboard()
    {
        if (!IsFocused) return;
        if (Input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
            OnSubmit.Invoke(text);
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        if (Input.TypedText.Length > 0) Insert(Input.TypedText);
        foreach (var key in EditKeys)
            if (Pressed(key)) Edit(key);
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private static readonly Key[] EditKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End];

    // A key counts on the frame it goes down and then repeatedly while held.
    private bool Pressed(Key key)
    {
        if (Input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatTimer = RepeatDelay;
            return true;
        }
        if (key != repeatKey) return false;
        if (!Input.GetKey(key))
        {
            repeatKey = Key.None;
            return false;
        }
        repeatTimer -= Time.DeltaTime;
        if (repeatTimer > 0) return false;
        repeatTimer += RepeatInterval;
        return true;
    }

    private void Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace when caret > 0:
                int from = PreviousBoundary(caret);
                Replace(from, caret - from, "");
                break;
            case Key.Delete when caret < text.Length:
                Replace(caret, NextBoundary(caret) - caret, "");
                break;
            case Key.Left:
                CaretPosition = PreviousBoundary(caret);
                break;
            case Key.Right:
                CaretPosition = NextBoundary(caret);
                break;
            case Key.Home:
                CaretPosition = 0;
                break;
            case Key.End:
                CaretPosition = text.Length;
                break;
        }
    }

    private void Insert(string typed)
    {
        // Control characters (line feeds, tabs, backspace codes) come through keys, not as text.
        var clean = new string(typed.Where(c => !char.IsControl(c)).ToArray());
        if (clean.Length == 0) return;
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - new StringInfo(text).LengthInTextElements;
            if (room <= 0) return;
            var info = new StringInfo(clean);
            if (info.LengthInTextElements > room) clean = info.SubstringByTextElements(0, room);
        }
        Replace(caret, 0, clean);
    }

    private void Replace(int start, int length, string insert)
    {
        text = text.Remove(start, length).Insert(start, insert);
        caret = start + insert.Length;
        KeepCaretVisible();
        OnValueChanged.Invoke(text);
    }

    private string Limit(string value)
    {
        if (CharacterLimit <= 0) return value;
        var info = new StringInfo(value);
        return info.LengthInTextElements <= CharacterLimit ? value : info.SubstringByTextElements(0, CharacterLimit);
    }

    private void KeepCaretVisible()
    {
        DisplayStart = Math.Min(DisplayStart, text.Length);
        if (GameObject == null) return;
        float room = RectTransform.Size.X - 2 * Padding;
        if (caret < DisplayStart) DisplayStart = caret;
        while (DisplayStart < caret && Measure(DisplayStart, caret) > room) DisplayStart = NextBoundary(DisplayStart);
        // Scroll back when text was removed and more of it fits again.
        while (DisplayStart > 0 && Measure(PreviousBoundary(DisplayStart), text.Length) <= room) DisplayStart = PreviousBoundary(DisplayStart);
    }

    private int IndexAtScreen(Vector2 screen)
    {
        if (!RectTransform.ScreenPointToLocal(screen, out var local)) return text.Length;
        float x = local.X - (RectTransform.Rect.X + Padding);
        int best = DisplayStart;
        float bestDistance = MathF.Abs(CaretAt(DisplayStart) - x);
        for (int i = NextBoundary(DisplayStart); i <= text.Length; i = NextBoundary(i))
        {
            float d = MathF.Abs(CaretAt(i) - x);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
            if (i == text.Length) break;
        }
        return best;
    }

    private float CaretAt(int index) => TextMetrics.Measurer.CaretOffset(text.AsSpan(DisplayStart), index - DisplayStart, FontSize);

    private float Measure(int from, int to) => to <= from ? 0 : TextMetrics.Measurer.MeasureWidth(text.AsSpan(from, to - from), FontSize);

    private int[] Boundaries() => StringInfo.ParseCombiningCharacters(text);

    private int PreviousBoundary(int index)
    {
        int previous = 0;
        foreach (int b in Boundaries())
        {
            if (b >= index) break;
            previous = b;
        }
        return previous;
    }

    private int NextBoundary(int index)
    {
        foreach (int b in Boundaries())
            if (b > index) return b;
        return text.Length;
    }

    private int SnapToBoundary(int index)
    {
        if (index >= text.Length) return text.Length;
        int snapped = 0;
        foreach (int b in Boundaries())
        {
            if (b > index) break;
            snapped = b;
        }
        return snapped;
    }
}
