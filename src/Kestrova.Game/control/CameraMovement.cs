using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The third-person camera rig: follows a point on the character, turns by the aim stick and camera pad,
/// kicks up on a shot and creeps back, rises by the scope offset while scoped, pulls the camera in before
/// obstacles and short of foliage, swings round behind the character after a drone pick, and keeps the drone rig above it.
/// </summary>
public class CameraMovement : Component
{
    /// <summary>Degrees per second of yaw per unit of aim movement (pitch turns at half that, the other way round).</summary>
    public const float yaw_rate = 5;

    /// <summary>Degrees per second of pitch per unit of aim movement; negative, since a positive pitch looks down.</summary>
    public const float pitch_rate = -2.5f;

    // The rates at which the aim movement dies away.
    private const float yaw_decay = 5, pitch_decay = 2.5f;
    private const float dead_band = 0.5f;
    private const float swing_rate = 2;
    private const float no_swing_yet = 1000;
    private const float drone_height = 1000;
    public const float foliage_clearance = 1f;

    /// <summary>The pivot on the character that the rig follows (the lower-case "f" is the given spelling).</summary>
    public Transform? objectTofollow;
    public float followSpeed = 10;
    public float clampAngle = 30;
    public float rotX;
    public float rotY;
    public Transform? realCamera;
    public Transform? droneCamera;
    public Vector3 dirNormalized;
    public Vector3 finalDir;
    public float minDistance = 1;
    public float maxDistance = 2.5f;
    public float finalDistance;
    public float smoothness = 1;
    public Transform? character;
    public float fire_camera_delta = 0;
    public float recoil = 1.2f;
    public float recoil_recovery = 1.2f;
    public float camera_turn_old = no_swing_yet;
    public float Dot;
    public float Angle;
    public Vector3 v3RelativePoint;
    public Quaternion rot, rot2;
    public RaycastHit hit;

    protected override void Start()
    {
        var angles = MathX.ToEuler(Transform.LocalRotation);
        rotX = MathX.Wrap180(angles.X);
        rotY = angles.Y;
        var boom = realCamera!.LocalPosition;
        dirNormalized = Vector3.Normalize(boom);
        finalDistance = boom.Length();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (v.is_camera_target_different && v.is_target_character_turn) swing(dt);
        else if (v.is_aiming || v.is_joystick_camera) turn(dt);

        if (v.aiming_offset_on != 0)
        {
            rotX -= v.aiming_offset_on;
            v.aiming_offset_on = 0;
            v.aiming_offset_off = v.aiming_offset;
            clampAngle += v.aiming_offset;
        }

        if (v.is_firing)
        {
            if (fire_camera_delta == 0)
            {
                fire_camera_delta = recoil;
                rotX -= recoil;
            }
            else
            {
                fire_camera_delta -= dt;
                rotX += fire_camera_delta * recoil_recovery * dt;
            }
        }
        else fire_camera_delta = 0;

        // The offset stays on through the shot that ends the aim and comes off when its follow-through is over.
        if (!v.is_aiming && !v.is_fire_bullet && !v.is_firing && v.aiming_offset_off != 0)
        {
            rotX += v.aiming_offset_off;
            v.aiming_offset_off = 0;
            clampAngle -= v.aiming_offset;
        }

        rotX = Math.Clamp(rotX, -clampAngle, clampAngle);
        rot = MathX.Euler(rotX, rotY, 0);
        Transform.Rotation = rot;

        if (droneCamera != null && character != null)
        {
            rot2 = MathX.Euler(0, rotY, 0);
            droneCamera.Rotation = rot2;
            var c = character.Position;
            droneCamera.Position = new Vector3(c.X, drone_height, c.Z);
        }
    }

    // After a drone pick: turns towards the character's new facing, twice the remaining angle per second,
    // and stops in the first turning frame in which the angle no longer shrinks.
    private void swing(float dt)
    {
        v.is_target_character_turn = false;
        Dot = Vector3.Dot(Transform.Forward, character!.Forward);
        // Rounding can push the product of two unit vectors just past ±1, where the arc cosine has no value.
        Angle = MathF.Acos(Math.Clamp(Dot, -1f, 1f)) * 57.29578f;
        if (v.is_camera_turn_way == 0)
        {
            v3RelativePoint = Transform.InverseTransformPoint(v.target_pos);
            v.is_camera_turn_way = v3RelativePoint.X >= 0 ? 1 : -1;
        }
        // An angle that stays the same (a run stopped dead, the view already along it) ends the swing too:
        // waiting for it to grow would hold the run and the view for good.
        if (Angle >= camera_turn_old)
        {
            v.is_camera_target_different = false;
            v.is_camera_turn_way = 0;
            camera_turn_old = no_swing_yet;
            rulerManager.init_direction_ruler();
            UI_manager.draw_ui();
            return;
        }
        rotY += dt * Angle * v.is_camera_turn_way * swing_rate;
        camera_turn_old = Angle;
    }

    private void turn(float dt)
    {
        // The mouse's motion is counted against a fixed step rather than the frame's: the pads may count it
        // one frame and the camera turn it the next, and frames of uneven length would stretch or shrink it.
        int finger = v.touch_index[v.is_aiming ? PlayerInput.AimSlot : PlayerInput.CameraSlot];
        if (DesktopControls.IsMouse(finger) && ControlTouches.IsHeld(finger)) dt = DesktopControls.MouseStep;
        rotX += v.aiming_delta_y * pitch_rate * dt;
        rotY += v.aiming_delta_x * yaw_rate * dt;
        // A mouse carries no momentum: what its stand-in finger counted is turned whole and used up here.
        // Clearing it before the pads count (as the mouse bindings once did) depended on the order the
        // components went live in: with the aim stick shown again after the camera, the scope went deaf.
        if (ControlTouches.IsHeld(finger))
        {
            v.aiming_delta_x = v.aiming_delta_y = 0;
            return;
        }
        v.aiming_delta_x = decay(v.aiming_delta_x, yaw_decay * dt);
        v.aiming_delta_y = decay(v.aiming_delta_y, pitch_decay * dt);
    }

    // A delta of exactly 0 is nudged too, and falls back to 0 inside the dead band.
    private static float decay(float delta, float step)
    {
        delta += delta > 0 ? -step : step;
        return delta > -dead_band && delta < dead_band ? 0 : delta;
    }

    protected override void LateUpdate()
    {
        Transform.Position = MathX.MoveTowards(Transform.Position, objectTofollow!.Position, followSpeed);
        finalDir = Transform.TransformPoint(dirNormalized * maxDistance);
        finalDistance = Physics.Linecast(Transform.Position, finalDir, out hit)
            ? Math.Clamp(hit.Distance, minDistance, maxDistance)
            : maxDistance;
        // Foliage is drawn wider than the solid that stands in for it: a sphere swept along the boom keeps the
        // camera that much clear, so it stops before a canopy instead of looking out from inside it.
        if (Physics.SphereCast(Transform.Position, foliage_clearance, finalDir - Transform.Position, out var near, finalDistance))
            finalDistance = Math.Clamp(near.Distance, minDistance, finalDistance);
        float t = Math.Clamp(smoothness * Time.DeltaTime, 0f, 1f);
        realCamera!.LocalPosition = Vector3.Lerp(realCamera.LocalPosition, dirNormalized * finalDistance, t);
    }
}
