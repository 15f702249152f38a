/*
 * Checks the static physics queries against height-field terrain whose surface heights can be
 * worked out by hand. A test clears the current scene through EmptyScene, or loads one through a
 * HeadlessHost, then places colliders with the fixture helpers and queries whatever scene is
 * current. The queries take no scene argument, so setup must come first and colliders left from an
 * earlier scene would show up as wrong hits. The last two tests check just that, across a scene
 * load and across a host that starts over.
 */
using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Engine.Tests.Physics.PhysicsFixture;
using PhysicsQueries = Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

public class TerrainTests
{
    /// <summary>
    /// The two waves add up to at most 7 in either direction, so a ray dropped from y = 50 with
    /// length 100 starts above the surface and ends well below it.
    /// </summary>
    private static float Hills(float x, float z) => 6 * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) + MathF.Sin(x * 0.3f + z * 0.2f);

    [Fact]
    public void LargeHeightFieldAnswersRaysAtItsSurfaceEverywhere()
    {
        // 300×300 cells of 2 units: 180,000 triangles, the size of the game's terrain.
        EmptyScene();
        Terrain(Mesh.HeightField(300, 2, Hills));
        var random = new Random(3);
        for (int i = 0; i < 500; i++)
        {
            float x = random.NextSingle() * 600, z = random.NextSingle() * 600;
            Assert.True(PhysicsQueries.Raycast(new Vector3(x, 50, z), new Vector3(0, -1, 0), out var hit, 100));
            // Between grid points the mesh is flat, so it may differ a little from the smooth function.
            Assert.InRange(hit.Point.Y - Hills(x, z), -0.35f, 0.35f);
            // The slope is at most 0.6 along x and 0.44 along z, so the smooth surface's normal
            // has Y of at least about 0.8. A bound of 0.5 leaves room for flat triangles and still
            // fails on a normal that points down or sideways.
            Assert.True(hit.Normal.Y > 0.5f);
        }
    }

    [Fact]
    public void ShallowRayAlongTheGroundFindsTheSlopeItRunsInto()
    {
        EmptyScene();
        // Flat up to x = 100, then rising 0.5 per unit. A ray at height 1 meets the slope at 100 +
        // 1 / 0.5 = 102, which is 82 from its start at x = 20, so the same ray limited to 80 must
        // miss.
        Terrain(Mesh.HeightField(100, 2, (x, _) => x > 100 ? (x - 100) * 0.5f : 0));
        Assert.True(PhysicsQueries.Raycast(new Vector3(20, 1, 50), new Vector3(1, 0, 0), out var hit, 500));
        Assert.Equal(102f, hit.Point.X, 2);
        Assert.False(PhysicsQueries.Raycast(new Vector3(20, 1, 50), new Vector3(1, 0, 0), out _, 80));
    }

    /// <summary>
    /// The ridge stands midway between the eyes, so the line crosses it at the mean of both
    /// heights: 1.6 and 5 give 3.3, below the crest of 4 and blocked, while 1.6 and 30 give 15.8
    /// and pass over.
    /// </summary>
    [Theory]
    [InlineData(1.6f, 1.6f, true)]
    [InlineData(1.6f, 5f, true)]
    [InlineData(4.5f, 4.5f, false)]
    [InlineData(1.6f, 30f, false)]
    public void SightLineIsCutByARidgeBetweenTheEyes(float eyeHeight, float targetHeight, bool blocked)
    {
        // A ridge 4 high at x = 40 between two points on flat ground.
        EmptyScene();
        Terrain(Mesh.HeightField(40, 2, (x, _) => MathF.Max(0, 4 - MathF.Abs(x - 40) * 0.5f)));
        var eye = new Vector3(5, eyeHeight, 40);
        var target = new Vector3(75, targetHeight, 40);
        Assert.Equal(blocked, PhysicsQueries.Linecast(eye, target));
        Assert.Equal(blocked, PhysicsQueries.Linecast(eye, target, out var hit));
        if (blocked) Assert.Equal("Terrain", hit.Collider.Name);
    }

    [Fact]
    public void SphereCastAndOverlapSphereSeeTheTerrain()
    {
        EmptyScene();
        var terrain = Terrain(Mesh.HeightField(20, 1, (_, _) => 0));

        Assert.True(PhysicsQueries.SphereCast(new Vector3(5, 10, 5), 0.5f, new Vector3(0, -1, 0), out var hit, 20));
        Assert.Same(terrain, hit.Collider);
        // The sphere's centre stops one radius above the ground, so it travels 10 - 0.5 = 9.5,
        // while the hit point lies on the surface itself at y = 0.
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        // An infinite length must work both for a hit (300 - 0.5 = 299.5) and, cast upwards, for a
        // miss.
        Assert.True(PhysicsQueries.SphereCast(new Vector3(5, 300, 5), 0.5f, new Vector3(0, -1, 0), out var endless, float.PositiveInfinity));
        Assert.Equal(299.5f, endless.Distance, 1);
        Assert.False(PhysicsQueries.SphereCast(new Vector3(5, 10, 5), 0.5f, new Vector3(0, 1, 0), out _, float.PositiveInfinity));

        // The centre is 0.4 above the plane, within the radius of 0.5; at 0.6 the sphere no longer
        // reaches it.
        Assert.Equal(new Collider[] { terrain }, PhysicsQueries.OverlapSphere(new Vector3(5, 0.4f, 5), 0.5f));
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(5, 0.6f, 5), 0.5f));
    }

    [Fact]
    public void RaycastAllReportsTheTerrainOnceAtItsNearestHit()
    {
        EmptyScene();
        // A ridge the ray passes through twice.
        Terrain(Mesh.HeightField(40, 1, (x, _) => 4 - MathF.Abs(x - 20) * 0.5f));
        var post = Box("post", new Vector3(30, 2, 10), new Vector3(1, 4, 1));

        var hits = PhysicsQueries.RaycastAll(new Vector3(0, 1.5f, 10), new Vector3(1, 0, 0), 60);
        Assert.Equal(new[] { "Terrain", "post" }, hits.Select(h => h.Collider.Name));
        // The ridge is 1.5 high where |x - 20| = 5, so the ray enters at x = 15 and leaves at x =
        // 25. Only the entry is reported, ahead of the post centred at x = 30.
        Assert.Equal(15f, hits[0].Distance, 2);
        Assert.Same(post, hits[1].Collider);
    }

    [Fact]
    public void EveryLoadedSceneStartsWithItsOwnColliders()
    {
        var host = new HeadlessHost(frameTime: 1f / 50f);
        host.Register("first", () => Terrain(Mesh.HeightField(10, 1, (_, _) => 0)));
        host.Register("second", () => Box("crate", new Vector3(5, 0.5f, 5), Vector3.One));
        host.Load("first");
        Assert.True(PhysicsQueries.Raycast(new Vector3(5, 10, 5), new Vector3(0, -1, 0), out var ground));
        Assert.Equal("Terrain", ground.Collider.Name);

        SceneManager.LoadScene("second");
        // The new scene is queried only after a step of the host, which carries out the requested
        // load.
        host.Step();
        Assert.True(PhysicsQueries.Raycast(new Vector3(5, 10, 5), new Vector3(0, -1, 0), out var crate));
        Assert.Equal("crate", crate.Collider.Name);
        // The first scene's ground covered (2, 2) but the crate does not, so a hit here would mean
        // the old terrain is still in the physics.
        Assert.False(PhysicsQueries.Raycast(new Vector3(2, 10, 2), new Vector3(0, -1, 0), out _));
    }

    [Fact]
    public void CollidersMovedInAnAbandonedSceneStayOutOfTheNextOne()
    {
        // A host starting over drops its scene with the colliders still in it; the ones moved since the
        // last query must not reach the next scene's physics.
        var down = new Vector3(0, -1, 0);
        EmptyScene();
        var oldGround = Terrain(Mesh.HeightField(10, 1, (_, _) => 0));
        var stray = Sphere("stray", new Vector3(500, 0, 500), 1);
        // This query makes the two moves below the ones made since the last query, which is the
        // state under test.
        Assert.True(PhysicsQueries.Raycast(new Vector3(500, 10, 500), down, out _));
        // Both new places lie in the way of the checks below: the sphere sits on the sight line at
        // height 4.5, and the old ground spans 30 to 40, under the ray at (35, 35).
        stray.Transform.Position = new Vector3(40, 4.5f, 40);
        oldGround.Transform.Position = new Vector3(30, 0, 30);

        EmptyScene();
        Terrain(Mesh.HeightField(40, 2, (x, _) => MathF.Max(0, 4 - MathF.Abs(x - 40) * 0.5f)));
        Assert.False(PhysicsQueries.Linecast(new Vector3(5, 4.5f, 40), new Vector3(75, 4.5f, 40)));
        Assert.True(PhysicsQueries.Raycast(new Vector3(35, 10, 35), down, out var ground));
        // At x = 35 the ridge is 4 - 5 * 0.5 = 1.5 high. The old ground at y = 0 would add a
        // second hit to the RaycastAll below.
        Assert.Equal(4 - 2.5f, ground.Point.Y, 3);
        Assert.Single(PhysicsQueries.RaycastAll(new Vector3(35, 10, 35), down, 20));
    }
}
