namespace Kestrova.Game;

/// <summary>
/// The names of the match scene's objects that the scene builder makes and the controllers or the tests
/// look up, in one place so a renamed object cannot silently come loose.
/// </summary>
public static class MatchNames
{
    /// <summary>The UI root; the screen's elements and the controls sit under it.</summary>
    public const string Canvas = "Canvas";

    // The controls, under the UI root.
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
    /// <summary>The line along the bottom that names the key opening the box in reach, or its shut time.</summary>
    public const string BoxPrompt = "box_prompt";
    /// <summary>The dimming cover over the aim stick and the box button.</summary>
    public const string Cover = "cover";

    // The screen's elements, under the UI root.
    /// <summary>The zone's sign on the drone button, a child of <see cref="DroneButton"/>.</summary>
    public const string ZoneWarning = "warning";
    /// <summary>The red veil while the user is outside the zone.</summary>
    public const string ZoneVeil = "_deathback";
    public const string Scope = "scope";
    public const string Crosshair = "center";
    public const string ScopeCrosshair = "center_aiming";
    public const string HitFlash = "damagedEffect";
    public const string HitArrow = "damageDirection";
    /// <summary>The crosshair's confirmation of the user's hit on a participant.</summary>
    public const string HitMarker = "hit_marker";
    public const string ZoneFlash = "damagedEffect_sphere";
    public const string Transition = "transition";
    public const string ExitPopup = "exit_popup";
    public const string DroneMarkers = "drone_markers";
    /// <summary>The drone marker of a participant, numbered from 1: "enemy1" to "enemy16".</summary>
    public static string ParticipantMarker(int number) => "enemy" + number;
    /// <summary>The drone marker of a supply box, numbered from 1: "box1" to "box16".</summary>
    public static string BoxMarker(int number) => "box" + number;
    public const string StatusBar = "game_status";
    public const string ArmorReadout = "armor_remain";
    public const string HpReadout = "hp_remain";
    public const string HpIcon = "hp";
    public const string BulletReadout = "bullet_remain";
    public const string BulletIcon = "bullet";
    /// <summary>The head count; misspelled as the screen has always named it.</summary>
    public const string HeadCount = "totlaPlayer";
    public const string KillCount = "killCount";
    /// <summary>The compass strip on the status bar.</summary>
    public const string Compass = "ruler";
    /// <summary>A direction mark on the compass strip, 0 to 4 from the left.</summary>
    public static string CompassMark(int index) => "ruler" + index;
    public const string KillMessage = "killMsg";
    public const string KillReward = "killReward";
    public const string Result = "result";
    public const string ResultText = "result_text";
    public const string ResultNickname = "result_nickname";
    public const string ResultRank = "result_rank";
    public const string ResultPoints = "result_point";
    public const string ResultBonus = "result_bonus";
    /// <summary>The opponent's flag and name on the kill message and the result page.</summary>
    public const string EnemyFlag = "flag";
    public const string EnemyName = "enemyName";
    public const string KillNumber = "killNum";

    // In the world.
    public const string CameraRig = "Camera";
    public const string MainCamera = "Main Camera";
    public const string DroneRig = "Camera2";
    public const string DroneCamera = "droneCamera";
    public const string Sounds = "Sound";
    public const string FireSound = "fire";
    public const string WalkSound = "walk";
    public const string Player = "player";
    /// <summary>The bot template's name, so every bot's body.</summary>
    public const string Bot = "enemy";
    public const string SupplyBox = "box";
    public const string Grave = "grave";
    public const string CameraPivot = "camera_pivot";
    /// <summary>Every character's body mesh, the user's and each bot's.</summary>
    public const string Body = "Ch20";
    /// <summary>The shot sound each character carries.</summary>
    public const string BodyFireSound = "fire_sound";
    public const string Zone = "deathSphere";
    public const string ZoneNow = "deathSphere_now";
    public const string ZoneNext = "deathSphere_next";
    public const string ZoneManager = "deathSphere_manager";
    public const string MatchManager = "gameManager";
    public const string Screen = "UI_manager";
}
