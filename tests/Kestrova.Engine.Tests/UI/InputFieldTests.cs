/*
 * Drives a text input field through simulated taps, typing and key presses, and checks its text,
 * caret, focus and events. Build makes a fresh scene per test, so no state passes between tests.
 * Input is queued on the scene and takes effect when the host steps, which is why the typing and
 * key helpers step before returning and the assertions can follow directly. A test taps inside the
 * field first, because text typed without focus is dropped.
 */
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The scene callback assigns the field, so the null placeholder is gone before the tuple is
    /// returned. A limit of 0 means no limit: other tests type 40 and 100 characters with it. Both
    /// listeners write to one list with a prefix, which lets a test check their order as well as
    /// their text.
    /// </summary>
    private static (UiScene ui, InputField field, List<string> events) Build(int limit = 0)
    {
        InputField field = null!;
        var events = new List<string>();
        var ui = new UiScene(1280, 720, s =>
        {
            var go = s.Element("chat_input", 100, 100, 800, 80);
            go.AddComponent<Image>();
            field = go.AddComponent<InputField>();
            field.CharacterLimit = limit;
            field.OnEndEdit.AddListener(t => events.Add("end:" + t));
            field.OnSubmit.AddListener(t => events.Add("submit:" + t));
            s.Element("elsewhere", 1000, 500, 200, 200).AddComponent<Image>();
        });
        return (ui, field, events);
    }

    private static void Type(UiScene ui, string text)
    {
        ui.Input.Type(text);
        ui.Host.Step();
    }

    private static void Press(UiScene ui, Key key)
    {
        ui.Input.TapKey(key);
        ui.Host.Step();
        ui.Host.Step(); // let go, so the next press is a new one
    }

    [Fact]
    public void ClickFocusesAndUnicodeTextIsEntered()
    {
        var (ui, field, _) = Build();
        Type(ui, "ignored before focus");
        Assert.Equal("", field.Text);

        ui.Tap(500, 140);
        Assert.True(field.IsFocused);
        Assert.Same(field, ui.Events.FocusedField);
        Type(ui, "안녕 ");
        Type(ui, "かな漢字");
        // The tab and the newline are dropped while the emoji after them is kept. The caret counts
        // UTF-16 units, so it equals the string length even though the emoji takes two.
        Type(ui, "繁體\t\n😀");
        Assert.Equal("안녕 かな漢字繁體😀", field.Text);
        Assert.Equal(field.Text.Length, field.CaretPosition);
    }

    [Fact]
    public void EditingKeysMoveByWholeCharacters()
    {
        var (ui, field, _) = Build();
        ui.Tap(500, 140);
        Type(ui, "가😀나");
        Press(ui, Key.Backspace);
        Assert.Equal("가😀", field.Text);
        Press(ui, Key.Backspace); // the emoji is two UTF-16 units and goes at once
        Assert.Equal("가", field.Text);
        Type(ui, "bc");
        // Two steps left pass c and b, so the next letter lands between 가 and b.
        Press(ui, Key.Left);
        Press(ui, Key.Left);
        Type(ui, "a");
        Assert.Equal("가abc", field.Text);
        Press(ui, Key.Home);
        Press(ui, Key.Delete);
        Assert.Equal("abc", field.Text);
        Press(ui, Key.End);
        Type(ui, "!");
        Assert.Equal("abc!", field.Text);
        Press(ui, Key.Right); // at the end already
        Press(ui, Key.Delete);
        Assert.Equal("abc!", field.Text);
    }

    [Fact]
    public void HeldBackspaceRepeats()
    {
        var (ui, field, _) = Build();
        ui.Tap(500, 140);
        Type(ui, new string('x', 40));
        ui.Input.KeyDown(Key.Backspace);
        // One removal at once plus about 0.5 / 0.05 = 10 repeats gives roughly 11; the range
        // leaves room for frame timing.
        ui.Host.StepSeconds(1f);
        ui.Input.KeyUp(Key.Backspace);
        ui.Host.Step();
        int removed = 40 - field.Text.Length;
        Assert.InRange(removed, 8, 14); // once at once, then about every 0.05 s after half a second
    }

    [Fact]
    public void CharacterLimitCountsWhatTheUserSees()
    {
        var (ui, field, _) = Build(limit: 4);
        ui.Tap(500, 140);
        Type(ui, "😀한");
        // The emoji and 한 already count as two, so 글 and a fill the limit of four and b is cut.
        // Counting UTF-16 units would have lost the a too.
        Type(ui, "글ab");
        Assert.Equal("😀한글a", field.Text);
        field.Text = "123456";
        Assert.Equal("1234", field.Text);
    }

    [Fact]
    public void EnterEndsTheEditAndSubmitsAndATouchElsewhereEndsIt()
    {
        var (ui, field, events) = Build();
        ui.Tap(500, 140);
        Type(ui, "hello");
        Press(ui, Key.Enter);
        Assert.Equal(["end:hello", "submit:hello"], events);
        Assert.False(field.IsFocused);
        Assert.Null(ui.Events.FocusedField);

        events.Clear();
        ui.Tap(500, 140);
        Type(ui, "!");
        // This point lies in the "elsewhere" image, which spans 1000 to 1200 by 500 to 700. Losing
        // focus this way raises the end event without a submit.
        ui.Tap(1100, 600);
        Assert.Equal(["end:hello!"], events);
        Assert.False(field.IsFocused);
        Type(ui, "more");
        Assert.Equal("hello!", field.Text);
    }

    [Fact]
    public void LongTextScrollsSoTheCaretStaysInside()
    {
        var (ui, field, _) = Build();
        ui.Tap(500, 140);
        Type(ui, new string('w', 100)); // far wider than the 800-unit field
        Assert.True(field.DisplayStart > 0);
        // The visible width is the field less its padding on both sides, and the caret must stay
        // within it.
        Assert.True(field.CaretOffset <= 800 - 2 * field.Padding);
        Press(ui, Key.Home);
        Assert.Equal(0, field.DisplayStart);
    }
}
