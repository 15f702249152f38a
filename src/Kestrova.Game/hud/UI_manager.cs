using System.Globalization;
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The match screen's owner: which controls show in which mode, the read-outs, the box button and the
/// covers, the damage overlays, the fade-in and the drone markers. The kill feed, the reward panel, the
/// result page and the buttons' operations are its other half.
/// </summary>
public partial class UI_manager : Component
{
    private const float scoped_fov = 20, ground_fov = 60;
    private const float rad2deg = 57.29578f;
    private const float damage_effect_length = 0.6f;
    private const float aim_cover_length = 2;
    private const int box_open_text = 42, box_shut_text = 43;
    public const float arrow_length = 1.6f;
    public const float hit_marker_length = 0.45f, head_hit_scale = 1.4f;
    private static readonly Color head_hit = new(1, 0.2f, 0.15f);

    private static readonly Color half_white = new(1, 1, 1, 0.5f);
    private static readonly Color half_orange = new(1, 0.5f, 0, 0.5f);
    private static readonly Vector3 off_screen = new(0, -1000, 0);

    private static GameObject? _deathSphere, _deathSphere_now;
    private static Camera? MainCamera;
    private static GameObject? character;
    public static GameObject? _characterMesh;
    private static GameObject? _btn_run, _drone, _joystic, _joystic_aim, _joystic_drone;
    private static GameObject? _aim_cover;
    private static Image? _aim_coverImage;
    private static GameObject? _scope;
    private static GameObject? _btn_box;
    private static Button? _btn_boxButton;
    private static Image? _btn_box_cover;
    private static GameObject? _box_prompt;
    private static Text? _box_prompt_text;
    private static Image? _box_prompt_key;
    private static GameObject? _center, _center_aiming;
    private static Image? _center_aimingImage;
    private static Text? _armor, _hp, _bullet;
    private static Image? _bullet_img;
    private static GameObject? _gameStatus;
    private static Text? _totalPlayer, _killCount;
    private static GameObject? _damagedEffect, _damagedDirection, _damagedEffect_sphere;
    private static Image? _damageEffectImage, _damagedDirectionImage, _damageEffectImage_sphere;
    private static GameObject? _hpImage;
    private static Image? _hpImageImg;
    private static List<GameObject> _enemy = new();
    private static List<GameObject> _box = new();
    private static GameObject? _transition;
    private static GameObject? _exit_popup;

    public static bool is_fire = false;
    public static float time_after_fire = 2;
    public static float damaged_effect_time = 0;
    private static float arrow_time = 0;
    private static float hit_marker_time = 0;
    private static bool hit_marker_head;
    private static GameObject? _hit_marker;
    private static Image? _hit_markerImage;
    public static float hp_effect_time = 0;
    private static float transition_time = 0;
    private static bool is_result_view = true;

    public Camera? droneCamera;

    // Not in the element table: the markers' layer, the arrow's rest.
    private static GameObject? _markers;
    private static Quaternion arrow_rest = Quaternion.Identity;
    private static readonly List<GameObject> popups = new();
    // The back key as the player bound it (Escape always among them), read once a match.
    private Key[] pauseKeys = [Key.Escape];

    protected override void Start()
    {
        pauseKeys = KeyBindings.KeysFor(BoundAction.Pause);
        find_elements();
        find_result_elements();
        set_popup_texts();

        _enemy.Clear();
        _box.Clear();
        for (int k = 1; k <= 16; k++)
        {
            _enemy.Add(Require(MatchNames.ParticipantMarker(k)));
            _box.Add(Require(MatchNames.BoxMarker(k)));
        }

        // A box selected in the last match is not in reach of this one.
        v.scanedBox_no = -1;

        _transition!.SetActive(true);
        _transition.GetComponent<Image>()!.Color = new Color(0, 0, 0, 1);
        transition_time = 0;
        is_result_view = true;

        draw_ui();
    }

    protected override void OnDestroy()
    {
        // Static references must not outlive their scene: a later scene's draw_ui would lay out dead objects.
        _btn_box = null;
        _hit_marker = null;
        _enemy.Clear();
        _box.Clear();
    }

    private static void find_elements()
    {
        _deathSphere = Require(MatchNames.Zone);
        _deathSphere_now = Require(MatchNames.ZoneNow);
        MainCamera = Require(MatchNames.MainCamera).GetComponent<Camera>();
        character = Require(MatchNames.Player);
        // Every bot's body is a "Ch20" too: the one hidden behind the scope is the user's.
        _characterMesh = character.Transform.Require(MatchNames.Body).GameObject;
        _btn_run = Require(MatchNames.RunButton);
        _drone = Require(MatchNames.DroneButton);
        _joystic = Require(MatchNames.MoveStick);
        _joystic_aim = Require(MatchNames.AimStick);
        _aim_cover = _joystic_aim.Transform.Require(MatchNames.Cover).GameObject;
        _aim_coverImage = _aim_cover.GetComponent<Image>();
        _scope = OnCanvas(MatchNames.Scope);
        _joystic_drone = Require(MatchNames.DronePad);
        _btn_box = Require(MatchNames.BoxButton);
        _btn_boxButton = _btn_box.GetComponent<Button>();
        _btn_box_cover = _btn_box.Transform.Require(MatchNames.Cover).GameObject.GetComponent<Image>();
        _box_prompt = OnCanvas(MatchNames.BoxPrompt);
        _box_prompt_text = _box_prompt.Transform.Require<Text>("Text");
        _box_prompt_key = _box_prompt.Transform.Require<Image>("key");
        _center = Require(MatchNames.Crosshair);
        _center_aiming = Require(MatchNames.ScopeCrosshair);
        _center_aimingImage = _center_aiming.GetComponent<Image>();
        _armor = Require(MatchNames.ArmorReadout).GetComponent<Text>();
        _hp = Require(MatchNames.HpReadout).GetComponent<Text>();
        _bullet = Require(MatchNames.BulletReadout).GetComponent<Text>();
        _bullet_img = Require(MatchNames.BulletIcon).GetComponent<Image>();
        _gameStatus = Require(MatchNames.StatusBar);
        _totalPlayer = Require(MatchNames.HeadCount).GetComponent<Text>();
        _killCount = Require(MatchNames.KillCount).GetComponent<Text>();
        _damagedEffect = OnCanvas(MatchNames.HitFlash);
        _damageEffectImage = _damagedEffect.GetComponent<Image>();
        _damagedDirection = OnCanvas(MatchNames.HitArrow);
        _damagedDirectionImage = _damagedDirection.GetComponent<Image>();
        _hit_marker = OnCanvas(MatchNames.HitMarker);
        _hit_markerImage = _hit_marker.GetComponent<Image>();
        arrow_rest = _damagedDirection.Transform.LocalRotation;
        _damagedEffect_sphere = OnCanvas(MatchNames.ZoneFlash);
        _damageEffectImage_sphere = _damagedEffect_sphere.GetComponent<Image>();
        _hpImage = Require(MatchNames.HpIcon);
        _hpImageImg = _hpImage.GetComponent<Image>();
        _transition = OnCanvas(MatchNames.Transition);
        _exit_popup = OnCanvas(MatchNames.ExitPopup);
        popups.Clear();
        popups.AddRange(new[] { dbreq.network_popup, dbreq.update_popup, dbreq.error_popup }.Select(OnCanvas));
        _markers = OnCanvas(MatchNames.DroneMarkers);
    }

    private static void set_popup_texts()
    {
        _exit_popup!.Transform.Require<Text>("Text").Content = Texts.text(17);
        _exit_popup!.Transform.Require<Text>("Button1/Text").Content = Texts.text(18);
        _exit_popup!.Transform.Require<Text>("Button2/Text").Content = Texts.text(19);
    }

    /// <summary>Re-lays out the match controls from the shared flags; later modes override earlier ones.</summary>
    public static void draw_ui()
    {
        // Before the match screen has found its elements (or after it is gone) there is nothing to lay out.
        if (_btn_box == null || MainCamera == null) return;

        if (!v.is_aiming && !v.is_firing && !v.is_fire_bullet && MainCamera.FieldOfView == scoped_fov)
            MainCamera.FieldOfView = ground_fov;

        bool special = false;
        if (v.is_aiming)
        {
            MainCamera.FieldOfView = scoped_fov;
            show(run: false, drone: false, stick: false, aim: null, dronePad: null, box: null,
                centre: false, crosshair: true, body: false, scope: true, zone: null, zoneNow: null);
            special = true;
        }
        if (v.is_firing || v.is_fire_bullet)
        {
            show(run: false, drone: false, stick: false, aim: false, dronePad: null, box: null,
                centre: false, crosshair: true, body: false, scope: true, zone: null, zoneNow: null);
            is_fire = true;
            special = true;
        }
        if (v.is_drone)
        {
            show(run: false, drone: null, stick: false, aim: false, dronePad: true, box: null,
                centre: false, crosshair: true, body: false, scope: null, zone: false, zoneNow: true);
            _center_aimingImage!.Color = v.is_running ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1);
            special = true;
        }
        if (v.is_camera_target_different)
        {
            show(run: false, drone: false, stick: false, aim: false, dronePad: false, box: false,
                centre: false, crosshair: false, body: true, scope: false, zone: true, zoneNow: false);
            special = true;
        }

        int state = user_state();
        if (state == ParticipantState.Hit || state == ParticipantState.Dead)
        {
            show(run: false, drone: false, stick: false, aim: false, dronePad: false, box: false,
                centre: false, crosshair: false, body: true, scope: false, zone: true, zoneNow: false);
            return;
        }
        if (special) return;
        if (is_result_view)
            show(run: true, drone: true, stick: true, aim: true, dronePad: false, box: false,
                centre: true, crosshair: false, body: true, scope: false, zone: true, zoneNow: false);
    }

    // One column of the mode table; null leaves the element as it was.
    private static void show(bool? run, bool? drone, bool? stick, bool? aim, bool? dronePad, bool? box,
        bool? centre, bool? crosshair, bool? body, bool? scope, bool? zone, bool? zoneNow)
    {
        set(_btn_run, run);
        set(_drone, drone);
        set(_joystic, stick);
        set(_joystic_aim, aim);
        set(_joystic_drone, dronePad);
        set(_btn_box, box);
        set(_center, centre);
        set(_center_aiming, crosshair);
        set(_characterMesh, body);
        set(_scope, scope);
        set(_deathSphere, zone);
        set(_deathSphere_now, zoneNow);
    }

    private static void set(GameObject? obj, bool? on)
    {
        if (obj != null && on is { } value && obj.ActiveSelf != value) obj.SetActive(value);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;

        if ((Input.BackHeld || pauseKeys.Any(Input.GetKey)) && !FailurePopups.AnyOpen()) _exit_popup!.SetActive(true);

        if (_transition!.ActiveSelf)
        {
            transition_time += dt;
            _transition.GetComponent<Image>()!.Color = new Color(0, 0, 0, 1 - transition_time);
            if (transition_time > 1) _transition.SetActive(false);
        }

        if (is_fire)
        {
            _aim_cover!.SetActive(true);
            time_after_fire -= dt;
            _aim_coverImage!.FillAmount = time_after_fire;
            if (time_after_fire < 0)
            {
                is_fire = false;
                _aim_cover.SetActive(false);
                time_after_fire = aim_cover_length;
            }
        }

        readouts();
        box_button();
        kill_message();
        reward_panel();
        damage_overlays(dt);
        hit_marker(dt);
        health_blink(dt);
        close_reward();
        result_page();
        release_pointer();
    }

    private static void readouts()
    {
        _armor!.Content = number(v.armor);
        _hp!.Content = number(v.hp);
        _totalPlayer!.Content = number(v.total_player);
        _killCount!.Content = number(v.kill_count);
        int bullets = user()?.bullet ?? 0;
        if (bullets < 1)
        {
            _bullet_img!.Color = half_white;
            _bullet!.Content = "∞";
        }
        else
        {
            _bullet_img!.Color = half_orange;
            _bullet!.Content = number(bullets);
        }
    }

    // A page or popup needs the pointer to be pressed; the controls take it back with a click on the open world.
    private static void release_pointer()
    {
        if (!Input.PointerCaptured) return;
        if (_exit_popup!.ActiveSelf || _result!.ActiveSelf || popups.Any(p => p.ActiveSelf)) Input.PointerCaptured = false;
    }

    private static void box_button()
    {
        var box = v.scanedBox_no == -1 || v.is_drone || v.is_camera_target_different || user_out() ? null : box_in_reach(v.scanedBox_no);
        if (box == null)
        {
            _btn_box!.SetActive(false);
            set(_box_prompt, false);
            return;
        }
        _btn_box!.SetActive(true);
        _btn_boxButton!.Interactable = false;
        _btn_box_cover!.FillAmount = box.open_remain / v.box_cooltime;
        if (_btn_box_cover.FillAmount == 0) _btn_boxButton.Interactable = true;
        set(_box_prompt, true);
        bool openable = box.open_remain <= 0;
        _box_prompt_text!.Content = openable ? Texts.text(box_open_text)
            : Texts.text(box_shut_text).Replace("d1", number((int)MathF.Ceiling(box.open_remain)));
        // The key does nothing while the box is shut: its cap fades.
        _box_prompt_key!.Color = openable ? Color.White : half_white;
    }

    /// <summary>
    /// The selected box when it stands within reach of the character. The scan keeps its selection while
    /// a tree or rock is in the way, so a box left behind must not stay selectable.
    /// </summary>
    internal static BoxObject? box_in_reach(int no)
    {
        var box = v.objectList.FirstOrDefault(b => b.no == no);
        return box != null && character != null && BoxReach.InReach(character.Transform.Position, box) ? box : null;
    }

    /// <summary>The box button: opens the selected box only while it is in reach and its shut time is over.</summary>
    public static void open_scanned_box()
    {
        if (v.scanedBox_no == -1 || user_out() || box_in_reach(v.scanedBox_no) is not { open_remain: <= 0 }) return;
        gameManager.open_box();
    }

    private void damage_overlays(float dt)
    {
        arrow_fade(dt);
        if (!v.is_damaged) return;
        if (v.is_underDs) _damagedEffect_sphere!.SetActive(true);
        else
        {
            _damagedEffect!.SetActive(true);
            point_arrow();
        }

        damaged_effect_time += dt;
        var fade = new Color(1, 1, 1, 1 - damaged_effect_time);
        _damageEffectImage!.Color = fade;
        _damageEffectImage_sphere!.Color = fade;

        if (damaged_effect_time >= damage_effect_length)
        {
            _damagedEffect!.SetActive(false);
            _damagedEffect_sphere!.SetActive(false);
            damaged_effect_time = 0;
            v.is_damaged = false;
        }
    }

    // With no known shooter (zone damage seen a tick late, a match where no bot fired) the flash shows alone.
    private static void point_arrow()
    {
        if (shooter_body() is not { } shooter || character == null || MainCamera == null)
        {
            _damagedDirection!.SetActive(false);
            return;
        }
        _damagedDirection!.SetActive(true);
        arrow_time = 0;
        turn_arrow(shooter);
    }

    private static GameObject? shooter_body()
    {
        int i = v.kill_enemy_index;
        return i >= 0 && i < v.playerList.Count ? v.playerList[i].body : null;
    }

    private static void turn_arrow(GameObject shooter) =>
        _damagedDirection!.Transform.LocalRotation = arrow_rest * MathX.Euler(0, 0, -arrow_turn(shooter.Transform.Position));

    /// <summary>
    /// The arrow outlasts the red flash, long enough to be read and turned towards: it keeps pointing at
    /// the shooter as the view turns and fades over <see cref="arrow_length"/> seconds after the last hit.
    /// </summary>
    private static void arrow_fade(float dt)
    {
        if (!_damagedDirection!.ActiveSelf) return;
        arrow_time += dt;
        if (arrow_time >= arrow_length || shooter_body() is not { } shooter)
        {
            _damagedDirection.SetActive(false);
            return;
        }
        turn_arrow(shooter);
        float t = arrow_time / arrow_length;
        _damagedDirectionImage!.Color = new Color(1, 1, 1, 1 - t * t);
    }

    /// <summary>A hit on a participant by the user's bullet: the crosshair's confirmation, larger and red for the head.</summary>
    public static void show_hit_marker(bool head)
    {
        if (_hit_marker == null) return;
        hit_marker_head = head;
        hit_marker_time = 0;
        _hit_marker.Transform.LocalScale = new Vector3(head ? head_hit_scale : 1);
        _hit_marker.SetActive(true);
    }

    private static void hit_marker(float dt)
    {
        if (_hit_marker == null || !_hit_marker.ActiveSelf) return;
        hit_marker_time += dt;
        float t = hit_marker_time / hit_marker_length;
        if (t >= 1)
        {
            _hit_marker.SetActive(false);
            return;
        }
        _hit_markerImage!.Color = (hit_marker_head ? head_hit : Color.White) with { A = 1 - t * t };
    }

    /// <summary>
    /// The arrow's turn in degrees, clockwise on screen: the angle between the view and the shooter,
    /// to the right when the shooter stands right of the view.
    /// </summary>
    internal static float arrow_turn(Vector3 shooter)
    {
        var towards = shooter - character!.Transform.Position;
        if (towards.LengthSquared() < 1e-12f) return 0;
        var a = Vector3.Normalize(towards);
        var f = MainCamera!.Transform.Forward;
        // Rounding can push the product of two unit vectors just past ±1.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, f), -1, 1)) * rad2deg;
        float s = MainCamera.Transform.InverseTransformPoint(shooter).X;
        return s >= 0 ? angle : -angle;
    }

    private static void health_blink(float dt)
    {
        if (v.hp < Supply.HpCap)
        {
            hp_effect_time += dt;
            _hpImageImg!.Color = new Color(1, 1, 1, 1 - hp_effect_time);
            if (hp_effect_time >= 1) hp_effect_time = 0;
        }
        else _hpImageImg!.Color = half_white;
    }

    protected override void LateUpdate()
    {
        if (_markers != null && _markers.ActiveSelf != v.is_drone) _markers.SetActive(v.is_drone);
        if (!v.is_drone || droneCamera == null) return;

        for (int i = 0; i < v.playerList.Count && i < _enemy.Count; i++)
        {
            var p = v.playerList[i];
            if (p.no == v.player_no) continue;
            bool moving = p.state is ParticipantState.Running or ParticipantState.Aiming or ParticipantState.Firing;
            if (p.body != null && p.body.ActiveInHierarchy && moving)
            {
                var s = droneCamera.WorldToScreenPoint(p.body.Transform.Position);
                _enemy[i].Transform.Position = new Vector3(s.X, s.Y, 0);
            }
            else _enemy[i].Transform.Position = off_screen;
        }
        for (int i = 0; i < v.objectList.Count && i < _box.Count; i++)
        {
            var b = v.objectList[i].box;
            if (b == null) continue;
            var s = droneCamera.WorldToScreenPoint(b.Transform.Position);
            _box[i].Transform.Position = new Vector3(s.X, s.Y, 0);
        }
    }

    private static Player? user() =>
        v.player_no >= 0 && v.player_no < v.playerList.Count ? v.playerList[v.player_no] : null;

    private static int user_state() => user()?.state ?? ParticipantState.Standing;

    // Dying or dead, the user's match is over: a box in front of the body is not the user's to open.
    private static bool user_out() => user_state() >= ParticipantState.Dying;

    private static string number(int n) => n.ToString(CultureInfo.InvariantCulture);

    // The screen layer's own elements sit right under the UI root.
    private static GameObject OnCanvas(string name) => Require(MatchNames.Canvas).Transform.Require(name).GameObject;
}
