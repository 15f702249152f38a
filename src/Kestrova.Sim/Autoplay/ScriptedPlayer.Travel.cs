using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Sim.Autoplay;

// Where to go and how: inside the zone, to the boxes, and around; on foot, running, or by a drone pick.
public sealed partial class ScriptedPlayer
{
    /// <summary>Nearer the zone's edge than this share of its radius, the player heads in.</summary>
    private const float EdgeShare = 0.8f;
    /// <summary>Close enough to a box to open it.</summary>
    private const float AtBox = 1.8f;
    private const float BoxPatience = 6, BoxGiveUp = 60;
    private const float RunFrom = 12, RunWithin = 6, WalkWithin = 45;
    private const float WanderEvery = 20, WanderShare = 0.4f;
    private const float StuckEvery = 2, StuckBelow = 0.4f, SidestepFor = 1.2f;
    /// <summary>Degrees a second the view sweeps while looking around.</summary>
    private const float LookAroundRate = 45;

    private readonly Dictionary<int, float> boxGivenUpUntil = new();
    private int boxTried = -1;
    private float boxTriedSince, nextBoxTap;
    private Vector2 wanderGoal;
    private float wanderUntil = float.NegativeInfinity;
    private Vector3 stuckFrom;
    private float stuckCheckAt, sidestepUntil;
    private Key sidestep = StrafeLeft;

    private void Travel(float frameTime)
    {
        var at = MatchView.Flat(view.UserAt);
        var (centre, radius) = view.SafeZone;
        float fromCentre = Vector2.Distance(at, centre);
        if (fromCentre > radius * EdgeShare)
        {
            var inside = centre + (fromCentre > 1 ? Vector2.Normalize(at - centre) : Vector2.Zero) * radius * WanderShare;
            GoTo(inside, arriveWithin: 3, frameTime);
            return;
        }
        if (NearestBox(centre, radius) is { } box)
        {
            LootBox(box, frameTime);
            return;
        }
        if (clock >= wanderUntil)
        {
            double angle = random.NextDouble() * 2 * Math.PI, r = Math.Sqrt(random.NextDouble()) * radius * WanderShare;
            wanderGoal = centre + new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * (float)r;
            wanderUntil = clock + WanderEvery;
        }
        if (GoTo(wanderGoal, arriveWithin: 4, frameTime)) LookAround(frameTime);
    }

    private BoxObject? NearestBox(Vector2 centre, float radius)
    {
        var at = MatchView.Flat(view.UserAt);
        BoxObject? nearest = null;
        float best = float.MaxValue;
        foreach (var b in v.objectList)
        {
            if (b.open_remain > 0 || Vector2.Distance(b.position, centre) > radius * EdgeShare) continue;
            if (boxGivenUpUntil.TryGetValue(b.no, out float until) && clock < until) continue;
            float d = Vector2.Distance(at, b.position);
            if (d < best) (best, nearest) = (d, b);
        }
        return nearest;
    }

    // Walks up to the box, looks at it and presses the box key while the box button offers it.
    private void LootBox(BoxObject box, float frameTime)
    {
        var boxAt = box.box!.Transform.Position;
        // The patience with a box that will not open counts from standing at it.
        if (!GoTo(MatchView.Flat(boxAt), AtBox, frameTime) || box.no != boxTried)
        {
            boxTried = box.no;
            boxTriedSince = clock;
            return;
        }
        TurnTowards(boxAt, lookDegrees, frameTime);
        var button = view.BoxButton;
        if (v.scanedBox_no == box.no && button.Interactable && button.IsActiveAndEnabled && clock >= nextBoxTap)
        {
            hands.Tap(BoxKey);
            nextBoxTap = clock + 0.5f;
        }
        if (clock - boxTriedSince > BoxPatience) boxGivenUpUntil[box.no] = clock + BoxGiveUp;
    }

    private void LookAround(float frameTime) =>
        hands.MoveMouse(new Vector2(LookAroundRate * frameTime / lookDegrees, 0));

    /// <summary>
    /// One frame's worth of going to a spot: far off by a drone pick, else turning onto it and walking or
    /// running. True once there (and stood still).
    /// </summary>
    private bool GoTo(Vector2 goal, float arriveWithin, float frameTime)
    {
        var at = MatchView.Flat(view.UserAt);
        float distance = Vector2.Distance(at, goal);
        if (distance <= arriveWithin)
        {
            StopWalking();
            return true;
        }
        // A drone pick's run carries the character there by itself, unless something stops it dead: then
        // the run key takes the run over, and letting it go ends it, as a player would end it.
        if (v.is_camera_target_different || v.is_running && !hands.IsHeld(Run))
        {
            if (Stalled(trying: true)) hands.Hold(Run, true);
            return false;
        }
        if (distance > DroneFrom && clock >= nextPick)
        {
            StopWalking();
            BeginPick(goal);
            return false;
        }

        var towards = goal - at;
        float yaw = MathF.Atan2(towards.X, towards.Y) * MatchView.Deg;
        float off = MathF.Abs(MathX.Wrap180(yaw - view.Facing.Yaw));
        TurnTo(yaw, WalkingPitch, lookDegrees, frameTime);
        var body = view.User.body!.Transform.Forward;
        float bodyOff = MathF.Abs(MathX.Wrap180(yaw - MatchView.Angles(body).Yaw));

        // Running goes straight along the body, which does not turn with the view until the run ends.
        bool run = hands.IsHeld(Run) ? bodyOff < RunWithin * 2 && distance > RunFrom / 2 : bodyOff < RunWithin && off < RunWithin && distance > RunFrom;
        hands.Hold(Run, run);
        hands.Hold(Forward, off < WalkWithin);
        Unstick();
        return false;
    }

    // A walk that gets nowhere (a trunk, a wall, a rock) steps aside for a moment.
    private void Unstick()
    {
        if (Stalled(hands.IsHeld(Forward)))
        {
            sidestep = random.Next(2) == 0 ? StrafeLeft : StrafeRight;
            sidestepUntil = clock + SidestepFor;
        }
        bool aside = clock < sidestepUntil;
        hands.Hold(StrafeLeft, aside && sidestep == StrafeLeft);
        hands.Hold(StrafeRight, aside && sidestep == StrafeRight);
        if (aside) hands.Hold(Run, false);
    }

    /// <summary>True, once every few seconds, when the character was meant to move and has not got anywhere since the last look.</summary>
    private bool Stalled(bool trying)
    {
        if (clock < stuckCheckAt) return false;
        var at = view.UserAt;
        bool stalled = trying && Vector3.Distance(at, stuckFrom) < StuckBelow;
        stuckFrom = at;
        stuckCheckAt = clock + StuckEvery;
        return stalled;
    }
}
