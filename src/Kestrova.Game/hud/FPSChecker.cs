using System.Globalization;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The frame-rate read-out: an average of recent frame times, drawn as a small light label over its own
/// dark shadow, so it reads on the dark ground and the bright sky alike.
/// </summary>
public class FPSChecker : Component
{
    /// <summary>How the read-out is drawn.</summary>
    public readonly record struct GuiStyle(int FontSize, Color Color);

    // From the window's top-left corner, in pixels.
    private static readonly Rect area = new(12, 400, 200, 100);
    private static readonly Color shadow = new(0, 0, 0, 0.8f);
    private const float shadow_offset = 2;

    public float DeltaTime = 0;
    public float msec;
    public float fps;
    public string text = "";
    public GuiStyle guiStyle = new(22, Color.White);

    protected override void Update() => DeltaTime += (Time.DeltaTime - DeltaTime) * 0.1f;

    protected override void OnGui(ImmediateGui gui)
    {
        // Until the first frame is averaged in there is no rate to show.
        if (DeltaTime <= 0 || !PlayerSettings.ShowFrameRate) return;
        msec = DeltaTime * 1000;
        fps = 1 / DeltaTime;
        text = string.Format(CultureInfo.InvariantCulture, "FPS: {0:0.}", fps);
        var rect = new Rect(area.X, Screen.Height - area.Y - area.Height, area.Width, area.Height);
        gui.Label(new Rect(rect.X + shadow_offset, rect.Y + shadow_offset, rect.Width, rect.Height), text, guiStyle.FontSize, shadow);
        gui.Label(rect, text, guiStyle.FontSize, guiStyle.Color);
    }
}
