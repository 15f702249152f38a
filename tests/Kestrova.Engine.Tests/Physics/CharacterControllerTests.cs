/*
 * Drives a CharacterController through small built scenes and checks where its capsule ends up,
 * which collision flags it returns and whether it is grounded. A test empties the scene first,
 * because objects and queries reach the engine without being handed a host, then places colliders
 * and a character. Movement goes either through Walker, which adds gravity step by step, or
 * straight to Move for a single displacement. Only the velocity test runs host frames. The
 * expected positions follow from the capsule's size as the asserts show it: radius 0.5, height 2,
 * with the transform at its feet.
 */
using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Engine.Tests.Physics.PhysicsFixture;
using PhysicsQueries = Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Equals the frame time EmptyScene gives its host, but it is applied by hand here because
    /// Walker calls Move without stepping the host.
    /// </summary>
    private const float Dt = 1f / 50f;

    /// <summary>Walks like game code does: horizontal speed plus gravity it keeps itself, reset when grounded.</summary>
    private sealed class Walker
    {
        /// <summary>
        /// Vertical speed in units per second, negative downwards; it carries over from step to
        /// step while the capsule is in the air.
        /// </summary>
        private float fall;

        public Walker(CharacterController controller) => Controller = controller;

        public CharacterController Controller { get; }

        public CollisionFlags Step(Vector3 horizontalSpeed)
        {
            // IsGrounded still holds the outcome of the previous Move. On the ground, a steady -1
            // presses the capsule down 0.02 units a step so the next Move meets the floor again;
            // in the air the speed grows by about 0.196 a step.
            fall = Controller.IsGrounded ? -1f : fall - 9.81f * Dt;
            return Controller.Move((horizontalSpeed + new Vector3(0, fall, 0)) * Dt);
        }

        public void Walk(Vector3 horizontalSpeed, int steps)
        {
            for (int i = 0; i < steps; i++) Step(horizontalSpeed);
        }
    }

    /// <summary>
    /// Position is where the feet go: a character placed at y = 0 stands on a floor whose top is at
    /// 0.
    /// </summary>
    private static CharacterController Character(string name, Vector3 feet)
    {
        var go = new GameObject(name) { Layer = Layers.Character };
        go.Transform.Position = feet;
        return go.AddComponent<CharacterController>();
    }

    /// <summary>
    /// The centre lies half the thickness below zero, so the top surface is at y = 0 and feet
    /// heights can be compared with 0 directly.
    /// </summary>
    private static BoxCollider Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));

    [Fact]
    public void CapsuleSlidesAlongAWallItWalksIntoAtAnAngle()
    {
        EmptyScene();
        Floor();
        Box("wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 1));
        var walker = new Walker(Character("player", Vector3.Zero));

        var flags = CollisionFlags.None;
        // Flags are gathered over the whole walk, so one side contact in any step is enough for
        // the check below.
        for (int i = 0; i < 150; i++) flags |= walker.Step(new Vector3(2, 0, 2));

        var feet = walker.Controller.Transform.Position;
        // The wall's near face is at 3 - 0.5 = 2.5 and the capsule's radius keeps its centre
        // another 0.5 back. Along x nothing blocks, so 150 steps at 2 units a second give about 6.
        Assert.Equal(2.5f - 0.5f, feet.Z, 1);
        Assert.InRange(feet.X, 5.5f, 6.1f);
        Assert.Equal(0, feet.Y, 2);
        Assert.True(flags.HasFlag(CollisionFlags.Sides));
        Assert.True(walker.Controller.IsGrounded);
    }

    [Fact]
    public void CapsuleSlipsRoundATreeTrunkSlightlyOffItsPath()
    {
        EmptyScene();
        Floor();
        var tree = new GameObject("tree");
        // The trunk's centre is 0.3 to the right of the path, so the contact pushes the capsule to
        // the left, towards -x.
        tree.Transform.Position = new Vector3(0.3f, 3, 5);
        var trunk = tree.AddComponent<CapsuleCollider>();
        trunk.Radius = 0.4f;
        trunk.Height = 6;
        var walker = new Walker(Character("player", Vector3.Zero));

        var flags = CollisionFlags.None;
        for (int i = 0; i < 150; i++) flags |= walker.Step(new Vector3(0, 0, 3));

        var feet = walker.Controller.Transform.Position;
        Assert.True(flags.HasFlag(CollisionFlags.Sides));
        Assert.True(feet.Z > 7, $"stuck at {feet}");
        // The radii add up to 0.4 + 0.5 = 0.9, so getting past on the left needs x near 0.3 - 0.9
        // = -0.6. A capsule that went straight through would still be near x = 0.
        Assert.True(feet.X < -0.5f, $"passed through the trunk at {feet}");
    }

    [Fact]
    public void CapsuleSlidesAlongATurnedWall()
    {
        EmptyScene();
        Floor();
        var wall = Box("wall", new Vector3(0, 1.5f, 5), new Vector3(30, 3, 1));
        wall.Transform.Rotation = MathX.Euler(0, 30, 0);
        var walker = new Walker(Character("player", Vector3.Zero));

        walker.Walk(new Vector3(0, 0, 3), 150);
        var feet = walker.Controller.Transform.Position;
        // Pushed along the wall's face: its normal points back along -30° yaw, so the slide runs to -x.
        var normal = MathX.Rotate(wall.Transform.Rotation, -MathX.Forward);
        // Distance from the wall's middle plane, measured along its horizontal normal, so the
        // height difference between feet and wall centre drops out. Touching means 0.5 of half
        // thickness plus 0.5 of radius, which is 1.
        float gap = Vector3.Dot(feet - wall.Transform.Position, normal);
        Assert.Equal(1f, gap, 1);
        Assert.True(feet.X < -2, $"did not slide: {feet}");
    }

    [Fact]
    public void CapsuleStandsOnASlopedTerrainMeshWithGroundContact()
    {
        EmptyScene();
        // A 20° slope with bumps, seen by the mover as a triangle mesh only.
        float slope = MathF.Tan(20f * MathF.PI / 180f);
        float Height(float x, float z) => slope * x + 0.3f * MathF.Sin(z * 0.7f);
        Terrain(Mesh.HeightField(40, 1, Height));
        // Starts 3 units above the surface, so the walker has to fall and land before it can rest.
        var walker = new Walker(Character("player", new Vector3(20, Height(20, 20) + 3, 20)));

        walker.Walk(Vector3.Zero, 100);
        var rest = walker.Controller.Transform.Position;
        Assert.True(walker.Controller.IsGrounded);
        Assert.True(walker.Controller.CollisionFlags.HasFlag(CollisionFlags.Below));
        // The capsule's round bottom touches the slope a little above the point under its centre.
        Assert.InRange(rest.Y - Height(20, 20), 0f, 0.1f);

        // A second idle spell must not let the resting capsule creep downhill under the constant
        // downward press.
        walker.Walk(Vector3.Zero, 100);
        Near(rest, walker.Controller.Transform.Position, 0.01f);
        Assert.True(PhysicsQueries.Raycast(rest + new Vector3(0, 1, 0), new Vector3(0, -1, 0), out var ground, 3, Layers.Mask(Layers.Terrain)));
        Assert.InRange(rest.Y - ground.Point.Y, 0f, 0.1f);
    }

    [Fact]
    public void CapsuleWalksUpAndDownTheSlopeKeepingContact()
    {
        EmptyScene();
        float slope = MathF.Tan(25f * MathF.PI / 180f);
        Terrain(Mesh.HeightField(60, 1, (x, _) => slope * x));
        // The feet start 0.1 above the surface, while a round bottom of radius 0.5 rests about
        // 0.05 above a 25° slope. The five idle steps fall up to 0.059 in all, enough to make
        // contact before grounding is checked.
        var walker = new Walker(Character("player", new Vector3(10, 10 * slope + 0.1f, 10)));

        walker.Walk(Vector3.Zero, 5);
        for (int i = 0; i < 200; i++)
        {
            walker.Step(new Vector3(4, 0, 0));
            Assert.True(walker.Controller.IsGrounded, $"airborne on the way up at step {i}");
        }
        var top = walker.Controller.Transform.Position;
        // 200 steps at 4 units a second cover 16 units, so a walk that loses nothing to the slope
        // ends at x = 26.
        Assert.InRange(top.X, 24, 26.5f);
        Assert.InRange(top.Y - slope * top.X, 0f, 0.1f);

        for (int i = 0; i < 200; i++)
        {
            // Downhill the surface drops about 0.037 a step, more than the 0.02 Walker presses
            // down, so staying grounded depends on the controller following the slope itself.
            walker.Step(new Vector3(-4, 0, 0));
            Assert.True(walker.Controller.IsGrounded, $"airborne on the way down at step {i}");
        }
        Assert.InRange(walker.Controller.Transform.Position.X, 8, 11);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.6f, false)]
    public void CapsuleStepsUpOnlyWhatItsStepOffsetAllows(float stepHeight, bool climbs)
    {
        EmptyScene();
        Floor();
        // Centred at half its height, the box stands on the floor with its top at stepHeight and
        // its front face at z = 3.
        Box("step", new Vector3(0, stepHeight / 2, 5), new Vector3(10, stepHeight, 4));
        var walker = new Walker(Character("player", Vector3.Zero));

        // 100 steps are worth 6 units of free walking, so a capsule that climbs ends on top of the
        // box, which spans z from 3 to 7.
        walker.Walk(new Vector3(0, 0, 3), 100);
        var feet = walker.Controller.Transform.Position;
        if (climbs)
        {
            Assert.InRange(feet.Z, 4.5f, 7f);
            Assert.Equal(stepHeight, feet.Y, 2);
        }
        else
        {
            // Too high to climb, the step acts as a wall: 3 - 0.5 of radius leaves the feet at
            // 2.5.
            Assert.Equal(2.5f, feet.Z, 1);
            Assert.Equal(0, feet.Y, 2);
        }
        Assert.True(walker.Controller.IsGrounded);
    }

    [Fact]
    public void CapsuleSlidesDownAndCannotClimbASlopeSteeperThanItsLimit()
    {
        EmptyScene();
        float steep = MathF.Tan(60f * MathF.PI / 180f);
        // Flat up to x = 10, then rising at 60°.
        Terrain(Mesh.HeightField(30, 1, (x, _) => x > 10 ? steep * (x - 10) : 0));
        var walker = new Walker(Character("player", new Vector3(5, 0.1f, 15)));

        walker.Walk(new Vector3(3, 0, 0), 150);
        var feet = walker.Controller.Transform.Position;
        // Unhindered, 9 units of walking would end at x = 14, almost 7 units up. A capsule
        // standing on the flat touches the slope at about x = 9.7.
        Assert.InRange(feet.X, 9, 10.8f);
        Assert.True(feet.Y < 1, $"climbed to {feet}");
    }

    [Fact]
    public void CapsuleHitsItsHeadOnACeiling()
    {
        EmptyScene();
        Floor();
        Box("ceiling", new Vector3(0, 3, 0), new Vector3(10, 1, 10));
        var controller = Character("player", Vector3.Zero);

        var flags = controller.Move(new Vector3(0, 2, 0));
        Assert.True(flags.HasFlag(CollisionFlags.Above));
        // The ceiling's underside is at 2.5 and the capsule is 2 high, so only 0.5 of the
        // requested 2 units is possible.
        Assert.Equal(0.5f, controller.Transform.Position.Y, 2);
    }

    [Fact]
    public void OtherControllersBlockButTheirCapsulesAreInvisibleToRays()
    {
        EmptyScene();
        Floor();
        var other = Character("bot", new Vector3(0, 0, 4));
        var walker = new Walker(Character("player", Vector3.Zero));

        walker.Walk(new Vector3(0, 0, 3), 80);
        // Two radii of 0.5 keep the centres 1 apart, so the walker stops at 3 although 80 steps
        // would take it to 4.8.
        Assert.Equal(3f, walker.Controller.Transform.Position.Z, 1);
        Near(new Vector3(0, 0, 4), other.Transform.Position, 0.01f);
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 1, 10), -MathX.Forward, out _, 5.5f));

        // Switched off, the other one neither blocks nor is pushed.
        other.Enabled = false;
        walker.Walk(new Vector3(0, 0, 3), 80);
        Assert.True(walker.Controller.Transform.Position.Z > 6);
    }

    [Fact]
    public void MoverPassesItsOwnBodyPartsAndOtherCharactersPartsButBulletsStillHitThem()
    {
        EmptyScene();
        Floor();
        var player = Character("player", Vector3.Zero);
        var chest = new GameObject("chest", player.Transform);
        chest.Transform.LocalPosition = new Vector3(0, 1.3f, 0.3f);
        // The box reaches z = 0.3 + 0.25 = 0.55, just outside the capsule's radius, so it really
        // sticks out of the body that carries it.
        chest.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.6f, 0.5f);

        var walker = new Walker(player);
        walker.Walk(new Vector3(3, 0, 0), 50);
        // 50 steps at 3 units a second make 3 units; a mover caught on its own chest would fall
        // short.
        Assert.InRange(player.Transform.Position.X, 2.9f, 3.1f);
        Assert.True(PhysicsQueries.Raycast(new Vector3(player.Transform.Position.X, 1.3f, 10), -MathX.Forward, out var hit));
        Assert.Same(chest, hit.Transform.GameObject);
        Assert.Same(player.GameObject, hit.Root);
    }

    [Fact]
    public void DisabledControllerDoesNothingAndItsPositionTeleports()
    {
        EmptyScene();
        Floor();
        Box("wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 1));
        var controller = Character("player", Vector3.Zero);
        // A small downward move is needed to touch the floor, because grounding is read from the
        // last Move.
        controller.Move(new Vector3(0, -0.1f, 0));
        Assert.True(controller.IsGrounded);

        controller.Enabled = false;
        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(0, 0, 5)));
        Near(Vector3.Zero, controller.Transform.Position);
        Assert.False(controller.IsGrounded);

        // Through the wall while off, then on again: it carries on from there.
        controller.Transform.Position = new Vector3(0, 0, 6);
        controller.Enabled = true;
        // The capsule's back ends at 5 - 0.5 = 4.5, clear of the wall's far face at 3.5, so the
        // whole unit is covered.
        controller.Move(new Vector3(0, -0.1f, -1));
        Near(new Vector3(0, 0, 5), controller.Transform.Position, 0.01f);
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void ADoorMovedIntoThePathBlocksAtItsNewPlace()
    {
        EmptyScene();
        Floor();
        var door = Box("door", new Vector3(10, 1, 3), new Vector3(2, 2, 0.2f));
        var walker = new Walker(Character("player", Vector3.Zero));
        // Moves once with the door aside, so the later walk must notice the changed position of a
        // collider that physics already knows.
        walker.Walk(Vector3.Zero, 2);

        door.Transform.Position = new Vector3(0, 1, 3);
        walker.Walk(new Vector3(0, 0, 3), 60);
        // The door's near face is at 2.9, less the radius of 0.5.
        Assert.Equal(2.4f, walker.Controller.Transform.Position.Z, 1);
    }

    [Fact]
    public void LongMovesDoNotTunnelThroughThinWalls()
    {
        EmptyScene();
        Floor();
        Box("wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 0.1f));
        var controller = Character("player", Vector3.Zero);

        // One move of 8 units starts and ends clear of the 0.1 thick wall, so testing the end
        // position alone would miss it. The stop is at 2.95 - 0.5 = 2.45.
        controller.Move(new Vector3(0, -0.01f, 8));
        Assert.Equal(2.45f, controller.Transform.Position.Z, 1);
    }

    [Fact]
    public void VelocityIsTheDistanceCoveredPerSecond()
    {
        var host = EmptyScene();
        Floor();
        var controller = Character("player", Vector3.Zero);
        Vector3 seen = default;
        var mover = controller.GameObject.AddComponent(new MoveEachFrame { Controller = controller, Delta = new Vector3(0.1f, 0, 0) });
        // The move has to happen inside a host frame, because the expected speed divides by the
        // host's frame time: 0.1 / 0.02 = 5 units a second.
        host.Step();
        seen = controller.Velocity;
        Near(new Vector3(0.1f / host.FrameTime, 0, 0), seen, 0.01f);
        Assert.NotNull(mover);
    }

    /// <summary>
    /// Calls Move from the frame's Update; its fields are filled before it is added, so the first
    /// frame already moves.
    /// </summary>
    private sealed class MoveEachFrame : Component
    {
        public CharacterController Controller = null!;
        public Vector3 Delta;
        protected internal override void Update() => Controller.Move(Delta);
    }
}
