using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

// The match rules: the user's state, regeneration and head count, zone damage and graves.
public partial class gameManager
{
    /// <summary>Every <see cref="time"/> seconds: derives the user's state from damage, the controls and death.</summary>
    public void State_change()
    {
        var u = v.playerList[v.player_no];

        if (v.armor != u.armor)
        {
            if (u.armor < v.armor) took_damage(u);
            v.armor = u.armor;
        }
        if (v.hp != u.hp)
        {
            if (u.hp < v.hp) took_damage(u);
            v.hp = u.hp;
        }

        if (u.state <= ParticipantState.Firing)
        {
            u.state = ParticipantState.Standing;
            if (v.directed_walking_speed > 0) u.state = ParticipantState.Walking;
            if (v.is_running) u.state = ParticipantState.Running;
            if (v.is_aiming) u.state = ParticipantState.Aiming;
            if (v.is_firing) u.state = ParticipantState.Firing;
        }

        if (v.hp == 0 && !is_death && u.state != ParticipantState.Dead) u.state = ParticipantState.Dying;

        if (u.state == ParticipantState.Hit)
        {
            _animator!.SetBool("isHit", true);
            isHit_time -= time;
            if (isHit_time < 0 && u.state <= ParticipantState.Hit)
            {
                u.state = ParticipantState.Standing;
                _animator!.SetBool("isHit", false);
                isHit_time = 0.5f;
            }
            drop_controls();
        }

        if (is_death)
        {
            isDeath_time -= time;
            if (isDeath_time < 0)
            {
                u.state = ParticipantState.Dead;
                UI_manager.draw_ui();
            }
        }

        if (u.state == ParticipantState.Dying && !is_death)
        {
            is_death = true;
            _animator!.SetBool("isHit", false);
            _animator!.SetInteger("deathType", 1);
            v.is_running = false;
            v.is_drone = false;
            v.is_aiming = false;
            v.joystic_x = 0;
            v.joystic_y = 0;
            UI_manager.draw_ui();
        }
    }

    // Losses from the zone show the damage effect but do not make the user flinch.
    private static void took_damage(Player u)
    {
        v.is_damaged = true;
        v.DamagedByShot = !v.is_underDs;
        if (!v.is_underDs && u.state <= ParticipantState.Hit) u.state = ParticipantState.Hit;
    }

    // A hit user lets go of every control and is back in the ground view.
    private static void drop_controls()
    {
        v.is_running = false;
        v.is_aiming = false;
        v.is_drone = false;
        v.is_drone_joystick = false;
        v.is_joystick = false;
        MainCamera?.SetActive(true);
        DroneCamera?.SetActive(false);
        v.joystic_x = 0;
        v.joystic_y = 0;
        v.aiming_delta_x = 0;
        v.aiming_delta_y = 0;
        // The reference point goes where the camera pad's finger is (a mouse's stand-in is not at the pointer).
        var finger = v.is_joystick_camera ? ControlTouches.Find(v.touch_index[PlayerInput.CameraSlot]) : null;
        var at = finger?.Position ?? Input.PointerPosition;
        v.touch_x_old = at.X;
        v.touch_y_old = at.Y;
        UI_manager.draw_ui();
    }

    /// <summary>Every second: one hit point back for the living, the head count and the play clock.</summary>
    public void Hp_regen()
    {
        foreach (var p in v.playerList)
            if (p.hp < Supply.HpCap && ParticipantState.InMatch(p.state)) p.hp += 1;
        v.total_player = v.playerList.Count(p => ParticipantState.InMatch(p.state));
        v.playTime += 1;
    }

    /// <summary>Every second: five hit points off everyone outside the zone.</summary>
    public void DeathSphere_deal()
    {
        var centre = dsSphere!.Transform.Position;
        float diameter = dsSphere.Transform.LocalScale.X;
        foreach (var p in v.playerList)
        {
            float d = Vector3.Distance(centre, p.body!.Transform.Position);
            if (!(diameter < 2 * d)) continue;
            if (ParticipantState.InMatch(p.state)) MatchTally.hurt(p.no, MatchTally.zone);
            p.hp -= 5;
            if (p.hp < 0)
            {
                // Health bottoms out at 0, for the dead lying outside as well.
                if (p.state != ParticipantState.Dead) p.state = ParticipantState.Dying;
                p.hp = 0;
            }
            p.target_box = -1;
        }
    }

    /// <summary>Every second: a grave where each dead participant lies, once.</summary>
    public void create_grave()
    {
        foreach (var p in v.playerList)
        {
            if (p.state != ParticipantState.Dead || p.grave != null) continue;
            p.grave = Instantiate(grave_template!, p.body!.Transform.Position, p.body.Transform.Rotation);
        }
    }
}
