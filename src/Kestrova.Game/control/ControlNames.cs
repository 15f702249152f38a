namespace Kestrova.Game;

/// <summary>
/// The scene names of the match's control elements and the objects the controls look up, shared by the
/// scene builder, the controllers and the tests so a renamed element cannot silently come loose.
/// </summary>
public static class ControlNames
{
    // Under the UI root "Canvas".
    public const string MoveStick = "joystic";
    public const string MoveHandle = "handle";
    public const string AimStick = "joystic_aim";
    public const string AimButton = "btn_aiming";
    public const string CameraPad = "joystic_camera";
    public const string RunButton = "btn_run";
    public const string DroneButton = "drone";
    public const string DronePad = "joystic_drone";
    public const string DroneTarget = "btn_drone_target";
    public const string DroneZoom = "droneZoom";
    public const string RulerDistance = "ruler_distance";
    public const string TargetMarker = "target";
    public const string BoxButton = "btn_box";

    // In the world.
    public const string CameraRig = "Camera";
    public const string MainCamera = "Main Camera";
    public const string DroneRig = "Camera2";
    public const string DroneCamera = "droneCamera";
    public const string Sounds = "Sound";
    public const string FireSound = "fire";
    public const string WalkSound = "walk";
    public const string Player = "player";
    public const string CameraPivot = "camera_pivot";
}
