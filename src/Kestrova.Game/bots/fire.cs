using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

/// <summary>
/// The user's bullet: pushed off once along its up axis when cloned, it settles what it first
/// touches. A participant's body part costs armor and health by hit zone and may be a kill; anything
/// else only raises dust. A bullet that touches nothing is gone after three seconds.
/// </summary>
public class fire : Component
{
    public const float push = 1000;
    public const float life_seconds = 3;

    public const string head_part = "mixamorig6:HeadTop_End";
    public static readonly string[] body_parts =
    {
        "mixamorig6:Spine", "mixamorig6:LeftArm", "mixamorig6:LeftForeArm", "mixamorig6:RightArm", "mixamorig6:RightForeArm",
    };
    public static readonly string[] leg_parts =
    {
        "mixamorig6:LeftUpLeg", "mixamorig6:LeftLeg", "mixamorig6:RightUpLeg", "mixamorig6:RightLeg",
    };

    public const int head_damage = 100;
    public const int body_damage = 70;
    // Legs, and any part of a participant no zone names (neck, hips, chin).
    public const int leg_damage = 50;

    /// <summary>The bullet's rigid body; the field's spelling is the given one.</summary>
    public Rigidbody? rigidbady;
    public Prefab? Bullet_effect;
    public Prefab? Bullet_enemy_effect;
    public GameObject? enemy;
    public GameObject? _sound_headshot;
    public GameObject? _sound_hit;
    public GameObject? _sound_hit_terrain;

    // Several physics steps can run in one frame before the removal takes effect; only the first touch counts.
    private bool landed;

    // The streak from the muzzle, drawn out behind the bullet as it flies.
    private LineRenderer? streak;
    private const float streak_width = 0.035f, streak_seconds = 0.6f;

    protected override void Start()
    {
        streak = ShotTraces.Streak(Transform.Position, Transform.Position, ShotTraces.UserStreak, streak_width, streak_seconds);
        rigidbady!.AddForce(Transform.Up * push, ForceMode.Force);
        var sound = Require(MatchNames.Sounds).Transform;
        _sound_headshot = sound.Require("headshot").GameObject;
        _sound_hit = sound.Require("hit").GameObject;
        _sound_hit_terrain = sound.Require("hit_terrain").GameObject;
        Destroy(GameObject, life_seconds);
    }

    protected override void LateUpdate() => follow();

    private void follow()
    {
        if (streak != null && streak.GameObject.ActiveInHierarchy) streak.Positions[1] = Transform.Position;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (landed) return;
        landed = true;
        follow();

        var victim = collision.Root.Layer == Layers.Character ? participant(collision.Root) : null;
        if (victim != null) hit_participant(victim, collision.Transform);
        else
        {
            if (Bullet_effect != null) Instantiate(Bullet_effect, Transform.Position, Transform.Rotation);
            ShotTraces.Mark(Transform.Position);
            PlacedSounds.PlayAt(_sound_hit_terrain, Transform.Position);
        }
        Destroy(GameObject);
    }

    private void hit_participant(Player victim, Transform part)
    {
        if (Bullet_enemy_effect != null) Instantiate(Bullet_enemy_effect, part.Position, Transform.Rotation);
        enemy = victim.body;
        v.attack_enemy_no = victim.no;

        int damage = leg_damage;
        string name = part.Name;
        if (name == head_part)
        {
            SoundCues.Restart(_sound_headshot);
            v.headshot += 1;
            damage = head_damage;
        }
        else SoundCues.Restart(_sound_hit);
        if (body_parts.Contains(name))
        {
            v.bodyshot += 1;
            damage = body_damage;
        }
        if (leg_parts.Contains(name))
        {
            v.legshot += 1;
            damage = leg_damage;
        }

        if (ParticipantState.InMatch(victim.state)) MatchTally.hurt(victim.no, v.player_no);
        int multiplier = v.playerList[v.player_no].bullet >= 1 ? 2 : 1;
        int armor = victim.armor - damage * multiplier;
        int hp = victim.hp - Math.Max(0, -armor);
        victim.armor = Math.Max(armor, 0);
        victim.hp = Math.Max(hp, 0);

        // A body already out of the match is neither brought back to dying nor counted as a second kill.
        if (!ParticipantState.InMatch(victim.state)) return;
        UI_manager.show_hit_marker(name == head_part);
        if (victim.hp >= 1) victim.state = ParticipantState.Hit;
        else
        {
            victim.state = ParticipantState.Dying;
            v.kill_count += 1;
            v.latest_kill_index = v.attack_enemy_no;
        }
    }

    // The participant whose body this is; a body on the character layer that belongs to nobody counts as scenery.
    private static Player? participant(GameObject root)
    {
        foreach (var p in v.playerList)
            if (p.body == root) return p;
        return null;
    }
}
