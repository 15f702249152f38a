/*
 * Loads a match from a drawn roster and checks the state that the set-up leaves: where bodies and
 * boxes stand, which way they face, what they wear, and which counters and timers run. The
 * constructor prepares the roster in v, and each test may alter it before MatchWorld.Load builds
 * the scene from it. One step of the host then lets the set-up run, and the assertions compare the
 * scene with the records in v.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Match;

public class MatchSetupTests
{
    /// <summary>
    /// The height of 22 counts, because assert_faces compares full directions, pitch included.
    /// </summary>
    private static readonly Vector3 Centre = new(0, 22, 0);

    /// <summary>
    /// Runs before each test. The seed is set before the roster is drawn, so spawns and box spots
    /// are the same on each run, and the reset comes first so that it cannot wipe them.
    /// </summary>
    public MatchSetupTests()
    {
        SharedState.Reset();
        GameRandom.Seed(11);
        Lobby_manager.draw_roster();
    }

    [Fact]
    public void TheUserStandsOnTheTerrainUnderATreeAndABoxRestsOnALowRockButNeverOnACanopy()
    {
        // These spots are flat map positions: their Y is the world's Z, which is why Y is passed
        // on as Z below.
        var spawn = v.playerList[v.player_no].cur_pos;
        var rockSpot = v.objectList[4].position;
        var canopySpot = v.objectList[5].position;
        var world = MatchWorld.Load(() =>
        {
            // A canopy right over the user's spawn and another over box 5; a low rock right under box 4.
            block("tree", new Vector3(spawn.X, MatchWorld.GroundHeight(spawn.X, spawn.Y) + 10, spawn.Y), new Vector3(6, 1, 6));
            // The canopy's underside is 5.5 above the ground, 6 less half its thickness, so box 5
            // belongs beneath it.
            block("canopy", new Vector3(canopySpot.X, MatchWorld.GroundHeight(canopySpot.X, canopySpot.Y) + 6, canopySpot.Y), new Vector3(6, 1, 6));
            block("rock", new Vector3(rockSpot.X, MatchWorld.GroundHeight(rockSpot.X, rockSpot.Y) + 0.3f, rockSpot.Y), new Vector3(4, 1, 4));
        });
        world.Host.Step();

        var user = world.Player.Transform.Position;
        Assert.Equal(new Vector2(spawn.X, spawn.Y), new Vector2(user.X, user.Z));
        Assert.Equal(MatchWorld.GroundHeight(spawn.X, spawn.Y), user.Y, 2);
        Assert.True(world.Player.GetComponent<CharacterController>()!.Enabled);

        var box = v.objectList[4].box!.Transform.Position;
        // The rock's centre is 0.3 above the ground and half its thickness is 0.5, so its top,
        // where the box rests, is at 0.8.
        Assert.Equal(MatchWorld.GroundHeight(rockSpot.X, rockSpot.Y) + 0.8f, box.Y, 2);
        // Box 5 is among these, which shows that the canopy over it was passed by.
        foreach (var b in v.objectList.Where(b => b.no != 4))
            Assert.Equal(MatchWorld.GroundHeight(b.position.X, b.position.Y), b.box!.Transform.Position.Y, 2);

        foreach (var p in v.playerList.Where(p => p.no != v.player_no))
        {
            var pos = p.body!.Transform.Position;
            Assert.Equal((p.cur_pos.X, p.cur_pos.Y), (pos.X, pos.Z));
            Assert.Equal(MatchWorld.GroundHeight(pos.X, pos.Z), pos.Y, 2);
        }
    }

    [Fact]
    public void EveryCharacterAndTheCameraFaceTheMapCentre()
    {
        var world = MatchWorld.Load();
        world.Host.Step();

        // Sixteen distinct bodies means that no two players share one; the user's is the player
        // object already in the scene.
        Assert.Equal(16, v.playerList.Select(p => p.body).Distinct().Count());
        Assert.Same(world.Player, v.playerList[v.player_no].body);
        foreach (var p in v.playerList.Where(p => p.no != v.player_no))
            assert_faces(p.body!.Transform, Centre);

        var rig = world.CameraRig;
        // The rig stands above the player, so its direction to the centre is worked out from its
        // own position.
        Assert.Equal(world.Player.Transform.Position + MainScene.CameraPivotHeight, rig.Position);
        assert_faces(rig, Centre);
    }

    [Fact]
    public void BotsAreDressedFromTheirRecordsAndTheUserFromTheSharedState()
    {
        var skins = Enumerable.Range(0, 8).Select(i => new Texture("skin" + i, 2, 2)).ToArray();
        var decal = new Texture("decal5", 2, 2);
        for (int i = 0; i < skins.Length; i++)
        {
            // A fresh variable in each round gives each loader its own texture; capturing the loop
            // counter would leave them all with its final value.
            var t = skins[i];
            Resources.Register("skin/" + i, () => t);
        }
        Resources.Register("decal/5", () => decal);
        // A resource that exists but is a string, to tell a wrong type apart from a missing name.
        Resources.Register("skin/not-a-texture", () => "text");

        var bots = v.playerList.Where(p => p.no != v.player_no).ToList();
        // The first bot has a full outfit, the second a missing skin and a bad colour, the third a
        // skin of the wrong type, and the fourth is left as drawn.
        bots[0].skin = "3";
        bots[0].decal = "5";
        bots[0].decal_color = 2;
        bots[1].skin = "no-such-skin";
        bots[1].decal_color = 40; // out of the colour table
        bots[2].skin = "not-a-texture";
        v.skin = "6";
        v.decal = "5";
        v.decal_color = 8;

        var world = MatchWorld.Load();
        world.Host.Step();

        foreach (var mesh in meshes(bots[0].body!))
        {
            Assert.Same(skins[3], mesh.Materials[0].MainTexture);
            Assert.Same(decal, mesh.Materials[1].MainTexture);
            Assert.Equal(v.colorList[2], mesh.Materials[1].Color);
        }
        foreach (var mesh in meshes(bots[1].body!))
        {
            // An unknown skin leaves the texture empty, and a colour index of 40 falls back to
            // white; neither stops the loading.
            Assert.Null(mesh.Materials[0].MainTexture);
            Assert.Equal(Color.White, mesh.Materials[1].Color);
        }
        Assert.All(meshes(bots[2].body!), m => Assert.Null(m.Materials[0].MainTexture));
        // Bots whose data never arrived wear skin "0", no decal and colour 0.
        foreach (var mesh in meshes(bots[3].body!))
        {
            Assert.Same(skins[0], mesh.Materials[0].MainTexture);
            Assert.Null(mesh.Materials[1].MainTexture);
            Assert.Equal(v.colorList[0], mesh.Materials[1].Color);
        }
        Assert.Same(bots[3].body!.Transform.Require(MatchNames.BodyFireSound).GameObject, bots[3].soundFire);

        var user = world.Player.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Same(skins[6], user.Materials[0].MainTexture);
        Assert.Same(decal, user.Materials[1].MainTexture);
        Assert.Equal(v.colorList[8], user.Materials[1].Color);
        // The user's own roster record keeps its defaults, which proves that the outfit came from
        // v and not from the record.
        Assert.Equal(("0", "0", 0), (v.playerList[v.player_no].skin, v.playerList[v.player_no].decal, v.playerList[v.player_no].decal_color));
    }

    [Fact]
    public void TheSetUpZeroesTheMatchStatisticsFindsTheCamerasAndStartsTheTimers()
    {
        // Values other than zero go in first, so that the zeros checked later can only come from
        // the set-up.
        v.playTime = 99;
        v.headshot = v.bodyshot = v.legshot = 4;
        v.timestamp_old = 1234;
        Application.TargetFrameRate = 60;

        var world = MatchWorld.Load();
        // The frame rate is checked before the first step, so it has to be set during loading.
        Assert.Equal(30, Application.TargetFrameRate);
        world.Host.Step();

        Assert.Equal((0, 0, 0), (v.headshot, v.bodyshot, v.legshot));
        Assert.Equal(0, v.timestamp_old);
        Assert.Equal(1, v.playTime); // the play clock ticked once at time 0
        Assert.Same(GameObject.Require(MatchNames.CameraRig).Transform.Require(MatchNames.MainCamera).GameObject, gameManager.MainCamera);
        Assert.Same(GameObject.Require(MatchNames.DroneRig).Transform.Require(MatchNames.DroneCamera).GameObject, gameManager.DroneCamera);

        var m = world.Manager;
        foreach (var routine in new Action[] { m.State_change, m.Hp_regen, m.DeathSphere_deal, m.scan_box, m.create_grave, m.box_cooltime })
            Assert.True(m.IsInvoking(routine));
        world.Host.StepSeconds(10);
        // One tick at time 0 and ten more over ten seconds make 11.
        Assert.Equal(11, v.playTime);
    }

    /// <summary>
    /// A body is drawn by three skinned meshes, the other two hanging beneath the first, and an
    /// outfit has to reach all of them.
    /// </summary>
    private static IEnumerable<SkinnedMeshRenderer> meshes(GameObject body)
    {
        var ch20 = body.Transform.Require(MatchNames.Body);
        return new[] { ch20, ch20.Require("Ch20_5"), ch20.Require("Ch20_3") }.Select(t => t.GameObject.GetComponent<SkinnedMeshRenderer>()!);
    }

    private static void assert_faces(Transform t, Vector3 point)
    {
        var wanted = Vector3.Normalize(point - t.Position);
        // A cosine above 0.9999 allows less than one degree of error.
        Assert.True(Vector3.Dot(t.Forward, wanted) > 0.9999f, $"{t.Name} faces {t.Forward}, not {wanted}");
    }

    /// <summary>
    /// Makes an obstacle from a collider alone, centred on the given point, so its top is half of
    /// size.Y above that point.
    /// </summary>
    private static void block(string name, Vector3 centre, Vector3 size)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
    }
}
