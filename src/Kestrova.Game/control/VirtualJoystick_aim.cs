using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The aim stick behind the aim button: while the scope is up, the aiming finger's drags become aim
/// movements for the camera, and lifting that finger ends the aim, which fires.
/// </summary>
public class VirtualJoystick_aim : Component
{
    /// <summary>Vertical finger motion counts this much more than horizontal.</summary>
    public const float vertical_gain = 1.5f;

    /// <summary>The value of the stored start point while it is still to be taken.</summary>
    public const float unset = 1000;

    public RectTransform? m_rectJoystick;
    public float zoom_sensitivity = 0.15f;
    public float zoom_move_min = 1;

    protected override void Start()
    {
        m_rectJoystick = Require<RectTransform>(MatchNames.AimButton);
        v.touch_x_old = unset;
        v.touch_y_old = unset;
    }

    protected override void Update()
    {
        if (!v.is_aiming) return;
        var touch = ControlTouches.Find(v.touch_index[PlayerInput.AimSlot]);
        if (v.touch_x_old == unset && touch is { } first)
        {
            v.touch_x_old = first.Position.X;
            v.touch_y_old = first.Position.Y;
        }
        if (ControlTouches.Count > 0 && touch is { } now) move_aim(now.Position);
        // Only a lift fires. A finger cancelled by the system, or gone without a reported lift, lowers the
        // scope without a shot, or the scope would stay up for good (or a round go out nobody fired).
        if (touch is { Phase: TouchPhase.Ended }) init_aim();
        else if (touch is not { } t || t.Phase == TouchPhase.Canceled) cancel_aim();
    }

    /// <summary>Counts a finger movement larger than the threshold as the aim movement since the last counted point.</summary>
    public void move_aim(Vector2 vecTouch) => count_move(vecTouch, zoom_sensitivity, zoom_move_min);

    /// <summary>The aim button back in place, the scope down and the shot requested.</summary>
    public void init_aim()
    {
        m_rectJoystick!.Transform.LocalPosition = Vector3.Zero;
        PlayerInput.aiming(false);
    }

    private void cancel_aim()
    {
        m_rectJoystick!.Transform.LocalPosition = Vector3.Zero;
        PlayerInput.CancelAim();
    }

    /// <summary>The aim and camera sticks' shared step: movements at or under the threshold leave everything as it was.</summary>
    internal static void count_move(Vector2 vecTouch, float sensitivity, float threshold)
    {
        float dx = vecTouch.X - v.touch_x_old, dy = vecTouch.Y - v.touch_y_old;
        if (MathF.Abs(dx) + MathF.Abs(dy) <= threshold) return;
        v.touch_x_old = vecTouch.X;
        v.touch_y_old = vecTouch.Y;
        v.aiming_delta_x = dx * sensitivity;
        v.aiming_delta_y = dy * sensitivity * vertical_gain;
    }
}
