using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Engine.Tests.Physics.PhysicsFixture;
using PhysicsQueries = Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

/// <summary>Colliders that moved wait to be placed until a query that can see them; none may ever be found where it was.</summary>
public class PoseSyncTests
{
    [Fact]
    public void APartMovedWhileOnlyOtherLayersAreQueriedIsFoundWhereItIsNow()
    {
        var host = EmptyScene();
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), Layers.Terrain);
        var body = new GameObject("body") { Layer = Layers.Character };
        body.AddComponent<CharacterController>();
        var arm = Sphere("arm", new Vector3(0, 1, 0), 0.2f, Layers.Character);
        arm.Transform.SetParent(body.Transform);
        host.Step();

        body.Transform.Position = new Vector3(10, 0, 0);
        // Queries that cannot see the arm leave it waiting...
        Assert.True(PhysicsQueries.Raycast(new Vector3(10, 5, 0), -MathX.Up, out var down, 10, Layers.Mask(Layers.Terrain)));
        Assert.Same(ground, down.Collider);
        body.GetComponent<CharacterController>()!.Move(new Vector3(0.1f, 0, 0));
        // ...and one that can finds it at its new place, not its old one.
        Assert.True(PhysicsQueries.Raycast(new Vector3(10.1f, 5, 0), -MathX.Up, out var hit, 10));
        Assert.True(hit.Collider == arm, $"hit {hit.Collider.Name} at {hit.Point}; arm at {arm.Transform.Position}, body {body.Transform.Position}");
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -MathX.Up, out var old, 10, Layers.Mask(Layers.Character)));
    }

    [Fact]
    public void ABodyPartIsNeverFoundWhereItWasNorMissedWhereItIsWhateverRaysCameBefore()
    {
        var host = EmptyScene();
        var body = new GameObject("body") { Layer = Layers.Character };
        body.AddComponent<CharacterController>().PartsReach = 2;
        var arm = Sphere("arm", new Vector3(0, 1, 0), 0.2f, Layers.Character);
        arm.Transform.SetParent(body.Transform);
        host.Step();
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -MathX.Up, out _, 10));

        body.Transform.Position = new Vector3(30, 0, 0);
        // A ray far from both places leaves the arm waiting...
        Assert.False(PhysicsQueries.Raycast(new Vector3(-50, 5, 0), -MathX.Up, out _, 10));
        // ...one through the old place does not meet it there, and one through the new place does.
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 5, 0), -MathX.Up, out _, 10));
        body.Transform.Position = new Vector3(60, 0, 0);
        Assert.False(PhysicsQueries.Raycast(new Vector3(30, 5, 0), -MathX.Up, out _, 10));
        Assert.True(PhysicsQueries.Raycast(new Vector3(60, 5, 0), -MathX.Up, out var hit, 10));
        Assert.Same(arm, hit.Collider);
        Assert.Equal(1.2f, hit.Point.Y, 3);
    }

    [Fact]
    public void AMovedWallStopsAMoverAtOnce()
    {
        var host = EmptyScene();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), Layers.Terrain);
        var wall = Box("wall", new Vector3(0, 1, 50), new Vector3(10, 2, 0.5f));
        var walker = new GameObject("walker");
        var mover = walker.AddComponent<CharacterController>();
        mover.Radius = 0.3f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0, 0.9f, 0);
        host.Step();

        wall.Transform.Position = new Vector3(0, 1, 1);
        PhysicsQueries.Raycast(new Vector3(0, 5, 0), -MathX.Up, out _, 10, Layers.Mask(Layers.Terrain));
        mover.Move(new Vector3(0, 0, 2));
        Assert.True(walker.Transform.Position.Z < 0.5f, $"walked through the moved wall to {walker.Transform.Position}");
    }
}
