using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The user's character: walks where the stick points relative to its own facing, runs straight ahead,
/// stays on the ground, drives its animation, walking sound and rifle, and ends a run to the spot marked
/// with the drone once that spot is passed. After all frame work it turns with the camera or to the spot.
/// </summary>
public class PlayerMovement : Component
{
    private const float rifle_lowered_after = 0.25f;
    private const float blend_damping = 0.1f;
    private const float far_away = 1000;

    public Animator? _animator;
    public Transform? _camera;
    public CharacterController? _controller;
    public GameObject? _sniper;
    public GameObject? _sniper_back;
    public float speed = 1;
    public float runSpeed = 5;
    public float finalSpeed;
    public float smoothness = 10;
    public Vector3 forward, right;
    public Vector3 moveDirection;
    public float percent;
    public float farFromTarget;
    public float farFromTarget_old = far_away;
    public float after_fire = 0;
    public GameObject? _sound_walk;
    public RaycastHit rayhit;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _controller = GetComponent<CharacterController>();
        _camera = Require(MatchNames.CameraRig).Transform.Require(MatchNames.MainCamera);
        _sound_walk = Require(MatchNames.Sounds).Transform.Require(MatchNames.WalkSound).GameObject;
    }

    protected override void FixedUpdate() => InputMovement();

    /// <summary>One physics step of the user's movement.</summary>
    public void InputMovement()
    {
        float dt = Time.DeltaTime;
        finalSpeed = v.is_running ? runSpeed : speed;
        forward = Transform.Forward;
        right = Transform.Right;
        moveDirection = forward * v.joystic_y + right * v.joystic_x;
        v.directed_walking_speed = moveDirection.Length();
        if (v.is_running) moveDirection = forward;

        // Only the direction counts: any deflection of the stick walks at the full speed.
        if (v.playerList[v.player_no].state <= ParticipantState.Firing && moveDirection.LengthSquared() > 0)
        {
            bool drone_run = v.is_running && !v.is_run_btn;
            var direction = drone_run ? around_obstacle(Vector3.Normalize(moveDirection)) : Vector3.Normalize(moveDirection);
            var before = Transform.Position;
            _controller!.Move(direction * finalSpeed * dt);
            if (drone_run) note_progress(before, finalSpeed * dt);
            else (detour, blocked_now) = (0, false);
        }

        if (finalSpeed > 0 && !_controller!.IsGrounded) stand_on_terrain();

        percent = moveDirection.Length() * (v.is_running ? 1f : 0.5f);
        _animator!.SetFloat("Blend", percent, blend_damping, dt);
        // Walking, not the blend value's exact range: the forward axis is a hair short of unit length at many
        // facings, which puts a run's value just under 1.
        _sound_walk?.SetActive(percent > 0 && !v.is_running);
        _animator.SetBool("isAiming", v.is_aiming);
        _animator.SetBool("isFireComplete", v.is_firing);

        if (v.is_aiming || v.is_firing || v.is_fire_bullet) after_fire = 0;
        else after_fire += dt;
        bool onBack = v.is_running || after_fire > rifle_lowered_after;
        _sniper?.SetActive(!onBack);
        _sniper_back?.SetActive(onBack);

        // A body pressed against a trunk, or sliding round it, is pushed back by a hair now and then: no sign
        // that the spot was passed.
        if (!v.is_run_btn && !blocked_now && detour == 0)
        {
            farFromTarget = Vector3.Distance(Transform.Position, v.target_pos);
            if (farFromTarget > farFromTarget_old)
            {
                v.is_running = false;
                farFromTarget_old = far_away;
            }
            else farFromTarget_old = farFromTarget;
        }
    }

    protected override void LateUpdate()
    {
        if (v.is_camera_target_different)
        {
            var towards = v.target_pos - Transform.Position;
            if (towards.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(towards);
            v.is_target_character_turn = true;
            v.is_running = true;
        }
        else if (!v.is_running && _camera != null)
        {
            var level = MathX.Flat(_camera.Forward);
            if (level.LengthSquared() > 1e-8f)
                Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(level), Time.DeltaTime * smoothness);
        }
    }

    // A run to the drone's spot heads straight for it and stops only once the spot is passed, so pressing
    // into a trunk or a wall head-on would hold it there for good. Blocked for a few steps, it turns aside
    // (to the freer side) and keeps going round until the way ahead is clear again.
    private const float detour_angle = 70, blocked_progress = 0.3f, clear_ahead = 1.5f;
    private const int blocked_steps_before_detour = 3;
    private static readonly Vector3 chest = new(0, 1.1f, 0);
    private int blocked_steps;
    private float detour; // 0 straight on, +1 round by the right, −1 by the left
    private bool blocked_now;

    private Vector3 around_obstacle(Vector3 ahead)
    {
        if (detour == 0) return ahead;
        if (!Physics.Raycast(Transform.Position + chest, ahead, out _, clear_ahead))
        {
            detour = 0;
            return ahead;
        }
        float a = detour_angle * MathF.PI / 180;
        return Vector3.Normalize(ahead * MathF.Cos(a) + MathX.Flat(Transform.Right) * (detour * MathF.Sin(a)));
    }

    private void note_progress(Vector3 before, float step)
    {
        blocked_now = false;
        if (detour != 0 || step <= 0) return;
        float progress = Vector3.Dot(MathX.Flat(Transform.Position - before), MathX.Flat(Transform.Forward)) / step;
        blocked_now = progress < blocked_progress;
        blocked_steps = blocked_now ? blocked_steps + 1 : 0;
        if (blocked_steps < blocked_steps_before_detour) return;
        blocked_steps = 0;
        detour = room(Transform.Right) >= room(-Transform.Right) ? 1 : -1;
    }

    // How far the character could step to that side, up to a few units.
    private float room(Vector3 side) => Physics.Raycast(Transform.Position + chest, side, out var hit, 3) ? hit.Distance : 3;

    // Off the ground the character is put on the terrain below it; where there is none it stays where it is.
    private void stand_on_terrain()
    {
        var p = Transform.Position;
        if (!GroundProbe.Terrain(p.X, p.Z, out rayhit))
            return;
        _controller!.Enabled = false;
        Transform.Position = new Vector3(p.X, rayhit.Point.Y, p.Z);
        _controller.Enabled = true;
    }
}
