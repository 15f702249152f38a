/*
 * Checks the static physics queries (rays, lines, sphere casts and overlaps) against scenes whose
 * hit distances can be worked out by hand. A test empties the scene, places colliders through the
 * fixture or on its own object tree, then queries at once; a host step is used only to complete a
 * destroy. Changes to transforms, sizes and enabled state must therefore show in the very next
 * query. Queries go through the PhysicsQueries alias, since the plain name Physics would mean the
 * enclosing namespace here.
 */
using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Engine.Tests.Physics.PhysicsFixture;
using PhysicsQueries = Kestrova.Engine.Physics;

namespace Kestrova.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void RayHitReportsPointNormalDistanceColliderAndTheRootOfItsHierarchy()
    {
        EmptyScene();
        var body = new GameObject("enemy");
        body.Transform.Position = new Vector3(0, 0, 10);
        var spine = new GameObject("spine", body.Transform);
        var head = new GameObject("head", spine.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var collider = head.AddComponent<SphereCollider>();
        collider.Radius = 0.25f;

        // The direction is three units long on purpose: the distance must still come out in world
        // units, 10 - 0.25 = 9.75, and not a third of it.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 1.5f, 0), MathX.Forward * 3, out var hit));
        Near(new Vector3(0, 1.5f, 9.75f), hit.Point);
        Near(new Vector3(0, 0, -1), hit.Normal);
        Assert.Equal(9.75f, hit.Distance, 3);
        Assert.Same(collider, hit.Collider);
        Assert.Same(head.Transform, hit.Transform);
        // Root is the top of the parent chain, two levels above the head that owns the collider.
        Assert.Same(body, hit.Root);
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void RayReachesOnlyAsFarAsItsMaximumLength(float maxDistance, bool hits)
    {
        EmptyScene();
        // The near face is at 5.5 - 0.5 = 5, between the two finite lengths tried.
        Box("wall", new Vector3(0, 0, 5.5f), new Vector3(4, 4, 1));
        Assert.Equal(hits, PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out _, maxDistance));
    }

    [Fact]
    public void LayerMaskSkipsCollidersOnOtherLayers()
    {
        EmptyScene();
        Box("crate", new Vector3(0, 0, 3), Vector3.One, Layers.Box);
        var wall = Box("wall", new Vector3(0, 0, 8), Vector3.One);

        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out var any));
        Assert.Equal("crate", any.Collider.Name);
        // The inverted mask lets everything through except the crate's layer, so the ray goes on
        // to the wall behind it.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out var masked, 100, ~Layers.Mask(Layers.Box)));
        Assert.Same(wall, masked.Collider);
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out _, 100, Layers.Mask(Layers.Character)));
        // An empty mask selects no layer and so can hit nothing.
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out _, 100, 0));
    }

    [Fact]
    public void IgnoreRaycastLayerIsLeftOutByDefault()
    {
        EmptyScene();
        Box("zone", new Vector3(0, 0, 3), Vector3.One, Layers.IgnoreRaycast);
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out _));
        // The layer is left out only by the default mask; naming it explicitly makes the zone
        // visible again.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out _, 10, Layers.AllMask));
    }

    [Fact]
    public void LinecastIsBlockedByAWallBetweenThePointsOnly()
    {
        EmptyScene();
        var wall = Box("wall", new Vector3(0, 1, 5), new Vector3(6, 3, 0.3f));
        var eye = new Vector3(0, 1.6f, 0);

        Assert.True(PhysicsQueries.Linecast(eye, new Vector3(0, 1.6f, 10), out var hit));
        Assert.Same(wall, hit.Collider);
        // The wall is 0.3 thick, so its near face is at 5 - 0.15 = 4.85.
        Assert.Equal(4.85f, hit.Distance, 2);
        Assert.False(PhysicsQueries.Linecast(eye, new Vector3(0, 1.6f, 4.5f)), "the wall lies past the end");
        // The line rises 1.9 over 10 units and is at about 2.52 when it reaches the near face,
        // just above the wall's top at 1 + 1.5 = 2.5.
        Assert.False(PhysicsQueries.Linecast(eye, new Vector3(0, 3.5f, 10)), "over the top of the wall");
        Assert.False(PhysicsQueries.Linecast(eye, new Vector3(0, 1.6f, 10), Layers.Mask(Layers.Terrain)));
    }

    [Fact]
    public void RaycastAllListsEveryColliderOnceNearestFirst()
    {
        EmptyScene();
        // Created out of order, so the sorted result cannot come from creation order.
        Box("far", new Vector3(0, 0, 9), Vector3.One);
        Box("near", new Vector3(0, 0, 3), Vector3.One);
        Sphere("middle", new Vector3(0, 0, 6), 0.5f);
        Box("beyond", new Vector3(0, 0, 30), Vector3.One);
        Box("aside", new Vector3(3, 0, 5), Vector3.One);

        var hits = PhysicsQueries.RaycastAll(Vector3.Zero, MathX.Forward, 20);
        Assert.Equal(new[] { "near", "middle", "far" }, hits.Select(h => h.Collider.Name));
        // Near faces lie half a unit before each centre. The box at 30 is past the 20-unit limit
        // and the one at x = 3 starts at 2.5, off the ray.
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Empty(PhysicsQueries.RaycastAll(Vector3.Zero, MathX.Forward, 20, Layers.Mask(Layers.Box)));
    }

    [Fact]
    public void SphereCastTouchesWhatAThinRayPassesBy()
    {
        EmptyScene();
        // The pole spans x from 0.5 to 0.7 and z from 5.9 to 6.1, so a ray along x = 0 misses it.
        var pole = Box("pole", new Vector3(0.6f, 0, 6), new Vector3(0.2f, 4, 0.2f));
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out _, 20));

        Assert.True(PhysicsQueries.SphereCast(Vector3.Zero, 0.6f, MathX.Forward, out var hit, 20));
        Assert.Same(pole, hit.Collider);
        // Distance is how far the sphere's centre travels. It touches the corner at x = 0.5, z =
        // 5.9 when it is sqrt(0.36 - 0.25), about 0.33, short of it, so near 5.57.
        Assert.InRange(hit.Distance, 5.3f, 5.9f);
        Assert.Equal(0.5f, hit.Point.X, 2);
        Assert.False(PhysicsQueries.SphereCast(Vector3.Zero, 0.6f, MathX.Forward, out _, 4));
        // With a radius of 0.3 the sphere passes 0.2 beside the pole.
        Assert.False(PhysicsQueries.SphereCast(Vector3.Zero, 0.3f, MathX.Forward, out _, 20));
    }

    [Fact]
    public void OverlapSphereFindsCollidersWithinReachOnTheMaskedLayers()
    {
        EmptyScene();
        // Reach is measured to the surface, not the centre: this box begins at 1.9, inside the
        // radius of 2, and the next one at 2.1.
        var touching = Box("touching", new Vector3(2.4f, 0, 0), Vector3.One);
        Box("apart", new Vector3(2.6f, 0, 0), Vector3.One);
        var crate = Sphere("crate", new Vector3(0, 0, -1), 0.5f, Layers.Box);

        var found = PhysicsQueries.OverlapSphere(Vector3.Zero, 2);
        // Both sides are sorted by name, so the test leaves the order of the results open.
        Assert.Equal(new Collider[] { touching, crate }.OrderBy(c => c.Name), found.OrderBy(c => c.Name));
        Assert.Equal(new Collider[] { crate }, PhysicsQueries.OverlapSphere(Vector3.Zero, 2, Layers.Mask(Layers.Box)));
    }

    [Fact]
    public void ColliderFollowsItsTransformAndLeavesWhenDisabledOrDestroyed()
    {
        var host = EmptyScene();
        var target = Sphere("target", new Vector3(0, 0, 5), 0.5f);
        var down = new Vector3(0, -1, 0);
        // Querying before the move makes sure the collider has already been placed at its old
        // position, which the next ray must not find.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 10, 5), down, out _));

        target.Transform.Position = new Vector3(20, 0, 5);
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 10, 5), down, out _));
        Assert.True(PhysicsQueries.Raycast(new Vector3(20, 10, 5), down, out var moved));
        Assert.Equal(0.5f, moved.Point.Y, 3);

        target.Radius = 2;
        Assert.True(PhysicsQueries.Raycast(new Vector3(20, 10, 5), down, out var grown));
        // The sphere is centred at y = 0, so its top equals its radius; a resize has to take
        // effect without the transform changing.
        Assert.Equal(2f, grown.Point.Y, 3);

        target.Enabled = false;
        Assert.False(PhysicsQueries.Raycast(new Vector3(20, 10, 5), down, out _));
        target.Enabled = true;
        // Collider enabled again but object inactive: either switch alone must hide it.
        target.GameObject.SetActive(false);
        Assert.False(PhysicsQueries.Raycast(new Vector3(20, 10, 5), down, out _));
        target.GameObject.SetActive(true);
        Assert.True(PhysicsQueries.Raycast(new Vector3(20, 10, 5), down, out _));

        GameObject.Destroy(target.GameObject);
        // Destroy is followed by a step before checking, so the test does not require the collider
        // to vanish within the call itself.
        host.Step();
        Assert.False(PhysicsQueries.Raycast(new Vector3(20, 10, 5), down, out _));
    }

    [Fact]
    public void BodyPartsRidingABoneAreHitWhereTheBoneIs()
    {
        EmptyScene();
        var root = new GameObject("soldier");
        var arm = new GameObject("arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        var hand = new GameObject("hand", arm.Transform);
        hand.Transform.LocalPosition = new Vector3(0, 0, 0.6f);
        hand.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);

        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 5, 0.6f), new Vector3(0, -1, 0), out var before));
        // The hand's centre is at 1.4 and its box is 0.1 high, so the top is at 1.45.
        Assert.Equal(1.45f, before.Point.Y, 3);

        // Turning the parent bone swings the hand round to the side.
        arm.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 5, 0.6f), new Vector3(0, -1, 0), out _));
        // A quarter turn about y takes the hand's offset from +z to +x, so it is now above (0.6,
        // 0) although its own local position never changed.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0.6f, 5, 0), new Vector3(0, -1, 0), out var after));
        Assert.Same(root, after.Root);
    }

    /// <summary>
    /// Direction 0, 1 and 2 mean x, y and z. Height counts the round ends, so the capsule reaches 3
    /// / 2 = 1.5 along its axis and 0.25 across it; along z both rays meet only the radius.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f, 0.25f)]
    [InlineData(1, 0.25f, 1.5f)]
    [InlineData(2, 0.25f, 0.25f)]
    public void CapsuleLiesAlongItsDirectionAxis(int direction, float extentX, float extentY)
    {
        EmptyScene();
        var go = new GameObject("limb");
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 3;
        capsule.Direction = direction;

        Assert.True(PhysicsQueries.Raycast(new Vector3(10, 0, 0), new Vector3(-1, 0, 0), out var fromSide));
        Assert.Equal(extentX, fromSide.Point.X, 3);
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 10, 0), new Vector3(0, -1, 0), out var fromAbove));
        Assert.Equal(extentY, fromAbove.Point.Y, 3);
    }

    [Fact]
    public void RayStartingInsideAColliderPassesOutOfIt()
    {
        EmptyScene();
        // The ray begins at this sphere's centre, so meeting its surface from within must not
        // count as a hit.
        Sphere("own head", Vector3.Zero, 0.3f);
        var other = Sphere("other", new Vector3(0, 0, 5), 0.3f);
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out var hit));
        Assert.Same(other, hit.Collider);
    }

    [Fact]
    public void TerrainMeshIsHitFromAboveAtItsSurface()
    {
        EmptyScene();
        // A plane, so the triangles match the function between grid points too: at x = 7.3 the
        // height is 3.65.
        float Height(float x, float z) => 0.5f * x;
        Terrain(Mesh.HeightField(20, 1, Height));

        Assert.True(PhysicsQueries.Raycast(new Vector3(7.3f, 50, 4.6f), new Vector3(0, -1, 0), out var hit, 100, Layers.Mask(Layers.Terrain)));
        Assert.Equal(Height(7.3f, 4.6f), hit.Point.Y, 3);
        // The surface rises 0.5 per unit of x, so its upward normal leans back along -x.
        Near(Vector3.Normalize(new Vector3(-0.5f, 1, 0)), hit.Normal);
        Assert.Equal("Terrain", hit.Root.Name);
        Assert.False(PhysicsQueries.Raycast(new Vector3(30, 50, 4), new Vector3(0, -1, 0), out _), "off the edge of the field");
    }

    [Fact]
    public void MeshColliderTakesItsObjectsPose()
    {
        EmptyScene();
        var terrain = Terrain(Mesh.HeightField(4, 1, (_, _) => 0));
        terrain.Transform.Position = new Vector3(100, 2, 0);
        // The field's old place must be empty once its object has moved; local (2, 2) is now at
        // world x = 102 and height 2.
        Assert.False(PhysicsQueries.Raycast(new Vector3(2, 10, 2), new Vector3(0, -1, 0), out _));
        Assert.True(PhysicsQueries.Raycast(new Vector3(102, 10, 2), new Vector3(0, -1, 0), out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void BadQueryInputFindsNothing()
    {
        EmptyScene();
        Box("wall", new Vector3(0, 0, 5), Vector3.One);
        // Unusable input gives an ordinary miss, not an exception: no direction, a negative or NaN
        // length, a line without extent, and origins that are not finite.
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out _, -1));
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out _, float.NaN));
        Assert.False(PhysicsQueries.Linecast(Vector3.Zero, Vector3.Zero));
        Assert.Empty(PhysicsQueries.OverlapSphere(Vector3.Zero, float.NaN));
        Assert.False(PhysicsQueries.Raycast(new Vector3(float.NaN, 0, 0), MathX.Forward, out _));
        Assert.False(PhysicsQueries.Linecast(new Vector3(0, float.PositiveInfinity, 0), new Vector3(0, 0, 9)));
        Assert.False(PhysicsQueries.SphereCast(new Vector3(float.NaN, 0, 0), 0.5f, MathX.Forward, out _, 10));
    }
}
