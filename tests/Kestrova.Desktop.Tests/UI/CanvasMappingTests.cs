using System.Numerics;
using Kestrova.Desktop;
using Kestrova.Engine;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// The reference canvas drawn into windows of different shapes: where an element lands in window
/// pixels, and that a mouse click on those pixels reaches it through the touch translation.
/// </summary>
public class CanvasMappingTests
{
    // A 300×100 button 40 units in from the top-right corner of the 1920×1080 canvas.
    private static readonly Vector2 Size = new(300, 100);
    private static readonly Vector2 Inset = new(40, 40);

    [Theory]
    [InlineData(1280, 720)]   // 16:9, two thirds of the reference
    [InlineData(2560, 1080)]  // 21:9, the canvas grows wider
    [InlineData(800, 1000)]   // portrait, the canvas grows taller
    public void Element_lands_where_the_canvas_scale_puts_it_and_a_click_there_hits_it(int width, int height)
    {
        var mouse = new MouseScript(height);
        GameLoop.Initialize(mouse, width, height);
        GameLoop.StrictErrors = true;
        Button? button = null;
        SceneManager.Register("mapping", () =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var obj = new GameObject("btn", canvas.Transform);
            obj.AddComponent<RectTransform>().Place(Vector2.One, -Inset, Size);
            obj.AddComponent<Kestrova.Engine.Image>();
            button = obj.AddComponent<Button>();
        });
        GameLoop.StartScene("mapping");
        int clicks = 0;
        button!.OnClick.AddListener(() => clicks++);

        float scale = MathF.Min(width / 1920f, height / 1080f);
        var expectedTopLeft = new Vector2(width - (Inset.X + Size.X) * scale, Inset.Y * scale);
        var (topLeft, size) = ElementQuad.Of(button.RectTransform, height).WindowRect();
        Assert.Equal(expectedTopLeft.X, topLeft.X, 2);
        Assert.Equal(expectedTopLeft.Y, topLeft.Y, 2);
        Assert.Equal(Size.X * scale, size.X, 2);
        Assert.Equal(Size.Y * scale, size.Y, 2);

        mouse.Click(new Vector2(topLeft.X - 4, topLeft.Y + size.Y / 2)); // just left of it
        Assert.Equal(0, clicks);
        mouse.Click(topLeft + size / 2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Texts_scale_with_the_canvas_and_with_a_scaled_parent()
    {
        GameLoop.Initialize(new ScriptedInput(), 1280, 720);
        GameLoop.StrictErrors = true;
        SceneManager.Register("scaled", () =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var popup = new GameObject("popup", canvas.Transform);
            popup.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            popup.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            new GameObject("plain", canvas.Transform).AddComponent<Text>().Content = "a";
            new GameObject("inPopup", popup.Transform).AddComponent<Text>().Content = "b";
        });
        GameLoop.StartScene("scaled");
        var items = UiDrawList.Build();
        float Scale(string name) => PixelScale.Of(items.Single(i => i.Element.Name == name));
        Assert.Equal(2 / 3f, Scale("plain"), 4);
        Assert.Equal(1 / 3f, Scale("inPopup"), 4);
    }

    /// <summary>The mouse as the window reports it (top-left origin), through the host's touch translation.</summary>
    private sealed class MouseScript(int height) : IInputSource
    {
        private readonly MouseTouchTracker tracker = new();
        private Vector2 position;
        private bool down, pressed;

        public void Sample(InputFrame frame)
        {
            if (tracker.Update(down, pressed, position, height) is { } t) frame.Touches.Add(t);
            pressed = false;
            frame.PointerPosition = MouseTouchTracker.ToScreen(position, height);
        }

        public void Click(Vector2 at)
        {
            position = at;
            down = pressed = true;
            GameLoop.Frame(1 / 30f);
            down = false;
            GameLoop.Frame(1 / 30f);
            GameLoop.Frame(1 / 30f);
        }
    }
}
