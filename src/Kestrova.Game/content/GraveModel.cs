using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>The grave marker left where a participant fell: a low mound, a rifle planted muzzle down and a helmet on its stock.</summary>
public static class GraveModel
{
    private static readonly Lazy<Mesh> mesh = new(BuildMesh);
    private static readonly Lazy<Material> material = new(() => new Material("grave"));

    public static GameObject Build()
    {
        var grave = new GameObject("grave");
        var renderer = grave.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Value;
        renderer.SharedMaterials = new[] { material.Value };
        return grave;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder { Jitter = 0.06f };
        b.Ellipsoid(new Vector3(0, 0, -0.2f), new Vector3(0.55f, 0.22f, 1.0f), 3, 9, Palette.Dirt, bump: 0.12f, bumpSeed: 3, minLatitude: 0);
        foreach (var (x, z, r) in new[] { (-0.55f, 0.5f, 0.12f), (0.5f, 0.6f, 0.09f), (0.45f, -0.9f, 0.11f), (-0.4f, -1.0f, 0.08f) })
            b.Ellipsoid(new Vector3(x, 0, z), new Vector3(r, r * 0.7f, r), 2, 5, Palette.Rock, bump: 0.2f, bumpSeed: (int)(x * 100), minLatitude: 0);

        // The rifle stands barrel down at the head of the mound.
        var rifle = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.05f, 0.75f);
        b.Append(RifleModel.Mesh, rifle, Color.White);
        b.Matrix = Matrix4x4.CreateTranslation(0, 1.42f, 0.75f);
        b.Ellipsoid(Vector3.Zero, new Vector3(0.13f, 0.12f, 0.14f), 3, 10, Palette.Polymer, minLatitude: 0);
        b.Prism(Vector3.Zero, -0.02f, 0.01f, new Vector2(0.145f, 0.155f), new Vector2(0.14f, 0.15f), 10, Palette.Polymer);
        return b.ToMesh("grave");
    }
}
