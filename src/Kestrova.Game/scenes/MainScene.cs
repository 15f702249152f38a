using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

/// <summary>
/// Lays out "MainScene", the match: the map, the user's character, the camera rigs, the danger zone,
/// the templates and the match controllers, wired as an editor would have left them.
/// </summary>
public static partial class MainScene
{
    public const string Name = "MainScene";

    private static readonly Vector3 zone_start_centre = new(0, deathSphere_manager.zone_height, 0);

    /// <summary>The third-person boom: the eye over the right shoulder, a little above the pivot.</summary>
    public static readonly Vector3 CameraBoom = new(0.45f, 0.25f, -2.4f);
    private const float drone_height = 1000;
    private const float drone_view_size = 90;

    public static void Build()
    {
        Replays.MatchReplays.MatchBuilding();
        lighting();

        var terrain = MapTerrain.Shared;
        terrain.CreateObject();
        MapProps.Create(terrain);
        OuterLand.Create();

        var player = CharacterModel.Build(MatchNames.Player, isBot: false);
        // Nothing fires real bullets at the user, and the user's own body parts must not catch the box
        // scan, the camera's boom probe or the user's own bullets leaving the muzzle.
        foreach (var part in player.GetComponentsInChildren<Collider>(includeInactive: true)) part.Enabled = false;

        var rig = main_camera_rig();
        var (droneRig, droneCamera) = drone_camera_rig();

        var deathback = screen_root();

        var zoneMaterial = zone_material(MatchNames.Zone, deathSphere_manager.ZoneTint);
        var zone = zone_sphere(MatchNames.Zone, zoneMaterial);
        var zoneNow = zone_sphere(MatchNames.ZoneNow, zone_material(MatchNames.ZoneNow, new Color(0.9f, 0.2f, 0.2f, 0.25f)));
        zoneNow.SetActive(false);
        var zoneNext = zone_sphere(MatchNames.ZoneNext, zone_material(MatchNames.ZoneNext, new Color(1, 1, 1, 0.3f)));
        zoneNext.SetActive(false);

        death_circle(droneRig, droneCamera);

        var (_, match) = WireControllers(new MatchParts(player, rig, deathback, zone, zoneNow, zoneNext, zoneMaterial,
            new Prefab(MatchNames.SupplyBox, SupplyBoxModel.Build), new Prefab(MatchNames.Grave, GraveModel.Build)));

        bots(match, player, zone, zoneNow);
        zone_edge_sound(zone, rig);
        controls(player, rig, droneRig, droneCamera);
        hud(droneCamera);
        var canvas = GameObject.Require("Canvas").Transform;
        KeyHints.AddTo(canvas);
        DroneSelfMarker.AddTo(canvas.Require(MatchNames.DroneMarkers), droneCamera, player.Transform);
        var warning = ZoneWarning.AddTo(canvas);
        warning.character = player.Transform;
        warning.zone = zone.Transform;
        warning.view = rig.Require(MatchNames.MainCamera);
        InterfaceSize.Apply(GameObject.Require(MatchNames.Canvas).Transform, PlayerSettings.InterfaceScale / 100f);
        // A pad answers the exit question and leaves the result page by the menus' focus, once the pointer is given back.
        MenuFocus.AddTo(GameObject.Require(MatchNames.Canvas).Transform, ScreenParts.AccentColor).whilePointerFree = true;
    }

    private static void lighting()
    {
        RenderSettings.Reset();
        RenderSettings.LightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
        RenderSettings.LightColor = new Color(1f, 0.95f, 0.85f);
        RenderSettings.AmbientColor = new Color(0.45f, 0.48f, 0.55f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.74f, 0.82f, 0.88f);
        RenderSettings.FogStart = 120;
        RenderSettings.FogEnd = 700;
        RenderSettings.SkyTop = new Color(0.3f, 0.52f, 0.82f);
        RenderSettings.SkyHorizon = new Color(0.76f, 0.85f, 0.92f);
    }

    // The UI root with what the zone needs on screen: the red veil while outside and the drone button's warning sign.
    private static GameObject screen_root()
    {
        var canvas = new GameObject(MatchNames.Canvas) { Layer = Layers.UI };
        canvas.AddComponent<Canvas>();

        var deathback = new GameObject(MatchNames.ZoneVeil, canvas.Transform) { Layer = Layers.UI };
        RectTransform.Of(deathback).Stretch();
        var veil = deathback.AddComponent<Image>();
        veil.Color = new Color(0.75f, 0.05f, 0.05f, 0.22f);
        veil.RaycastTarget = false;
        deathback.SetActive(false);

        var drone = new GameObject(MatchNames.DroneButton, canvas.Transform) { Layer = Layers.UI };
        HudLayout.DroneButton.ApplyTo(drone.AddComponent<RectTransform>());
        var warning = new GameObject(MatchNames.ZoneWarning, drone.Transform) { Layer = Layers.UI };
        HudLayout.DroneWarningSign.ApplyTo(warning.AddComponent<RectTransform>());
        var sign = warning.AddComponent<Image>();
        sign.Sprite = HudTextures.ZoneWarning;
        sign.RaycastTarget = false;
        warning.SetActive(false);
        return deathback;
    }

    private static Transform main_camera_rig()
    {
        var rig = new GameObject(MatchNames.CameraRig);
        var eye = new GameObject(MatchNames.MainCamera, rig.Transform) { Tag = "MainCamera" };
        eye.Transform.LocalPosition = CameraBoom;
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.NearClip = 0.1f;
        camera.FarClip = 1200;
        // The user hears from the character's view, also while the drone view is open.
        eye.AddComponent<AudioListener>();
        return rig.Transform;
    }

    // The drone view looks straight down from high above the character.
    private static (Transform Rig, Camera Camera) drone_camera_rig()
    {
        var rig = new GameObject(MatchNames.DroneRig);
        rig.Transform.Position = new Vector3(0, drone_height, 0);
        var eye = new GameObject(MatchNames.DroneCamera, rig.Transform);
        eye.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        var camera = eye.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = drone_view_size;
        camera.NearClip = 1;
        camera.FarClip = drone_height + 200;
        camera.Depth = 1;
        eye.SetActive(false);
        return (rig.Transform, camera);
    }

    // The zone spheres are seen from inside and out, unaffected by light.
    private static Material zone_material(string name, Color colour) => new(name)
    {
        Color = colour,
        Transparent = true,
        DoubleSided = true,
        Unlit = true,
    };

    // A unit-diameter sphere scaled to the zone's diameter, unrotated so its own axes are the world's.
    private static GameObject zone_sphere(string name, Material material)
    {
        var sphere = new GameObject(name);
        sphere.Transform.Position = zone_start_centre;
        sphere.Transform.LocalScale = new Vector3(deathSphere_manager.first_diameter);
        var renderer = sphere.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Sphere(24, 48);
        renderer.SharedMaterials = new[] { material };
        return sphere;
    }

    // The ring lies in a horizontal plane under the drone rig, so the drone view sees it and the ground view does not.
    private static void death_circle(Transform droneRig, Camera droneCamera)
    {
        var plane = new GameObject("deathCircle_plane", droneRig);
        plane.Transform.LocalPosition = new Vector3(0, -50, 0);
        plane.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        plane.Transform.LocalScale = new Vector3(0.01f);

        var ring = new GameObject("deathCircle", plane.Transform);
        var line = ring.AddComponent<LineRenderer>();
        line.Width = 0.6f;
        line.Color = new Color(1, 1, 1, 0.9f);
        var circle = ring.AddComponent<draw_deathCircle>();
        circle.Camera = droneRig;
        circle.droneCamera = droneCamera;
    }
}
