using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The values every screen shares, for the whole run of the app. Each screen resets the fields it
/// owns when it starts; nothing resets the store as a whole. Everything runs on the game thread.
/// </summary>
public static class v
{
    // Identity and account.
    public static string version = "101";
    // The host replaces the scheme and host from its server setting; loopback until it does.
    public static string server_addres = "http://127.0.0.1/kv_server/kv_server.php";
    public static int timestamp_old = 0;
    public static string user_no = "0";
    public static string user_country_code = "";
    public static string user_nickname = "";
    public static string skin = "0";
    public static string decal = "0";
    public static int decal_color = 0;
    public static bool is_hof = false;
    public static int rank_point = 0;
    public static string market_link = "";
    public static string? old_nickname, old_country_code, old_skin, old_decal;
    public static int old_lang_code = 0, old_decal_color = 0;

    // Match roster and match configuration.
    public static int max_player = 16;
    public static int max_hp = 100;
    public static int max_myhp = 100;
    public static int player_no = -1;
    public static List<Player> playerList = new();
    public static List<BoxObject> objectList = new();
    public static float enemy_shoot_range = 60;
    public static float enemy_shoot_range2 = 80;
    public static int box_cooltime = 120;

    // The user's vitals and match counters.
    public static int armor = 0;
    public static int hp = 100;
    public static bool is_damaged = false;
    /// <summary>The damage being shown came from a shot, not the zone: only a shot makes the user flinch.</summary>
    public static bool DamagedByShot = true;
    /// <summary>A shot's hurt is showing: the stick and the touch camera pad let go meanwhile.</summary>
    public static bool Flinching => is_damaged && DamagedByShot;
    public static int total_player = 16;
    public static int kill_count = 0;
    /// <summary>The supply box in reach ("scanned"; the spelling is the given one), -1 for none.</summary>
    public static int scanedBox_no = -1;
    public static int latest_kill_index = -1;
    public static int kill_enemy_index = -1;
    public static int attack_enemy_no = -1;
    public static List<string> latest_reward = new();
    public static bool is_sent_event = false;
    public static int playTime = 0;
    public static int headshot = 0, bodyshot = 0, legshot = 0;

    // Input and camera state of the user.
    public static float directed_walking_speed = 0;
    public static float joystic_x = 0, joystic_y = 0;
    public static float aiming_delta_x = 0, aiming_delta_y = 0;
    public static float touch_x_old = 0, touch_y_old = 0;
    public static RectTransform? m_rectJoystick;
    public static Vector3 target_pos = Vector3.Zero;
    public static bool is_camera_target_different = false, is_target_character_turn = false;
    public static int is_camera_turn_way = 0;
    public static List<int> touch_index = new() { -1, -1, -1 };
    public static bool is_joystick_camera = false, is_jc_old_pos_set = false, is_joystick = false, is_drone = false,
        is_drone_joystick = false, is_running = false, is_run_btn = false, is_aiming = false, is_firing = false;
    public static bool is_fire_bullet = false;
    public static float aiming_offset_on = 0;
    public static float aiming_offset_off = 0;
    public static float aiming_offset = 8;

    // Danger zone.
    public static Vector3 next_deathSphere_pos = Vector3.Zero;
    public static float next_deathSphere_range = 1600;
    public static bool is_underDs = false;
    public static float safezone_x_min = 0, safezone_x_max = 0, safezone_y_min = 0, safezone_y_max = 0;

    // Pages of the front end.
    public static List<CountryItem> countrylist = new();
    public static List<Rank> ranklist = new();
    public static List<Hof> hoflist = new();
    public static int thisYear = -1;
    public static string? rank_remain_day, rank_remain_time;
    public static string my_rank = "-";
    public static string my_point = "0";
    public static List<ChatItem> chatList = new();
    public static string lastChatIndex = "0";

    // Localisation and colours.
    public static List<StringItem> stringlist = new();
    public static int lang_code = -1;
    public static List<Color> colorList = new();
}
