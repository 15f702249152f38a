/*
 * Checks how a slider turns pointer positions and assigned values into its value, and when it
 * notifies listeners. Pointer input goes through the scene's down, move and up helpers, while
 * other changes set the value directly; both ways round and clamp before listeners hear of a
 * change.
 */
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void PressingAndDraggingSetsTheValueUnderTheFinger(int width, int height)
    {
        Slider zoom = null!;
        var values = new List<float>();
        var ui = new UiScene(width, height, s =>
        {
            var go = s.Element("droneZoom", 100, 100, 1000, 40);
            go.AddComponent<Image>();
            zoom = go.AddComponent<Slider>();
            zoom.MinValue = 50;
            zoom.MaxValue = 250;
            zoom.OnValueChanged.AddListener(values.Add);
        });
        // (350 - 100) / 1000 = 0.25 of the range of 200, added to the minimum of 50, gives 100.
        ui.Down(350, 120); // a quarter of the way
        Assert.Equal(100f, zoom.Value, 2);
        ui.MoveTo(850, 300); // three quarters, off the track vertically
        Assert.Equal(200f, zoom.Value, 2);
        ui.MoveTo(5000, 120);
        Assert.Equal(250f, zoom.Value, 2);
        ui.Up();
        // The finger is up, so this move changes nothing and adds no fourth notification.
        ui.MoveTo(100, 100);
        Assert.Equal(250f, zoom.Value, 2);
        Assert.Equal([100f, 200f, 250f], values.Select(v => MathF.Round(v, 2)));
    }

    [Fact]
    public void WholeNumbersAndReversedDirectionAndNoRepeatNotification()
    {
        var ui = new UiScene();
        var slider = UiScene.Element("s", ui.CanvasObject.Transform, 0, 0, 100, 400).AddComponent<Slider>();
        int calls = 0;
        // Listening starts before the settings change, so the single call counted below also shows
        // that they raise no event. 3.4 rounds to 3 and notifies; 3.2 rounds to the same 3 and
        // does not.
        slider.OnValueChanged.AddListener(_ => calls++);
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Direction = SliderDirection.TopToBottom;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        slider.Value = 3.2f;
        Assert.Equal(1, calls);
        ui.Down(50, 100); // a quarter from the bottom = three quarters from the top
        Assert.Equal(8f, slider.Value); // 7.5 rounds to 8
        // A value that is not a number falls back to the minimum, which leaves the fill empty.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, slider.GetFillRect().Height);
    }
}
