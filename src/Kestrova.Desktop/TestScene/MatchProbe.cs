using System.Globalization;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Desktop;

/// <summary>
/// For the window tests: with KESTROVA_MATCH_PROBE set, the match reports the user's position and
/// facing, the camera's field of view and yaw, the drone view and the bullets in flight every few
/// frames on the log, so a test that drives the window with real input events can see what they did.
/// </summary>
internal sealed class MatchProbe : Component
{
    public const string Variable = "KESTROVA_MATCH_PROBE";
    private const int every = 5;

    /// <summary>Puts the probe into every match when the variable is set.</summary>
    public static void Install()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        SceneManager.SceneLoaded += scene =>
        {
            if (scene.Name == MainScene.Name) new GameObject("match_probe").AddComponent<MatchProbe>();
        };
    }

    protected override void LateUpdate()
    {
        if (Time.FrameCount % every != 0 || v.player_no < 0) return;
        var body = GameObject.Find(ControlNames.Player)!.Transform;
        var rig = GameObject.Find(ControlNames.CameraRig)!.Transform;
        var eye = rig.Find(ControlNames.MainCamera)!.GameObject.GetComponent<Camera>()!;
        var p = body.Position;
        var f = body.Forward;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"probe pos={p.X:F3},{p.Y:F3},{p.Z:F3} facing={f.X:F4},{f.Z:F4} yaw={rig.EulerAngles.Y:F2} fov={eye.FieldOfView:F1} " +
            $"aiming={v.is_aiming} drone={v.is_drone} bullets={SceneManager.ActiveScene!.FindAll<fire>().Count} shots={GameObject.Find(ControlNames.Sounds)!.Transform.Find(ControlNames.FireSound)!.GameObject.GetComponent<AudioSource>()!.PlayCount} captured={Input.PointerCaptured}"));
    }
}
