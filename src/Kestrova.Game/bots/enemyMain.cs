using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.ParticipantState;

namespace Kestrova.Game;

/// <summary>
/// A shown bot's visible behaviour, frame by frame: it turns to its goal, walks, runs or strafes over
/// the terrain with the matching pose, seeks a clear line to its target and aims, reacts to being
/// hit, notices the user ahead of it, notices being stuck, goes for nearby boxes and opens them, and
/// dies. It keeps almost nothing of its own: the bot's record in the shared list is the state.
/// </summary>
public partial class enemyMain : Component
{
    public const float run_speed = 5;
    public const float walk_speed = 1;
    public const float turn_rate = 5;
    public const float eye_height = 0.8f;
    public const float aiming_test_period = 0.5f;
    public const float seek_give_up = 3;
    public const float aiming_give_up = 3;
    public const float shoot_test_period = 1;
    public const float hit_reaction = 0.5f;
    public const float dying_seconds = 1;
    private const int sight_layers = Physics.DefaultRaycastLayers & ~(1 << Layers.Character);

    public GameObject? _character;
    /// <summary>Despite its name, the zone sphere "deathSphere" itself, not the object "deathSphere_now".</summary>
    public GameObject? _deathSphere_now;
    public int enemy_index;
    public Vector2 tar_pos;
    public int target_no;
    public int target_box;
    public int state;
    public int state_old = 0;
    public GameObject? sound_run;
    public CharacterController? _controller;
    public Animator? _animator;
    public RaycastHit rayhit, hit;
    public float available_aiming_cool = aiming_test_period;
    public float available_aiming_max = seek_give_up;
    public float available_shoot_cool = shoot_test_period;
    public float aiming_max = aiming_give_up;
    public float hit_time = hit_reaction;
    public float time_after_death = dying_seconds;
    public Vector3 pos_old;

    private Player record => v.playerList[enemy_index];

    protected override void Start()
    {
        _character = Require(MatchNames.Player);
        _deathSphere_now = Require(MatchNames.Zone);
        enemy_index = v.playerList.Find(p => p.body == GameObject)!.no;
        _controller = GetComponent<CharacterController>();
        _animator = GetComponent<Animator>();
        pos_old = v.playerList.Find(p => p.body == GameObject)!.body!.Transform.Position;
        InvokeRepeating(scan_stop, 5, 3);
        InvokeRepeating(scan_player, 3, 3);
        InvokeRepeating(Ai_boxOpen, 10, 4);
    }

    protected override void Update()
    {
        var p = record;
        state = p.state;
        tar_pos = p.tar_pos;
        target_no = p.target_no;
        target_box = p.target_box;
        float dt = Time.DeltaTime;

        if (state == SeekingAim) seek_aim(p, dt);
        if (state == Aiming) aim(p, dt);
        state_old = state;
        enemy_movement();
    }

    private void seek_aim(Player p, float dt)
    {
        if (state_old != SeekingAim)
        {
            available_aiming_cool = aiming_test_period;
            available_aiming_max = seek_give_up;
        }
        available_aiming_cool -= dt;
        available_aiming_max -= dt;
        if (available_aiming_cool <= 0)
        {
            available_aiming_cool = aiming_test_period;
            available_aiming();
        }
        if (available_aiming_max < 0)
        {
            available_aiming_max = seek_give_up;
            p.state = GameRandom.RangeInclusive(0, 9) > 4 ? Running : Walking;
        }
    }

    private void aim(Player p, float dt)
    {
        if (state_old != Aiming)
        {
            // The first shot waits longer for a target on the move; one without a target waits the plain second.
            int target_state = p.target_no == -1 ? Standing : v.playerList[p.target_no].state;
            available_shoot_cool = target_state switch { Walking => 1.5f, Running => 2, _ => 1 };
            aiming_max = aiming_give_up;
        }
        available_shoot_cool -= dt;
        aiming_max -= dt;
        if (available_shoot_cool <= 0)
        {
            available_shoot_cool = shoot_test_period;
            available_shoot();
        }
        if (aiming_max < 0)
        {
            aiming_max = aiming_give_up;
            p.state = Firing;
        }
    }

    /// <summary>While seeking aim: a clear line to the target raises the rifle.</summary>
    public void available_aiming()
    {
        if (!clear_line()) return;
        available_aiming_max = seek_give_up;
        record.state = Aiming;
    }

    /// <summary>While aiming: a clear line to the target fires.</summary>
    public void available_shoot()
    {
        if (!clear_line()) return;
        aiming_max = aiming_give_up;
        record.state = Firing;
    }

    // Bodies never block the line; terrain, trees and buildings do. A target already out of the match is
    // let go, and the bot runs on towards its destination until its next plan.
    private bool clear_line()
    {
        var p = record;
        if (p.target_no == -1) return false;
        var target = v.playerList[p.target_no];
        if (!InMatch(target.state))
        {
            p.target_no = -1;
            p.state = Running;
            return false;
        }
        var lift = new Vector3(0, eye_height, 0);
        return ClearSight(Transform.Position + lift, target.body!.Transform.Position + lift);
    }

    /// <summary>Whether one can see from one point to another: bodies never block the line; terrain, trees and buildings do.</summary>
    public static bool ClearSight(Vector3 from, Vector3 to) => !Physics.Linecast(from, to, sight_layers);
}
