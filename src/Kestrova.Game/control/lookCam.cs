using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>A label in the world that always shows the camera the same face at the same apparent size.</summary>
public class lookCam : Component
{
    public Transform? MainCamera;
    public Vector3 startScale;
    public float distance = 12;

    protected override void Start()
    {
        MainCamera = Require(MatchNames.CameraRig).Transform.Require(MatchNames.MainCamera);
        startScale = Transform.LocalScale;
    }

    protected override void Update()
    {
        if (MainCamera == null) return;
        float d = Vector3.Distance(MainCamera.Position, Transform.Position);
        Transform.LocalScale = startScale * d / distance;
        Transform.Rotation = MainCamera.Rotation;
    }
}
