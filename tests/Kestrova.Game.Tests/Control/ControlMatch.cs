using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Control;

/// <summary>
/// The real match scene in the headless host with its timers stopped and its scenery taken away, so a
/// test drives the controls alone and the user walks on bare terrain. Touches go where the named
/// controls stand on the screen.
/// </summary>
internal sealed class ControlMatch
{
    public required HeadlessHost Host { get; init; }
    public ScriptedInput Input => Host.Input;

    public static ControlMatch Load(int seed = 1, float frameTime = 1f / 30f, int width = 1920, int height = 1080, bool desktop = false)
    {
        SharedState.Reset();
        var host = new HeadlessHost(width, height, frameTime);
        GameScenes.RegisterAll();
        GameRandom.Seed(seed);
        Lobby_manager.draw_roster();
        host.Load(MainScene.Name);
        GameObject.Destroy(GameObject.Find("Props"));
        host.Step();
        // Touch tests play as on a phone: no keyboard, and no mouse holding the pointer.
        if (!desktop)
        {
            GameObject.Require<DesktopControls>("desktop_controls").Enabled = false;
            Engine.Input.PointerCaptured = false;
            ControlTouches.Clear();
            PlayerInput.joystick_camera(false);
        }
        // The rules, the zone and the bots stay out of the way; the controls keep their own frame work.
        foreach (var c in host.Scene!.FindAll<Component>()) c.CancelInvoke();
        foreach (var p in v.playerList)
            if (p.no != v.player_no) p.body!.SetActive(false);
        return new ControlMatch { Host = host };
    }

    public GameObject Player => GameObject.Require(MatchNames.Player);
    public Player User => v.playerList[v.player_no];
    public CameraMovement Camera => GameObject.Require<CameraMovement>(MatchNames.CameraRig);
    public Transform MainCamera => GameObject.Require(MatchNames.CameraRig).Transform.Require(MatchNames.MainCamera);
    public Camera DroneCamera => GameObject.Require(MatchNames.DroneRig).Transform.Require<Camera>(MatchNames.DroneCamera);
    public PlayerInput Dispatcher => GameObject.Require<PlayerInput>("PlayerInput");

    public static T Control<T>(string name) where T : Component => GameObject.Require<T>(name);

    /// <summary>Where a named control's pivot is on the screen, in pixels.</summary>
    public static Vector2 ScreenOf(string name) => RectTransform.Of(GameObject.Require(name)).ScreenPosition;

    public void Down(int finger, string control, Vector2 offset = default) => Input.TouchDown(finger, ScreenOf(control) + offset);

    /// <summary>Puts the user on the terrain at (x, z), facing +z, with the camera rig behind it.</summary>
    public void PlaceUser(float x, float z, float yaw = 0)
    {
        var body = Player;
        var mover = body.GetComponent<CharacterController>()!;
        mover.Enabled = false;
        body.Transform.Position = new Vector3(x, MapTerrain.Shared.HeightAt(x, z), z);
        body.Transform.Rotation = MathX.Euler(0, yaw, 0);
        mover.Enabled = true;
        var rig = Camera;
        rig.rotX = 0;
        rig.rotY = yaw;
        rig.Transform.Position = body.Transform.Position + MainScene.CameraPivotHeight;
    }

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>The flattest spot of the map away from the boxes in its middle, where a walk is not slowed by slopes.</summary>
    public static Vector2 FlatSpot => flatSpot.Value;

    private static readonly Lazy<Vector2> flatSpot = new(() =>
    {
        var terrain = MapTerrain.Shared;
        var best = Vector2.Zero;
        float bestRise = float.MaxValue;
        for (float x = -400; x <= 400; x += 20)
            for (float z = -400; z <= 400; z += 20)
            {
                if (MathF.Sqrt(x * x + z * z) < 150) continue;
                float h = terrain.HeightAt(x, z), rise = 0;
                for (float dx = -15; dx <= 15; dx += 5)
                    for (float dz = -15; dz <= 15; dz += 5)
                        rise = MathF.Max(rise, MathF.Abs(terrain.HeightAt(x + dx, z + dz) - h));
                if (rise < bestRise) (best, bestRise) = (new Vector2(x, z), rise);
            }
        return best;
    });
}
