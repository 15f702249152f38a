using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>The supply box: an air-drop crate, white with an orange lid so it shows from afar, on the box layer.</summary>
public static class SupplyBoxModel
{
    public static readonly Vector3 Size = new(1.16f, 0.74f, 0.76f);

    private static readonly Lazy<Mesh> mesh = new(BuildMesh);
    private static readonly Lazy<Material> material = new(() => new Material("box"));

    /// <summary>A box standing on its base at the origin; its collider is on the root object, like the box layer expects.</summary>
    public static GameObject Build()
    {
        var box = new GameObject("box") { Layer = Layers.Box };
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Value;
        renderer.SharedMaterials = new[] { material.Value };
        var collider = box.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, Size.Y / 2, 0);
        collider.Size = Size;
        return box;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder { Jitter = 0.025f };
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(1.14f, 0.06f, 0.74f), Palette.CrateBand);
        b.Box(new Vector3(0, 0.34f, 0), new Vector3(1.1f, 0.56f, 0.7f), Palette.SupplyWhite);
        b.Frustum(new Vector3(0, 0.68f, 0), new Vector3(1.16f, 0.12f, 0.76f), new Vector3(1.08f, 0, 0.68f), Palette.SupplyOrange);
        foreach (float x in new[] { -0.4f, 0.4f })
            b.Box(new Vector3(x, 0.34f, 0), new Vector3(0.08f, 0.58f, 0.72f), Palette.CrateBand);
        // A plus sign on both long faces and both ends.
        foreach (float z in new[] { -0.352f, 0.352f })
        {
            b.Box(new Vector3(0, 0.35f, z), new Vector3(0.28f, 0.08f, 0.01f), Palette.SupplyOrange);
            b.Box(new Vector3(0, 0.35f, z), new Vector3(0.08f, 0.28f, 0.01f), Palette.SupplyOrange);
        }
        foreach (float x in new[] { -0.552f, 0.552f })
        {
            b.Box(new Vector3(x, 0.35f, 0), new Vector3(0.01f, 0.08f, 0.24f), Palette.SupplyOrange);
            b.Box(new Vector3(x, 0.35f, 0), new Vector3(0.01f, 0.24f, 0.08f), Palette.SupplyOrange);
            b.Box(new Vector3(x * 1.03f, 0.5f, 0), new Vector3(0.03f, 0.035f, 0.24f), Palette.GunDark);
        }
        // Latches under the lid.
        foreach (float x in new[] { -0.2f, 0.2f })
            b.Box(new Vector3(x, 0.6f, 0.36f), new Vector3(0.06f, 0.08f, 0.03f), Palette.GunDark);
        return b.ToMesh("box");
    }
}
