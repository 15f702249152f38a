/*
 * Paints the 2D layer of a frame from the scene's draw list. Each item first gets its clip, then
 * goes by element type to the image, control or text painter, and is then reported to the
 * hand-over. Rectangles arrive with y up, so a window top is windowHeight minus YMax. With no
 * scene, the labels are still drawn.
 */
using System.Numerics;
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// Draws the screen elements over the 3D view: every root canvas in the toolkit's drawing order
/// (each element clipped to its scroll view or mask), open dropdown lists above them, and the
/// immediate-mode labels last.
/// </summary>
internal sealed class ScreenPainter
{
    private readonly TextPainter text;
    private readonly ImagePainter images;
    private readonly ControlPainter controls;
    private readonly RasteriserHandOver handOver;

    public ScreenPainter(TextPainter text, GpuCache cache, RasteriserHandOver handOver)
    {
        this.text = text;
        this.handOver = handOver;
        images = new ImagePainter(cache);
        controls = new ControlPainter(text, images);
    }

    public void Draw(Scene? scene, ImmediateGui gui, int windowHeight)
    {
        var items = scene != null ? UiDrawList.Build(scene) : new List<UiDrawItem>();
        // Batched triangles are drawn with the state in force at the flush, so earlier work must
        // go out before culling changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var clip = new ScissorClip(windowHeight);
        foreach (var item in items)
        {
            clip.Set(item.Clip);
            DrawItem(item, clip, windowHeight);
            handOver.Painted();
        }
        // Ends a scissor the last item left open, which would otherwise cut the labels.
        clip.Set(null);
        foreach (var label in gui.Labels)
        {
            var r = label.Rect;
            text.DrawInRect(label.Text, new Vector2(r.X, windowHeight - r.YMax), new Vector2(r.Width, r.Height), label.FontSize, label.Color, label.Alignment);
        }
        // Flushed while culling is still off; flipping y can reverse a triangle's winding, and
        // culling would drop it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawItem(UiDrawItem item, ScissorClip clip, int windowHeight)
    {
        switch (item.Element)
        {
            // Must stay above the unguarded Dropdown case, which would also match list items.
            case Dropdown d when item.DropdownList:
                controls.DropdownList(d, item, windowHeight);
                break;
            case Dropdown d:
                controls.DropdownBox(d, item, windowHeight);
                break;
            case Kestrova.Engine.Image image:
                images.Draw(image, item.Rect, windowHeight);
                break;
            case Text t:
                DrawText(t, item, windowHeight);
                break;
            case InputField field:
                controls.InputField(field, item, clip, windowHeight);
                break;
            case Slider slider:
                controls.Slider(slider, item, windowHeight);
                break;
        }
    }

    private void DrawText(Text t, UiDrawItem item, int windowHeight)
    {
        var r = item.Rect.ScreenRect;
        // Scales font size and line height alike: size 20 at scale 1.5 draws at 30 pixels.
        float s = PixelScale.Of(item);
        text.DrawLines(t.Lines, new Vector2(r.X, windowHeight - r.YMax), new Vector2(r.Width, r.Height), t.FontSize * s, t.LineHeight * s, t.Alignment, t.Tint);
    }
}
