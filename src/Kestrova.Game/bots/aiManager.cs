using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.ParticipantState;

namespace Kestrova.Game;

/// <summary>
/// The bots' strategic layer, one for all bots on slow timers: which bots are shown near the user,
/// where each unengaged bot goes and whom it engages, coarse steps for the hidden ones, and dropping
/// plans that became pointless. It writes its plans into the bots' records, where the visible
/// behaviour of each shown bot carries them out.
/// </summary>
public class aiManager : Component
{
    public const float show_distance = 200;
    // The safe rectangle's half-width, as a share of the zone's diameter: it lies wholly inside the zone's circle.
    public const float safe_share = 0.35f;
    public const float large_zone = 800;
    public const float small_zone = 200;
    public const float hidden_step_inside = 6;
    public const float hidden_step_outside = 8;
    public const float box_arrival = 10;
    public const float target_lift = 0.5f;
    // The playable square, inside the map's raised rim.
    public const float map_half = 490;

    public GameObject? dsSphere;
    /// <summary>The sphere "deathSphere_now", which follows the zone while it shrinks (enemyMain's <c>_deathSphere_now</c> is "deathSphere" itself).</summary>
    public GameObject? dsSphere_now;
    public GameObject? character;
    public List<BoxObject> safe_box = new();
    public int next_state;
    public Vector2 target_xy;
    public int target_no;
    public int target_box;
    public int dir;

    protected override void Start()
    {
        MatchTally.begin(v.playerList.Count);
        InvokeRepeating(Ai_activeControl, 0, 1);
        InvokeRepeating(Ai_selectTargetPos, 0, 5);
        InvokeRepeating(Ai_invisibleMove, 4, 4);
        InvokeRepeating(Ai_Cancel, 0, 1);
    }

    /// <summary>
    /// Every second: a bot is shown while it is alive, has no grave and is within 200 of the user. Once
    /// the user is out of the match nobody is left to show it to, and every living bot is shown, so the
    /// bots fight the match out among themselves instead of waiting, hidden, for the zone.
    /// </summary>
    public void Ai_activeControl()
    {
        var user = character!.Transform.Position;
        bool watched = InMatch(v.playerList[v.player_no].state);
        foreach (var p in bots())
        {
            bool near = !watched || Vector3.Distance(user, p.body!.Transform.Position) < show_distance;
            p.body!.SetActive(p.state != Dead && p.grave == null && near);
        }
    }

    /// <summary>Every five seconds: a destination, a way of moving and perhaps a target for every unengaged bot.</summary>
    public void Ai_selectTargetPos()
    {
        var c = dsSphere!.Transform.Position;
        float s = dsSphere.Transform.LocalScale.X;
        // Kept on the map as well: at its first sizes the zone reaches far beyond the map's edges.
        v.safezone_x_min = Math.Max(c.X - safe_share * s, -map_half);
        v.safezone_x_max = Math.Min(c.X + safe_share * s, map_half);
        v.safezone_y_min = Math.Max(c.Z - safe_share * s, -map_half);
        v.safezone_y_max = Math.Min(c.Z + safe_share * s, map_half);

        foreach (var p in bots())
        {
            if (!Unengaged(p.state)) continue;
            target_xy = Vector2.Zero;
            next_state = Standing;
            target_no = -1;
            target_box = -1;
            dir = 0;

            choose_destination(p, s);
            if (inside(dsSphere_now!, p.body!.Transform.Position)) choose_engagement(p);

            p.tar_pos = target_xy;
            p.target_pos = ground_point(target_xy);
            p.state = next_state;
            p.target_no = target_no;
            if (target_box != -1) p.target_box = target_box;
            p.directed_move_dir = dir;
        }
    }

    private void choose_destination(Player p, float s)
    {
        if (!inside(dsSphere!, p.body!.Transform.Position))
        {
            target_xy = safe_point();
            next_state = Running;
            return;
        }

        if (p.target_box != -1) target_xy = v.objectList[p.target_box].position;
        else
        {
            safe_box.Clear();
            foreach (var b in v.objectList)
                if (inside(dsSphere!, b.box!.Transform.Position)) safe_box.Add(b);
            if (safe_box.Count == 0) target_xy = safe_point();
            else
            {
                var pick = safe_box[GameRandom.Below(safe_box.Count)];
                target_xy = pick.position;
                target_box = pick.no;
            }
        }

        next_state = pace(s);
        if (next_state == Walking) dir = GameRandom.RangeInclusive(0, 1) == 0 ? -1 : 1;
    }

    // A large zone keeps everyone running; a smaller one makes bots stand and stroll more.
    private static int pace(float s)
    {
        if (s >= large_zone) return Running;
        int k = GameRandom.RangeInclusive(1, 9);
        if (k <= 2) return Standing;
        if (s >= small_zone) return k <= 5 ? Walking : Running;
        return k <= 8 ? Walking : Running;
    }

    // Only the first shown participant within reach counts; a user who keeps still there is left alone.
    private void choose_engagement(Player p)
    {
        var body = p.body!;
        for (int j = 0; j < v.playerList.Count; j++)
        {
            var other = v.playerList[j];
            if (j == p.no || !body.ActiveSelf || !other.body!.ActiveSelf) continue;
            if (Vector3.Distance(body.Transform.Position, other.body.Transform.Position) >= v.enemy_shoot_range) continue;
            if (!InMatch(other.state)) continue;

            var at = other.body.Transform.Position;
            if (j == v.player_no)
            {
                if (other.state is Running or Aiming or Firing)
                {
                    target_xy = new Vector2(at.X, at.Z);
                    target_no = v.player_no;
                    p.target_box = -1;
                    next_state = SeekingAim;
                }
                return;
            }
            target_xy = new Vector2(at.X, at.Z);
            target_no = j;
            next_state = Aiming;
            return;
        }
    }

    /// <summary>Every four seconds: hidden bots step towards their destinations; the dying bots are dead.</summary>
    public void Ai_invisibleMove()
    {
        foreach (var p in bots())
        {
            var body = p.body!;
            if (!InMatch(p.state) || body.ActiveSelf) continue;
            // Out of sight nothing would ever end an engagement or a hit, nor plan for the bot again.
            if (p.state >= SeekingAim)
            {
                p.state = Running;
                p.target_no = -1;
            }

            var at = body.Transform.Position;
            float step = inside(dsSphere!, at) ? hidden_step_inside : hidden_step_outside;
            float x = at.X, z = at.Z;
            if (x != p.tar_pos.X) x += step * MathF.Sign(p.tar_pos.X - x);
            if (z != p.tar_pos.Y) z += step * MathF.Sign(p.tar_pos.Y - z);
            body.Transform.Position = new Vector3(x, GroundProbe.TerrainHeight(x, z), z);
        }

        // The user's death is the rules loop's own: it starts it and lets the display know.
        foreach (var p in bots())
            if (p.state == Dying) p.state = Dead;
    }

    /// <summary>Every second: targets and boxes that no longer make sense are let go.</summary>
    public void Ai_Cancel()
    {
        foreach (var p in bots())
        {
            if (p.state > Firing) continue;
            var at = p.body!.Transform.Position;
            if (!inside(dsSphere_now!, at))
            {
                p.target_no = -1;
                p.target_box = -1;
            }
            if (!p.body.ActiveSelf && p.target_box != -1 &&
                Vector3.Distance(at, v.objectList[p.target_box].box!.Transform.Position) < box_arrival)
                p.target_box = -1;
            if (p.target_no != -1 &&
                Vector3.Distance(v.playerList[p.target_no].body!.Transform.Position, at) > v.enemy_shoot_range)
                p.target_no = -1;
        }
    }

    private static IEnumerable<Player> bots()
    {
        foreach (var p in v.playerList)
            if (p.no != v.player_no) yield return p;
    }

    /// <summary>A point is inside a zone sphere when twice its distance from the centre is less than the diameter.</summary>
    public static bool inside(GameObject zone, Vector3 point) =>
        2 * Vector3.Distance(zone.Transform.Position, point) < zone.Transform.LocalScale.X;

    /// <summary>A random point of the safe rectangle, bounds included.</summary>
    public static Vector2 safe_point() => new(
        GameRandom.Range(v.safezone_x_min, v.safezone_x_max),
        GameRandom.Range(v.safezone_y_min, v.safezone_y_max));

    /// <summary>A destination as a point half a unit above the terrain.</summary>
    public static Vector3 ground_point(Vector2 xz) => new(xz.X, GroundProbe.TerrainHeight(xz.X, xz.Y) + target_lift, xz.Y);
}
