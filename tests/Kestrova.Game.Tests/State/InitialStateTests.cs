/*
 * Pins the values the game's static store holds when a process starts, and the empty state of its
 * record types. A second copy of the game assembly is loaded in its own context, so the statics
 * read through it are untouched by tests that write to the shared store. The scalar table feeds
 * one theory case per row, while lists and the server address have a test of their own. A coverage
 * test compares the names used here with the store's public fields, so a new field fails until it
 * is added.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.Loader;
using Kestrova.Game;

namespace Kestrova.Game.Tests.State;

public class InitialStateTests
{
    /// <summary>
    /// The store as a process starts with it: other tests change the shared one freely, so a fresh copy of
    /// the game assembly is loaded on its own and read through reflection.
    /// </summary>
    private static readonly Type Fresh = new AssemblyLoadContext("fresh store", isCollectible: true)
        .LoadFromAssemblyPath(typeof(v).Assembly.Location)
        .GetType(typeof(v).FullName!)!;

    /// <summary>
    /// Fields are static, so no instance is passed; a missing or non-public name fails here on the
    /// null lookup.
    /// </summary>
    private static object? Read(string field) => Fresh.GetField(field, BindingFlags.Public | BindingFlags.Static)!.GetValue(null);

    /// <summary>
    /// Expected values are boxed, so the literal's type counts as well as its number: a float field
    /// needs 0f, because a boxed 0 does not equal it.
    /// </summary>
    public static TheoryData<string, object?> Scalars => new()
    {
        { "version", "101" }, { "timestamp_old", 0 }, { "user_no", "0" }, { "user_country_code", "" },
        { "user_nickname", "" }, { "skin", "0" }, { "decal", "0" }, { "decal_color", 0 }, { "is_hof", false },
        { "rank_point", 0 }, { "market_link", "" }, { "old_nickname", null }, { "old_country_code", null },
        { "old_skin", null }, { "old_decal", null }, { "old_lang_code", 0 }, { "old_decal_color", 0 },
        { "max_player", 16 }, { "max_hp", 100 }, { "max_myhp", 100 }, { "player_no", -1 },
        { "enemy_shoot_range", 60f }, { "enemy_shoot_range2", 80f }, { "box_cooltime", 120 },
        { "armor", 0 }, { "hp", 100 }, { "is_damaged", false }, { "total_player", 16 }, { "kill_count", 0 },
        { "scanedBox_no", -1 }, { "latest_kill_index", -1 }, { "kill_enemy_index", -1 }, { "attack_enemy_no", -1 },
        { "is_sent_event", false }, { "playTime", 0 }, { "headshot", 0 }, { "bodyshot", 0 }, { "legshot", 0 },
        { "directed_walking_speed", 0f }, { "joystic_x", 0f }, { "joystic_y", 0f }, { "aiming_delta_x", 0f },
        { "aiming_delta_y", 0f }, { "touch_x_old", 0f }, { "touch_y_old", 0f }, { "m_rectJoystick", null },
        { "target_pos", Vector3.Zero }, { "is_camera_target_different", false }, { "is_target_character_turn", false },
        { "is_camera_turn_way", 0 }, { "is_joystick_camera", false }, { "is_jc_old_pos_set", false },
        { "is_joystick", false }, { "is_drone", false }, { "is_drone_joystick", false }, { "is_running", false },
        { "is_run_btn", false }, { "is_aiming", false }, { "is_firing", false }, { "is_fire_bullet", false },
        { "aiming_offset_on", 0f }, { "aiming_offset_off", 0f }, { "aiming_offset", 8f },
        { "next_deathSphere_pos", Vector3.Zero }, { "next_deathSphere_range", 1600f }, { "is_underDs", false },
        { "safezone_x_min", 0f }, { "safezone_x_max", 0f }, { "safezone_y_min", 0f }, { "safezone_y_max", 0f },
        { "thisYear", -1 }, { "rank_remain_day", null }, { "rank_remain_time", null }, { "my_rank", "-" },
        { "my_point", "0" }, { "lastChatIndex", "0" }, { "lang_code", -1 }, { "DamagedByShot", true },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void EveryFieldStartsAtItsInitialValue(string field, object? expected)
    {
        // Checked first so that a misspelt or removed field gives a clear assertion failure
        // instead of a null reference in Read.
        Assert.NotNull(Fresh.GetField(field));
        Assert.Equal(expected, Read(field));
    }

    [Fact]
    public void ListsStartEmptyAndTheThreeControlSlotsFree()
    {
        // Read as plain IEnumerable because element types declared in the fresh assembly differ
        // from this test's types of the same name, so a cast to a typed list would fail.
        foreach (var list in new[] { "playerList", "objectList", "latest_reward", "countrylist", "ranklist", "hoflist", "chatList", "stringlist", "colorList" })
            Assert.Empty((IEnumerable)Read(list)!);
        // This cast works because List<int> comes from the runtime, which both copies share.
        Assert.Equal(new[] { -1, -1, -1 }, (List<int>)Read("touch_index")!);
        // Only the path is pinned; the host in front of it may change.
        Assert.EndsWith("/kv_server/kv_server.php", (string)Read("server_addres")!);
    }

    [Fact]
    public void EveryStoreFieldIsCoveredHere()
    {
        // If both were the same type, the other tests would be reading shared, already changed
        // values.
        Assert.NotSame(typeof(v), Fresh);
        var covered = Scalars.Select(row => (string)row[0]).ToHashSet();
        covered.UnionWith(new[] { "server_addres", "playerList", "objectList", "latest_reward", "touch_index", "countrylist",
            "ranklist", "hoflist", "chatList", "stringlist", "colorList" });
        var fields = typeof(v).GetFields().Select(f => f.Name).ToHashSet();
        // Catches store fields without a check; the opposite case, a scalar row without a field,
        // fails in the theory.
        Assert.Empty(fields.Except(covered));
    }

    [Fact]
    public void RecordsStartEmpty()
    {
        // New instances hold no shared state, so the ordinary types serve here.
        var p = new Player();
        Assert.Null(p.nickname);
        Assert.Equal(ParticipantState.Standing, p.state);
        Assert.Null(p.body);
        Assert.Null(new Rank().rank);
        Assert.Null(new Hof().date);
        Assert.Null(new ChatItem().content);
        Assert.Null(new CountryItem().country_code);
        Assert.Null(new StringItem().str);
        Assert.Equal(0f, new BoxObject().open_remain);
    }
}
