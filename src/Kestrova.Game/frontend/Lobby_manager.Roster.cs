using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>The roster half of the lobby: who takes which slot and where everyone and every box starts.</summary>
public partial class Lobby_manager : Component
{
    private const int box_count = 16;

    // Lower corners of the 16 spawn cells (196 units square), in order along the outer ring of a 5 × 5 grid.
    private static readonly Vector2[] player_cells =
    {
        new(-490, 98), new(-490, 294), new(-294, 294), new(-98, 294), new(98, 294), new(294, 294),
        new(294, 98), new(294, -98), new(294, -294), new(294, -490), new(98, -490), new(-98, -490),
        new(-294, -490), new(-490, -490), new(-490, -294), new(-490, -98),
    };

    /// <summary>The start button's routine: draws the cast of the next match and starts the countdown into it.</summary>
    public void go_mainscene()
    {
        _btn_start?.SetActive(false);
        _text_start?.SetActive(true);
        draw_roster();
        is_start = true;
        // The bots' names and looks arrive while the lobby counts down.
        StartCoroutine(dbreq.aiinfo());
    }

    /// <summary>Draws the user's slot and rebuilds the participant and box lists from scratch.</summary>
    public static void draw_roster()
    {
        // The last slot always holds a bot.
        v.player_no = GameRandom.RangeExclusive(0, v.max_player - 1);
        v.playerList.Clear();
        v.objectList.Clear();
        v.latest_reward.Clear();

        for (int i = 0; i < v.max_player; i++)
        {
            bool is_user = i == v.player_no;
            v.playerList.Insert(i, new Player
            {
                // No scene objects yet: the match set-up gives each participant its body and sound.
                body = null,
                soundFire = null,
                nameTag = null,
                grave = null,
                no = i,
                nickname = is_user ? v.user_nickname : "bot" + i,
                country_code = "001",
                cur_pos = Random_pos_player(i),
                tar_pos = Vector2.Zero,
                target_pos = Vector3.Zero,
                target_no = -1,
                target_box = -1,
                directed_move_dir = 0,
                state = ParticipantState.Standing,
                armor = 0,
                hp = is_user ? v.max_myhp : v.max_hp,
                bullet = 0,
                skin = "0",
                decal = "0",
                decal_color = 0,
            });
        }

        for (int k = 0; k < box_count; k++)
        {
            v.objectList.Insert(k, new BoxObject
            {
                box = null,
                no = k,
                position = Random_pos_box(k),
                open_remain = 0,
            });
        }
    }

    /// <summary>A spawn point with whole-number coordinates in the ring cell of participant <paramref name="index"/>; (0, 0) for other indices.</summary>
    public static Vector2 Random_pos_player(int index) => random_in_cell(player_cells, index, 196);

    /// <summary>A position with whole-number coordinates in the cell of box <paramref name="index"/>; (0, 0) for other indices.</summary>
    public static Vector2 Random_pos_box(int index) => random_in_cell(BoxGrid.Corners, index, BoxGrid.CellSize);

    private static Vector2 random_in_cell(Vector2[] cells, int index, int size)
    {
        if (index < 0 || index >= cells.Length) return Vector2.Zero;
        var from = cells[index];
        float x = GameRandom.RangeExclusive((int)from.X, (int)from.X + size);
        float z = GameRandom.RangeExclusive((int)from.Y, (int)from.Y + size);
        return new Vector2(x, z);
    }
}
