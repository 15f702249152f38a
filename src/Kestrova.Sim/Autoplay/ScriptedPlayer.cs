using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;

namespace Kestrova.Sim.Autoplay;

/// <summary>
/// A player made of a script: before every frame it looks at what the screen shows and moves its hands
/// on the keyboard and mouse, and on the screen for the drone view. It keeps inside the zone, loots the
/// boxes, looks around, and scopes, leads and fires at the bots it can see. It never touches the match
/// itself, and it draws from a random source of its own, so a match played from its hands alone is the
/// same match.
/// </summary>
public sealed partial class ScriptedPlayer : IMatchUser
{
    // Keys as a player with the default bindings presses them.
    private const Key Forward = Key.W, StrafeLeft = Key.A, StrafeRight = Key.D, Run = Key.LeftShift, DroneKey = Key.Tab, BoxKey = Key.E;

    /// <summary>A pitch that looks just under the horizon, as one walks.</summary>
    private const float WalkingPitch = 4;
    // Of the angle still to turn, this share goes in one frame: the view answers a frame late, and a hand
    // that went all the way each frame would swing past.
    private const float TurnGain = 0.5f;

    private readonly PlayerHands hands;
    private readonly AutoplaySkill skill;
    private readonly MatchView view;
    private readonly Random random;
    private readonly float lookDegrees = MouseSensitivity.LookDegrees, scopeDegrees = MouseSensitivity.ScopeDegrees;
    private float clock;

    public ScriptedPlayer(PlayerHands hands, AutoplaySkill skill, MatchView view, int seed)
    {
        this.hands = hands;
        this.skill = skill;
        this.view = view;
        random = new Random(seed);
    }

    public string Name => skill.Name;

    /// <summary>The hands the player acts with, and so what it did.</summary>
    public PlayerHands Hands => hands;

    public void Act(float frameTime)
    {
        hands.NextFrame();
        clock += frameTime;
        // Nothing to see before the match's first frame has placed the user.
        if (v.player_no < 0 || view.User.body == null) return;
        if (!ParticipantState.InMatch(view.User.state))
        {
            LetGo();
            return;
        }
        if (pick != null || v.is_drone)
        {
            Pick();
            return;
        }
        var seen = Notice();
        if (v.is_aiming) Scoped(seen, frameTime);
        else if (seen != null && clock - seenSince >= skill.ReactionSeconds && !v.is_firing && !v.is_fire_bullet) Engage(seen, frameTime);
        else
        {
            // A press that raised nothing (the shot's cycle still running) is let go, or it would fire later.
            hands.RightButton(false);
            Travel(frameTime);
        }
    }

    private void LetGo()
    {
        foreach (var key in new[] { Forward, StrafeLeft, StrafeRight, Run }) hands.Hold(key, false);
        hands.RightButton(false);
        if (pick != null) hands.FingerUp();
        pick = null;
    }

    private void StopWalking()
    {
        hands.Hold(Forward, false);
        hands.Hold(Run, false);
        hands.Hold(StrafeLeft, false);
        hands.Hold(StrafeRight, false);
    }

    /// <summary>
    /// Turns the view a hand's step towards a heading; gives the angle left to turn, in degrees.
    /// <paramref name="degreesPerPixel"/> is what the current mouse setting turns per pixel.
    /// </summary>
    private float TurnTo(float yaw, float pitch, float degreesPerPixel, float frameTime, float speedShare = 1)
    {
        var (nowYaw, nowPitch) = view.Facing;
        float dYaw = MathX.Wrap180(yaw - nowYaw), dPitch = pitch - nowPitch;
        float most = skill.TurnDegreesPerSecond * speedShare * frameTime;
        float stepYaw = Math.Clamp(dYaw * TurnGain, -most, most), stepPitch = Math.Clamp(dPitch * TurnGain, -most, most);
        // The mouse pitches as far per pixel as it yaws; screen y grows upwards and a growing pitch looks down.
        hands.MoveMouse(new Vector2(stepYaw, -stepPitch) / degreesPerPixel);
        return MathF.Sqrt(dYaw * dYaw + dPitch * dPitch);
    }

    private float TurnTowards(Vector3 point, float degreesPerPixel, float frameTime, Vector2 offset = default, float speedShare = 1)
    {
        var (yaw, pitch) = MatchView.Angles(point - view.Eye.Transform.Position);
        return TurnTo(yaw + offset.X, pitch + offset.Y, degreesPerPixel, frameTime, speedShare);
    }

    private float Gaussian()
    {
        // Box–Muller from the player's own source.
        double u = 1 - random.NextDouble(), w = random.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * w));
    }

    private static float GroundAt(Vector2 p) => MapTerrain.Shared.HeightAt(p.X, p.Y);
}
