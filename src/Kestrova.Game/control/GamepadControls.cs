using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// A gamepad on the match's controls, in the keyboard's way: stand-in fingers of its own on the same
/// controls, so every guard holds and a hidden control cannot be pressed. Left stick: the movement stick,
/// or in the drone view the target handle (the south button lets go of it); right stick: the camera pad's
/// finger, or the aiming finger while the scope is up; left trigger held: the scope, its release or the
/// right trigger the lift that fires; face buttons: south run, west box, north drone, east back; in the
/// drone view the shoulder buttons zoom as the wheel does (right in). A pad
/// pulled out lets go of everything it held.
/// </summary>
public class GamepadControls : Component
{
    public const int StickFinger = 1010, LookFinger = 1011, AimFinger = 1012, HandleFinger = 1013;

    /// <summary>Stick travel ignored around the centre, where a worn stick rests off centre.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Degrees a second the view turns at full tilt and 100 %, without and with the scope (a third of the field).</summary>
    public const float TurnRate = 150, ScopeTurnRate = TurnRate / 3;

    /// <summary>Canvas units a second the drone's target handle travels at full tilt.</summary>
    public const float HandleSpeed = 500;

    /// <summary>Zoom slider units a second while a shoulder button is held in the drone view (right in, left out).</summary>
    public const float ZoomSpeed = 120;

    private const float trigger_down = 0.6f, trigger_up = 0.4f;
    private const float stick_reach = 2;

    public DesktopControls? keys;

    private Vector2 lookPoint, aimPoint, handlePoint;
    private bool runHeld, aimSpent, stickSpent;
    private float lookRate, scopeRate;
    private bool invertY;
    private GameObject? droneTarget;

    protected override void Start()
    {
        lookRate = TurnRate * MouseSensitivity.LookPercent / 100f;
        scopeRate = ScopeTurnRate * MouseSensitivity.ScopePercent / 100f;
        invertY = PlayerSettings.InvertY;
        droneTarget = Find(MatchNames.DroneTarget);
    }

    /// <summary>The stick's tilt with the dead zone taken out, scaled so just past it is 0 and full tilt 1.</summary>
    public static Vector2 Live(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= DeadZone || !float.IsFinite(length)) return Vector2.Zero;
        return stick / length * Math.Min(1, (length - DeadZone) / (1 - DeadZone));
    }

    protected override void Update()
    {
        if (keys == null || EventSystem.Current?.FocusedField != null) return;
        var pad = Input.Pad;
        if (!pad.Connected)
        {
            let_go();
            return;
        }
        var left = Live(pad.LeftStick);
        var right = Live(pad.RightStick);
        if (invertY) right.Y = -right.Y;
        movement(left);
        run();
        if (Input.GetPadButtonDown(PadButton.North) && DesktopControls.shown(keys.droneButton)) keys.press_drone_button();
        if (Input.GetPadButtonDown(PadButton.West) && keys.boxButton is { Interactable: true } box && box.IsActiveAndEnabled) box.OnClick.Invoke();
        aim(pad, right);
        look(right);
        drone_handle(left);
        zoom();
    }

    private void zoom()
    {
        int way = (Input.GetPadButton(PadButton.LeftShoulder) ? 1 : 0) - (Input.GetPadButton(PadButton.RightShoulder) ? 1 : 0);
        if (way == 0 || !v.is_drone || keys!.zoomSlider is not { } slider || !DesktopControls.shown(slider.GameObject)) return;
        slider.Value += way * ZoomSpeed * Time.DeltaTime;
    }

    private void movement(Vector2 direction)
    {
        bool held = ControlTouches.IsHeld(StickFinger);
        if (direction == Vector2.Zero) stickSpent = false;
        if (held && !v.is_joystick)
        {
            // Let go by the scope, a hit or the drone view: inert until the stick comes back to the centre.
            ControlTouches.Lift(StickFinger);
            held = false;
            stickSpent = true;
        }
        // With the run button down a run goes straight ahead, as a run does, and the stick would only stop it.
        bool running = Input.GetPadButton(PadButton.South);
        bool wanted = direction != Vector2.Zero && !stickSpent && !running && !v.is_drone && DesktopControls.shown(keys!.stick?.GameObject);
        if (!wanted)
        {
            if (held)
            {
                ControlTouches.Lift(StickFinger);
                PlayerInput.joystick(false);
            }
            return;
        }
        var stick = keys!.stick!;
        var rect = stick.m_rectBack ?? RectTransform.Of(stick.GameObject);
        ControlTouches.Hold(StickFinger, rect.ScreenPosition + Vector2.Normalize(direction) * stick.m_fRadius * rect.CanvasScale * stick_reach);
        if (!held) PlayerInput.joystick(true);
    }

    private void run()
    {
        bool down = Input.GetPadButton(PadButton.South);
        if (!runHeld && down && Input.GetPadButtonDown(PadButton.South) && DesktopControls.shown(keys!.runButton))
        {
            runHeld = true;
            PlayerInput.run(true);
        }
        else if (runHeld && !down)
        {
            runHeld = false;
            PlayerInput.run(false);
        }
    }

    // The left trigger is the aiming finger: pressed in it raises the scope, let out it is the lift that
    // fires; the right trigger lifts it early. After a shot by the right trigger the left one must be let
    // out before it raises the scope again.
    private void aim(GamepadState pad, Vector2 turn)
    {
        bool pressed = pad.LeftTrigger > trigger_down, released = pad.LeftTrigger < trigger_up;
        if (released) aimSpent = false;
        bool held = ControlTouches.IsHeld(AimFinger);
        if (held)
        {
            bool fire = pad.RightTrigger > trigger_down;
            if (released || fire || !v.is_aiming)
            {
                ControlTouches.Lift(AimFinger);
                aimSpent = !released;
                return;
            }
            v.aiming_delta_x = v.aiming_delta_y = 0;
            aimPoint += turn * scopeRate / (CameraMovement.yaw_rate * keys!.aimStick!.zoom_sensitivity);
            ControlTouches.Hold(AimFinger, aimPoint);
            return;
        }
        if (!pressed || aimSpent || !DesktopControls.shown(keys!.aimStick?.GameObject)) return;
        aimSpent = true;
        aimPoint = RectTransform.Of(keys.aimStick!.GameObject).ScreenPosition;
        ControlTouches.Hold(AimFinger, aimPoint);
        keys.press_aim_button();
        if (!v.is_aiming) ControlTouches.Lift(AimFinger);
    }

    private void look(Vector2 turn)
    {
        bool held = ControlTouches.IsHeld(LookFinger);
        if (held && (turn == Vector2.Zero || v.is_damaged || !v.is_joystick_camera))
        {
            release_look();
            return;
        }
        if (turn == Vector2.Zero || v.Flinching || ControlTouches.IsHeld(AimFinger)) return;
        if (!held)
        {
            if (!DesktopControls.shown(keys!.cameraPad?.GameObject)) return;
            ControlTouches.Hold(LookFinger, lookPoint);
            PlayerInput.joystick_camera(true);
            if (!v.is_joystick_camera)
            {
                ControlTouches.Lift(LookFinger);
                return;
            }
        }
        v.aiming_delta_x = v.aiming_delta_y = 0;
        lookPoint += turn * lookRate / (CameraMovement.yaw_rate * keys!.cameraPad!.zoom_sensitivity);
        ControlTouches.Hold(LookFinger, lookPoint);
    }

    // In the drone view the left stick drags the target handle from where a press on it would start; the
    // south button lets go of it, which picks the spot as a lifted finger does.
    private void drone_handle(Vector2 direction)
    {
        bool held = ControlTouches.IsHeld(HandleFinger);
        if (held && (!v.is_drone || Input.GetPadButtonDown(PadButton.South)))
        {
            ControlTouches.Lift(HandleFinger);
            return;
        }
        if (!held)
        {
            if (direction == Vector2.Zero || !v.is_drone || v.is_drone_joystick || !DesktopControls.shown(droneTarget)) return;
            handlePoint = Input.PointerPosition;
            ControlTouches.Hold(HandleFinger, handlePoint);
            PlayerInput.drone_joystick(true);
            return;
        }
        handlePoint += direction * HandleSpeed * RectTransform.Of(droneTarget!).CanvasScale * Time.DeltaTime;
        ControlTouches.Hold(HandleFinger, handlePoint);
    }

    private void release_look()
    {
        ControlTouches.Lift(LookFinger);
        PlayerInput.joystick_camera(false);
    }

    private void let_go()
    {
        if (ControlTouches.IsHeld(StickFinger))
        {
            ControlTouches.Lift(StickFinger);
            PlayerInput.joystick(false);
        }
        if (ControlTouches.IsHeld(LookFinger)) release_look();
        if (ControlTouches.IsHeld(AimFinger)) ControlTouches.Lift(AimFinger);
        if (ControlTouches.IsHeld(HandleFinger)) ControlTouches.Lift(HandleFinger);
        if (runHeld)
        {
            runHeld = false;
            PlayerInput.run(false);
        }
    }
}
