/*
 * Loads the match scene in a headless host and checks what the rest of the game relies on: named
 * objects, starting places, box selection and a run without errors. Most cases go through load,
 * which resets the shared state, seeds the random numbers, draws the roster and runs one frame.
 * The checks then read the scene's objects beside the static lists in v, which must describe the
 * same match. The last case leaves out the seed and the roster, so the scene has to fill those
 * lists itself.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Scenes;

public class MainSceneTests
{
    private static readonly Vector3 Centre = new(0, 22, 0);

    /// <summary>
    /// The order counts: the state is reset before anything is built, and the seed is set before
    /// the roster is drawn so that the draw depends on it. The single step means that tests see the
    /// scene after its first frame, not as it was placed.
    /// </summary>
    private static HeadlessHost load(int seed)
    {
        SharedState.Reset();
        var host = new HeadlessHost(frameTime: 1f / 30f);
        GameScenes.RegisterAll();
        GameRandom.Seed(seed);
        Lobby_manager.draw_roster();
        host.Load(MainScene.Name);
        host.Step();
        return host;
    }

    [Fact]
    public void TheMatchSceneHasTheNamedObjectsTheMatchExpects()
    {
        load(1);

        var player = GameObject.Require(MatchNames.Player);
        // The list entry and the named object must be one and the same, or code using the list
        // would move a different body from code that looks it up by name.
        Assert.Same(player, v.playerList[v.player_no].body);
        Assert.Equal(MatchNames.MainCamera, Camera.Main!.Name);
        Assert.Same(GameObject.Require(MatchNames.CameraRig).Transform, Camera.Main.Transform.Parent);
        var drone = GameObject.Require(MatchNames.DroneRig).Transform.Require(MatchNames.DroneCamera).GameObject;
        Assert.True(drone.GetComponent<Camera>()!.Orthographic);
        Assert.False(drone.ActiveSelf);

        var zone = GameObject.Require(MatchNames.Zone);
        // With a mesh 1 unit wide, as checked below, the local scale can be read directly as the
        // zone's width: 1 times 1600 is 1600.
        Assert.Equal(new Vector3(1600), zone.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, zone.Transform.Rotation);
        var surface = zone.GetComponent<MeshRenderer>()!.SharedMaterials[0];
        Assert.True(surface.Transparent && surface.DoubleSided);
        var (min, max) = zone.GetComponent<MeshRenderer>()!.Mesh!.Bounds();
        Assert.Equal(1f, max.X - min.X, 2);
        foreach (var name in new[] { MatchNames.ZoneNow, MatchNames.ZoneNext, "deathCircle" })
            Assert.NotNull(GameObject.Find(name));
        Assert.NotNull(GameObject.Require(MatchNames.Canvas).Transform.Find(MatchNames.ZoneVeil));
        // The zone's warning is a sign, not a bare square: an exclamation mark dark on the picture's middle.
        var sign = GameObject.Require(MatchNames.DroneButton).Transform.Require<Image>(MatchNames.ZoneWarning).Sprite!;
        Assert.True(sign.GetPixel(sign.Width / 2, sign.Height * 2 / 5).R < 0.3f);
        // A transparent pixel near the corner shows that the picture has a cut-out shape and does
        // not fill its whole square.
        Assert.Equal(0, sign.GetPixel(1, 1).A);
        Assert.Equal(Layers.Terrain, GameObject.Require("Terrain").Layer);
    }

    [Fact]
    public void EveryoneStartsOnTheMapFacingItsCentreAndTheBoxesStandInTheMiddle()
    {
        load(2);
        var terrain = MapTerrain.Shared;

        Assert.Equal(16, v.playerList.Select(p => p.body).Distinct().Count());
        foreach (var p in v.playerList)
        {
            var pos = p.body!.Transform.Position;
            Assert.Equal(terrain.HeightAt(pos.X, pos.Z), pos.Y, 1);
            var wanted = Vector3.Normalize(Centre - pos);
            // From their first frame the bots turn towards the boxes they were sent to, which lie towards the centre too.
            if (p.no != v.player_no) Assert.True(Vector3.Dot(p.body.Transform.Forward, wanted) > 0.9f);
            else
            {
                // The rig is measured from its pivot above the player's feet and includes the
                // pitch. The body is compared with the flattened direction instead, because it
                // must stay upright while the camera tilts.
                Assert.True(Vector3.Dot(GameObject.Require(MatchNames.CameraRig).Transform.Forward, Vector3.Normalize(Centre - pos - MainScene.CameraPivotHeight)) > 0.999f);
                var level = Vector3.Normalize(MathX.Flat(Centre - pos));
                Assert.True(Vector3.Dot(p.body.Transform.Forward, level) > 0.999f);
                Assert.True(p.body.Transform.Up.Y > 0.999f);
            }
            if (p.no != v.player_no) Assert.NotNull(p.soundFire);
            // Everyone starts in skin "0", which the game's textures provide.
            var skin = Resources.Load<Texture>("skin/0");
            Assert.NotNull(skin);
            // Bots far from the user are hidden from the first second on.
            Assert.Same(skin, p.body.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.Materials[0].MainTexture);
        }
        foreach (var b in v.objectList)
        {
            var pos = b.box!.Transform.Position;
            // The box's stored position is two-dimensional: its Y is the Z of the world, and the
            // height comes from the scene.
            Assert.Equal((b.position.X, b.position.Y), (pos.X, pos.Z));
            Assert.True(pos.Y >= terrain.HeightAt(pos.X, pos.Z) - 0.05f);
            Assert.Contains(b.box.GetComponentsInChildren<Collider>(), c => c.GameObject.Layer == Layers.Box);
        }
    }

    // Looking down at a box, the scan passes the user's own chest.
    [Fact]
    public void TheUserStandingAtABoxSelectsItThroughTheCameraRig()
    {
        var host = load(3);
        var manager = host.Scene!.FindAll<gameManager>().Single();
        // Stops the manager's timed calls, so that the selection checked below comes from the
        // direct calls to scan_box.
        manager.CancelInvoke();
        var box = v.objectList[7];
        var boxPos = box.box!.Transform.Position;
        var player = GameObject.Require(MatchNames.Player);
        var mover = player.GetComponent<CharacterController>()!;
        // The controller is off while the player is moved by hand, and on again before the next
        // step, so that it does not act on the jump.
        mover.Enabled = false;
        var stand = boxPos + new Vector3(-2f, 0, 0);
        player.Transform.Position = new Vector3(stand.X, MapTerrain.Shared.HeightAt(stand.X, stand.Z), stand.Z);
        // The target is taken at the player's own height, which turns the body without tilting it.
        player.Transform.LookAt(new Vector3(boxPos.X, player.Transform.Position.Y, boxPos.Z));
        mover.Enabled = true;
        host.Step();

        var rig = GameObject.Require(MatchNames.CameraRig).Transform;
        // The rig is placed after the step, so nothing that runs in a frame can move it again
        // before the scan.
        rig.Position = player.Transform.Position + MainScene.CameraPivotHeight;
        rig.LookAt(boxPos + new Vector3(0, 0.4f, 0));
        manager.scan_box();
        Assert.Equal(7, v.scanedBox_no);

        // Looks about 79 degrees upwards, away from every box. The result must go back to -1; a
        // scan that merely found nothing and left the old value would still say 7.
        rig.LookAt(rig.Position + new Vector3(0, 1, 0.2f));
        manager.scan_box();
        Assert.Equal(-1, v.scanedBox_no);
    }

    [Fact]
    public void AMatchSceneStartedOnItsOwnDrawsItsOwnCastAndRunsWithoutFaults()
    {
        SharedState.Reset();
        v.playerList.Clear();
        v.objectList.Clear();
        var host = new HeadlessHost(frameTime: 1f / 30f, strict: true);
        GameScenes.RegisterAll();
        host.Load(MainScene.Name);
        // Five seconds are 150 frames here, long enough for faults in running code to show, not
        // just those in loading.
        host.StepSeconds(5);

        Assert.Equal(16, v.playerList.Count);
        Assert.Equal(16, v.objectList.Count);
        Assert.Equal(16, v.total_player);
        Assert.Equal(0, GameLoop.ErrorCount);
    }
}
