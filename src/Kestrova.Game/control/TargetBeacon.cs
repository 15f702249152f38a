using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// A marker over the spot picked with the drone, shown in the ground view while the character runs
/// there, so the player sees where the run ends. Its first child is the mark itself.
/// </summary>
public class TargetBeacon : Component
{
    public static readonly Vector3 lift = new(0, 3, 0);

    protected override void LateUpdate()
    {
        Transform.Position = v.target_pos + lift;
        bool running_there = v.is_camera_target_different || v.is_running && !v.is_run_btn;
        Transform.GetChild(0).GameObject.SetActive(running_there && !v.is_drone);
    }
}
