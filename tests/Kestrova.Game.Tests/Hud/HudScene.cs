using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Hud;

/// <summary>
/// The real match scene in the headless host with the match's timers stopped, so a test sets the shared
/// state itself and watches what the screen makes of it. Text N of the table reads "tN".
/// </summary>
internal sealed class HudScene
{
    public required HeadlessHost Host { get; init; }

    public static HudScene Load(int seed = 1, int width = 1920, int height = 1080, bool timers = false)
    {
        SharedState.Reset();
        v.stringlist.Clear();
        v.stringlist.AddRange(Enumerable.Range(0, 46).Select(n => new StringItem { str = "t" + n }));
        // The screen's texts follow the language (a count of kills takes a blank in English); whatever test ran before, it is English.
        v.lang_code = 10;
        v.rank_point = 0;
        v.user_nickname = "me";
        v.lang_code = LanguageTable.english; // an earlier test may have left another language on
        // The result page reports to the server; with none listening here a report fails at once, quietly.
        v.server_addres = "http://127.0.0.1:9/kv_server/kv_server.php";
        // The display's clocks live for the whole process; a test starts from a fresh one.
        UI_manager.is_fire = false;
        UI_manager.time_after_fire = 2;
        UI_manager.damaged_effect_time = 0;
        UI_manager.hp_effect_time = 0;
        UI_manager.reward_show_time = 3;

        var host = new HeadlessHost(width, height, frameTime: 1f / 30f);
        GameScenes.RegisterAll();
        GameRandom.Seed(seed);
        Lobby_manager.draw_roster();
        host.Load(MainScene.Name);
        host.Step();
        var scene = new HudScene { Host = host };
        if (!timers) scene.StopMatchTimers();
        return scene;
    }

    /// <summary>Stops the rules, the bots' plans and the sound timer; the display itself runs every frame.</summary>
    public void StopMatchTimers()
    {
        foreach (var c in Host.Scene!.FindAll<Component>()) c.CancelInvoke();
    }

    public void StopMatchTimersExcept<T>() where T : Component
    {
        foreach (var c in Host.Scene!.FindAll<Component>())
            if (c is not T) c.CancelInvoke();
    }

    public Player User => v.playerList[v.player_no];

    public static GameObject Obj(string name) => GameObject.Require(name);

    public static GameObject Under(string parent, string path) =>
        Obj(parent).Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no \"{path}\" under \"{parent}\"");

    public static Text TextOf(string name) => Obj(name).GetComponent<Text>()!;

    /// <summary>Where an on-screen element's centre is, in screen pixels.</summary>
    public static System.Numerics.Vector2 At(string name) => RectTransform.Of(Obj(name)).ScreenPosition;

    public static Camera MainCamera => Obj(MatchNames.MainCamera).GetComponent<Camera>()!;

    /// <summary>Stands the user two units from a box, the camera rig at eye height looking at it.</summary>
    public BoxObject StandAtBox(int index)
    {
        var box = v.objectList[index];
        var boxPos = box.box!.Transform.Position;
        var stand = boxPos + new Vector3(-2f, 0, 0);
        Teleport(new Vector3(stand.X, MapTerrain.Shared.HeightAt(stand.X, stand.Z), stand.Z));
        var rig = Obj(MatchNames.CameraRig).Transform;
        rig.Position = Obj(MatchNames.Player).Transform.Position + MainScene.CameraPivotHeight;
        rig.LookAt(boxPos + new Vector3(0, 0.4f, 0));
        return box;
    }

    public static void Teleport(Vector3 position)
    {
        var player = Obj(MatchNames.Player);
        var mover = player.GetComponent<CharacterController>()!;
        mover.Enabled = false;
        player.Transform.Position = position;
        mover.Enabled = true;
    }
}
