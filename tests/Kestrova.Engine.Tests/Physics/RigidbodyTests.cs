/*
 * Checks how Rigidbody moves under gravity, drag and forces, and how it sweeps along its path so
 * that fast bodies stop at what they meet. Tests place bodies, often through Bullet, then run the
 * host, whose steps of 0.02 seconds integrate velocity, move bodies and raise OnCollisionEnter.
 * CollisionLog records those calls, so asserts can look at both the contact data and how often it
 * was reported. Distances per step are speed divided by 50, which explains the speeds and step
 * counts used.
 */
using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Engine.Tests.Physics.PhysicsFixture;
using PhysicsQueries = Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Keeps the collisions reported to its own object, in order; the count shows whether a contact
    /// was raised more than once.
    /// </summary>
    private sealed class CollisionLog : Component
    {
        public readonly List<Collision> Hits = new();
        protected internal override void OnCollisionEnter(Collision collision) => Hits.Add(collision);
    }

    /// <summary>
    /// The collider goes on before the body, and the log sits on the same object so it receives the
    /// body's collisions. Gravity stays on unless the test turns it off.
    /// </summary>
    private static (Rigidbody Body, CollisionLog Log) Bullet(Vector3 position, Vector3 velocity, float radius = 0.02f)
    {
        var go = new GameObject("bullet");
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.01f;
        body.Velocity = velocity;
        return (body, go.AddComponent<CollisionLog>());
    }

    /// <summary>
    /// The start offset is multiplied by 1000, shifting the start by up to 17.1 units so the target
    /// falls at different points within a step. The side offset of 0.2 only grazes the target's
    /// rim: contact there needs the bullet's own radius, 0.2 + 0.02 = 0.22.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.003f, 0.15f)]
    [InlineData(0.011f, -0.19f)]
    [InlineData(0.0171f, 0.05f)]
    [InlineData(0.007f, 0.2f)]
    public void BulletAtAThousandUnitsASecondNeverPassesThroughAThinSphere(float startOffset, float sideOffset)
    {
        // The step is 20 units long: the 0.2-unit sphere lies somewhere inside one step, never on a step end.
        var host = EmptyScene();
        var enemy = new GameObject("enemy");
        enemy.Transform.Position = new Vector3(0, 0, 57.3f);
        var head = new GameObject("head", enemy.Transform);
        var target = head.AddComponent<SphereCollider>();
        target.Radius = 0.2f;
        var headLog = head.AddComponent<CollisionLog>();
        var (bullet, log) = Bullet(new Vector3(sideOffset, 0, startOffset * 1000), new Vector3(0, 0, 1000));
        bullet.UseGravity = false;

        host.Step(10);

        var hit = Assert.Single(log.Hits);
        Assert.Same(target, hit.Collider);
        Assert.Same(head, hit.GameObject);
        Assert.Same(enemy, hit.Root);
        // Seen from the bullet, relative velocity is its own speed on impact less that of the
        // resting target, although the bullet itself has been stopped by the time this runs.
        Assert.Equal(1000f, hit.RelativeVelocity.Z, 1);
        Assert.True(hit.Normal.Z < 0, $"normal {hit.Normal} should face the bullet");
        Assert.True(Vector3.Distance(hit.Point, new Vector3(0, 0, 57.3f)) < 0.201f, $"contact {hit.Point}");
        // Stopped at the contact, in front of the sphere, and it stays there.
        Assert.InRange(bullet.Transform.Position.Z, 56.5f, 57.3f);
        Assert.Equal(Vector3.Zero, bullet.Velocity);

        // The struck object gets its own report of the same contact, with the bullet as the other
        // side and the normal reversed.
        var other = Assert.Single(headLog.Hits);
        Assert.Same(bullet.GameObject, other.GameObject);
        Assert.True(other.Normal.Z > 0);
    }

    [Fact]
    public void BulletWithoutAColliderIsSweptAsAPoint()
    {
        var host = EmptyScene();
        var wall = Box("wall", new Vector3(0, 0, 30), new Vector3(4, 4, 0.05f));
        var go = new GameObject("tracer");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // 30 units a step, so the first step already ends inside the wall.
        body.Velocity = new Vector3(0, 0, 1500);
        var log = go.AddComponent<CollisionLog>();

        host.Step(5);
        Assert.Same(wall, Assert.Single(log.Hits).Collider);
        // The wall's face is at 30 - 0.025 = 29.975, and with no radius to subtract the object
        // stops practically on it.
        Assert.InRange(go.Transform.Position.Z, 29.9f, 29.976f);
    }

    [Fact]
    public void BodyPassesTriggersAndItsOwnCollidersAndHitsTheTerrain()
    {
        var host = EmptyScene();
        Terrain(Mesh.HeightField(50, 2, (_, _) => 0));
        // The zone spans y from 2 to 8, right across the bullet's path, and must not stop or log
        // it.
        Box("zone", new Vector3(10, 5, 10), new Vector3(6, 6, 6)).IsTrigger = true;
        var (bullet, log) = Bullet(new Vector3(10, 20, 10), new Vector3(0, -300, 0));
        var fins = new GameObject("fins", bullet.Transform);
        fins.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);

        host.Step(10);
        var hit = Assert.Single(log.Hits);
        Assert.Equal("Terrain", hit.Root.Name);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // Resting at the bullet's own radius of 0.02 shows that the fins, whose box reaches 0.25
        // down, took no part in the sweep.
        Assert.InRange(bullet.Transform.Position.Y, 0.02f, 0.03f);
    }

    [Fact]
    public void FastBulletSkimmingTheGroundStopsAtTheHillsideItMeets()
    {
        var host = EmptyScene();
        // Flat up to x = 100, then rising 0.5 per unit, so the hillside reaches the bullet's
        // height of 1 at x = 102.
        Terrain(Mesh.HeightField(100, 2, (x, _) => x > 100 ? (x - 100) * 0.5f : 0));
        var (bullet, log) = Bullet(new Vector3(3, 1, 50), new Vector3(1000, 0, 0));
        bullet.UseGravity = false;

        host.Step(10);
        var hit = Assert.Single(log.Hits);
        Assert.Equal("Terrain", hit.Root.Name);
        Assert.Equal(102f, hit.Point.X, 1);
        // Starting at 3 with 20 units a step, one step runs from 83 to 103 and would end inside
        // the hill; the stop has to come from the sweep. The radius of 0.02 holds the centre about
        // 0.045 before the surface.
        Assert.InRange(bullet.Transform.Position.X, 101.9f, 102f);
        Assert.True(hit.Normal.X < 0 && hit.Normal.Y > 0, $"normal {hit.Normal}");
    }

    [Fact]
    public void GravityAndDragAreIntegratedInFixedSteps()
    {
        var host = EmptyScene();
        var falling = new GameObject("falling").AddComponent<Rigidbody>();
        var dragged = new GameObject("dragged").AddComponent<Rigidbody>();
        dragged.UseGravity = false;
        dragged.Drag = 1;
        dragged.Velocity = new Vector3(10, 0, 0);

        host.Step(50);
        Assert.Equal(-9.81f, falling.Velocity.Y, 2);
        // 50 steps make one second, ideally a fall of 4.905. Stepping gives about 5.00 if velocity
        // is updated before position and 4.81 if after, and the range admits both.
        Assert.InRange(falling.Transform.Position.Y, -5.1f, -4.8f);
        // Drag multiplies velocity by 1 - 1 * 0.02 = 0.98 in each step, leaving about 3.64 after
        // 50.
        Assert.Equal(10 * MathF.Pow(1 - 0.02f, 50), dragged.Velocity.X, 2);
    }

    /// <summary>
    /// With a mass of 2, Force gives 50 / 2 * 0.02 = 0.5, Impulse gives 50 / 2 = 25, and
    /// VelocityChange ignores the mass and gives 50.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.5f)]
    [InlineData(ForceMode.Impulse, 25f)]
    [InlineData(ForceMode.VelocityChange, 50f)]
    public void AddForceChangesVelocityByItsMode(ForceMode mode, float expectedSpeed)
    {
        var host = EmptyScene();
        var body = new GameObject("shell").AddComponent<Rigidbody>();
        body.Mass = 2;
        body.UseGravity = false;

        body.AddForce(new Vector3(50, 0, 0), mode);
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        // A force is used up by the step after the call; the second step must not apply it again.
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
    }

    [Fact]
    public void KinematicAndDisabledBodiesAreNotMovedAndBadNumbersAreRefused()
    {
        var host = EmptyScene();
        var kinematic = new GameObject("kinematic").AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        var disabled = new GameObject("disabled").AddComponent<Rigidbody>();
        disabled.Enabled = false;

        host.Step(10);
        // Gravity is left on for both, so staying at the origin shows that it was not applied.
        Assert.Equal(Vector3.Zero, kinematic.Transform.Position);
        Assert.Equal(Vector3.Zero, disabled.Transform.Position);
        // Values are checked when set, on a kinematic body too: mass must be above zero, and
        // vectors must be finite.
        Assert.Throws<ArgumentOutOfRangeException>(() => kinematic.Mass = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => kinematic.Mass = float.NaN);
        Assert.Throws<ArgumentException>(() => kinematic.AddForce(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentException>(() => kinematic.Velocity = new Vector3(0, float.PositiveInfinity, 0));
    }

    [Fact]
    public void ABodyThatComesToRestOnTheGroundReportsTheContactOnce()
    {
        var host = EmptyScene();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var (body, log) = Bullet(new Vector3(0, 3, 0), Vector3.Zero, 0.25f);

        // Falling 2.75 units takes about 0.75 of the 3 seconds. For the rest, gravity keeps
        // pressing the body on the floor, and that must not raise the contact again.
        host.Step(150);
        Assert.Single(log.Hits);
        Assert.InRange(body.Transform.Position.Y, 0.24f, 0.26f);
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 5, 0), new Vector3(0, -1, 0), out var top));
        // The ray from above meets the body before the floor, so its collider has come down with
        // it.
        Assert.Same(body.GameObject, top.Transform.GameObject);
    }

    [Fact]
    public void ComponentsDestroyingTheBulletOnImpactStopItForGood()
    {
        var host = EmptyScene();
        Box("wall", new Vector3(0, 0, 40), new Vector3(4, 4, 1));
        var (bullet, _) = Bullet(Vector3.Zero, new Vector3(0, 0, 900));
        bullet.GameObject.AddComponent<DestroyOnHit>();

        // At 18 units a step the wall's face at 39.5 is reached in the third step; the remaining
        // steps run with the bullet already destroyed.
        host.Step(10);
        Assert.True(bullet.GameObject.IsDestroyed);
        // The ray may well hit the wall, so only a hit on something named bullet counts as a
        // failure.
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 0, 38), MathX.Forward, out var hit, 10) && hit.Collider.Name == "bullet");
    }

    [Fact]
    public void BulletMeetsALimbWhereTheAnimationPutItThatFrame()
    {
        var host = EmptyScene();
        var soldier = new GameObject("soldier");
        soldier.Transform.Position = new Vector3(0, 0, 30);
        var arm = new GameObject("arm", soldier.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        var hand = new GameObject("hand", arm.Transform);
        hand.Transform.LocalPosition = new Vector3(0.7f, 0, 0);
        hand.AddComponent<SphereCollider>().Radius = 0.1f;
        // A turn of -90° about y carries the hand from 0.7 along +x to 0.7 along +z, to (0, 1.4,
        // 30.7), straight ahead of the bullet.
        arm.AddComponent(new SwingEachStep());
        var (bullet, log) = Bullet(new Vector3(0, 1.4f, 0), new Vector3(0, 0, 800));
        bullet.UseGravity = false;

        // The arm starts pointing sideways; before the first step it swings the hand into the line of fire.
        host.Step(5);
        var hit = Assert.Single(log.Hits);
        Assert.Same(hand, hit.GameObject);
        Assert.Same(soldier, hit.Root);
    }

    /// <summary>
    /// Sets a fixed rotation instead of adding to it, so the arm stays in place however many steps
    /// run.
    /// </summary>
    private sealed class SwingEachStep : Component
    {
        protected internal override void FixedUpdate() => Transform.LocalRotation = MathX.Euler(0, -90, 0);
    }

    [Fact]
    public void MovingBodyReportsTheOtherBodysVelocityInTheRelativeVelocity()
    {
        var host = EmptyScene();
        var (target, targetLog) = Bullet(new Vector3(0, 0, 10), new Vector3(0, 0, -5), 0.5f);
        target.UseGravity = false;
        var (shot, shotLog) = Bullet(Vector3.Zero, new Vector3(0, 0, 50), 0.1f);
        shot.UseGravity = false;

        // The gap between the surfaces is 10 - 0.6 = 9.4 and closes by 1.1 a step, so they meet in
        // the ninth step.
        host.Step(10);
        var seen = Assert.Single(shotLog.Hits);
        Assert.Same(target.GameObject, seen.GameObject);
        // The shot's velocity less the target's: 50 - (-5) = 55.
        Assert.Equal(55f, seen.RelativeVelocity.Z, 1);
        // Only asks that the shot appears in the target's log, leaving open how often, since the
        // target is a moving body as well.
        Assert.Contains(targetLog.Hits, h => h.GameObject == shot.GameObject);
    }

    /// <summary>
    /// Destroys its own object from inside the collision callback, while the host is still in the
    /// middle of a step.
    /// </summary>
    private sealed class DestroyOnHit : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => Destroy(GameObject);
    }
}
