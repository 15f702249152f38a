using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// Keyboard and mouse on the match's controls. Each binding puts a stand-in finger on the control it
/// stands for and calls that control's own routines, so the guards, finger slots, shot cycle and damage
/// lock hold exactly as for a touch, and a control that is hidden cannot be pressed from the keyboard either.
/// The pointer is taken while playing and given back for the drone view, Escape and the end of the match.
/// </summary>
public class DesktopControls : Component
{
    /// <summary>Finger ids of the stand-ins, far above any the screen reports.</summary>
    public const int StickFinger = 1000, LookFinger = 1001, AimFinger = 1002;

    // The player's key bindings, read once a match like the sensitivities.
    private Key[] forwardKeys = [], backKeys = [], leftKeys = [], rightKeys = [], runKeys = [], droneKeys = [], boxKeys = [], pauseKeys = [];

    /// <summary>Zoom slider units per notch of the mouse wheel; a notch away from the player zooms in.</summary>
    public const float ZoomPerNotch = 15;

    // The stand-in finger of the keyboard stick sits this many radii out from the stick's centre.
    private const float stick_reach = 2;

    public VitualJoystick? stick;
    public VirtualJoystick_aim? aimStick;
    public VirtualJoystick_cam? cameraPad;
    public GameObject? runButton;
    public GameObject? droneButton;
    public Slider? zoomSlider;
    public Button? boxButton;

    private Vector2 lookPoint, aimPoint, carried;
    private bool runHeld;
    private bool wasDrone;
    private bool hadFocus = true;
    // Read once a match: the preferences store locks on every read, and nothing changes them mid-match.
    private float lookDegrees, scopeDegrees;
    private bool invertY;

    protected override void Start()
    {
        ControlTouches.Clear();
        boxButton ??= Require(MatchNames.BoxButton).GetComponent<Button>();
        Input.PointerCaptured = true;
        lookDegrees = MouseSensitivity.LookDegrees;
        scopeDegrees = MouseSensitivity.ScopeDegrees;
        invertY = PlayerSettings.InvertY;
        var bound = KeyBindings.Current();
        forwardKeys = KeyBindings.KeysFor(BoundAction.Forward, bound);
        backKeys = KeyBindings.KeysFor(BoundAction.Back, bound);
        leftKeys = KeyBindings.KeysFor(BoundAction.Left, bound);
        rightKeys = KeyBindings.KeysFor(BoundAction.Right, bound);
        runKeys = KeyBindings.KeysFor(BoundAction.Run, bound);
        droneKeys = KeyBindings.KeysFor(BoundAction.Drone, bound);
        boxKeys = KeyBindings.KeysFor(BoundAction.Box, bound);
        pauseKeys = KeyBindings.KeysFor(BoundAction.Pause, bound);
    }

    protected override void OnDestroy()
    {
        ControlTouches.Clear();
        Input.PointerCaptured = false;
    }

    protected override void Update()
    {
        if (EventSystem.Current?.FocusedField != null) return;
        pointer_capture();
        movement_keys();
        run_key();
        if (any_down(droneKeys) && shown(droneButton)) press_drone_button();
        if (any_down(boxKeys) && boxButton is { Interactable: true } box && box.IsActiveAndEnabled) box.OnClick.Invoke();
        aim_button();
        mouse_look();
        zoom_wheel();
    }

    // Taken at the start and by a click on the open world; given back by Escape, the drone view, a lost
    // focus and the end of the match. A popup that needs the pointer gives it back itself.
    private void pointer_capture()
    {
        bool lostFocus = hadFocus && !Input.HasFocus;
        hadFocus = Input.HasFocus;
        bool over = v.player_no >= 0 && v.player_no < v.playerList.Count && v.playerList[v.player_no].state >= ParticipantState.Dead;
        if (Input.BackPressed || any_down(pauseKeys) || lostFocus || over || v.is_drone && !wasDrone) Input.PointerCaptured = false;
        else if (!v.is_drone && wasDrone) Input.PointerCaptured = true;
        else if (!Input.PointerCaptured && !v.is_drone && !over && clicked_open_world()) Input.PointerCaptured = true;
        wasDrone = v.is_drone;
    }

    private bool clicked_open_world()
    {
        foreach (var t in Input.Touches)
        {
            if (t.Phase != TouchPhase.Began) continue;
            var under = EventSystem.Current?.Raycast(t.Position);
            if (under == null || under == cameraPad?.GameObject) return true;
        }
        return false;
    }

    private void movement_keys()
    {
        var direction = new Vector2(axis(rightKeys, leftKeys), axis(forwardKeys, backKeys));
        // With the run key down a run goes straight ahead, as a run does, and the stick would only stop it.
        bool wanted = direction != Vector2.Zero && !any_held(runKeys) && shown(stick?.GameObject);
        bool held = ControlTouches.IsHeld(StickFinger);
        if (held && !v.is_joystick)
        {
            // Let go by the scope, a hit or the drone view.
            ControlTouches.Lift(StickFinger);
            held = false;
        }
        if (held && !wanted)
        {
            ControlTouches.Lift(StickFinger);
            PlayerInput.joystick(false);
            return;
        }
        if (!wanted) return;
        var rect = stick!.m_rectBack ?? RectTransform.Of(stick.GameObject);
        var position = rect.ScreenPosition + Vector2.Normalize(direction) * stick.m_fRadius * rect.CanvasScale * stick_reach;
        if (held) ControlTouches.Hold(StickFinger, position);
        // A key still down walks again once the scope or a hit's flinch has let go of the stick: a finger
        // would have to come down afresh, a key held through the shot should not.
        else if (!v.is_aiming && !v.Flinching && acting())
        {
            ControlTouches.Hold(StickFinger, position);
            PlayerInput.joystick(true);
            claim(PlayerInput.StickSlot, StickFinger, v.is_joystick);
        }
    }

    private void run_key()
    {
        if (!runHeld && any_down(runKeys) && shown(runButton))
        {
            runHeld = true;
            PlayerInput.run(true);
        }
        else if (runHeld && !any_held(runKeys))
        {
            runHeld = false;
            PlayerInput.run(false);
        }
        // The scope or a hit stopped the run; the key still down runs on once they are over.
        else if (runHeld && !v.is_running && !v.is_aiming && !v.Flinching && acting() && shown(runButton)) PlayerInput.run(true);
    }

    // The right button is the aiming finger: down raises the scope, up is the lift that fires. Losing the
    // pointer or the window while it is down (focus, Escape, a popup) lowers the scope without a shot: the
    // player did not let go.
    private void aim_button()
    {
        bool held = ControlTouches.IsHeld(AimFinger);
        if (held && (!Input.PointerCaptured || !Input.HasFocus))
        {
            PlayerInput.CancelAim();
            ControlTouches.Lift(AimFinger);
            return;
        }
        if (held && (!Input.GetMouseButton(MouseButton.Right) || !v.is_aiming))
        {
            ControlTouches.Lift(AimFinger);
            return;
        }
        if (held || !Input.GetMouseButtonDown(MouseButton.Right) || !Input.PointerCaptured) return;
        if (!shown(aimStick?.GameObject)) return;
        aimPoint = RectTransform.Of(aimStick!.GameObject).ScreenPosition;
        ControlTouches.Hold(AimFinger, aimPoint);
        press_aim_button();
        if (!v.is_aiming) ControlTouches.Lift(AimFinger);
        claim(PlayerInput.AimSlot, AimFinger, v.is_aiming);
    }

    // Mouse motion is the camera pad's finger while the scope is down and the aiming finger's while it is up,
    // each scaled so a pixel turns the view by the setting's degrees. A mouse carries no momentum: the camera
    // uses up what the pad or stick counted of it. Being hurt never holds the mouse: a hand on a mouse does
    // not flinch the way a thumb on glass is knocked off its pad.
    private void mouse_look()
    {
        if (!Input.PointerCaptured)
        {
            if (ControlTouches.IsHeld(LookFinger)) release_look();
            return;
        }
        var delta = Input.PointerDelta;
        if (invertY) delta.Y = -delta.Y;
        if (ControlTouches.IsHeld(AimFinger))
        {
            aimPoint += finger_motion(delta, scopeDegrees, aimStick!.zoom_sensitivity);
            ControlTouches.Hold(AimFinger, aimPoint);
            return;
        }
        bool held = ControlTouches.IsHeld(LookFinger);
        if (held && !v.is_joystick_camera)
        {
            ControlTouches.Lift(LookFinger);
            held = false;
        }
        if (!held)
        {
            if (!shown(cameraPad?.GameObject)) return;
            ControlTouches.Hold(LookFinger, lookPoint);
            PlayerInput.joystick_camera(true);
            if (!v.is_joystick_camera)
            {
                ControlTouches.Lift(LookFinger);
                return;
            }
            claim(PlayerInput.CameraSlot, LookFinger, true);
            // The pad takes its start where the finger comes down: this frame's motion counts in the next.
            carried = delta;
            return;
        }
        lookPoint += finger_motion(delta + carried, lookDegrees, cameraPad!.zoom_sensitivity);
        carried = Vector2.Zero;
        ControlTouches.Hold(LookFinger, lookPoint);
    }

    // The finger motion on a pad of this sensitivity that turns the view by the mouse's motion times the
    // degrees per pixel, the same on both axes: the pads count upward motion 1.5 times and
    // pitch at half the yaw's rate, which a thumb on glass wants and a hand on a mouse does not.
    private static Vector2 finger_motion(Vector2 mouse, float degrees, float sensitivity)
    {
        float x = degrees / (CameraMovement.yaw_rate * sensitivity * MouseStep);
        float y = degrees / (-CameraMovement.pitch_rate * VirtualJoystick_aim.vertical_gain * sensitivity * MouseStep);
        return new Vector2(mouse.X * x, mouse.Y * y);
    }

    /// <summary>The time the camera turns the mouse's counted motion over, whatever the frame took (see <see cref="CameraMovement"/>).</summary>
    public const float MouseStep = 1f / 30f;

    // A dying or dead user takes no more steps, whatever keys are still down.
    private static bool acting() =>
        v.player_no >= 0 && v.player_no < v.playerList.Count && v.playerList[v.player_no].state <= ParticipantState.Firing;

    /// <summary>The stand-ins of the mouse, which no hit makes flinch.</summary>
    public static bool IsMouse(int fingerId) => fingerId == LookFinger || fingerId == AimFinger;

    // The slot rule tells fingers apart by how many touch the screen (it gives up at three), but a stand-in
    // knows it is the finger that pressed: walking, looking and then aiming holds three at once.
    private static void claim(int slot, int finger, bool took)
    {
        if (took) v.touch_index[slot] = finger;
    }

    // The keys press the buttons themselves, so whatever else a press does (the drone's and the scope's
    // sounds) happens for them too, not only the dispatcher's routine.
    internal void press_drone_button()
    {
        if (droneButton!.GetComponent<Button>() is { } button) button.OnClick.Invoke();
        else PlayerInput.drone();
    }

    internal void press_aim_button()
    {
        // The aim button's press listeners take no notice of the pointer data; the stand-in finger has none.
        aimStick!.Transform.Require<Button>(MatchNames.AimButton).OnPress.Invoke(null!);
    }

    private void release_look()
    {
        ControlTouches.Lift(LookFinger);
        PlayerInput.joystick_camera(false);
    }

    private void zoom_wheel()
    {
        if (!v.is_drone || zoomSlider == null || Input.ScrollDelta == 0 || !shown(zoomSlider.GameObject)) return;
        zoomSlider.Value -= Input.ScrollDelta * ZoomPerNotch;
    }

    internal static bool shown(GameObject? control) => control != null && control.ActiveInHierarchy;

    private static float axis(Key[] plus, Key[] minus) => (any_held(plus) ? 1 : 0) - (any_held(minus) ? 1 : 0);

    private static bool any_held(Key[] keys) => keys.Any(Input.GetKey);
    private static bool any_down(params Key[][] sets) => sets.Any(keys => keys.Any(Input.GetKeyDown));
    private static bool any_up(Key[] keys) => keys.Any(Input.GetKeyUp) && !any_held(keys);
}
