using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// Runs the danger zone: waits, draws the next smaller zone inside the current one, then moves and
/// shrinks onto it, stage after stage. Tints the zone's surface by the user's distance and tells the
/// game whether the user is outside.
/// </summary>
public class deathSphere_manager : Component
{
    private const float wait_seconds = 60;
    // The scene starts the zone at this size and height.
    internal const float first_diameter = 1600;
    private const float last_diameter = 25;
    internal const float zone_height = 20;
    // A stage takes 0.16 seconds per unit of the next diameter, and the centre drifts at most 0.16 of the current one.
    private const float stage_factor = 0.16f;

    public Transform? character;
    public GameObject? _deathback;
    /// <summary>The zone sphere "deathSphere"; the field's spelling is the given one.</summary>
    public GameObject? deathShpere;
    public GameObject? deathSphere_now;
    public GameObject? deathSphere_next;
    /// <summary>The zone sphere's colour; its opacity grows as the user nears the wall.</summary>
    public static readonly Color ZoneTint = new(0, 0.5f, 0.5f, 0);
    public Material? deathSphere_Mat;

    public float next_ds_delay = wait_seconds;
    public float move_speed = 0;
    public Vector3 next_vec_normalized;
    public Vector3 scale;
    public float scale_speed = 0;
    public GameObject? _dsWarning;
    public float alpha;

    protected override void Start()
    {
        _dsWarning = Require(MatchNames.DroneButton).Transform.Require(MatchNames.ZoneWarning).GameObject;
    }

    protected override void Update()
    {
        var zone = deathShpere!.Transform;
        float s = zone.LocalScale.X;
        float r = v.next_deathSphere_range;
        float dt = Time.DeltaTime;

        if (r != 0 && s > r) shrink(zone, s, r, dt);
        else wait();

        s = zone.LocalScale.X;
        float d = Vector3.Distance(zone.Position, character!.Position);
        alpha = Math.Clamp((d - 0.5f * s + 100) * 0.01f, 0f, 1f);
        deathSphere_Mat!.Color = ZoneTint with { A = alpha };

        bool outside = s <= 2 * d;
        _deathback!.SetActive(outside);
        v.is_underDs = outside;
    }

    private void shrink(Transform zone, float s, float r, float dt)
    {
        deathSphere_next!.SetActive(false);
        if (v.is_drone) deathSphere_next.SetActive(true);
        deathSphere_next.Transform.Position = v.next_deathSphere_pos;
        deathSphere_next.Transform.LocalScale = new Vector3(r, r, r);

        if (move_speed == 0)
        {
            var travel = v.next_deathSphere_pos - zone.Position;
            move_speed = travel.Length() / (stage_factor * r);
            // A next centre on the current one leaves nothing to travel (and no direction to normalise).
            next_vec_normalized = travel == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(travel);
        }
        zone.Translate(next_vec_normalized * move_speed * dt);
        deathSphere_now!.Transform.Position = zone.Position;

        if (scale_speed == 0) scale_speed = (s - r) / (stage_factor * r);
        scale = zone.LocalScale;
        scale.X -= scale_speed * dt;
        scale.Y -= scale_speed * dt;
        scale.Z -= scale_speed * dt;
        zone.LocalScale = scale;
        deathSphere_now.Transform.LocalScale = scale;

        _dsWarning?.SetActive(true);
    }

    private void wait()
    {
        deathSphere_next!.SetActive(false);
        move_speed = 0;
        scale_speed = 0;
        _dsWarning?.SetActive(false);

        next_ds_delay -= Time.DeltaTime;
        if (next_ds_delay < 0)
        {
            next_ds_delay = wait_seconds;
            next_dsSphere();
        }
    }

    /// <summary>Draws the next zone inside the current one; below the last size no further stage begins.</summary>
    public void next_dsSphere()
    {
        var zone = deathShpere!.Transform;
        float s = zone.LocalScale.X;
        var c = zone.Position;
        if (s == first_diameter)
        {
            v.next_deathSphere_pos = new Vector3(GameRandom.RangeInclusive(-100, 99), zone_height, GameRandom.RangeInclusive(-100, 99));
            v.next_deathSphere_range = first_diameter / 2;
        }
        else if (s > last_diameter)
        {
            float drift = stage_factor * s;
            float x = GameRandom.Range(c.X - drift, c.X + drift);
            float z = GameRandom.Range(c.Z - drift, c.Z + drift);
            v.next_deathSphere_pos = new Vector3(x, zone_height, z);
            v.next_deathSphere_range = 0.5f * s;
        }
    }
}
