using Kestrova.Engine;

namespace Kestrova.Game;

// Supply boxes: which box the user looks at, the supply draw and the shut time.
public partial class gameManager
{
    /// <summary>How far ahead of the camera rig a box can be selected and opened.</summary>
    public const float box_reach = 3;

    /// <summary>
    /// Every half second: the box the character stands at and faces, else the box straight ahead of the
    /// camera within reach, if any.
    /// </summary>
    public void scan_box()
    {
        if (character != null && BoxReach.Faced(character.Transform.Position, _camera!.Forward) is { } faced)
        {
            v.scanedBox_no = faced.no;
            return;
        }
        if (!Physics.Raycast(_camera!.Position, _camera.Forward, out var hit, box_reach))
        {
            v.scanedBox_no = -1;
            return;
        }
        // Anything else in the way keeps the last selection.
        if (hit.Transform.GameObject.Layer != Layers.Box) return;
        foreach (var b in v.objectList)
        {
            if (b.box != hit.Root) continue;
            v.scanedBox_no = b.no;
            return;
        }
    }

    /// <summary>One random supply for the user: armor, hit points or enhanced rounds. Shuts the box in sight.</summary>
    public static void open_box()
    {
        var u = v.playerList[v.player_no];
        int armor = u.armor, hp = u.hp, bullet = u.bullet;
        Supply.Draw(u);
        v.latest_reward.Add((u.armor - armor).ToString());
        v.latest_reward.Add((u.hp - hp).ToString());
        v.latest_reward.Add((u.bullet - bullet).ToString());

        if (v.scanedBox_no != -1)
        {
            var box = v.objectList[v.scanedBox_no];
            // A kill reward drawn while a shut box is in sight opens nothing.
            if (box.open_remain == 0) MatchTally.opened_box(v.player_no);
            box.open_remain = v.box_cooltime;
        }
    }

    /// <summary>Every second: one second off every shut box.</summary>
    public void box_cooltime()
    {
        foreach (var b in v.objectList)
        {
            if (b.open_remain <= 0) continue;
            b.open_remain -= 1;
            if (b.open_remain < 0) b.open_remain = 0;
        }
    }
}
