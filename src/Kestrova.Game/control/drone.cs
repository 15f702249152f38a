using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>The hovering drone model: spinning rotors, a slow drift in height and a small tilt every two seconds.</summary>
public class drone : Component
{
    private const float rotor_rate = 10000;
    private const float drift_rate = 0.01f;

    public GameObject? _wing1, _wing2, _wing3, _wing4;
    public float move_time;
    public float move_time_max = 2;
    public float target_pos_y;
    public Vector3 target_rot;
    public Vector3 now_position;
    public Quaternion rot;
    private bool started;

    protected override void OnEnable()
    {
        if (started) return;
        started = true;
        target_pos_y = 1.75f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float spin = rotor_rate * dt;
        _wing1?.Transform.Rotate(0, 0, spin);
        _wing2?.Transform.Rotate(0, 0, spin);
        _wing3?.Transform.Rotate(0, 0, spin);
        _wing4?.Transform.Rotate(0, 0, spin);

        if (move_time > move_time_max)
        {
            move_time = 0;
            // The wobble is for looks: it draws from the presentation's numbers, never the match's.
            var look = PresentationRandom.Source;
            target_pos_y = look.Range(1.7f, 1.8f);
            target_rot = target_rot != Vector3.Zero
                ? Vector3.Zero
                : new Vector3(look.RangeInclusive(0, 9) / 10f, look.RangeInclusive(0, 9) / 10f, look.RangeInclusive(0, 9) / 10f);
            return;
        }
        move_time += dt;
        // It hovers beside the character, so heights and tilts are taken in the character's frame.
        var p = Transform.LocalPosition;
        now_position = new Vector3(p.X, target_pos_y, p.Z);
        Transform.LocalPosition = MathX.MoveTowards(p, now_position, drift_rate * dt);
        rot = MathX.Euler(target_rot);
        Transform.LocalRotation = rot;
    }
}
