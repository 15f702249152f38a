using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Sim.Autoplay;

// The drone view: open it, zoom out if the spot is far, drag the target handle onto the spot and let go.
public sealed partial class ScriptedPlayer
{
    /// <summary>Spots farther than this are picked from the drone view rather than walked to.</summary>
    private const float DroneFrom = 60;
    private const float PickEvery = 15;
    /// <summary>Frames a step of the pick may wait for the screen to answer before it is given up.</summary>
    private const int PickPatience = 15;
    /// <summary>The pick stays this far inside the picture's edge.</summary>
    private const float EdgeMargin = 0.08f;
    /// <summary>Wheel notches from the opening picture out to the widest.</summary>
    private const int ZoomOutNotches = 12;

    private sealed class DronePick
    {
        public Vector2 Goal;
        public int Step, Waited;
        public Vector2 Finger;
    }

    private DronePick? pick;
    private float nextPick;

    private void BeginPick(Vector2 goal)
    {
        pick = new DronePick { Goal = goal };
        nextPick = clock + PickEvery;
        hands.Tap(DroneKey);
    }

    private void Pick()
    {
        if (pick == null)
        {
            // The view is open without a pick of ours (the match opened it): close it again.
            hands.Tap(DroneKey);
            pick = new DronePick { Step = 4 };
            return;
        }
        var p = pick;
        if (++p.Waited > PickPatience)
        {
            // The screen stopped answering as a pick expects (a hit closed the view): give up this one.
            if (p.Step is 2 or 3) hands.FingerUp();
            if (v.is_drone) hands.Tap(DroneKey);
            pick = null;
            return;
        }
        switch (p.Step)
        {
            case 0 when v.is_drone:
                hands.Scroll(-ZoomOutNotches);
                Next(p);
                break;
            case 1:
                p.Finger = view.DroneHandle.ScreenPosition;
                hands.FingerDown(p.Finger);
                Next(p);
                break;
            case 2 when v.is_drone_joystick:
                hands.FingerMove(p.Finger + PickOffset(p.Goal));
                Next(p);
                break;
            case 3:
                hands.FingerUp();
                Next(p);
                break;
            case 4 when !v.is_drone:
                pick = null;
                break;
        }
    }

    private static void Next(DronePick p)
    {
        p.Step++;
        p.Waited = 0;
    }

    // The handle's drag is enlarged for the pick about the picture's centre; a spot outside the picture
    // is picked on its edge, on the way there.
    private Vector2 PickOffset(Vector2 goal)
    {
        var camera = view.Drone;
        var centre = new Vector2(camera.PixelWidth / 2f, camera.PixelHeight / 2f);
        var screen = camera.WorldToScreenPoint(new Vector3(goal.X, GroundAt(goal), goal.Y));
        var offset = new Vector2(screen.X, screen.Y) - centre;
        var half = centre * (1 - EdgeMargin);
        float fit = Math.Min(1, Math.Min(half.X / Math.Max(MathF.Abs(offset.X), 1e-3f), half.Y / Math.Max(MathF.Abs(offset.Y), 1e-3f)));
        return offset * fit / VirtualJoystick_drone.pick_gain;
    }
}
