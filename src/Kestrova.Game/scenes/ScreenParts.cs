using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

/// <summary>
/// The lobby's screen pieces, in the look of the title and the match screen: dark panels framed in the
/// title's orange, rounded buttons like the match's, light text. Rectangles are given in reference units of
/// the full canvas (<see cref="LobbyLayout"/>) and held to an anchor point of the parent, which fills the canvas.
/// </summary>
public static class ScreenParts
{
    public static readonly Color PanelColor = new(0.1f, 0.13f, 0.17f, 0.94f);
    public static readonly Color AccentColor = StartScene.AccentColour;
    public static readonly Color ButtonColor = HudLayout.ButtonColour;
    public static readonly Color TextColor = StartScene.TitleColour;
    public static readonly Color DimText = HudLayout.Muted;
    public static readonly Color FieldColor = new(0.96f, 0.96f, 0.94f);
    public static readonly Color Backdrop = HudLayout.Dim;
    /// <summary>Captions on the accent colour.</summary>
    public static readonly Color DarkCaption = new(0.08f, 0.06f, 0.04f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1), BottomLeft = Vector2.Zero, BottomRight = new(1, 0);

    /// <summary>Where a rectangle of the reference canvas stands from an anchor point of a parent that fills the canvas.</summary>
    public static Vector2 Offset(Rect rect, Vector2 anchor) =>
        rect.Min + anchor * rect.Size - anchor * new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>A coloured rectangle (a picture once its sprite is set) at a rectangle of the reference canvas.</summary>
    public static GameObject Box(Transform parent, string name, Rect rect, Color color, Vector2 anchor) =>
        UiParts.Panel(parent, name, anchor, Offset(rect, anchor), rect.Size, color);

    /// <summary>An element without a graphic that fills its parent: a group of elements placed on the same canvas.</summary>
    public static GameObject Fill(Transform parent, string name, float inset = 0)
    {
        var obj = new GameObject(name, parent) { Layer = Layers.UI };
        obj.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        return obj;
    }

    public static Text LabelAt(Transform parent, string name, Rect rect, Vector2 anchor, string content, int size, TextAnchor alignment, Color? color = null)
    {
        var text = UiParts.Label(parent, name, content, size, color ?? TextColor, alignment);
        RectTransform.Of(text.GameObject).Place(anchor, Offset(rect, anchor), rect.Size);
        return text;
    }

    /// <summary>A rounded button with its caption in the child <paramref name="captionName"/>.</summary>
    public static Button Button(Transform parent, string name, Rect rect, Vector2 anchor, string caption, Action onClick,
        bool accent = false, string captionName = "Text", int fontSize = 34)
    {
        var obj = Box(parent, name, rect, accent ? AccentColor : ButtonColor, anchor);
        obj.GetComponent<Image>()!.Sprite = HudTextures.Panel;
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var label = UiParts.Label(obj.Transform, captionName, caption, fontSize, accent ? DarkCaption : TextColor, TextAnchor.MiddleCenter, 8);
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>A full-screen dim layer that takes every touch, with a framed panel on it.</summary>
    public static GameObject Overlay(Transform parent, string name, Rect panel)
    {
        var overlay = UiParts.Cover(parent, name, Backdrop);
        Panel(overlay.Transform, "panel", panel);
        return overlay;
    }

    /// <summary>A dark panel in a thin orange frame.</summary>
    public static GameObject Panel(Transform parent, string name, Rect rect, Vector2? anchor = null)
    {
        var at = anchor ?? Centre;
        var frame = Box(parent, name, new Rect(rect.X - 3, rect.Y - 3, rect.Width + 6, rect.Height + 6), AccentColor, at);
        var body = UiParts.Cover(frame.Transform, "body", PanelColor);
        RectTransform.Of(body).Stretch(3, 3, 3, 3);
        body.GetComponent<Image>()!.RaycastTarget = false;
        return frame;
    }

    /// <summary>
    /// A scrolled vertical list inside <paramref name="rect"/>: returns the content that rows go under.
    /// Rows keep their own heights and take the list's width.
    /// </summary>
    public static RectTransform ScrollList(Transform parent, string name, string contentName, Rect rect, Vector2 anchor, float spacing = 6)
    {
        var view = Box(parent, name, rect, PanelColor with { A = 0.6f }, anchor);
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

    /// <summary>A question with a message in "Text" and two buttons "Button1"/"Text" and "Button2"/"Text", hidden until shown.</summary>
    public static GameObject Question(Transform canvas, string name, Action button1, Action button2)
    {
        var popup = Overlay(canvas, name, LobbyLayout.Popup);
        var message = LabelAt(popup.Transform, "Text", Inset(LobbyLayout.Popup, 40, 130, 40, 30), Centre, "", 40, TextAnchor.MiddleCenter);
        message.RaycastTarget = false;
        Button(popup.Transform, "Button1", LobbyLayout.PopupButton1, Centre, "", button1, accent: true);
        Button(popup.Transform, "Button2", LobbyLayout.PopupButton2, Centre, "", button2);
        popup.SetActive(false);
        return popup;
    }

    public static Rect Inset(Rect r, float left, float bottom, float right, float top) =>
        new(r.X + left, r.Y + bottom, r.Width - left - right, r.Height - bottom - top);
}
