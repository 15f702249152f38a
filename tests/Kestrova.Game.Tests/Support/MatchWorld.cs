/*
 * Builds a match scene small enough for tests while running the game's real controllers. Load
 * creates the ground, the caller's extras, the character, cameras, interface and zone objects,
 * then hands them to the match's own wiring and keeps references for the test to inspect. The
 * roster lives in the shared static store and has to be filled by the caller before the user's
 * entry is read. StartStopped is the optional next step, for tests that drive the match routines
 * by hand. The private helpers supply bare objects with the names, layers and components given
 * here.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Game.Tests.Support;

/// <summary>
/// A small match scene from engine primitives: a gently sloped terrain, the user's character, the
/// camera rigs, the zone objects and simple templates, with the two match controllers wired by the
/// match's own <see cref="MainScene.WireControllers"/>.
/// </summary>
internal sealed class MatchWorld
{
    /// <summary>
    /// Above the ground everywhere on the terrain, whose highest edge, at x = 500, is 5 + 0.02 *
    /// 500 = 15.
    /// </summary>
    public static readonly Vector3 ZoneCentre = new(0, 20, 0);

    public required HeadlessHost Host { get; init; }
    public required gameManager Manager { get; init; }
    public required deathSphere_manager Zone { get; init; }
    public required GameObject Player { get; init; }
    public required Transform CameraRig { get; init; }
    public required GameObject ZoneSphere { get; init; }
    public required GameObject ZoneNow { get; init; }
    public required GameObject ZoneNext { get; init; }
    public required GameObject Warning { get; init; }
    public required GameObject Deathback { get; init; }
    public required Material ZoneMaterial { get; init; }

    /// <summary>The terrain's height: a plane rising one unit every 50 along x.</summary>
    public static float GroundHeight(float x, float z) => 5 + 0.02f * x;

    /// <summary>
    /// Loads the world for the current roster; <paramref name="extra"/> adds objects (trees, rocks) to the
    /// scene. <paramref name="withBots"/> wires the real bot template and strategic layer as the match scene does.
    /// </summary>
    public static MatchWorld Load(Action? extra = null, bool withZone = true, bool withBots = false)
    {
        var host = new HeadlessHost(frameTime: 1f / 30f);
        // Filled inside the build callback, so Load relies on LoadBuilt having run it by the time
        // it returns.
        MatchWorld? world = null;
        host.LoadBuilt(() =>
        {
            terrain();
            // Extras come after the ground but before the character, cameras and zone, so they
            // cannot look those up while being built.
            extra?.Invoke();

            var player = character(MatchNames.Player);
            player.AddComponent<CharacterController>();
            player.AddComponent<Animator>();

            var rig = new GameObject(MatchNames.CameraRig);
            var eye = new GameObject(MatchNames.MainCamera, rig.Transform) { Tag = "MainCamera" };
            // The camera hangs on the rig at the match's own boom offset, so moving or turning the
            // rig carries it along.
            eye.Transform.LocalPosition = MainScene.CameraBoom;
            eye.AddComponent<Camera>();
            var droneRig = new GameObject(MatchNames.DroneRig);
            var droneEye = new GameObject(MatchNames.DroneCamera, droneRig.Transform);
            droneEye.AddComponent<Camera>().Orthographic = true;
            // Starts inactive, leaving the main camera as the only active one.
            droneEye.SetActive(false);

            var canvas = new GameObject(MatchNames.Canvas);
            var drone = new GameObject(MatchNames.DroneButton, canvas.Transform);
            // A child of the drone button, so it is active in the scene only while that button is
            // too.
            var warning = new GameObject(MatchNames.ZoneWarning, drone.Transform);
            var deathback = new GameObject(MatchNames.ZoneVeil, canvas.Transform);

            // The same material goes to the controllers and to the ZoneMaterial property, so a
            // test can look at the one they were given.
            var material = new Material("zone") { Transparent = true, DoubleSided = true };
            var sphere = zone_object(MatchNames.Zone);
            var now = zone_object(MatchNames.ZoneNow);
            var next = zone_object(MatchNames.ZoneNext);
            next.SetActive(false);

            // Wiring takes the finished objects, so everything above has to exist by now.
            var (zone, match) = MainScene.WireControllers(new MainScene.MatchParts(player, rig.Transform, deathback,
                sphere, now, next, material, new Prefab(MatchNames.SupplyBox, box), new Prefab(MatchNames.Grave, () => new GameObject(MatchNames.Grave))));
            // Set after wiring, since the controller does not exist earlier; false keeps the zone
            // out of tests about other things.
            zone.Enabled = withZone;
            // The plain bot is assigned before the optional real bot wiring, so that wiring has
            // the last word.
            match.bot_template = new Prefab(MatchNames.Bot, bot);
            if (withBots) MainScene.bots(match, player, sphere, now);

            world = new MatchWorld
            {
                Host = host, Manager = match, Zone = zone, Player = player, CameraRig = rig.Transform,
                ZoneSphere = sphere, ZoneNow = now, ZoneNext = next, Warning = warning, Deathback = deathback,
                ZoneMaterial = material,
            };
        });
        return world!;
    }

    /// <summary>Runs the set-up frame, then stops the match timers so a test can tick the routines itself.</summary>
    public MatchWorld StartStopped()
    {
        // The step has to come before the cancel: timers started during the set-up frame would
        // otherwise keep running.
        Host.Step();
        Manager.CancelInvoke();
        return this;
    }

    /// <summary>
    /// Looked up on each access, so it follows changes to the roster; it throws while player_no is
    /// still -1 or the list is empty.
    /// </summary>
    public Player User => v.playerList[v.player_no];

    private static void terrain()
    {
        // Half the side of the square: the ground spans -500 to 500 on x and z, with heights from
        // -5 to 15.
        const float e = 500;
        var mesh = new Mesh("ground")
        {
            Vertices = new[]
            {
                new Vector3(-e, GroundHeight(-e, -e), -e), new Vector3(-e, GroundHeight(-e, e), e),
                new Vector3(e, GroundHeight(e, e), e), new Vector3(e, GroundHeight(e, -e), -e),
            },
            // Clockwise seen from above.
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        // Needs the vertices and triangles already set, as the normals are computed from them.
        mesh.RecalculateNormals();
        var ground = new GameObject("Terrain") { Layer = Layers.Terrain };
        ground.AddComponent<MeshCollider>().Mesh = mesh;
    }

    /// <summary>
    /// Gives the part hierarchy only; callers add the CharacterController, and the player an
    /// Animator as well.
    /// </summary>
    private static GameObject character(string name)
    {
        var body = new GameObject(name) { Layer = Layers.Character };
        var ch20 = skinned(MatchNames.Body, body.Transform);
        skinned("Ch20_5", ch20.Transform);
        skinned("Ch20_3", ch20.Transform);
        var sound = new GameObject(MatchNames.BodyFireSound, body.Transform);
        sound.SetActive(false);
        return body;
    }

    private static GameObject skinned(string name, Transform parent)
    {
        var part = new GameObject(name, parent) { Layer = Layers.Character };
        // Slot 0 is the skin and slot 1 the decal. Each part gets new materials, so recolouring
        // one leaves the others alone.
        part.AddComponent<SkinnedMeshRenderer>().SharedMaterials = new[] { new Material("skin"), new Material("decal") };
        return part;
    }

    private static GameObject bot()
    {
        var body = character(MatchNames.Bot);
        body.AddComponent<CharacterController>();
        return body;
    }

    private static GameObject box()
    {
        var box = new GameObject(MatchNames.SupplyBox) { Layer = Layers.Box };
        var lid = new GameObject("lid", box.Transform) { Layer = Layers.Box };
        // Raised by half the collider's height, so a unit cube centred on the lid spans 0 to 1
        // above the box's origin. The collider sits on this child, not on the root.
        lid.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        lid.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        return box;
    }

    private static GameObject zone_object(string name)
    {
        var sphere = new GameObject(name);
        sphere.Transform.Position = ZoneCentre;
        // Uniform on all axes, and the same number as the store's starting next_deathSphere_range.
        sphere.Transform.LocalScale = new Vector3(1600);
        return sphere;
    }
}
