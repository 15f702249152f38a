using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;
using static Kestrova.Game.ParticipantState;

namespace Kestrova.Game;

/// <summary>
/// A bot's rifle: in the hands while it aims or fires, on its back otherwise. A bot's shot is no
/// flying bullet but a dice roll settled at once, weighed by distance, the target's movement and the
/// head count; a hit takes armor first and then health, and may start the target's death.
/// </summary>
public class enemy_show_gun : Component
{
    public const float flash_seconds = 1.5f;
    public const float near = 25;
    // Fewer participants left make every shot likelier to land.
    public const float hit_bar_base = 8;
    public const float hit_bar_per_participant = 0.437f;

    public GameObject? _sniper;
    public GameObject? _sniper_back;
    public GameObject? muzzleFlash_effect;
    public float fire_after_time = flash_seconds;
    public float distance = 0;
    public int enemy_index;
    public float time = 0.1f;

    /// <summary>How far from the user, towards the shooter, a rival's bullet is heard arriving.</summary>
    public const float arrival_distance = 2;

    private GameObject? sound_bullet_near;

    protected override void Start()
    {
        enemy_index = v.playerList.Find(p => p.body == GameObject)!.no;
        sound_bullet_near = Find(MatchNames.Sounds)?.Transform.Find(MainScene.bullet_near_cue)?.GameObject;
        InvokeRepeating(Ai_aiming, 0, time);
    }

    /// <summary>Every tick: the rifle where the state wants it, the shot on entering firing, and back to seeking aim after the flash.</summary>
    public void Ai_aiming()
    {
        var p = v.playerList[enemy_index];
        bool in_hands = p.state is Aiming or Firing;
        _sniper!.SetActive(in_hands);
        _sniper_back!.SetActive(!in_hands);

        if (p.state == Firing && !muzzleFlash_effect!.ActiveSelf)
        {
            muzzleFlash_effect.SetActive(true);
            if (p.target_no != -1 && InMatch(v.playerList[p.target_no].state)) enemy_deal();
        }

        if (muzzleFlash_effect!.ActiveSelf)
        {
            fire_after_time -= time;
            if (fire_after_time < 0)
            {
                muzzleFlash_effect.SetActive(false);
                fire_after_time = flash_seconds;
                if (InMatch(p.state)) p.state = SeekingAim;
            }
        }
    }

    /// <summary>One shot at the bot's target: hit or miss by the roll, then the damage.</summary>
    public void enemy_deal()
    {
        var shooter = v.playerList[enemy_index];
        var target = v.playerList[shooter.target_no];
        var lift = new Vector3(0, 0.8f, 0);
        distance = Vector3.Distance(Transform.Position + lift, target.body!.Transform.Position + lift);

        float distance_factor = distance < near ? 0.5f : 1;
        float movement_factor = target.state switch
        {
            Standing => 2,
            Walking => 4,
            Running => 8,
            Aiming => 2,
            Firing => 2,
            _ => 10,
        };
        int multiplier = 1;
        if (shooter.bullet >= 1)
        {
            shooter.bullet = Math.Max(shooter.bullet - 1, 0);
            multiplier = 2;
        }

        float roll = GameRandom.Range(0f, distance_factor * movement_factor);
        int damage = 0;
        if (roll <= hit_bar_base - hit_bar_per_participant * v.total_player)
        {
            int k = GameRandom.RangeInclusive(1, 9);
            damage = k <= 2 ? fire.head_damage : k <= 5 ? fire.body_damage : fire.leg_damage;
            MatchTally.hurt(target.no, shooter.no);
        }

        int armor = target.armor - damage * multiplier;
        int hp = target.hp - Math.Max(0, -armor);
        if (hp < 0)
        {
            target.state = Dying;
            hp = 0;
        }
        if (shooter.target_no == v.player_no) v.kill_enemy_index = enemy_index;
        target.armor = Math.Max(armor, 0);
        target.hp = hp;
        if (target.no == v.player_no) sound_arrival(Transform.Position + lift, target.body.Transform.Position + lift);
    }

    // The user hears a rival's bullet land beside it on the side it came from: a shot the user cannot see is placed.
    private void sound_arrival(Vector3 shooter, Vector3 user)
    {
        var from = shooter - user;
        if (from.LengthSquared() < 1e-6f) return;
        PlacedSounds.PlayAt(sound_bullet_near, user + Vector3.Normalize(from) * arrival_distance);
    }
}
