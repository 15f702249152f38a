/*
 * Checks the supply box, drone and grave models after building them in a headless scene: where the
 * box's base and top are, what a ray reports when it hits the box, how the rotors are oriented and
 * that a grave has no colliders.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game.Tests.Content;

public class ModelTests
{
    [Fact]
    public void ASupplyBoxStandsOnItsBaseAndARayFindsItsRootOnTheBoxLayer()
    {
        GameObject? box = null;
        ContentScene.Load(() =>
        {
            box = SupplyBoxModel.Build();
            // Raised to height 10, so the rays below test the collider where the box stands and
            // not at the origin.
            box.Transform.Position = new Vector3(5, 10, 5);
        });
        Assert.Equal(Layers.Box, box!.Layer);
        var (min, _) = box.GetComponent<MeshRenderer>()!.Mesh!.Bounds();
        // The mesh starts at its own zero height, so placing the box at ground height makes it
        // stand there.
        Assert.Equal(0f, min.Y, 0.001f);
        Assert.True(Physics.Raycast(new Vector3(5, 10.4f, 3), MathX.Forward, out var hit, 3));
        Assert.Same(box, hit.Root);
        Assert.Equal(Layers.Box, hit.Transform.GameObject.Layer);
        // Dropped from height 20, the ray must stop at the base height of 10 plus the box's own
        // height.
        Assert.True(Physics.Raycast(new Vector3(5, 20, 5), -MathX.Up, out var top, 20));
        Assert.Equal(10f + SupplyBoxModel.Size.Y, top.Point.Y, 0.01f);
    }

    [Fact]
    public void TheDroneHasFourRotorsThatSpinAboutTheVerticalAndAGraveBlocksNothing()
    {
        GameObject? drone = null, grave = null;
        ContentScene.Load(() =>
        {
            drone = DroneModel.Build();
            grave = GraveModel.Build();
        });
        for (int i = 1; i <= 4; i++)
        {
            var wing = drone!.Transform.Require("wing" + i);
            // Each rotor's local z axis must point up in the world, so that turning about it spins
            // the rotor flat.
            Assert.True(Vector3.Dot(wing.TransformDirection(new Vector3(0, 0, 1)), MathX.Up) > 0.999f);
            Assert.NotNull(wing.GameObject.GetComponent<MeshRenderer>());
        }
        Assert.Empty(grave!.GetComponentsInChildren<Collider>());
    }
}
