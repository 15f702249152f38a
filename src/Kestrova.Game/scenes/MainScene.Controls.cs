/*
 * Gives the match scene its user controls and connects them to the player, the camera rig and the
 * drone. controls adds the sticks and buttons to the existing canvas and routes their presses to
 * PlayerInput, while DesktopControls gets references to the same objects so that other devices can
 * work them. drone_view adds the drone's targeting and zoom parts, and target_beacon a marker in
 * the world. The canvas with its drone button, the player model and both camera rigs must exist
 * beforehand, as they are looked up or passed in. Small helpers at the end create the objects,
 * images and buttons.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Game;

// The user's controls in the match scene: the on-screen controls under "Canvas" bound to the input
// dispatcher, the keyboard and mouse on the same controls, the movement, the camera rig and the drone.
public static partial class MainScene
{
    /// <summary>Where the pivot that the camera rig follows sits on the character: at the eyes.</summary>
    public static readonly Vector3 CameraPivotHeight = new(0, 1.54f, 0);

    /// <summary>The drone hovers beside the character's left shoulder, clear of the camera's view.</summary>
    public static readonly Vector3 drone_hover = new(-0.6f, 1.75f, -0.25f);

    /// <summary>The drone zoom slider's range: from the full opening picture out to three times as wide.</summary>
    public const float drone_zoom_min = 90, drone_zoom_max = 270;

    private static readonly Color control_tint = new(1, 1, 1, 0.35f);
    private static readonly Color handle_tint = new(1, 1, 1, 0.7f);
    private static readonly Color aim_tint = new(1f, 0.45f, 0.3f, 0.75f);

    private static void controls(GameObject player, Transform rig, Transform droneRig, Camera droneCamera)
    {
        var canvas = GameObject.Require(MatchNames.Canvas);
        // Made first, so it runs before the sticks and the camera read the fingers it puts down.
        var keys = new GameObject("desktop_controls").AddComponent<DesktopControls>();
        // The gamepad component holds a reference to the desktop controls, so both must exist
        // before the references to the sticks are filled in below.
        keys.GameObject.AddComponent<GamepadControls>().keys = keys;

        var shot = new GameObject("PlayerInput").AddComponent<PlayerInput>();
        // FindDeep searches the model by name and the ! assumes a hit; renaming the sniper node
        // would break the lines that follow.
        var rifle = player.Transform.FindDeep("sniper")!;
        shot.Bullet = BulletModel.Template;
        shot.FirePos = rifle.Require("FirePos").GameObject;
        shot.MuzzleFlash = rifle.Require("MuzzleFlash").GameObject;
        shot.FirePos.AddComponent<MuzzleAim>().view = rig.Require(MainCamera);
        var withBody = rifle.GameObject.AddComponent<ShownWithBody>();
        withBody.body = player.Transform.Require(MatchNames.Body).GameObject;
        // Only the rifle's own MeshRenderer is listed, not those of its children, unlike the
        // hovering drone further down.
        withBody.shown.Add(rifle.GameObject.GetComponent<MeshRenderer>()!);
        SoundCues.Cue(FireSound);
        SoundCues.Cue(WalkSound, loop: true);

        // Behind every other control: a drag anywhere else on the right half turns the camera.
        var pad = ui(CameraPad, canvas.Transform);
        HudLayout.CameraPad.ApplyTo(RectTransform.Of(pad));
        // The clear image is invisible but needed: it is what the pointer hits, so without it the
        // pad would receive no press.
        pad.AddComponent<Image>().Color = Color.Clear;
        bind(pad.AddComponent<EventTrigger>(), PlayerInput.joystick_camera);
        keys.cameraPad = pad.AddComponent<VirtualJoystick_cam>();

        var stick = ui(MoveStick, canvas.Transform);
        HudLayout.MoveStick.ApplyTo(RectTransform.Of(stick));
        // With the pivot moved to the middle, the stick's own position is the centre of its ring.
        RectTransform.Of(stick).Pivot = new Vector2(0.5f, 0.5f);
        image(stick, ControlTextures.Ring, control_tint);
        bind(stick.AddComponent<EventTrigger>(), PlayerInput.joystick);
        var handle = ui(MoveHandle, stick.Transform);
        HudLayout.MoveHandle.ApplyTo(RectTransform.Of(handle));
        // The handle lies over the ring and must not catch the pointer, because the ring holds the
        // EventTrigger for the press.
        image(handle, ControlTextures.Disc, handle_tint).RaycastTarget = false;
        keys.stick = stick.AddComponent<VitualJoystick>();

        var aim = ui(AimStick, canvas.Transform);
        HudLayout.AimStick.ApplyTo(RectTransform.Of(aim));
        RectTransform.Of(aim).Pivot = new Vector2(0.5f, 0.5f);
        // Only the button inside takes presses; a finger on the rest of the ring goes through to
        // the camera pad behind.
        image(aim, ControlTextures.Ring, control_tint).RaycastTarget = false;
        var aimButton = ui(AimButton, aim.Transform);
        HudLayout.AimButton.ApplyTo(RectTransform.Of(aimButton));
        var aimPress = button(aimButton, aim_tint);
        aimPress.OnPress.AddListener(_ => PlayerInput.aiming(true));
        keys.aimStick = aim.AddComponent<VirtualJoystick_aim>();

        var run = ui(RunButton, canvas.Transform);
        HudLayout.RunButton.ApplyTo(RectTransform.Of(run));
        var runPress = button(run, handle_tint);
        // Running lasts as long as the button is held, so both press and release are bound.
        runPress.OnPress.AddListener(_ => PlayerInput.run(true));
        runPress.OnRelease.AddListener(_ => PlayerInput.run(false));
        keys.runButton = run;

        // The drone button is already there, carrying the zone's warning sign.
        var droneButton = canvas.Transform.Require(DroneButton).GameObject;
        // The button helper reuses an Image that is already there along with its colour, so
        // handle_tint applies only when there is none.
        button(droneButton, handle_tint).OnClick.AddListener(PlayerInput.drone);
        // The button existed before the pad and the sticks, so it would lie behind them; moving it
        // to the end puts it above them and keeps it clickable.
        droneButton.Transform.SetAsLastSibling();
        keys.droneButton = droneButton;

        drone_view(canvas, keys, droneCamera);

        var movement = player.AddComponent<PlayerMovement>();
        movement._sniper = rifle.GameObject;
        movement._sniper_back = player.Transform.FindDeep("sniper_back")!.GameObject;

        var pivot = new GameObject(CameraPivot, player.Transform);
        // As a child of the player, the pivot moves with the character and keeps the camera at eye
        // height.
        pivot.Transform.LocalPosition = CameraPivotHeight;
        var camera = rig.GameObject.AddComponent<CameraMovement>();
        camera.objectTofollow = pivot.Transform;
        camera.realCamera = rig.Require(MainCamera);
        // Despite its name, this field takes the transform of the drone's rig, not the Camera
        // passed to drone_view.
        camera.droneCamera = droneRig;
        camera.character = player.Transform;

        target_beacon();

        var hover = DroneModel.Build();
        hover.Transform.SetParent(player.Transform, keepWorld: false);
        // Set after parenting, because a local position is measured from the parent: the drone
        // hovers relative to the player and moves with it.
        hover.Transform.LocalPosition = drone_hover;
        var rotors = hover.AddComponent<drone>();
        rotors._wing1 = hover.Transform.Require("wing1").GameObject;
        rotors._wing2 = hover.Transform.Require("wing2").GameObject;
        rotors._wing3 = hover.Transform.Require("wing3").GameObject;
        rotors._wing4 = hover.Transform.Require("wing4").GameObject;
        var hoverWithBody = hover.AddComponent<ShownWithBody>();
        hoverWithBody.body = player.Transform.Require(MatchNames.Body).GameObject;
        // The drone consists of several parts, so the renderers of all of them are listed; any
        // part added after this line would be left out.
        hoverWithBody.shown.AddRange(hover.GetComponentsInChildren<Renderer>());
    }

    // The drone view's pad: the target handle, the chosen spot's marker, the zoom slider and its read-out.
    private static void drone_view(GameObject canvas, DesktopControls keys, Camera droneCamera)
    {
        var pad = ui(DronePad, canvas.Transform);
        // The pad covers the whole canvas but has no Image of its own, so only its children can
        // catch the pointer.
        RectTransform.Of(pad).Stretch();

        var marker = ui(TargetMarker, pad.Transform);
        HudLayout.TargetMarker.ApplyTo(RectTransform.Of(marker));
        // The marker is display only; presses are taken by the DroneTarget handle created next.
        image(marker, ControlTextures.Target, new Color(1f, 0.3f, 0.2f, 0.95f)).RaycastTarget = false;

        var target = ui(DroneTarget, pad.Transform);
        HudLayout.DroneTarget.ApplyTo(RectTransform.Of(target));
        image(target, ControlTextures.Disc, handle_tint);
        target.AddComponent<EventTrigger>().OnPress.AddListener(_ => PlayerInput.drone_joystick(true));

        var zoom = ui(DroneZoom, pad.Transform);
        HudLayout.DroneZoom.ApplyTo(RectTransform.Of(zoom));
        image(zoom, null, control_tint);
        var slider = zoom.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        slider.MinValue = drone_zoom_min;
        slider.MaxValue = drone_zoom_max;
        // The range is set before the value, so the value is not held against an old range, and
        // the listener is added last, so that setting the start value does not call droneZoom
        // while the scene is still being built.
        slider.Value = drone_zoom_min;
        slider.HandleSize = HudLayout.DroneZoom.Size.X;
        slider.OnValueChanged.AddListener(_ => PlayerInput.droneZoom());
        keys.zoomSlider = slider;

        var ruler = ui(RulerDistance, pad.Transform);
        HudLayout.RulerDistance.ApplyTo(RectTransform.Of(ruler));
        var read = ruler.AddComponent<Text>();
        read.Alignment = TextAnchor.MiddleCenter;
        read.FontSize = 30;
        // Starts at the slider's minimum: 90 * 0.278 is 25.02, floored to "25m". The far end of
        // 270 would give 75.06 and so "75m".
        read.Content = (int)MathF.Floor(drone_zoom_min * 0.278f) + "m";

        // Goes on the camera's parent, not on the pad; the ! requires the drone camera to sit
        // under a rig.
        var pick = droneCamera.Transform.Parent!.GameObject.AddComponent<VirtualJoystick_drone>();
        pick.droneCamera = droneCamera;
        droneCamera.GameObject.AddComponent<droneCameraWalk>().droneCamera = droneCamera;
    }

    // The picked spot's marker in the world: the same size on screen at any distance, always facing the camera.
    private static void target_beacon()
    {
        var beacon = new GameObject("target_beacon");
        beacon.AddComponent<TargetBeacon>();
        var holder = new GameObject("beacon_face", beacon.Transform);
        holder.Transform.LocalScale = new Vector3(0.6f);
        holder.AddComponent<lookCam>();
        var mark = new GameObject("beacon_mark", holder.Transform);
        // The turn by 45 degrees makes the square a diamond, about 0.85 across at the holder's
        // scale of 0.6. It sits on a child so that lookCam, which is on the holder, does not
        // overwrite it.
        mark.Transform.LocalRotation = MathX.Euler(0, 0, 45);
        var renderer = mark.AddComponent<MeshRenderer>();
        renderer.Mesh = beacon_quad;
        renderer.SharedMaterials = new[] { new Material("beacon") { Color = new Color(1f, 0.3f, 0.2f, 0.85f), Transparent = true, DoubleSided = true, Unlit = true } };
        // Only the face is hidden; the root with TargetBeacon stays active, so that component can
        // keep running and show the face later.
        holder.SetActive(false);
    }

    /// <summary>
    /// A square with sides of 1 around its own centre, so scaling and turning keep it in place. Two
    /// triangles share the edge from corner 0 to corner 2, and the normals point along negative
    /// forward.
    /// </summary>
    private static readonly Mesh beacon_quad = new("beacon")
    {
        Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
        Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        Normals = new[] { -MathX.Forward, -MathX.Forward, -MathX.Forward, -MathX.Forward },
    };

    private static GameObject ui(string name, Transform parent) => new(name, parent) { Layer = Layers.UI };

    private static Image image(GameObject obj, Texture? sprite, Color colour)
    {
        // A null sprite is allowed and is used for the zoom slider's background.
        var img = obj.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = colour;
        return img;
    }

    private static Button button(GameObject obj, Color colour)
    {
        // An Image already on the object is kept and colour is then ignored; otherwise a tinted
        // disc is added. The Button needs one of the two as its target graphic.
        var img = obj.GetComponent<Image>() ?? image(obj, ControlTextures.Disc, colour);
        var press = obj.AddComponent<Button>();
        press.TargetGraphic = img;
        return press;
    }

    // A pad's press and release go to one routine, as true and false.
    private static void bind(EventTrigger trigger, Action<bool> routine)
    {
        trigger.OnPress.AddListener(_ => routine(true));
        trigger.OnRelease.AddListener(_ => routine(false));
    }

}
