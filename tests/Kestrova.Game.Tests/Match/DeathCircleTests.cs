/*
 * Builds a small drone rig with a ring under it and checks how draw_deathCircle shapes and places
 * the ring. The next zone is set in v before the scene is built, since the first step sizes the
 * ring from it. A second step with another zone then separates what is fixed once from what
 * follows each frame.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Match;

public class DeathCircleTests
{
    [Fact]
    public void TheRingIsBuiltOnceFromTheNextZoneAndFollowsTheDroneViewOfItsCentre()
    {
        SharedState.Reset();
        v.next_deathSphere_range = 800;
        v.next_deathSphere_pos = new Vector3(-40, 20, 60);
        var host = new HeadlessHost(frameTime: 1f / 30f);
        draw_deathCircle? circle = null;
        Camera? drone = null;
        Transform? rig = null;
        host.LoadBuilt(() =>
        {
            // The rig's X and Z, 30 and 45, are the amounts taken off the projected point in the
            // position checks below.
            rig = new GameObject(MatchNames.DroneRig).Transform;
            rig.Position = new Vector3(30, 1000, 45);
            var eye = new GameObject(MatchNames.DroneCamera, rig);
            eye.Transform.LocalRotation = MathX.Euler(90, 0, 0);
            drone = eye.AddComponent<Camera>();
            drone.Orthographic = true;
            drone.OrthographicSize = 90;
            var ring = new GameObject("deathCircle", rig);
            ring.AddComponent<LineRenderer>();
            circle = ring.AddComponent<draw_deathCircle>();
            circle.Camera = rig;
            circle.droneCamera = drone;
        });
        host.Step();

        var line = circle!.GetComponent<LineRenderer>()!;
        // The points are local to the ring, so moving its transform carries the whole circle
        // along.
        Assert.False(line.UseWorldSpace);
        Assert.Equal(46, line.Positions.Length);
        // A range of 800 gives a radius of 2800, which is 3.5 times as much.
        Assert.Equal(2800, circle.radius);
        var first = line.Positions[0];
        // The first point lies at 20 degrees, not at 0: about (2631.14, 957.66).
        Assert.Equal(MathF.Cos(20 * MathX.Deg2Rad) * 2800, first.X, 2);
        Assert.Equal(MathF.Sin(20 * MathX.Deg2Rad) * 2800, first.Y, 2);
        Assert.All(line.Positions, p => Assert.Equal(2800, new Vector2(p.X, p.Y).Length(), 1));
        Assert.True(Vector3.Distance(first, line.Positions[^1]) < 0.5f, "the ring closes on itself");

        var p = drone!.WorldToScreenPoint(v.next_deathSphere_pos);
        Assert.Equal(new Vector3(p.X - 30, p.Z - 45, 0), circle.Transform.LocalPosition);

        // A later, smaller zone moves the ring but does not resize it.
        v.next_deathSphere_range = 400;
        v.next_deathSphere_pos = new Vector3(10, 20, -5);
        host.Step();
        Assert.Equal(2800, circle.radius);
        p = drone.WorldToScreenPoint(v.next_deathSphere_pos);
        Assert.Equal(new Vector3(p.X - 30, p.Z - 45, 0), circle.Transform.LocalPosition);
    }
}
