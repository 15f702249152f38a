using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The drone view's target handle: dragging it picks a spot on the terrain below the drone camera, and
/// letting go closes the view and sends the character running there.
/// </summary>
public class VirtualJoystick_drone : Component
{
    /// <summary>Where the handle rests when it is not dragged.</summary>
    public static readonly Vector3 handle_rest = new(0, -280, 0);

    /// <summary>The handle's offset is enlarged this much for the pick, about the picture's centre.</summary>
    public const float pick_gain = 1.5f;

    // Spots are kept on the map, below the hills' tops.
    private const float map_limit = 480;
    private const float highest_pick = 150;
    private const float ray_length = 10000;
    private const float unset = 1000;

    public Camera? droneCamera;
    public GameObject? _target;
    public float touch_x_old = unset, touch_y_old = unset;
    public Vector3 temp;
    public Vector2 vec;
    public Vector3 screenCenter;
    public Ray ray;
    public RaycastHit hit;
    public Vector3 touched_pos;

    protected override void Start()
    {
        v.m_rectJoystick = Require<RectTransform>(MatchNames.DroneTarget);
        _target = Require(MatchNames.TargetMarker);
    }

    protected override void LateUpdate()
    {
        // The view closed under the finger (the drone button, a hit): the pick is off. Letting go later would
        // otherwise toggle the view open again and send the character running.
        if (v.is_drone_joystick && !v.is_drone) cancel();
        if (v.is_drone_joystick)
        {
            if (touch_x_old == unset)
            {
                touch_x_old = Input.PointerPosition.X;
                touch_y_old = Input.PointerPosition.Y;
            }
            if (ControlTouches.Count > 0) drag(ControlTouches.Get(0).Position);
            else release();
        }
        temp = droneCamera!.WorldToScreenPoint(v.target_pos);
        _target!.Transform.Position = new Vector3(temp.X, temp.Y, 0);
    }

    private void drag(Vector2 p)
    {
        vec = p - new Vector2(touch_x_old, touch_y_old);
        // The handle is placed in canvas units so it stays under the finger at any window size.
        float scale = v.m_rectJoystick!.CanvasScale;
        v.m_rectJoystick.Transform.LocalPosition = new Vector3(vec.X / scale, vec.Y / scale, 0);
        screenCenter = new Vector3(droneCamera!.PixelWidth / 2, droneCamera.PixelHeight / 2, 0);
        var aim = vec * pick_gain + new Vector2(screenCenter.X, screenCenter.Y);
        ray = droneCamera.ScreenPointToRay(aim);
        if (Physics.Raycast(ray, out hit, ray_length) && hit.Point.Y < highest_pick)
        {
            touched_pos = new Vector3(
                Math.Clamp(hit.Point.X, -map_limit, map_limit), hit.Point.Y, Math.Clamp(hit.Point.Z, -map_limit, map_limit));
            v.target_pos = touched_pos;
        }
    }

    private void cancel()
    {
        v.m_rectJoystick!.Transform.LocalPosition = handle_rest;
        v.is_drone_joystick = false;
    }

    private void release()
    {
        v.m_rectJoystick!.Transform.LocalPosition = handle_rest;
        v.is_camera_target_different = true;
        PlayerInput.drone();
        v.is_drone_joystick = false;
    }
}
