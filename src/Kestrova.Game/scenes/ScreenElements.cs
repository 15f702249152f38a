using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>The small vocabulary scene builders make screen elements with: a named element, a picture, a label, a button.</summary>
internal static class ScreenElements
{
    public static GameObject Element(string name, Transform parent, HudRect? rect = null)
    {
        var obj = new GameObject(name, parent) { Layer = Layers.UI };
        var rt = obj.AddComponent<RectTransform>();
        if (rect is { } r) r.ApplyTo(rt);
        else rt.Stretch();
        return obj;
    }

    /// <summary>A picture (or a plain colour without one) that lets touches through.</summary>
    public static Image Picture(string name, Transform parent, HudRect? rect, Texture? sprite, Color colour)
    {
        var image = Element(name, parent, rect).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, HudRect? rect, string content, int size, Color colour, TextAnchor alignment)
    {
        var text = Element(name, parent, rect).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A label on an element that already has a graphic (a panel's own text), filling it.</summary>
    public static Text OwnLabel(GameObject obj, string content, int size, Color colour, TextAnchor alignment)
    {
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A rounded button in a colour with a white icon or a caption "Text" on it.</summary>
    public static Button Button(string name, Transform parent, HudRect rect, Color colour, Texture? icon, string? caption = null)
    {
        var obj = Element(name, parent, rect);
        var face = obj.AddComponent<Image>();
        face.Sprite = Content.HudTextures.Panel;
        face.Color = colour;
        var button = obj.AddComponent<Button>();
        if (icon != null)
        {
            float side = MathF.Min(rect.Size.X, rect.Size.Y) * 0.6f;
            Picture("icon", obj.Transform, new HudRect(new Vector2(0.5f), Vector2.Zero, new Vector2(side)), icon, Color.White);
        }
        if (caption != null)
        {
            var label = Label("Text", obj.Transform, null, caption, 34, Color.White, TextAnchor.MiddleCenter);
            RectTransform.Of(label.GameObject).Stretch(8, 4, 8, 4);
        }
        return button;
    }
}
