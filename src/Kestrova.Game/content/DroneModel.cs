/*
 * Assembles a new object tree for each drone, while the frame mesh, rotor mesh and material are
 * made on first use and shared between drones. Build puts the frame on the root, then adds the
 * four rotors and the beacon as named children. Build and BuildFrame walk the same four angles
 * with the same reach, which is what puts each rotor over its arm's tip; change one loop and the
 * other must follow.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// The scout drone: a white quadcopter shell with a camera pod, four rotors "wing1" … "wing4"
/// that spin about their own z axis (which points up), and a red "beacon" light.
/// </summary>
public static class DroneModel
{
    /// <summary>
    /// Distance from the drone's middle to each rotor axis, and also the length of an arm.
    /// </summary>
    private const float ArmReach = 0.2f;

    private static readonly Lazy<Mesh> frame = new(BuildFrame);
    private static readonly Lazy<Mesh> rotor = new(BuildRotor);
    private static readonly Lazy<Material> material = new(() => new Material("drone"));

    public static GameObject Build()
    {
        var drone = new GameObject("droneModel");
        Renderer(drone, frame.Value);
        for (int i = 0; i < 4; i++)
        {
            // The arms stand at 45, 135, 225 and 315 degrees, so the first rotor sits at about x =
            // 0.141, z = 0.141.
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            var wing = new GameObject("wing" + (i + 1), drone.Transform);
            wing.Transform.LocalPosition = new Vector3(MathF.Cos(a) * ArmReach, 0.065f, MathF.Sin(a) * ArmReach);
            // Turning the local z axis upright makes a spin about z a spin about the vertical.
            wing.Transform.LocalRotation = MathX.Euler(-90, 0, 0);
            Renderer(wing, rotor.Value);
        }
        var beacon = new GameObject("beacon", drone.Transform);
        beacon.Transform.LocalPosition = new Vector3(0, 0.07f, -0.09f);
        // The spark sprite is white on clear, so the colour set here is what makes the light red.
        var light = beacon.AddComponent<BillboardEffect>();
        light.Texture = EffectTextures.Spark;
        light.Color = Palette.Warning;
        light.Size = 0.12f;
        return drone;
    }

    private static void Renderer(GameObject obj, Mesh mesh)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = new[] { material.Value };
    }

    private static Mesh BuildFrame()
    {
        var b = new MeshBuilder { Jitter = 0.02f };
        b.Frustum(new Vector3(0, 0.02f, 0), new Vector3(0.13f, 0.05f, 0.2f), new Vector3(0.1f, 0, 0.15f), Palette.DroneShell);
        b.Frustum(new Vector3(0, 0.055f, 0), new Vector3(0.1f, 0.02f, 0.14f), new Vector3(0.07f, 0, 0.09f), Palette.DroneDark);
        b.Ellipsoid(new Vector3(0, -0.015f, 0.07f), new Vector3(0.035f), 3, 6, Palette.DroneDark);
        // The lens reaches z = 0.114 and the pod ends at 0.105, so the lens shows at the front.
        b.Ellipsoid(new Vector3(0, -0.02f, 0.1f), new Vector3(0.014f), 2, 6, Palette.Lens);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            var tip = new Vector3(MathF.Cos(a) * ArmReach, 0, MathF.Sin(a) * ArmReach);
            // The rotation applies before the translation. Turning by -a points the box's x axis
            // at the tip, and centring it at half the tip's distance makes it span from the middle
            // to the tip.
            b.Matrix = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(tip / 2 + new Vector3(0, 0.025f, 0));
            b.Box(Vector3.Zero, new Vector3(ArmReach, 0.018f, 0.024f), Palette.DroneShell);
            b.Matrix = Matrix4x4.CreateTranslation(tip);
            b.Prism(Vector3.Zero, 0.01f, 0.06f, new Vector2(0.022f), new Vector2(0.02f), 8, Palette.DroneDark);
            b.Prism(Vector3.Zero, -0.045f, 0.012f, new Vector2(0.006f), new Vector2(0.006f), 4, Palette.DroneDark);
            b.Matrix = Matrix4x4.Identity;
        }
        return b.ToMesh("drone");
    }

    // Two blades in the rotor's own x–y plane, hub on its z axis.
    private static Mesh BuildRotor()
    {
        var b = new MeshBuilder();
        // The prism is built upright along y; this turns its axis onto z, the axis the rotor spins
        // about.
        b.Matrix = Matrix4x4.CreateRotationX(-MathF.PI / 2);
        b.Prism(Vector3.Zero, -0.006f, 0.012f, new Vector2(0.012f), new Vector2(0.01f), 6, Palette.DroneDark);
        b.Matrix = Matrix4x4.Identity;
        foreach (float side in new[] { -1f, 1f })
        {
            // The blades tilt in opposite directions, about 7 degrees each, like a propeller's.
            // Centred 0.065 out and 0.11 long, they start 0.01 from the axis and so touch the hub.
            b.Matrix = Matrix4x4.CreateRotationX(side * 0.12f) * Matrix4x4.CreateTranslation(side * 0.065f, 0, 0.004f);
            b.Box(Vector3.Zero, new Vector3(0.11f, 0.022f, 0.004f), Palette.DroneShell);
        }
        return b.ToMesh("rotor");
    }
}
