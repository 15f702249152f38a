using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The pieces the front-end screens are made of, in one look: dark translucent panels, light text, an
/// orange accent for what starts things. Rectangles are in reference units of the parent's area.
/// </summary>
public static class ScreenParts
{
    public static readonly Color PanelColor = new(0.05f, 0.07f, 0.1f, 0.86f);
    public static readonly Color PanelEdge = new(0.94f, 0.55f, 0.1f, 0.9f);
    public static readonly Color ButtonColor = new(0.17f, 0.22f, 0.29f, 0.95f);
    public static readonly Color AccentColor = new(0.94f, 0.55f, 0.1f);
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.92f);
    public static readonly Color DimText = new(0.78f, 0.75f, 0.62f);
    public static readonly Color FieldColor = new(0.96f, 0.96f, 0.94f);
    public static readonly Color Backdrop = new(0, 0, 0, 0.55f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = Vector2.Zero, BottomRight = new(1, 0);

    /// <summary>An object at a rectangle of its parent's reference area, held to the given anchor of the parent (fractions).</summary>
    public static GameObject At(Transform parent, string name, Rect rect, Vector2 anchor)
    {
        var obj = new GameObject(name, parent) { Layer = Layers.UI };
        var reference = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var pivotPoint = rect.Min + anchor * rect.Size;
        obj.AddComponent<RectTransform>().Place(anchor, pivotPoint - anchor * reference, rect.Size);
        return obj;
    }

    /// <summary>A coloured rectangle (or a picture, once its sprite is set).</summary>
    public static GameObject Box(Transform parent, string name, Rect rect, Color color, Vector2 anchor)
    {
        var obj = At(parent, name, rect, anchor);
        obj.AddComponent<Image>().Color = color;
        return obj;
    }

    /// <summary>An object that fills its parent.</summary>
    public static GameObject Fill(Transform parent, string name, float inset = 0)
    {
        var obj = new GameObject(name, parent) { Layer = Layers.UI };
        obj.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        return obj;
    }

    public static Text Label(Transform parent, string name, string content, int size, TextAnchor alignment, Color? color = null)
    {
        var obj = Fill(parent, name);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? TextColor;
        return text;
    }

    public static Text LabelAt(Transform parent, string name, Rect rect, Vector2 anchor, string content, int size, TextAnchor alignment, Color? color = null)
    {
        var obj = At(parent, name, rect, anchor);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? TextColor;
        return text;
    }

    /// <summary>A button with its caption in the child <paramref name="captionName"/>.</summary>
    public static Button Button(Transform parent, string name, Rect rect, Vector2 anchor, string caption, Action onClick,
        bool accent = false, string captionName = "Text", int fontSize = 34)
    {
        var obj = Box(parent, name, rect, accent ? AccentColor : ButtonColor, anchor);
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(obj.Transform, captionName, caption, fontSize, TextAnchor.MiddleCenter, accent ? new Color(0.08f, 0.06f, 0.04f) : TextColor);
        return button;
    }

    /// <summary>A full-screen dim layer that takes every touch, with a panel on it.</summary>
    public static GameObject Overlay(Transform parent, string name, Rect panel)
    {
        var overlay = Fill(parent, name);
        overlay.AddComponent<Image>().Color = Backdrop;
        Panel(overlay.Transform, "panel", panel);
        return overlay;
    }

    /// <summary>A dark panel with a thin accent line along its top.</summary>
    public static GameObject Panel(Transform parent, string name, Rect rect, Vector2? anchor = null)
    {
        var panel = Box(parent, name, rect, PanelColor, anchor ?? Centre);
        var edge = new GameObject("edge", panel.Transform) { Layer = Layers.UI };
        var line = edge.AddComponent<RectTransform>();
        line.AnchorMin = new Vector2(0, 1);
        line.AnchorMax = new Vector2(1, 1);
        line.Pivot = new Vector2(0.5f, 1);
        line.SizeDelta = new Vector2(0, 4);
        line.AnchoredPosition = Vector2.Zero;
        var image = edge.AddComponent<Image>();
        image.Color = PanelEdge;
        image.RaycastTarget = false;
        return panel;
    }

    /// <summary>
    /// A scrolled vertical list inside <paramref name="rect"/>: returns the content that rows go under.
    /// Rows keep their own heights and take the list's width.
    /// </summary>
    public static RectTransform ScrollList(Transform parent, string name, string contentName, Rect rect, Vector2 anchor, float spacing = 6)
    {
        var view = Box(parent, name, rect, new Color(PanelColor.R, PanelColor.G, PanelColor.B, 0.55f), anchor);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = Fill(view.Transform, "Viewport", 6).GetComponent<RectTransform>()!;
        var content = new GameObject(contentName, viewport.Transform) { Layer = Layers.UI }.AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.Spacing = spacing;
        layout.Padding = Padding.All(4);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return content;
    }

    /// <summary>
    /// A popup with a message in "Text" and one or two buttons "Button1"/"Text" and "Button2"/"Text",
    /// hidden until something shows it.
    /// </summary>
    public static GameObject Popup(Transform canvas, string name, Action button1, Action? button2 = null)
    {
        var popup = Overlay(canvas, name, LobbyLayout.Popup);
        var message = LabelAt(popup.Transform, "Text", Inset(LobbyLayout.Popup, 40, 130, 40, 30), Centre, "", 34, TextAnchor.MiddleCenter);
        message.RaycastTarget = false;
        Button(popup.Transform, "Button1", button2 == null ? LobbyLayout.PopupSingleButton : LobbyLayout.PopupButton1, Centre, "", button1, accent: true);
        if (button2 != null) Button(popup.Transform, "Button2", LobbyLayout.PopupButton2, Centre, "", button2);
        popup.SetActive(false);
        return popup;
    }

    public static Rect Inset(Rect r, float left, float bottom, float right, float top) =>
        new(r.X + left, r.Y + bottom, r.Width - left - right, r.Height - bottom - top);
}
