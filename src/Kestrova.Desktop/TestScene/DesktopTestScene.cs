/*
 * Builds a fixed 3D scene in code, with two cameras, tinted, textured, see-through and fogged
 * meshes, a skinned character, a line, a billboard and a generated sound. Register hands Build to
 * SceneManager under the scene's name, so the objects are made when Build is run and not on
 * registration. Build sets the shared render settings first, makes the meshes through Solid and
 * Character, passes two of their transforms to TestSceneMotion, and ends with BuildScreen, which
 * lays the 2D interface over the view.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Desktop;

/// <summary>
/// A scene that exercises everything the window draws. The camera looks along +z: the red box
/// stands at +x and must show on the right, the blue one at −x on the left.
/// </summary>
internal static partial class DesktopTestScene
{
    public const string Name = "DesktopTestScene";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        // The render settings are static and outlive a scene, so the reset has to come before the
        // fog values below or it would wipe them.
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        RenderSettings.FogStart = 30;
        // The middle of the fog range is 75 units. FogMarker, at (-14, 16, 62), is about 78 from
        // the main camera, so it is partly fogged yet still short of the end.
        RenderSettings.FogEnd = 120;
        Application.TargetFrameRate = 30;

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 5, -14);
        // Pitched 12 degrees down from a height of 5, the line of sight passes z = 0 at about 5 -
        // 14 × tan 12° = 2, close to the markers' centre height of 2.5.
        cameraObject.Transform.EulerAngles = new Vector3(12, 0, 0);
        cameraObject.AddComponent<Camera>().FieldOfView = 60;

        var mapObject = new GameObject("Map Camera");
        mapObject.Transform.Position = new Vector3(0, 40, 0);
        mapObject.Transform.EulerAngles = new Vector3(90, 0, 0);
        var map = mapObject.AddComponent<Camera>();
        map.Orthographic = true;
        // Half the height of the view, so the map shows 28 world units from top to bottom; its
        // width follows from the viewport's aspect.
        map.OrthographicSize = 14;
        map.Depth = 1;
        map.Clear = CameraClear.SolidColor;
        map.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        map.Viewport = new Rect(0.80f, 0.04f, 0.18f, 0.26f);

        Solid("Terrain", TestMeshes.Terrain("terrain", 160, 80), Vector3.Zero, new Material("ground")).Layer = Layers.Terrain;
        Solid("RightMarker", TestMeshes.Box("red", new Vector3(2, 2, 2), Color.White), new Vector3(6, 2.5f, 0), new Material("red") { Color = new Color(0.9f, 0.12f, 0.1f) });
        Solid("LeftMarker", TestMeshes.Box("blue", new Vector3(2, 2, 2), Color.White), new Vector3(-6, 2.5f, 0), new Material("blue") { Color = new Color(0.15f, 0.3f, 0.95f) });
        var checker = TestMeshes.Checker("checker", new Color(0.95f, 0.9f, 0.8f), new Color(0.25f, 0.2f, 0.18f));
        var spinner = Solid("TexturedBox", TestMeshes.Box("crate", new Vector3(2.2f, 2.2f, 2.2f), Color.White), new Vector3(0, 3, 6), new Material("crate") { MainTexture = checker });
        Solid("Glass", TestMeshes.Box("glass", new Vector3(3, 2, 0.3f), Color.White), new Vector3(-3.8f, 2.2f, -4),
            new Material("glass") { Color = new Color(1f, 0.9f, 0.2f, 0.45f), Transparent = true });
        // Far enough to stand half in the fog, high enough to clear the hills behind it.
        Solid("FogMarker", TestMeshes.Box("far", new Vector3(4, 4, 4), Color.White), new Vector3(-14, 16, 62), new Material("far") { Color = new Color(1f, 0.05f, 0.05f) });
        // Being both transparent and double-sided, this material takes the two-pass branch of
        // SurfaceDraw, which no other material in this scene reaches.
        Solid("Zone", Meshes.Sphere(16, 24, 3), new Vector3(9, 3, 10),
            new Material("zone") { Color = new Color(0.3f, 0.6f, 1f, 0.35f), Transparent = true, DoubleSided = true });

        // Character returns the arm bone and not the root, because the motion component below
        // needs the bone itself.
        var arm = Character(new Vector3(2.5f, 1.2f, -2));

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.Positions = new[] { new Vector3(-8, 0.5f, 4), new Vector3(-4, 4, 8), new Vector3(0, 6, 10), new Vector3(4, 4, 8) };
        line.Width = 0.15f;
        line.Color = new Color(1f, 1f, 1f);

        var flash = new GameObject("Flash");
        flash.Transform.Position = new Vector3(-3.5f, 4.5f, 2);
        var glow = flash.AddComponent<BillboardEffect>();
        glow.Color = new Color(1f, 0.75f, 0.3f);
        glow.Size = 2.5f;

        var sound = new GameObject("Beep").AddComponent<AudioSource>();
        sound.Clip = Beep();

        var motion = new GameObject("Motion").AddComponent<TestSceneMotion>();
        motion.Spinner = spinner.Transform;
        motion.Arm = arm;

        BuildScreen();
    }

    private static GameObject Solid(string name, Mesh mesh, Vector3 position, Material material)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = new[] { material };
        return obj;
    }

    /// <summary>A two-part skinned body (torso and a raised arm) with a striped decal over its skin.</summary>
    private static Transform Character(Vector3 position)
    {
        var root = new GameObject("Character");
        var torso = new GameObject("torso", root.Transform);
        torso.Transform.LocalPosition = new Vector3(0, 1, 0);
        var arm = new GameObject("arm", torso.Transform);
        arm.Transform.LocalPosition = new Vector3(0.6f, 0.7f, 0);
        // The number given as bone is an index into body.Bones, so 0 must stay the torso and 1 the
        // arm. The arm bone rests at (0.6, 1.7), and the arm box is offset to x = 1.3, half its
        // 1.4 length further out, so the arm turns about its shoulder end.
        var mesh = TestMeshes.Merge("body",
            TestMeshes.Box("torso", new Vector3(1, 2, 0.6f), Color.White, bone: 0, offset: new Vector3(0, 1, 0)),
            TestMeshes.Box("arm", new Vector3(1.4f, 0.35f, 0.35f), Color.White, bone: 1, offset: new Vector3(1.3f, 1.7f, 0)));
        var body = root.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = mesh;
        body.Bones = new[] { torso.Transform, arm.Transform };
        // Captured once the bones are assigned and while the root is still at the origin, where
        // mesh coordinates and bone positions agree. The root moves to its place only afterwards.
        body.CaptureBindPose();
        // Order matters: SkinnedMeshDrawer draws index 0 as the skin and index 1 over it, and
        // skips index 1 when it has no texture.
        body.SharedMaterials = new[]
        {
            new Material("skin") { Color = new Color(0.85f, 0.66f, 0.5f) },
            new Material("decal") { MainTexture = TestMeshes.Stripes("stripes"), Color = new Color(0.1f, 0.7f, 0.3f) },
        };
        root.Transform.Position = position;
        return arm.Transform;
    }

    /// <summary>
    /// Makes a fifth of a second of a 660 Hz sine: 22050 / 5 = 4410 samples, or 132 full waves. The
    /// volume starts at 0.3 and falls in a straight line to almost nothing, so the tone ends
    /// without a click.
    /// </summary>
    private static AudioClip Beep()
    {
        const int rate = 22050;
        var samples = new float[rate / 5];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(i * 2 * MathF.PI * 660 / rate) * 0.3f * (1 - i / (float)samples.Length);
        return new AudioClip("beep", samples, rate);
    }
}
