using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

/// <summary>
/// What the match's controls call when they are pressed and released: it sets the input flags in
/// <see cref="v"/>, records which finger holds which control, and every frame carries out a requested shot.
/// </summary>
public class PlayerInput : Component
{
    /// <summary>Finger slots in <see cref="v.touch_index"/>.</summary>
    public const int CameraSlot = 0, StickSlot = 1, AimSlot = 2;

    /// <summary>Where the drone view puts its target handle when it opens.</summary>
    public static readonly Vector3 drone_target_open = new(0, -235, 0);

    // The distance read-out shows the zoom slider's value in metres.
    private const float zoom_to_metres = 0.278f;
    private const float muzzle_flash_time = 0.5f;

    public Prefab? Bullet;
    public GameObject? FirePos;
    public GameObject? MuzzleFlash;
    public float fire_after_time = 0;
    public float fire_after_time_max = 1;

    public static GameObject? MainCamera;
    public static GameObject? DroneCamera;
    public static Camera? DroneCamera_c;
    public static Slider? dronezoom;
    public static Text? rulerDistance;
    public static GameObject? _sound_fire;

    protected override void Start()
    {
        MainCamera = Require(MatchNames.CameraRig).Transform.Require(MatchNames.MainCamera).GameObject;
        DroneCamera = Require(MatchNames.DroneRig).Transform.Require(MatchNames.DroneCamera).GameObject;
        DroneCamera_c = DroneCamera.GetComponent<Camera>();
        dronezoom = Require(MatchNames.DroneZoom).GetComponent<Slider>();
        rulerDistance = Require(MatchNames.RulerDistance).GetComponent<Text>();
        _sound_fire = Require(MatchNames.Sounds).Transform.Require(MatchNames.FireSound).GameObject;
    }

    protected override void Update()
    {
        if (v.is_fire_bullet)
        {
            var muzzle = FirePos!.Transform;
            Instantiate(Bullet!, muzzle.Position, muzzle.Rotation);
            var user = v.playerList[v.player_no];
            // A shot goes out even with no enhanced rounds left; it only deals single damage then.
            user.bullet = Math.Max(user.bullet - 1, 0);
            MuzzleFlash?.SetActive(true);
            SoundCues.Restart(_sound_fire);
            v.is_firing = true;
            v.is_fire_bullet = false;
            UI_manager.draw_ui();
        }

        if (v.is_firing)
        {
            fire_after_time += Time.DeltaTime;
            if (fire_after_time > muzzle_flash_time) MuzzleFlash?.SetActive(false);
            if (fire_after_time > fire_after_time_max)
            {
                fire_after_time = 0;
                v.is_firing = false;
                UI_manager.draw_ui();
            }
        }
    }

    /// <summary>Press (true) and release (false) of the camera drag pad; ignored while a shot is aimed or in its cycle.</summary>
    public static void joystick_camera(bool type)
    {
        if (v.is_aiming || v.is_firing || v.is_fire_bullet) return;
        v.is_joystick_camera = type;
        if (type)
        {
            v.is_jc_old_pos_set = true;
            take_slot(CameraSlot);
        }
        else v.touch_index[CameraSlot] = -1;
    }

    /// <summary>Press (true) and release (false) of the movement stick.</summary>
    public static void joystick(bool type)
    {
        v.is_joystick = type;
        if (type) take_slot(StickSlot);
        else v.touch_index[StickSlot] = -1;
    }

    /// <summary>Press (true) and release (false) of the run button.</summary>
    public static void run(bool is_touch)
    {
        v.is_running = is_touch;
        v.is_run_btn = is_touch;
    }

    /// <summary>The drone button: opens or closes the top-down view.</summary>
    public static void drone()
    {
        v.is_joystick = false;
        v.joystic_x = 0;
        v.joystic_y = 0;
        v.is_drone = !v.is_drone;
        MainCamera?.SetActive(!v.is_drone);
        DroneCamera?.SetActive(v.is_drone);
        if (v.is_drone && v.m_rectJoystick != null) v.m_rectJoystick.Transform.LocalPosition = drone_target_open;
        UI_manager.draw_ui();
    }

    /// <summary>Press of the drone view's target handle; the drone recognises the release itself.</summary>
    public static void drone_joystick(bool type)
    {
        v.is_drone_joystick = type;
    }

    /// <summary>
    /// Press of the aim button (true) raises the scope unless a shot is still in its cycle; lifting the
    /// aiming finger (false) lowers it and requests the shot. Either way the stick, the run and the camera pad let go.
    /// </summary>
    public static void aiming(bool type)
    {
        v.is_running = false;
        v.is_joystick = false;
        v.is_joystick_camera = false;
        v.joystic_x = 0;
        v.joystic_y = 0;
        if (type)
        {
            if (v.is_firing || v.is_fire_bullet) return;
            v.is_aiming = true;
            v.touch_x_old = 1000;
            v.touch_y_old = 1000;
            v.aiming_delta_x = 0;
            v.aiming_delta_y = 0;
            take_slot(AimSlot);
            v.aiming_offset_on = v.aiming_offset;
        }
        else
        {
            v.is_aiming = false;
            v.is_fire_bullet = true;
            v.touch_index[AimSlot] = -1;
        }
        UI_manager.draw_ui();
    }

    /// <summary>
    /// Lowers a raised scope without a shot: the window or the pointer was taken away (focus lost, Escape, a
    /// popup), which is not the player letting go. No round is spent and the camera pad is left as aiming left it.
    /// </summary>
    public static void CancelAim()
    {
        if (!v.is_aiming) return;
        v.is_aiming = false;
        v.touch_index[AimSlot] = -1;
        UI_manager.draw_ui();
    }

    /// <summary>The drone zoom slider moved: the picture's size and its distance read-out follow.</summary>
    public static void droneZoom()
    {
        if (dronezoom == null) return;
        float value = dronezoom.Value;
        if (DroneCamera_c != null) DroneCamera_c.OrthographicSize = value;
        if (rulerDistance != null) rulerDistance.Content = (int)MathF.Floor(value * zoom_to_metres) + "m";
    }

    // The pressing finger is the only touch, or the second of two; with more on the screen it cannot be told.
    private static void take_slot(int slot)
    {
        int count = ControlTouches.Count;
        if (count == 1) v.touch_index[slot] = ControlTouches.Get(0).FingerId;
        else if (count == 2) v.touch_index[slot] = ControlTouches.Get(1).FingerId;
    }
}
