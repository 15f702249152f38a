using System.Numerics;

namespace Kestrova.Game;

public partial class Lobby_manager
{
    /// <summary>
    /// What the lobby puts back when it starts, so the next match begins from clean vitals, controls and
    /// zone. Anything that plays matches one after another (the simulator, tests) calls the same routine.
    /// </summary>
    public static void reset_match_fields()
    {
        v.armor = 0;
        v.hp = 100;
        v.total_player = 0;
        v.kill_count = 0;
        v.next_deathSphere_range = 1600;
        v.kill_enemy_index = -1;
        v.latest_kill_index = -1;
        v.is_running = v.is_aiming = v.is_drone = v.is_drone_joystick = v.is_joystick = false;
        v.joystic_x = v.joystic_y = 0;
        v.aiming_delta_x = v.aiming_delta_y = 0;
        v.touch_x_old = v.touch_y_old = 1000;
        v.target_pos = Vector3.Zero;
        reset_controls();
        v.lastChatIndex = "-1";
    }

    // A match left while scoped, firing, mid-swing or holding a control must not carry it into the next one.
    private static void reset_controls()
    {
        v.is_fire_bullet = v.is_firing = false;
        v.DamagedByShot = true;
        v.is_run_btn = v.is_joystick_camera = v.is_jc_old_pos_set = false;
        v.is_camera_target_different = v.is_target_character_turn = false;
        v.is_camera_turn_way = 0;
        v.aiming_offset_on = v.aiming_offset_off = 0;
        v.directed_walking_speed = 0;
        for (int i = 0; i < v.touch_index.Count; i++) v.touch_index[i] = -1;
        ControlTouches.Clear();
    }
}
