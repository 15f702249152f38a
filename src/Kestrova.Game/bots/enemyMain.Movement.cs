using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.ParticipantState;

namespace Kestrova.Game;

// Moving over the terrain, the pose parameters, the reaction to a hit and dying.
public partial class enemyMain
{
    // Within this height of the terrain the body counts as standing on it.
    private const float ground_tolerance = 1e-3f;
    // A hit bot with its target this close, or with this few left in the match, turns on its target.
    private const float close_enemy = 30;
    private const int last_few = 4;

    /// <summary>Turns to the goal, moves as the state says, keeps to the ground and poses the body.</summary>
    public void enemy_movement()
    {
        var p = record;
        float dt = Time.DeltaTime;

        if (state >= Dying) lie_along_ground(dt);
        else turn_to(goal_point(p), dt);

        float speed = state == Running ? run_speed : state == Walking ? walk_speed : 0;
        if (speed > 0)
        {
            var axis = p.directed_move_dir == -1 ? -Transform.Right : p.directed_move_dir == 1 ? Transform.Right : Transform.Forward;
            _controller!.Move(axis * speed * dt);
        }
        if (!_controller!.IsGrounded) keep_to_ground();

        animate(dt);

        if (hit_time < 0)
        {
            hit_time = hit_reaction;
            action_afterHit();
        }
        if (state == Dying)
        {
            _animator!.SetInteger("enemy_state", Dying);
            time_after_death -= dt;
        }
        if (time_after_death < 0)
        {
            time_after_death = dying_seconds;
            p.state = Dead;
        }
    }

    private Vector3 goal_point(Player p)
    {
        if (target_no != -1) return v.playerList[target_no].body!.Transform.Position;
        if (target_box != -1) return v.objectList[target_box].box!.Transform.Position;
        return p.target_pos;
    }

    // The body stays upright: it turns about the vertical only, so a goal above or below never tips it over.
    private void turn_to(Vector3 goal, float dt)
    {
        var to = MathX.Flat(goal - Transform.Position);
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(to), dt * turn_rate);
    }

    // A falling body leans into the slope under it, keeping its heading, so it comes to lie along the ground
    // rather than level across it, half in the hillside and half in the air.
    private void lie_along_ground(float dt)
    {
        var at = Transform.Position;
        if (!GroundProbe.Terrain(at.X, at.Z, out hit)) return;
        var heading = MathX.Flat(Transform.Forward);
        if (heading.LengthSquared() < 1e-8f) return;
        var normal = Vector3.Normalize(hit.Normal);
        var along = Vector3.Normalize(heading - normal * Vector3.Dot(heading, normal));
        Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(along, normal), dt * turn_rate);
    }

    private void keep_to_ground()
    {
        var at = Transform.Position;
        if (!GroundProbe.Terrain(at.X, at.Z, out rayhit)) return;
        if (MathF.Abs(rayhit.Point.Y - at.Y) < ground_tolerance) return;
        // The capsule mover keeps nothing between moves, so placing the body is a teleport without switching
        // it off and on, which would also make every frame re-list the scene's live components.
        Transform.Position = new Vector3(at.X, rayhit.Point.Y, at.Z);
    }

    private void animate(float dt)
    {
        var a = _animator!;
        switch (state)
        {
            case Standing:
                a.SetInteger("enemy_state", 0);
                a.SetFloat("Blend", 0);
                break;
            case SeekingAim:
                a.SetInteger("enemy_state", SeekingAim);
                a.SetFloat("Blend", 0);
                break;
            case Walking:
                a.SetInteger("enemy_state", 0);
                a.SetFloat("Blend", 0.5f);
                break;
            case Running:
                a.SetInteger("enemy_state", 0);
                a.SetFloat("Blend", 1);
                break;
        }
        sound_run?.SetActive(state == Running);
        if (state == Aiming) a.SetInteger("enemy_state", Aiming);
        if (state == Firing) a.SetInteger("enemy_state", Firing);
        if (state == Hit)
        {
            hit_time -= dt;
            a.SetInteger("enemy_state", Hit);
        }
    }

    /// <summary>Half a second after a hit: run for safety, strafe, or turn on the shooter.</summary>
    public void action_afterHit()
    {
        var p = record;
        var fresh = aiManager.safe_point();
        int strafe = 0, choice = Running, target = -1;
        var destination = fresh;

        if (aiManager.inside(_deathSphere_now!, Transform.Position))
        {
            int c = GameRandom.RangeInclusive(0, 9);
            if (c >= 2) choice = c <= 7 ? Running : SeekingAim;
            else
            {
                strafe = GameRandom.RangeInclusive(0, 1) == 0 ? -1 : 1;
                choice = Walking;
            }

            bool keep;
            if (p.target_no != -1 && Vector3.Distance(v.playerList[p.target_no].body!.Transform.Position, Transform.Position) < close_enemy)
            {
                choice = SeekingAim;
                keep = true;
            }
            else if (v.total_player < last_few)
            {
                choice = SeekingAim;
                keep = true;
            }
            else keep = choice is SeekingAim or Walking;

            if (keep)
            {
                destination = p.tar_pos;
                target = p.target_no;
            }
        }

        p.tar_pos = destination;
        p.target_pos = aiManager.ground_point(destination);
        p.state = choice;
        p.target_no = target;
        p.target_box = -1;
        p.directed_move_dir = strafe;
    }
}
