using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// "ScriptShowcase": chat lines and nicknames in the scripts players type, each in a text of its own on a
/// dark ground, and an input field holding right-to-left text with its caret, for a look at how every
/// script draws and for the window tests that compare the lines with their shapes.
/// </summary>
internal static class ScriptShowcase
{
    public const string Name = "ScriptShowcase";

    /// <summary>What each row shows: the script, a nickname in it and a chat line in it.</summary>
    public static readonly (string Script, string Nickname, string Line)[] Samples =
    [
        ("Arabic", "صقر", "مرحبا بالعالم"),
        ("Hebrew", "נשר", "שלום עולם"),
        ("Hindi", "शिकारी", "नमस्ते दुनिया"),
        ("Thai", "เหยี่ยว", "สวัสดีครับ"),
        ("Vietnamese", "Đại bàng", "Tiếng Việt có dấu"),
        ("emoji", "🇫🇷👋🏾", "😀🎯👍🏽🇰🇷"),
        ("stacked marks", "a\u0302\u0301", "a\u0302\u0301 e\u0323\u0302 o\u031B\u0303 u\u0308\u0304"),
        ("mixed", "Rook", "سلام 2027 Kestrova"),
    ];

    public static readonly Color Ground = new(0.05f, 0.06f, 0.08f);

    public const string FieldText = "שלום Kestrova";
    public const int FieldCaret = 3;

    /// <summary>Rows in reference units (1920×1080, origin bottom-left).</summary>
    public static Rect NameRect(int row) => new(60, 1080 - 60 - (row + 1) * 96, 360, 80);
    public static Rect LineRect(int row) => new(440, 1080 - 60 - (row + 1) * 96, 900, 80);
    public static readonly Rect FieldRect = new(1400, 1080 - 60 - 96, 480, 80);

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>().Transform;
        var ground = new GameObject("Ground", canvas);
        ground.AddComponent<RectTransform>().Stretch(0, 0, 0, 0);
        ground.AddComponent<Kestrova.Engine.Image>().Color = Ground;
        for (int i = 0; i < Samples.Length; i++)
        {
            Label(canvas, $"Name{i}", NameRect(i), Samples[i].Nickname, new Color(1f, 0.82f, 0.48f));
            Label(canvas, $"Line{i}", LineRect(i), Samples[i].Line, Color.White);
        }
        var box = Place(new GameObject("Field", canvas), FieldRect);
        box.AddComponent<Kestrova.Engine.Image>().Color = new Color(0.96f, 0.96f, 0.94f);
        var field = box.AddComponent<InputField>();
        field.FontSize = 36;
        field.Text = FieldText;
        field.ActivateInputField();
        // Before the Hebrew word's last letter, which reads from the right: one letter in from that word's left end.
        field.CaretPosition = FieldCaret;
    }

    private static GameObject Place(GameObject obj, Rect rect)
    {
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, rect.Min, rect.Size);
        return obj;
    }

    private static void Label(Transform canvas, string name, Rect rect, string content, Color color)
    {
        var text = Place(new GameObject(name, canvas), rect).AddComponent<Text>();
        // Players' text is never markup.
        text.Content = RichText.Escape(content);
        text.FontSize = 44;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
    }
}
