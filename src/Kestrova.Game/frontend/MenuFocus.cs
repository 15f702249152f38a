using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// Moves a focus between the menu's buttons and sliders with a pad's cross (or its left stick) and the
/// arrow keys, framed in the accent colour; the pad's south button or Enter presses the focused button as a
/// tap would, and left and right move a focused slider. Only what a tap could reach counts: an element
/// under a page or popup, hidden or switched off cannot take the focus. The frame goes away at the next
/// touch or click. Text fields and lists are left to the keyboard and mouse.
/// </summary>
public class MenuFocus : Component
{
    /// <summary>The frame's four edges, drawn over everything; moved onto the focused element every frame.</summary>
    public RectTransform? frame;

    /// <summary>
    /// The match's way: only while the game does not hold the pointer, and only by the cross, since the
    /// left stick and the arrow keys walk there.
    /// </summary>
    public bool whilePointerFree;

    private const float stick_flick = 0.6f;
    private const float slider_steps = 20;
    private const float frame_width = 4;

    private Selectable? focused;
    private Vector2 lastStick;

    public Selectable? Focused => focused;

    protected override void Update()
    {
        if (EventSystem.Current is not { } events || EventSystem.Current.FocusedField != null || ControlsPage.Capturing
            || whilePointerFree && Input.PointerCaptured)
        {
            focused = null;
            show(null);
            return;
        }
        if (Input.Touches.Any(t => t.Phase == TouchPhase.Began)) focused = null;
        if (focused != null && !reachable(focused, events)) focused = null;

        var step = direction();
        if (step != Vector2.Zero)
        {
            if (focused is Slider slider && step.Y == 0) slider.Value += step.X * (slider.MaxValue - slider.MinValue) / slider_steps;
            else focused = next(step, events);
        }
        else if (focused != null && (Input.GetPadButtonDown(PadButton.South) || !whilePointerFree && Input.GetKeyDown(Key.Enter)))
        {
            var target = focused.GameObject;
            events.Activate(target);
        }
        show(focused);
    }

    private static readonly (PadButton Button, Key Key, Vector2 Step)[] steps =
    {
        (PadButton.Up, Key.Up, new Vector2(0, 1)), (PadButton.Down, Key.Down, new Vector2(0, -1)),
        (PadButton.Left, Key.Left, new Vector2(-1, 0)), (PadButton.Right, Key.Right, new Vector2(1, 0)),
    };

    // One step per press of the cross or an arrow key, or per flick of the stick out from its centre.
    private Vector2 direction()
    {
        var stick = whilePointerFree ? Vector2.Zero : Input.Pad.LeftStick;
        bool flicked = lastStick.Length() < stick_flick && stick.Length() >= stick_flick;
        lastStick = stick;
        foreach (var (button, key, step) in steps)
            if (Input.GetPadButtonDown(button) || !whilePointerFree && Input.GetKeyDown(key)) return step;
        if (!flicked) return Vector2.Zero;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
    }

    /// <summary>The nearest element that way, counting sideways distance double; the first from the top left when nothing has the focus.</summary>
    private Selectable? next(Vector2 step, EventSystem events)
    {
        var candidates = SceneManager.ActiveScene!.FindLive<Selectable>().Where(s => reachable(s, events)).ToList();
        if (focused == null)
            return candidates.OrderByDescending(s => MathF.Round(centre(s).Y / 40)).ThenBy(s => centre(s).X).FirstOrDefault();
        var from = centre(focused);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in candidates)
        {
            if (s == focused) continue;
            var d = centre(s) - from;
            float along = Vector2.Dot(d, step);
            if (along <= 1) continue;
            float across = MathF.Abs(d.X * step.Y - d.Y * step.X);
            float score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best ?? focused;
    }

    private static Vector2 centre(Selectable s) => s.RectTransform.ScreenRect.Center;

    // What a tap on its centre would reach: live, pressable, and not covered by anything that catches touches.
    private static bool reachable(Selectable s, EventSystem events)
    {
        if (!s.IsActiveAndEnabled || !s.Interactable || s is Dropdown or InputField) return false;
        var hit = events.Raycast(centre(s));
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject == s.GameObject) return true;
        return false;
    }

    private void show(Selectable? on)
    {
        if (frame == null) return;
        if (on == null)
        {
            if (frame.GameObject.ActiveSelf) frame.GameObject.SetActive(false);
            return;
        }
        if (!frame.GameObject.ActiveSelf) frame.GameObject.SetActive(true);
        var r = on.RectTransform.ScreenRect;
        float scale = frame.CanvasScale;
        frame.SizeDelta = new Vector2(r.Width / scale + 4 * frame_width, r.Height / scale + 4 * frame_width);
        frame.Transform.Position = new Vector3(r.Center.X, r.Center.Y, 0);
    }

    /// <summary>Makes the frame under the canvas (its last element, so it is drawn over the rest) and the component that moves it.</summary>
    public static MenuFocus AddTo(Transform canvas, Color colour)
    {
        var frame = new GameObject("focus_frame", canvas) { Layer = Layers.UI };
        var rect = frame.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        edge(frame.Transform, "top", new Vector2(0, 1), new Vector2(1, 1), colour);
        edge(frame.Transform, "bottom", new Vector2(0, 0), new Vector2(1, 0), colour);
        edge(frame.Transform, "left", new Vector2(0, 0), new Vector2(0, 1), colour);
        edge(frame.Transform, "right", new Vector2(1, 0), new Vector2(1, 1), colour);
        frame.SetActive(false);
        var focus = new GameObject("menu_focus").AddComponent<MenuFocus>();
        focus.frame = rect;
        return focus;
    }

    private static void edge(Transform frame, string name, Vector2 min, Vector2 max, Color colour)
    {
        var obj = new GameObject(name, frame) { Layer = Layers.UI };
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(min.X == max.X ? frame_width : 0, min.Y == max.Y ? frame_width : 0);
        var image = obj.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
    }
}
