/*
 * Checks that a bot's colliders and feet fit the ground, on the flat and on a ramp, while it
 * poses, runs and dies. The constructor adds the ramp during loading, parks the other bots and
 * stands this one on the flat part. The tests then set bot.state, step the host and measure: Parts
 * gives the colliders' heights over the ground, and AssertWithinReach compares their distance from
 * the character's centre with its reach.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.ParticipantState;

namespace Kestrova.Game.Tests.Bots;

/// <summary>A real bot on a real slope: its behaviour drives the pose parameters, the poser its bones, the bones its body parts.</summary>
public class PoseTests
{
    // The slope rises 0.36 a unit along +z (about 20 degrees) from z = 0.
    private const float Rise = 0.36f;

    private readonly BotWorld world;
    private readonly Player bot;

    public PoseTests()
    {
        world = BotWorld.Load(behaviour: true, extra: Slope);
        bot = world.Bots[0];
        world.ParkAllBut(bot);
        BotWorld.Place(world.User, -300, -300);
        bot.body!.SetActive(true);
        Stand(0, -5);
        (bot.state, bot.target_no, bot.target_box) = (Standing, -1, -1);
        world.Host.Step();
    }

    /// <summary>
    /// Mirrors the mesh built in Slope: 30 up to z 0, then rising to 66 at z 100, for instance 44.4
    /// at z 40. The factor has to stay at 0 for negative z, where the mesh is flat.
    /// </summary>
    private static float Ground(float x, float z) => MathX.Lerp(0, Rise * 100, z / 100) + 30;

    // A ramp on the terrain layer, high above the test world's own ground, so the ground probes find it first.
    private static void Slope()
    {
        // The flat quad and the ramp share vertices 1 and 2, so there is no gap at the fold at z
        // 0.
        var mesh = new Mesh("slope")
        {
            Vertices = new[]
            {
                new Vector3(-50, 30, -50), new Vector3(-50, 30, 0), new Vector3(50, 30, 0), new Vector3(50, 30, -50),
                new Vector3(-50, Ground(0, 100), 100), new Vector3(50, Ground(0, 100), 100),
            },
            Triangles = new[] { 0, 1, 2, 0, 2, 3, 1, 4, 5, 1, 5, 2 },
        };
        mesh.RecalculateNormals();
        new GameObject("slope") { Layer = Layers.Terrain }.AddComponent<MeshCollider>().Mesh = mesh;
    }

    private void Stand(float x, float z)
    {
        BotWorld.Place(bot, x, z, facing: MathX.Forward);
        var at = bot.body!.Transform.Position;
        // Place has just put the body at the height of the test world's own ground, which lies
        // below the ramp, so the height is set again.
        bot.body.Transform.Position = new Vector3(at.X, Ground(at.X, at.Z), at.Z);
        // A destination far up the ramp makes a running bot climb along +z.
        bot.target_pos = new Vector3(0, Ground(0, 90), 90);
    }

    private IEnumerable<(string Name, float Bottom, float Top)> Parts()
    {
        foreach (var c in bot.body!.GetComponentsInChildren<Collider>())
        {
            var centre = c.Transform.TransformPoint(c.Center);
            var rotation = c.Transform.Rotation;
            // Half the vertical extent of the collider as it is turned now. A capsule of height 1
            // and radius 0.1 reaches 0.5 upright and 0.1 lying flat; a box adds up the vertical
            // shares of its three half edges.
            float reach = c switch
            {
                SphereCollider s => s.Radius,
                CapsuleCollider k => MathF.Abs(MathX.Rotate(rotation, MathX.Up).Y) * (k.Height / 2 - k.Radius) + k.Radius,
                BoxCollider b => MathF.Abs(MathX.Rotate(rotation, MathX.Right).Y) * b.Size.X / 2
                    + MathF.Abs(MathX.Rotate(rotation, MathX.Up).Y) * b.Size.Y / 2
                    + MathF.Abs(MathX.Rotate(rotation, MathX.Forward).Y) * b.Size.Z / 2,
                _ => 0,
            };
            // The ground is taken under the collider's centre, so a result of 0 means level with
            // that spot, on the ramp too.
            float ground = Ground(centre.X, centre.Z);
            yield return (c.Name, centre.Y - reach - ground, centre.Y + reach - ground);
        }
    }

    // Rays that pass farther than the reach from the capsule leave the body parts unplaced, so no part may ever be beyond it.
    private void AssertWithinReach()
    {
        var mover = bot.body!.GetComponent<CharacterController>()!;
        var centre = bot.body.Transform.Position + mover.Center;
        foreach (var c in bot.body.GetComponentsInChildren<Collider>())
        {
            // Takes two opposite corners of a cube around the part, with a half edge of 0.35 for
            // shapes other than spheres; the farther corner is the one tested.
            var (min, max) = c switch
            {
                SphereCollider s => (c.Transform.TransformPoint(c.Center) - new Vector3(s.Radius), c.Transform.TransformPoint(c.Center) + new Vector3(s.Radius)),
                _ => (c.Transform.TransformPoint(c.Center) - new Vector3(0.35f), c.Transform.TransformPoint(c.Center) + new Vector3(0.35f)),
            };
            float far = MathF.Max(Vector3.Distance(centre, min), Vector3.Distance(centre, max));
            Assert.True(far < mover.PartsReach, $"{c.Name} reaches {far:F2} from the capsule's centre");
        }
    }

    [Theory]
    [InlineData(Walking)]
    [InlineData(SeekingAim)]
    [InlineData(Aiming)]
    [InlineData(Firing)]
    [InlineData(Hit)]
    public void InEveryPoseTheBodyPartsStayWithinTheCharactersReach(int state)
    {
        bot.state = state;
        // Testing after each frame also covers the movement from one pose into the next.
        for (int frame = 0; frame < 45; frame++)
        {
            world.Host.Step();
            AssertWithinReach();
        }
    }

    [Fact]
    public void ARunningBotGoesUpTheSlopeOnItsFeet()
    {
        bot.state = Running;
        for (int frame = 0; frame < 120; frame++)
        {
            world.Host.Step();
            var at = bot.body!.Transform.Position;
            Assert.InRange(at.Y - Ground(at.X, at.Z), -0.05f, 0.05f);
            AssertWithinReach();
        }
        var end = bot.body!.Transform.Position;
        // From the start at z -5, passing z 14 means 19 units covered, 14 of them on the ramp with
        // a climb of about 5.
        Assert.True(end.Z > 14, $"climbed only to {end}");
        Assert.Equal(1f, bot.body.GetComponent<Animator>()!.GetFloat("Blend"));
    }

    /// <summary>
    /// One row lies on the flat part, the other on the ramp.
    /// </summary>
    [Theory]
    [InlineData(-20f)]
    [InlineData(40f)]
    public void ADeadBotLiesOnTheGroundNotInItNorAboveIt(float z)
    {
        Stand(0, z);
        bot.state = Dying;
        // Dying turns to Dead after one second; the rest of the time lets the body come to lie
        // before it is measured.
        world.Host.StepSeconds(2);
        Assert.Equal(Dead, bot.state);

        var parts = Parts().ToList();
        AssertWithinReach();
        foreach (var (name, bottom, top) in parts)
        {
            Assert.True(bottom > -0.05f, $"{name} sinks {-bottom:F2} into the ground");
            Assert.True(bottom < 0.2f, $"{name} floats {bottom:F2} above the ground");
        }
    }
}
