using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.Content.CharacterRig;

namespace Kestrova.Game.Content;

/// <summary>
/// Poses a character's bones every frame from its animator parameters: the idle / walk / run
/// gait by "Blend", the rifle raised by "isAiming" (or a bot's "enemy_state" 5 and 6) with a kick
/// on "isFireComplete" (state 6), the alert crouch of state 4, a flinch on "isHit" (state 7) and a
/// fall on "deathType" (state 9). While the rifle is in the hands the arms reach for it.
/// </summary>
public sealed class CharacterPoser : Component
{
    private const float AimBlade = 35f; // the torso turns side-on behind a raised rifle
    private const float FallTime = 0.85f;
    private const float FlinchTime = 0.45f;

    private Animator? animator;
    private float phase, clock, aim, alert, recoil, flinchAge = FlinchTime, deathAge;
    private bool wasFiring, wasHit;
    private float fallSign = -1f;

    /// <summary>The bones in rig order (see the rig's names).</summary>
    internal Transform[] Bones { get; set; } = Array.Empty<Transform>();

    /// <summary>The rifle held in the hands; the arms hold it while it is shown.</summary>
    internal Transform? HandRifle { get; set; }

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void LateUpdate() => Pose(Time.DeltaTime);

    internal void Pose(float dt)
    {
        if (animator == null || Bones.Length != Count) return;
        int enemyState = animator.GetInteger("enemy_state");
        float blend = Math.Clamp(animator.GetFloat("Blend"), 0f, 1f);
        bool aiming = animator.GetBool("isAiming") || enemyState is 5 or 6;
        bool firing = animator.GetBool("isFireComplete") || enemyState == 6;
        bool hit = animator.GetBool("isHit") || enemyState == 7;
        int deathType = animator.GetInteger("deathType");
        bool dying = deathType != 0 || enemyState == 9;

        clock += dt;
        if (firing && !wasFiring) recoil = 1f;
        wasFiring = firing;
        recoil = MathF.Max(0f, recoil - dt * 4.5f);
        if (hit && !wasHit) flinchAge = 0f;
        wasHit = hit;
        flinchAge += dt;
        if (dying && deathAge == 0f) fallSign = FallDirection(deathType);
        deathAge = dying ? deathAge + dt : 0f;
        aim = MathX.MoveTowards(aim, aiming ? 1f : 0f, dt * 6f);
        alert = MathX.MoveTowards(alert, enemyState == 4 ? 1f : 0f, dt * 4f);

        // Bots stand still in every state but plain locomotion, whatever "Blend" was left at.
        float gait = enemyState == 0 ? 1f : 0f;
        float fall = dying ? Ease(MathF.Min(1f, deathAge / FallTime)) : 0f;
        float walk = Math.Clamp(blend * 2f, 0f, 1f) * gait * (1 - fall);
        float run = Math.Clamp(blend * 2f - 1f, 0f, 1f) * gait * (1 - fall);
        float flinch = flinchAge < FlinchTime ? MathF.Sin(MathF.PI * flinchAge / FlinchTime) * (1 - fall) : 0f;
        float crouch = alert * (1 - fall);
        float blade = aim * (1 - fall);

        float frequency = walk > 0.01f ? 0.85f + 0.6f * run : 0f;
        phase = (phase + MathF.Tau * frequency * dt) % MathF.Tau;
        float s = MathF.Sin(phase), c = MathF.Cos(phase);

        // Legs
        float thigh = 24f * walk + 20f * run;
        float knee = 30f * walk + 55f * run;
        float lThigh = -thigh * s - 12f * crouch - 14f * fall;
        float rThigh = thigh * s - 12f * crouch - 22f * fall;
        float lKnee = 3f + knee * MathF.Max(0, c) + 10f * run + 22f * crouch + 25f * fall;
        float rKnee = 3f + knee * MathF.Max(0, -c) + 10f * run + 22f * crouch + 40f * fall;
        Set(LeftUpLeg, lThigh, 0, -2f);
        Set(RightUpLeg, rThigh, 0, 2f);
        Set(LeftLeg, lKnee, 0, 0);
        Set(RightLeg, rKnee, 0, 0);
        Set(LeftFoot, -0.6f * (lThigh + lKnee), 0, 0);
        Set(RightFoot, -0.6f * (rThigh + rKnee), 0, 0);

        // Hips carry the whole body: bob with the stride, sink into a crouch, fall over.
        float hipsYaw = (6f * walk - 2f * run) * s;
        float bob = (0.012f * walk + 0.03f * run) * MathF.Cos(2 * phase) - 0.05f * run - 0.07f * crouch;
        var rest = RestPositions[Hips];
        var lying = new Vector3(0, 0.15f, 0.45f * fallSign);
        var hips = Vector3.Lerp(rest + new Vector3(0, bob, -0.03f * flinch), lying, fall);
        if (Bones[Hips].LocalPosition != hips) Bones[Hips].LocalPosition = hips;
        Set(Hips, 88f * fallSign * fall, hipsYaw, 0);

        // Upper body
        // No idle sway: a body standing still keeps its bones, and its body-part colliders, untouched.
        float lean = 3f * walk + 10f * run + 14f * crouch - 16f * flinch;
        Set(Spine, lean, -1.3f * hipsYaw + AimBlade * blade + 12f * flinch, 0);
        float headYaw = 0.5f * hipsYaw - AimBlade * blade + 35f * crouch * MathF.Sin(clock * 1.3f) + 25f * fall * -fallSign;
        Set(Neck, -0.3f * lean, 0, 0);
        Set(Head, -0.4f * lean + 8f * blade - 14f * flinch, headYaw, 0);
        Set(HeadTop, 0, 0, 0);

        // Free arms swing against the legs; a fall throws them out.
        float swing = 16f * walk + 30f * run;
        float elbow = 10f + 8f * walk + 70f * run + 20f * crouch;
        float spread = 7f + 20f * flinch + 68f * fall;
        Set(LeftArm, swing * s, 0, -spread);
        Set(RightArm, -swing * s, 0, spread);
        Set(LeftForeArm, -elbow - 10f * MathF.Max(0, -s) * walk, 0, 0);
        Set(RightForeArm, -elbow - 10f * MathF.Max(0, s) * walk, 0, 0);
        Set(LeftHand, 0, 0, 0);
        Set(RightHand, 0, 0, 0);

        if (HandRifle != null && HandRifle.GameObject.ActiveSelf)
        {
            // Once the body falls the rifle stays where it was on the chest and falls with it.
            if (!dying) PlaceRifle(HandRifle);
            HoldRifle(HandRifle);
        }
    }

    private void PlaceRifle(Transform rifle)
    {
        var low = new Vector3(0.1f, 1.28f, 0.22f);
        var raised = new Vector3(0.14f, 1.56f, 0.31f - 0.05f * recoil);
        var lowRotation = MathX.Euler(25f, -35f, 0);
        var raisedRotation = MathX.Euler(-9f * recoil, 0, 0);
        var local = Vector3.Lerp(low, raised, aim);
        var rotation = MathX.Slerp(lowRotation, raisedRotation, aim);
        rifle.Position = Transform.TransformPoint(local);
        rifle.Rotation = Transform.Rotation * rotation;
    }

    private void HoldRifle(Transform rifle)
    {
        var right = Transform.TransformDirection(new Vector3(0.5f, -1f, -0.2f));
        var left = Transform.TransformDirection(new Vector3(-0.6f, -1f, 0f));
        Reach(RightArm, rifle.TransformPoint(RifleModel.GripPoint), right);
        Reach(LeftArm, rifle.TransformPoint(RifleModel.ForeEndPoint), left);
    }

    /// <summary>Two-bone reach: turns upper and lower arm so the hand meets <paramref name="target"/>, the elbow bending towards <paramref name="pole"/>.</summary>
    private void Reach(int arm, Vector3 target, Vector3 pole)
    {
        var upper = Bones[arm];
        var lower = Bones[arm + 1];
        float l1 = LocalRestPosition(arm + 1).Length();
        float l2 = LocalRestPosition(arm + 2).Length() + 0.05f; // the grip sits in the palm, below the wrist
        var shoulder = upper.Position;
        var toTarget = target - shoulder;
        float distance = Math.Clamp(toTarget.Length(), 0.05f, l1 + l2 - 0.001f);
        var dir = toTarget.LengthSquared() > 1e-10f ? Vector3.Normalize(toTarget) : -MathX.Up;
        float cosA = Math.Clamp((l1 * l1 + distance * distance - l2 * l2) / (2 * l1 * distance), -1f, 1f);
        float a = MathF.Acos(cosA);
        var bend = pole - dir * Vector3.Dot(pole, dir);
        bend = bend.LengthSquared() > 1e-8f ? Vector3.Normalize(bend) : Vector3.Normalize(Vector3.Cross(dir, MathX.Right));
        var elbowPos = shoulder + l1 * (dir * MathF.Cos(a) + bend * MathF.Sin(a));
        var handPos = shoulder + dir * distance;
        upper.Rotation = FromTo(MathX.Rotate(upper.Rotation, RestDirection(arm + 1)), elbowPos - shoulder) * upper.Rotation;
        lower.Rotation = FromTo(MathX.Rotate(lower.Rotation, RestDirection(arm + 2)), handPos - elbowPos) * lower.Rotation;
    }

    private static Vector3 RestDirection(int child) => Vector3.Normalize(LocalRestPosition(child));

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? MathX.Right : MathX.Up);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1 + d));
    }

    // A bone left as it was keeps its transform untouched, so a body at rest (a fallen one) costs the colliders nothing.
    private void Set(int bone, float pitch, float yaw, float roll)
    {
        var rotation = Quaternion.Normalize(MathX.Euler(pitch, yaw, roll));
        if (Bones[bone].LocalRotation != rotation) Bones[bone].LocalRotation = rotation;
    }

    // The user falls back ("deathType" 1, or 2 for forwards); bots fall one way or the other by where they stand.
    private float FallDirection(int deathType)
    {
        if (deathType == 1) return -1f;
        if (deathType == 2) return 1f;
        var p = Transform.Position;
        return ((int)MathF.Floor(p.X * 7f + p.Z * 13f) & 1) == 0 ? -1f : 1f;
    }

    private static float Ease(float t) => t * t * (3 - 2 * t);
}
