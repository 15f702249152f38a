using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The three popups every scene that talks to the server keeps under its UI root, hidden: the network
/// failure, the server's refusal of this build, and the settings refusal. Each has a message "Text" and
/// a button "Button1" with its own "Text" (the first two also a quit button "Button2"); the requests fill
/// them from the text table when they show one.
/// </summary>
public static class FailurePopups
{
    public static readonly Vector2 PanelSize = new(980, 440);
    public static readonly Vector2 ButtonSize = new(320, 96);
    private static readonly Color backdrop = new(0.02f, 0.03f, 0.05f, 0.62f);
    private static readonly Color panel = new(0.1f, 0.13f, 0.17f, 0.97f);
    private static readonly Color edge = new(0.93f, 0.63f, 0.2f);
    private static readonly Color button = new(0.84f, 0.5f, 0.13f);
    private static readonly Color quit_colour = new(0.2f, 0.24f, 0.32f);

    public sealed record Buttons(Button network, Button update, Button error);

    private static readonly string[] names = { dbreq.network_popup, dbreq.update_popup, dbreq.error_popup };

    /// <summary>
    /// Adds the hidden popups to <paramref name="canvas"/>; the scene binds what each "Button1" does. The
    /// network and update popups also offer "Button2", which quits the game: with the server out of reach
    /// the only other way out would be the window's close button.
    /// </summary>
    public static Buttons AddTo(Transform canvas) => new(
        popup(canvas, dbreq.network_popup, quit: true),
        popup(canvas, dbreq.update_popup, quit: true),
        popup(canvas, dbreq.error_popup, quit: false));

    /// <summary>Whether one of the popups is up: it has the back key, which the scene's own back handling then leaves alone.</summary>
    public static bool AnyOpen() => names.Any(n => GameObject.Find(n) is { ActiveInHierarchy: true });

    private static Button popup(Transform canvas, string name, bool quit)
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
        float y = -PanelSize.Y / 2 + 90, x = quit ? ButtonSize.X / 2 + 20 : 0;
        var ok = UiParts.CaptionButton(root.Transform, "Button1", centre, new Vector2(-x, y), ButtonSize, button, "", 38);
        if (quit)
            UiParts.CaptionButton(root.Transform, "Button2", centre, new Vector2(x, y), ButtonSize, quit_colour, "", 38)
                .OnClick.AddListener(Application.Quit);
        root.AddComponent<BackCloses>().Close = ok;
        root.SetActive(false);
        return ok;
    }

    /// <summary>
    /// The back key (Escape, the pad's east button) closes the popup the way its first button does. It acts
    /// when the key comes up, so the press that closed the popup is not seen again underneath it.
    /// </summary>
    private sealed class BackCloses : Component
    {
        public Button? Close;
        private bool pressed;

        protected override void OnEnable() => pressed = false;

        protected override void Update()
        {
            if (Input.BackPressed) pressed = true;
            if (!pressed || Input.BackHeld) return;
            pressed = false;
            Close!.OnClick.Invoke();
        }
    }
}
