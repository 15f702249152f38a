using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>The few screen-element shapes every scene builder lays out: panels, labels and captioned buttons.</summary>
public static class UiParts
{
    /// <summary>A coloured rectangle of <paramref name="size"/> at <paramref name="position"/> from an anchor point of its parent.</summary>
    public static GameObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour)
    {
        var obj = new GameObject(name, parent) { Layer = Layers.UI };
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        obj.AddComponent<Image>().Color = colour;
        return obj;
    }

    /// <summary>A rectangle over the whole parent, e.g. a backdrop that also keeps touches from what lies under it.</summary>
    public static GameObject Cover(Transform parent, string name, Color colour)
    {
        var obj = new GameObject(name, parent) { Layer = Layers.UI };
        obj.AddComponent<RectTransform>().Stretch();
        obj.AddComponent<Image>().Color = colour;
        return obj;
    }

    /// <summary>A text filling its parent inside the given margin.</summary>
    public static Text Label(Transform parent, string name, string content, int size, Color colour, TextAnchor alignment, float margin = 0)
    {
        var obj = new GameObject(name, parent) { Layer = Layers.UI };
        obj.AddComponent<RectTransform>().Stretch(margin, margin, margin, margin);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button with its caption in a child "Text".</summary>
    public static Button CaptionButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color colour, string caption, int fontSize)
    {
        var obj = Panel(parent, name, anchor, position, size, colour);
        var button = obj.AddComponent<Button>();
        Label(obj.Transform, "Text", caption, fontSize, Color.White, TextAnchor.MiddleCenter, 8);
        return button;
    }
}
