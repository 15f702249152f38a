/*
 * Builds the scenes shared by the physics tests: EmptyScene comes first, then the helpers add one
 * named object each with its collider. The collider is returned so a test can move, resize or
 * disable it later.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Physics;

/// <summary>Small scene pieces for the physics tests.</summary>
internal static class PhysicsFixture
{
    /// <summary>A fresh headless engine with an empty scene loaded.</summary>
    public static HeadlessHost EmptyScene()
    {
        // The frame time of 0.02 fixes the distances tests expect, such as 20 units a step at
        // speed 1000.
        var host = new HeadlessHost(frameTime: 1f / 50f);
        host.LoadBuilt(() => { });
        return host;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default)
    {
        var box = Placed<BoxCollider>(name, position, layer);
        box.Size = size;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = Layers.Default)
    {
        var sphere = Placed<SphereCollider>(name, position, layer);
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>
    /// Sets layer and position before the collider is added, so it starts out in its final place.
    /// </summary>
    private static T Placed<T>(string name, Vector3 position, int layer) where T : Collider, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }

    public static MeshCollider Terrain(Mesh mesh)
    {
        // Stays at the origin, so height-field coordinates are also world coordinates.
        var go = new GameObject("Terrain") { Layer = Layers.Terrain };
        var collider = go.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        return collider;
    }

    /// <summary>
    /// Compares by distance, not per axis; a NaN position fails because the comparison is false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
