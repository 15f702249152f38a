using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>The drone view's opening zoom: from very close out to the full picture in about a second.</summary>
public class droneCameraWalk : Component
{
    public Camera? droneCamera;
    public float drone_height_max = 90;
    private bool opened;

    protected override void OnEnable()
    {
        if (opened || droneCamera == null) return;
        opened = true;
        droneCamera.OrthographicSize = 1;
    }

    protected override void Update()
    {
        if (droneCamera != null && droneCamera.OrthographicSize < drone_height_max)
            droneCamera.OrthographicSize += drone_height_max * Time.DeltaTime;
    }
}
