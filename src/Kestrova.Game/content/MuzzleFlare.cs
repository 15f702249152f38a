using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// A bot's muzzle flash as the user sees it: a burst that keeps a least apparent size, so that it shows
/// at the distance bots are shown at (through the scope a shot 150 units off is a clear star), bright for
/// an instant and then fading, and a faint streak towards the bot's target. The flash object stays on for
/// the bot's whole follow-through; only its look changes.
/// </summary>
public sealed class MuzzleFlare : Component
{
    // The least size as a share of the distance to the eye: about 1.7 degrees across, the bright core of the
    // star a third of that (through the scope some twenty pixels of a 720-line window at 150 units).
    public const float least_size_per_unit = 0.03f;
    public const float bright_seconds = 0.12f, fade_seconds = 0.5f;
    private const float streak_width = 0.05f, streak_seconds = 0.35f;
    private const float streak_scatter = 0.6f;
    private static readonly Vector3 chest = new(0, 1.1f, 0);

    private BillboardEffect? flash;
    private float size;
    private Vector3 muzzle;
    private Color colour;
    private float age;

    protected override void Awake()
    {
        flash = GetComponent<BillboardEffect>();
        muzzle = Transform.LocalPosition;
        size = flash?.Size ?? 0;
        colour = flash?.Color ?? Color.White;
    }

    protected override void OnEnable()
    {
        age = 0;
        streak();
    }

    protected override void LateUpdate()
    {
        if (flash == null) return;
        age += Time.DeltaTime;
        Transform.LocalPosition = muzzle;
        var eye = Camera.Main?.Transform.Position ?? Transform.Position;
        float distance = Vector3.Distance(eye, Transform.Position);
        flash.Size = MathF.Max(size, distance * least_size_per_unit);
        // Drawn a little towards the eye, so that the star is not cut by the body, the rock or the grass it stands
        // by; from afar it is a few units, which the eye cannot tell.
        if (distance > 1e-3f) Transform.Position += (eye - Transform.Position) / distance * MathF.Min(flash.Size / 2, distance / 4);
        float strength = age <= bright_seconds ? 1 : MathF.Max(0, 1 - (age - bright_seconds) / fade_seconds);
        flash.Color = colour with { A = colour.A * strength };
    }

    // Towards the target's chest, scattered a little: the streak shows the line of fire, not the roll's outcome.
    private void streak()
    {
        var shooter = v.playerList.Find(p => p.body == Transform.Root.GameObject);
        if (shooter == null || shooter.target_no < 0 || shooter.target_no >= v.playerList.Count) return;
        var target = v.playerList[shooter.target_no].body;
        if (target == null) return;
        var random = PresentationRandom.Source;
        var scatter = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * streak_scatter;
        ShotTraces.Streak(Transform.Position, target.Transform.Position + chest + scatter, ShotTraces.BotStreak, streak_width, streak_seconds);
    }
}
