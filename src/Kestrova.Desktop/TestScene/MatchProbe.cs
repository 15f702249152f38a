using System.Globalization;
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using Kestrova.Game.Replays;

namespace Kestrova.Desktop;

/// <summary>
/// For the window tests: with KESTROVA_MATCH_PROBE set, the match reports the user's position and
/// facing, the camera's yaw and field of view, the scope, the shot's follow-through, the drone view,
/// the bullets in flight and the shots fired every few frames on the log, so a test that drives the window with real input events can see what they did.
/// KESTROVA_MATCH_PROBE_AT="x,z,yaw" puts the user there first, looking that way ("box,N,D": D units west of
/// box N, looking at it, at 50 hit points); a second line tells the box in reach, whether its prompt shows, and the vitals it changes.
/// KESTROVA_MATCH_PROBE_ZONE="diameter" shrinks the zone to that size where it stands, leaving the user outside.
/// A match so placed cannot be replayed; KESTROVA_MATCH_PROBE_BESIDE_BOX=1 starts the user beside the first
/// supply box instead, as part of the match's start, which its replay keeps.
/// </summary>
internal sealed class MatchProbe : Component
{
    public const string Variable = "KESTROVA_MATCH_PROBE";
    public const string PlaceVariable = "KESTROVA_MATCH_PROBE_AT";
    public const string ZoneVariable = "KESTROVA_MATCH_PROBE_ZONE";
    public const string BesideBoxVariable = "KESTROVA_MATCH_PROBE_BESIDE_BOX";
    private const int every = 5;

    /// <summary>Puts the probe into every match when the variable is set.</summary>
    public static void Install()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(BesideBoxVariable)))
            MatchReplays.Arranging = () =>
            {
                // Just beyond the box, seen from the map's centre: the user starts facing the centre, so the box lies ahead.
                var box = v.objectList[0].position;
                v.playerList[v.player_no].cur_pos = box + Vector2.Normalize(box) * 2f;
            };
        SceneManager.SceneLoaded += scene =>
        {
            if (scene.Name == MainScene.Name) new GameObject("match_probe").AddComponent<MatchProbe>();
        };
    }

    protected override void Start()
    {
        if (Environment.GetEnvironmentVariable(ZoneVariable) is { Length: > 0 } diameter)
            GameObject.Require(MatchNames.Zone).Transform.LocalScale = new Vector3(parse(diameter));
        var at = Environment.GetEnvironmentVariable(PlaceVariable)?.Split(',');
        if (at is not { Length: 3 }) return;
        float x, z, yaw;
        if (at[0] == "box")
        {
            // "box,N,D": D units west of box N, facing it, and hurt, so that every kind of supply shows.
            var box = v.objectList[int.Parse(at[1], CultureInfo.InvariantCulture)].box!.Transform.Position;
            (x, z, yaw) = (box.X - parse(at[2]), box.Z, 90);
            v.playerList[v.player_no].hp = 50;
        }
        else (x, z, yaw) = (parse(at[0]), parse(at[1]), parse(at[2]));
        var body = GameObject.Require(MatchNames.Player);
        var mover = body.GetComponent<CharacterController>()!;
        mover.Enabled = false;
        body.Transform.Position = new Vector3(x, MapTerrain.Shared.HeightAt(x, z), z);
        body.Transform.Rotation = MathX.Euler(0, yaw, 0);
        mover.Enabled = true;
        var rig = GameObject.Require<CameraMovement>(MatchNames.CameraRig);
        (rig.rotX, rig.rotY) = (0, yaw);
        rig.Transform.Position = body.Transform.Position + MainScene.CameraPivotHeight;
    }

    private static float parse(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    protected override void LateUpdate()
    {
        if (Time.FrameCount % every != 0 || v.player_no < 0) return;
        var body = GameObject.Require(MatchNames.Player).Transform;
        var rig = GameObject.Require(MatchNames.CameraRig).Transform;
        var eye = rig.Require<Camera>(MatchNames.MainCamera);
        var p = body.Position;
        var f = body.Forward;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"probe pos={p.X:F3},{p.Y:F3},{p.Z:F3} facing={f.X:F4},{f.Z:F4} yaw={rig.EulerAngles.Y:F2} fov={eye.FieldOfView:F1} " +
            $"aiming={v.is_aiming} firing={v.is_firing} drone={v.is_drone} bullets={SceneManager.ActiveScene!.FindAll<fire>().Count} shots={GameObject.Require(MatchNames.Sounds).Transform.Require<AudioSource>(MatchNames.FireSound).PlayCount} captured={Input.PointerCaptured} " +
            $"zoom={GameObject.Require<Slider>(MatchNames.DroneZoom).Value:F1} hp={v.hp} outside={v.is_underDs} boxes={MatchTally.boxes_opened[v.player_no]} pitch={MathX.Wrap180(rig.EulerAngles.X):F2} t={Time.Elapsed:F3}"));
        var user = v.playerList[v.player_no];
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"probe box scanned={v.scanedBox_no} shut={(v.scanedBox_no >= 0 ? v.objectList[v.scanedBox_no].open_remain : 0)} prompt={GameObject.Find(MatchNames.BoxPrompt)?.ActiveInHierarchy ?? false} armor={user.armor} hp={user.hp} rounds={user.bullet}"));
    }
}
