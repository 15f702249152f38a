using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The three popups every scene that talks to the server keeps under its UI root, hidden: the network
/// failure, the server's refusal of this build, and the settings refusal. Each has a message "Text" and
/// one button "Button1" with its own "Text"; the requests fill both from the text table when they show one.
/// </summary>
public static class FailurePopups
{
    public static readonly Vector2 PanelSize = new(980, 440);
    public static readonly Vector2 ButtonSize = new(320, 96);
    private static readonly Color backdrop = new(0.02f, 0.03f, 0.05f, 0.62f);
    private static readonly Color panel = new(0.1f, 0.13f, 0.17f, 0.97f);
    private static readonly Color edge = new(0.93f, 0.63f, 0.2f);
    private static readonly Color button = new(0.84f, 0.5f, 0.13f);

    public sealed record Buttons(Button network, Button update, Button error);

    /// <summary>Adds the hidden popups to <paramref name="canvas"/>; the scene binds what each button does.</summary>
    public static Buttons AddTo(Transform canvas) => new(
        popup(canvas, dbreq.network_popup),
        popup(canvas, dbreq.update_popup),
        popup(canvas, dbreq.error_popup));

    private static Button popup(Transform canvas, string name)
    {
        var root = UiParts.Cover(canvas, name, backdrop);
        var centre = new Vector2(0.5f, 0.5f);
        var frame = UiParts.Panel(root.Transform, "Frame", centre, Vector2.Zero, PanelSize + new Vector2(6, 6), edge);
        frame.GetComponent<Image>()!.RaycastTarget = false;
        var body = UiParts.Panel(frame.Transform, "Body", centre, Vector2.Zero, PanelSize, panel);
        body.GetComponent<Image>()!.RaycastTarget = false;

        // The message and the button hang off the popup itself, where the requests look for them.
        var message = UiParts.Label(root.Transform, "Text", "", 40, Color.White, TextAnchor.MiddleCenter);
        RectTransform.Of(message.GameObject).Place(centre, new Vector2(0, 60), PanelSize - new Vector2(110, 200));
        var ok = UiParts.CaptionButton(root.Transform, "Button1", centre, new Vector2(0, -PanelSize.Y / 2 + 90), ButtonSize, button, "", 38);
        root.SetActive(false);
        return ok;
    }
}
