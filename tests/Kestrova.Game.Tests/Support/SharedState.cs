using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Game.Tests.Support;

/// <summary>Puts the shared state back to what a fresh lobby start leaves, so tests do not see each other's matches.</summary>
internal static class SharedState
{
    public static void Reset()
    {
        v.armor = 0;
        v.hp = 100;
        v.total_player = 0;
        v.kill_count = 0;
        v.next_deathSphere_range = 1600;
        v.next_deathSphere_pos = Vector3.Zero;
        v.kill_enemy_index = -1;
        v.latest_kill_index = -1;
        v.is_running = v.is_aiming = v.is_firing = v.is_fire_bullet = false;
        v.is_drone = v.is_drone_joystick = v.is_joystick = false;
        v.is_underDs = v.is_damaged = false;
        v.directed_walking_speed = 0;
        v.joystic_x = v.joystic_y = 0;
        v.aiming_delta_x = v.aiming_delta_y = 0;
        v.touch_x_old = v.touch_y_old = 1000;
        v.target_pos = Vector3.Zero;
        v.scanedBox_no = -1;
        v.latest_reward.Clear();
        v.skin = "0";
        v.decal = "0";
        v.decal_color = 0;
        v.colorList.Clear();
        v.colorList.AddRange(Enumerable.Range(0, 9).Select(i => new Color(i / 8f, 0.5f, 1 - i / 8f)));
    }
}
