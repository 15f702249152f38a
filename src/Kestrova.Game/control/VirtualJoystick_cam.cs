using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>The camera drag pad: the pad finger's drags turn the camera without the scope.</summary>
public class VirtualJoystick_cam : Component
{
    public float zoom_sensitivity = 1;
    /// <summary>
    /// Compared with |dx| + |dy|: 3 and 2 do not count, but the old point stays, so slow drags add
    /// up.
    /// </summary>
    public float zoom_move_min = 5;

    protected override void Update()
    {
        // A shot knocks a finger off the pad for a moment; the mouse's stand-in keeps turning.
        if (!v.is_joystick_camera || v.Flinching && !DesktopControls.IsMouse(v.touch_index[PlayerInput.CameraSlot])) return;
        var touch = ControlTouches.Find(v.touch_index[PlayerInput.CameraSlot]);
        if (v.is_jc_old_pos_set)
        {
            v.is_jc_old_pos_set = false;
            if (touch is { } first)
            {
                v.touch_x_old = first.Position.X;
                v.touch_y_old = first.Position.Y;
            }
            v.aiming_delta_x = 0;
            v.aiming_delta_y = 0;
        }
        if (touch is { } now) move_aim(now.Position);
    }

    public void move_aim(Vector2 vecTouch) => VirtualJoystick_aim.count_move(vecTouch, zoom_sensitivity, zoom_move_min);
}
