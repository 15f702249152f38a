using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The match screen's element shapes on top of the shared ones, placed by a <see cref="HudRect"/>: a bare
/// element, a picture that lets touches through, a label, a rounded button with an icon or a caption.
/// </summary>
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

    /// <summary>A picture (or a plain colour without one) at a rectangle, or over the whole parent without one.</summary>
    public static Image Picture(string name, Transform parent, HudRect? rect, Texture? sprite, Color colour)
    {
        var obj = rect is { } r ? UiParts.Panel(parent, name, r.Anchor, r.Position, r.Size, colour) : UiParts.Cover(parent, name, colour);
        var image = obj.GetComponent<Image>()!;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, HudRect? rect, string content, int size, Color colour, TextAnchor alignment)
    {
        var text = UiParts.Label(parent, name, content, size, colour, alignment);
        if (rect is { } r) r.ApplyTo(text.RectTransform);
        return text;
    }

    /// <summary>A rounded button in a colour with a white icon, or with its caption in a child "Text".</summary>
    public static Button Button(string name, Transform parent, HudRect rect, Color colour, Texture? icon, string? caption = null)
    {
        var button = caption != null
            ? UiParts.CaptionButton(parent, name, rect.Anchor, rect.Position, rect.Size, colour, caption, 34)
            : UiParts.Panel(parent, name, rect.Anchor, rect.Position, rect.Size, colour).AddComponent<Button>();
        button.GameObject.GetComponent<Image>()!.Sprite = Content.HudTextures.Panel;
        if (icon != null)
        {
            float side = MathF.Min(rect.Size.X, rect.Size.Y) * 0.6f;
            Picture("icon", button.Transform, new HudRect(new Vector2(0.5f), Vector2.Zero, new Vector2(side)), icon, Color.White);
        }
        return button;
    }
}
