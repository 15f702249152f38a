using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.ParticipantState;

namespace Kestrova.Game;

// The slow checks: spotting the user, noticing being stuck, going for boxes and opening them.
// They act only while the body is shown; hidden, the strategic layer alone moves the bot.
public partial class enemyMain
{
    public const float sure_sight = 20;
    public const float fair_sight = 60;
    public const float far_sight = 100;
    public const float view_cone = 30;
    public const float stuck_distance = 0.5f;
    public const float better_box_reach = 50;
    public const float slow_down_reach = 10;
    public const float open_reach = 3;

    /// <summary>Every three seconds: an unengaged bot inside the zone may notice the user in front of it.</summary>
    public void scan_player()
    {
        if (!GameObject.ActiveInHierarchy) return;
        int r = GameRandom.RangeInclusive(1, 9);
        if (!aiManager.inside(_deathSphere_now!, Transform.Position)) return;
        if (!Unengaged(state)) return;
        var user = v.playerList[v.player_no];
        if (!InMatch(user.state)) return;

        var at = _character!.Transform.Position;
        float d = Vector3.Distance(at, Transform.Position);
        bool noticed = d <= sure_sight || (d <= fair_sight && r <= 6) || (d < far_sight && r <= 4);
        if (!noticed) return;
        if (!(MathX.Angle(Transform.Forward, at - Transform.Position) < view_cone)) return;

        target_no = v.player_no;
        var p = record;
        p.target_no = v.player_no;
        p.tar_pos = new Vector2(at.X, at.Z);
        p.state = SeekingAim;
    }

    /// <summary>Every three seconds: a walking or running bot that hardly moved strafes until it moves again.</summary>
    public void scan_stop()
    {
        if (!GameObject.ActiveInHierarchy) return;
        var p = record;
        var now = p.body!.Transform.Position;
        if (state is Walking or Running)
        {
            if (Vector3.Distance(now, pos_old) < stuck_distance)
            {
                p.directed_move_dir = GameRandom.RangeInclusive(0, 1) == 0 ? -1 : 1;
                p.state = Walking;
                p.target_box = -1;
                p.tar_pos = aiManager.safe_point();
            }
            else p.directed_move_dir = 0;
        }
        pos_old = now;
    }

    /// <summary>Every four seconds: a bot sent to a box may switch to a nearer one, slows down near it and opens it.</summary>
    public void Ai_boxOpen()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (target_box == -1 || !InMatch(state)) return;
        var p = record;
        var at = Transform.Position;
        var held = v.objectList[target_box];
        float held_distance = Vector3.Distance(at, held.box!.Transform.Position);

        foreach (var b in v.objectList)
        {
            var box_at = b.box!.Transform.Position;
            float d = Vector3.Distance(at, box_at);
            if (d >= better_box_reach || d >= held_distance || b.open_remain != 0) continue;
            if (!(v.next_deathSphere_range > 2 * Vector3.Distance(box_at, v.next_deathSphere_pos))) continue;
            p.tar_pos = new Vector2(box_at.X, box_at.Z);
            p.target_pos = box_at;
            p.target_box = b.no;
            break;
        }

        if (held_distance < slow_down_reach && GameRandom.RangeInclusive(1, 9) <= 4) p.state = Walking;

        if (held_distance < open_reach && held.open_remain == 0)
        {
            p.state = Walking;
            p.target_box = -1;
            p.tar_pos = aiManager.safe_point();
            held.open_remain = v.box_cooltime;
            Supply.Draw(p);
            MatchTally.opened_box(p.no);
        }
    }
}
