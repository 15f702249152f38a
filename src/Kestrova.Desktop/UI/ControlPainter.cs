/*
 * Paints input fields, sliders and dropdowns in window pixels. Each painting method turns the
 * item's rectangle into an ElementQuad, then hands shapes to ImagePainter or Raylib and text to
 * TextPainter, with font sizes and padding scaled by PixelScale. A dropdown's box and its open
 * list are separate items that share DrawOption. Nothing here announces characters to the font
 * book, so the caller must do that before drawing.
 */
using System.Numerics;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>The controls that draw more than their background graphic: input fields, sliders, dropdowns.</summary>
internal sealed class ControlPainter(TextPainter text, ImagePainter images)
{
    /// <summary>The caret shows for the first half of every second.</summary>
    public static bool CaretVisible(float time) => time - MathF.Floor(time) < 0.5f;

    /// <summary>
    /// The clip is narrowed to the text area while text and caret are drawn, then put back, so the
    /// caller's clip still holds on return.
    /// </summary>
    public void InputField(InputField field, UiDrawItem item, ScissorClip clip, int windowHeight)
    {
        var quad = ElementQuad.Of(item.Rect, windowHeight);
        var (topLeft, size) = quad.WindowRect();
        float s = PixelScale.Of(item), px = field.FontSize * s, pad = field.Padding * s;
        var tint = field.CurrentTint;
        bool empty = field.Text.Length == 0;
        string shown = empty ? field.Placeholder : field.DisplayText;
        var color = empty ? field.PlaceholderColor : field.TextColor;
        // The field's own text is never markup: what the user typed shows as typed.
        var line = new TextLine(new[] { new TextRun(shown, color) }, 0);
        // Clip rectangles count y upwards, so the window top becomes a bottom edge: in a 600 pixel
        // window, a field 40 high with its top at 100 gives 600 - 100 - 40 = 460. Padding wider
        // than the field gives width 0, not a negative one.
        var inner = new Rect(topLeft.X + pad, windowHeight - topLeft.Y - size.Y, Math.Max(0, size.X - 2 * pad), size.Y);
        var outer = clip.Current;
        // Half a pad more on the right leaves room for a caret standing at the end of the text
        // area.
        clip.Set(clip.Narrowed(new Rect(inner.X, inner.Y, inner.Width + pad / 2, inner.Height)));
        text.DrawLines(new[] { line }, new Vector2(topLeft.X + pad, topLeft.Y), new Vector2(size.X - 2 * pad, size.Y), px, text.LineHeight(px), TextAnchor.MiddleLeft, tint);
        if (field.IsFocused && CaretVisible(Time.Now))
        {
            float x = topLeft.X + pad + field.CaretOffset * s;
            float h = text.LineHeight(px) * 0.8f;
            var c = Colors.ToRaylib(field.TextColor * tint);
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(x), topLeft.Y + (size.Y - h) / 2, MathF.Max(1.5f, 2 * s), h), c);
        }
        clip.Set(outer);
    }

    public void Slider(Kestrova.Engine.Slider slider, UiDrawItem item, int windowHeight)
    {
        var quad = ElementQuad.Of(item.Rect, windowHeight);
        var tint = slider.CurrentTint;
        images.Fill(quad, slider.GetFillRect(), slider.FillColor * tint);
        var handle = slider.GetHandleRect();
        var centre = quad.AtLocal(handle.Center);
        // Half the handle's window width: a width of 20 gives the shadow disc radius 10 and the
        // handle 8.6, leaving a rim of 1.4.
        float radius = quad.WindowRect(handle).Size.X / 2;
        Raylib.DrawCircleV(centre, radius, Colors.ToRaylib(new Kestrova.Engine.Color(0, 0, 0, 0.25f) * tint));
        Raylib.DrawCircleV(centre, radius * 0.86f, Colors.ToRaylib(slider.HandleColor * tint));
    }

    public void DropdownBox(Dropdown dropdown, UiDrawItem item, int windowHeight)
    {
        var quad = ElementQuad.Of(item.Rect, windowHeight);
        var (topLeft, size) = quad.WindowRect();
        var tint = dropdown.CurrentTint;
        // A 150 by 30 box gives the arrow 30 pixels and the caption 120; a narrow 60 by 30 box
        // gives 20 and 40, so the caption keeps at least two thirds of the width.
        float arrow = MathF.Min(size.Y, size.X / 3);
        DrawOption(dropdown, dropdown.CaptionText, dropdown.CaptionImage, topLeft, new Vector2(size.X - arrow, size.Y), PixelScale.Of(item), tint);
        // A small down-pointing triangle at the right end.
        var c = new Vector2(topLeft.X + size.X - arrow / 2, topLeft.Y + size.Y / 2);
        float w = arrow * 0.18f;
        Raylib.DrawTriangle(new Vector2(c.X - w, c.Y - w * 0.6f), new Vector2(c.X, c.Y + w * 0.6f), new Vector2(c.X + w, c.Y - w * 0.6f), Colors.ToRaylib(dropdown.TextColor * tint));
    }

    public void DropdownList(Dropdown dropdown, UiDrawItem item, int windowHeight)
    {
        var quad = ElementQuad.Of(item.Rect, windowHeight);
        var list = dropdown.GetListRect();
        var (listTopLeft, listSize) = quad.WindowRect(list);
        // A soft shadow lifts the list above what it covers.
        Raylib.DrawRectangleRec(new Rectangle(listTopLeft.X + 4, listTopLeft.Y + 6, listSize.X, listSize.Y), new Raylib_cs.Color(0, 0, 0, 70));
        images.Fill(quad, list, dropdown.ListColor);
        for (int i = 0; i < dropdown.Options.Count; i++)
        {
            var r = dropdown.GetItemRect(i);
            if (i == dropdown.Value) images.Fill(quad, r, dropdown.HighlightColor);
            var (topLeft, size) = quad.WindowRect(r);
            // White leaves the option's colours as they are, so the tint applied to the closed box
            // does not reach the list.
            DrawOption(dropdown, dropdown.Options[i].Text, dropdown.Options[i].Image, topLeft, size, PixelScale.Of(item), Kestrova.Engine.Color.White);
        }
        Raylib.DrawRectangleLinesEx(new Rectangle(listTopLeft.X, listTopLeft.Y, listSize.X, listSize.Y), 1, new Raylib_cs.Color(0, 0, 0, 90));
    }

    /// <summary>An option's picture (if any) and text, left to right, centred vertically.</summary>
    private void DrawOption(Dropdown dropdown, string caption, Kestrova.Engine.Texture? picture, Vector2 topLeft, Vector2 size, float scale, Kestrova.Engine.Color tint)
    {
        float px = dropdown.FontSize * scale, pad = px * 0.45f, x = topLeft.X + pad;
        if (picture != null)
        {
            // The width follows the picture's proportions: in a 40 pixel row a 2:1 picture is 28
            // high and 56 wide, and the text starts 56 plus two pads from the left.
            float h = size.Y * 0.7f, w = h * picture.Width / picture.Height;
            images.Picture(picture, new Rectangle(x, topLeft.Y + (size.Y - h) / 2, w, h), tint);
            x += w + pad;
        }
        var line = new TextLine(new[] { new TextRun(caption, dropdown.TextColor) }, 0);
        text.DrawLines(new[] { line }, new Vector2(x, topLeft.Y), new Vector2(topLeft.X + size.X - x, size.Y), px, text.LineHeight(px), TextAnchor.MiddleLeft, tint);
    }
}
