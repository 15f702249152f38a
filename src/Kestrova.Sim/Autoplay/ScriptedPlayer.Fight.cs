using System.Numerics;
using Kestrova.Game;

namespace Kestrova.Sim.Autoplay;

// Seeing a bot, scoping it, leading it and letting the shot go.
public sealed partial class ScriptedPlayer
{
    /// <summary>A bot out of sight this long is forgotten; a shorter gap keeps the reaction already made.</summary>
    private const float Memory = 1;
    /// <summary>The scope goes up once the view is this close to the target, in degrees.</summary>
    private const float ScopeWithin = 4;
    /// <summary>The shot goes once the scope rests this close to where the hand means to aim, in degrees.</summary>
    private const float SteadyWithin = 0.12f;
    /// <summary>A scope held this long goes off whatever it rests on, as a hand tires.</summary>
    private const float LongestAim = 4;
    /// <summary>A bullet's speed in units a second, for the lead.</summary>
    private const float BulletSpeed = 1000;

    private const int SteadyFrames = 4;

    private int target = -1, steadyFrames;
    private float seenSince, lastSeen = float.NegativeInfinity;
    private float scopedSince, lostSince = -1;
    private Vector2 aimOffset;
    private Vector3 targetWas;

    /// <summary>The nearest bot in sight, with the time it has been in sight kept across a short gap.</summary>
    private Player? Notice()
    {
        var eye = view.Eye.Transform.Position;
        Player? nearest = null;
        float best = float.MaxValue;
        foreach (var bot in view.VisibleBots(skill.EngageRange))
        {
            float d = Vector3.Distance(eye, view.ChestOf(bot));
            // The one already fought stays the target while it is in sight.
            if (bot.no == target) d = 0;
            if (d < best) (best, nearest) = (d, bot);
        }
        if (nearest == null) return null;
        if (nearest.no != target || clock - lastSeen > Memory)
        {
            target = nearest.no;
            seenSince = clock;
        }
        lastSeen = clock;
        return nearest;
    }

    private Vector3 AimPoint(Player bot) => skill.AimsForHead ? view.HeadOf(bot) : view.ChestOf(bot);

    // Unscoped: stand, turn onto the bot and raise the scope when nearly on it.
    private void Engage(Player bot, float frameTime)
    {
        StopWalking();
        float off = TurnTowards(AimPoint(bot), lookDegrees, frameTime);
        // A press the scope did not answer (it was not to be raised just then) is tried again.
        if (hands.RightButtonHeld && clock - scopedSince > Memory) hands.RightButton(false);
        if (off > ScopeWithin || hands.RightButtonHeld) return;
        hands.RightButton(true);
        scopedSince = clock;
        lostSince = -1;
        aimOffset = new Vector2(Gaussian(), Gaussian()) * skill.AimErrorDegrees;
        targetWas = view.HeadOf(bot);
    }

    // Scoped: follow the bot with the scope's finer turn and let go once steady on it.
    private void Scoped(Player? bot, float frameTime)
    {
        if (!hands.RightButtonHeld) return;
        bool tired = clock - scopedSince > LongestAim;
        if (bot == null || bot.no != target)
        {
            if (lostSince < 0) lostSince = clock;
            if (clock - lostSince > Memory || tired) hands.RightButton(false);
            return;
        }
        lostSince = -1;
        var at = AimPoint(bot);
        var moved = view.HeadOf(bot) - targetWas;
        targetWas = view.HeadOf(bot);
        if (skill.AimsForHead && frameTime > 0)
        {
            // Lead: where the bot will be when the bullet gets there, at the speed it moves now.
            float flight = Vector3.Distance(view.Eye.Transform.Position, at) / BulletSpeed;
            at += moved / frameTime * flight;
        }
        float off = TurnTowards(at, scopeDegrees, frameTime, aimOffset, speedShare: 1f / 3);
        // The view turns what the mouse moved a step late: the shot goes only once it has rested on the
        // spot for a few frames, as a hand that has stopped.
        steadyFrames = off < SteadyWithin ? steadyFrames + 1 : 0;
        bool steady = clock - scopedSince >= skill.SteadySeconds && steadyFrames >= SteadyFrames;
        if (steady || tired) hands.RightButton(false);
    }
}
