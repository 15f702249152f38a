/*
 * Lays out the scene's 2D interface on one canvas: multilingual text, filled images, a scrolling
 * chat list, a dropdown, an input field, a slider and buttons. The public rectangles and colours
 * are the single source for both the layout and whoever checks the drawn picture, so moving a
 * control means changing its rectangle here. BuildScreen goes through the controls in turn, using
 * Box to turn a rectangle into a placed image and Label to add text. It finishes by giving
 * TestSceneScreenState the controls that component works with.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Desktop;

internal static partial class DesktopTestScene
{
    /// <summary>The eight display languages, each in its own script, as the panel shows them.</summary>
    public static readonly string[] LanguageLines =
    {
        "English: Take aim and hold your breath.",
        "한국어: 숨을 참고 조준하세요.",
        "日本語: 息を止めて狙いを定めよう。",
        "繁體中文: 屏住呼吸，瞄準目標。",
        "简体中文: 屏住呼吸，瞄准目标。",
        "Français : Retenez votre souffle et visez.",
        "Deutsch: Atem anhalten und zielen.",
        "Español: Contén la respiración y apunta.",
    };

    /// <summary>
    /// Characters no other text of the scene uses, shown only from <see cref="LateLineFrame"/> on: the font
    /// atlas must take in what a text first needs mid-run (a chat line in a new script), not only what the
    /// first frame shows.
    /// </summary>
    public const string LateLine = "새 줄 遲到";
    /// <summary>
    /// At the scene's target of 30 frames a second this is about one second in, well after the
    /// first frame has been drawn.
    /// </summary>
    public const int LateLineFrame = 30;

    // Layout in reference units (1920×1080, origin bottom-left); the smoke test looks at these places.
    public static readonly Rect LanguagePanel = new(20, 1080 - 20 - 420, 660, 420);
    public static readonly Rect RadialFill = new(40, 40, 150, 150);
    public static readonly Rect BarFill = new(230, 70, 400, 44);
    public static readonly Rect ChatList = new(700, 40, 460, 250);
    /// <summary>
    /// The y value is the lower edge: 1080 - 30 - 60 = 990 puts the top edge 30 below the canvas
    /// top. The right edge, 1490 + 400 = 1890, is 30 in from the right. The other right-hand
    /// rectangles are worked out the same way.
    /// </summary>
    public static readonly Rect DropdownBox = new(1490, 1080 - 30 - 60, 400, 60);
    public static readonly Rect InputBox = new(1490, 1080 - 340 - 64, 400, 64);
    public static readonly Rect SliderTrack = new(1510, 1080 - 440 - 24, 360, 24);
    public static readonly Rect ButtonNormal = new(1490, 1080 - 500 - 70, 190, 70);
    public static readonly Rect ButtonDisabled = new(1700, 1080 - 500 - 70, 190, 70);
    public static readonly Rect LateLineBox = new(1490, 1080 - 600 - 60, 400, 60);

    public static readonly Color PanelColor = new(0.05f, 0.07f, 0.1f, 0.72f);
    public static readonly Color FillColor = new(0.95f, 0.55f, 0.1f);
    public static readonly Color ButtonColor = new(0.2f, 0.55f, 0.3f);

    private static void BuildScreen()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>().Transform;

        var panel = Box(canvas, "LanguagePanel", LanguagePanel, PanelColor, TopLeft);
        // The ninth line mixes parsed colour tags with an escaped one. The first three words must
        // appear coloured, while the last tag must appear as plain characters, which shows that
        // Escape keeps typed markup from being applied.
        var lines = string.Join("\n", LanguageLines) +
            "\n<color=#ff5a5a>red</color> <color=#6cff6c>green</color> <color=#64a0ff>blue</color> " + RichText.Escape("<color=#ff0000>as typed</color>");
        var languages = Label(panel.Transform, "Languages", lines, 28, Color.White, TextAnchor.UpperLeft);
        RectTransform.Of(languages.GameObject).Stretch(18, 12, 12, 14);

        var radial = Box(canvas, "RadialFill", RadialFill, FillColor, BottomLeft).GetComponent<Kestrova.Engine.Image>()!;
        radial.Sprite = TestMeshes.Disc("disc");
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        // A fill of 0.7 around the full circle covers 252 of 360 degrees.
        radial.FillAmount = 0.7f;
        // Made before BarFill on the same rectangle, so the dark backing stays visible where the
        // bar is not filled. At 0.6 the fill covers 240 of the 400 units.
        Box(canvas, "BarBack", BarFill, new Color(0, 0, 0, 0.55f), BottomLeft);
        var bar = Box(canvas, "BarFill", BarFill, FillColor, BottomLeft).GetComponent<Kestrova.Engine.Image>()!;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;

        // Only y is logged, since the list has horizontal scrolling turned off.
        ChatScroll(canvas).OnValueChanged.AddListener(position => Log.Info($"chat scrolled to {position.Y:F2}"));

        var dropdownObject = Box(canvas, "Dropdown", DropdownBox, Color.White, TopRight);
        var dropdown = dropdownObject.AddComponent<Dropdown>();
        dropdown.AddOptions(new[] { "English", "한국어", "日本語", "简体中文" });
        // Set after AddOptions, so that the entry it selects already exists.
        dropdown.Value = 1;

        var inputObject = Box(canvas, "InputField", InputBox, new Color(0.96f, 0.96f, 0.94f), TopRight);
        var input = inputObject.AddComponent<InputField>();
        input.Text = "Kestrova 한글 入力";
        input.FontSize = 30;

        var sliderObject = Box(canvas, "Slider", SliderTrack, new Color(0.2f, 0.22f, 0.26f, 0.9f), TopRight);
        var slider = sliderObject.AddComponent<Slider>();
        slider.FillColor = new Color(0.3f, 0.65f, 1f);
        // Larger than the track's height of 24, so the handle stands out beyond the track.
        slider.HandleSize = 44;
        slider.Value = 0.65f;

        var play = Button(canvas, "ButtonNormal", ButtonNormal, "Play", interactable: true);
        // The returned button is dropped and gets no listener; it is here for its disabled look.
        Button(canvas, "ButtonDisabled", ButtonDisabled, "Locked", interactable: false);

        // What the window's input does here is logged, so a test driving the real mouse and keyboard can see it.
        play.OnClick.AddListener(() => Log.Info("Play clicked"));
        input.OnSubmit.AddListener(text => Log.Info("submitted: " + text));

        var late = Box(canvas, "LateLineBox", LateLineBox, PanelColor, TopRight);
        // Starts empty on purpose: putting LateLine here would bring its characters into the first
        // frame, and the font atlas would no longer be tested with characters that arrive mid-run.
        var lateText = Label(late.Transform, "LateLine", "", 32, Color.White, TextAnchor.MiddleLeft);
        RectTransform.Of(lateText.GameObject).Stretch(18, 0, 18, 0);

        var screenState = new GameObject("ScreenState").AddComponent<TestSceneScreenState>();
        screenState.Dropdown = dropdown;
        screenState.Field = input;
        screenState.LateLine = lateText;
    }

    /// <summary>
    /// Corners as fractions of the canvas. Box compares each part with 0 and treats anything else
    /// as the far edge, so only 0 and 1 give a correct placement.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = Vector2.Zero;

    /// <summary>An image at a rectangle of the reference layout, held to the given corner of the canvas.</summary>
    private static GameObject Box(Transform parent, string name, Rect rect, Color color, Vector2 corner)
    {
        var obj = new GameObject(name, parent);
        // Takes the rectangle's own corner that matches the canvas corner, then measures it from
        // there. DropdownBox at TopRight gives (1890, 1050) - (1920, 1080) = (-30, -30);
        // LanguagePanel at TopLeft gives (20, 1060) - (0, 1080) = (20, -20). The rectangles are
        // written for 1920×1080, so the canvas reference size has to agree with them.
        var at = new Vector2(corner.X == 0 ? rect.X : rect.XMax, corner.Y == 0 ? rect.Y : rect.YMax);
        obj.AddComponent<RectTransform>().Place(corner, at - corner * new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), rect.Size);
        obj.AddComponent<Kestrova.Engine.Image>().Color = color;
        return obj;
    }

    /// <summary>
    /// The content is read as rich text, so callers must escape any part that should appear
    /// literally.
    /// </summary>
    private static Text Label(Transform parent, string name, string content, int size, Color color, TextAnchor alignment)
    {
        var text = new GameObject(name, parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Holds the button to the top right corner whatever its rectangle, so ButtonNormal lands at
    /// (1680, 580) - (1920, 1080) = (-240, -500).
    /// </summary>
    private static Button Button(Transform canvas, string name, Rect rect, string caption, bool interactable)
    {
        var obj = Box(canvas, name, rect, ButtonColor, TopRight);
        var button = obj.AddComponent<Button>();
        button.Interactable = interactable;
        Label(obj.Transform, "Text", caption, 32, Color.White, TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>A scrolled list of chat lines, clipped to its viewport.</summary>
    private static ScrollRect ChatScroll(Transform canvas)
    {
        var view = Box(canvas, "ChatList", ChatList, new Color(0.08f, 0.1f, 0.14f, 0.8f), BottomLeft);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = new GameObject("Viewport", view.Transform).AddComponent<RectTransform>();
        viewport.Stretch(6, 6, 6, 6);
        var content = new GameObject("Content", viewport.Transform).AddComponent<RectTransform>();
        // Anchored along the viewport's whole top edge with the pivot at its own top, so the
        // content keeps the viewport's width and grows downwards as rows are added.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 600);
        // Starts the list 130 units scrolled. Rows repeat every 50 units after a padding of 4, so
        // Line0 and Line1 are out of sight and Line2, from 104 to 148, is cut by the upper edge,
        // which makes the clipping visible.
        content.AnchoredPosition = new Vector2(0, 130);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.Spacing = 6;
        layout.Padding = Padding.All(4);
        // Replaces the starting height of 600 with what the rows need: 12 × 44 + 11 × 6 + 2 × 4 =
        // 602. The viewport is only 250 - 12 = 238 high, so there is always something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;
        string[] chat = { "gg", "좋은 게임!", "ナイスショット", "好球！", "wp", "on my way", "drone up", "zone closing", "1 left", "냠냠", "すごい", "加油" };
        for (int i = 0; i < chat.Length; i++)
        {
            var row = new GameObject($"Line{i}", content.Transform);
            row.AddComponent<RectTransform>();
            row.AddComponent<Kestrova.Engine.Image>().Color = i % 2 == 0 ? new Color(0.2f, 0.3f, 0.45f) : new Color(0.25f, 0.36f, 0.52f);
            // The layout group controls child heights and takes each row's height from here.
            row.AddComponent<LayoutElement>().PreferredHeight = 44;
            // Only the chat text is escaped; the colour tag around the player's name has to stay
            // active. Names count from 1 while rows count from 0, so Line0 shows player1.
            var line = Label(row.Transform, "Text", $"<color=#ffd27a>player{i + 1}</color>  {RichText.Escape(chat[i])}", 26, Color.White, TextAnchor.MiddleLeft);
            RectTransform.Of(line.GameObject).Stretch(12, 0, 8, 0);
        }
        return scroll;
    }
}
