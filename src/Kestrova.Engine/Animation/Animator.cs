namespace Kestrova.Engine;

/// <summary>
/// Parameters of a character's animation state: floats (optionally damped towards a target),
/// bools and ints. Pose code reads them each frame to pose the body.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, float> floatVelocity = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, int> ints = new();

    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    public bool GetBool(string name) => bools.GetValueOrDefault(name);
    public int GetInteger(string name) => ints.GetValueOrDefault(name);

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        floatVelocity[name] = 0;
    }

    /// <summary>Moves the float towards <paramref name="value"/>, reaching it in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (dampTime <= 0)
        {
            SetFloat(name, value);
            return;
        }
        float v = floatVelocity.GetValueOrDefault(name);
        floats[name] = MathX.SmoothDamp(GetFloat(name), value, ref v, dampTime, deltaTime);
        floatVelocity[name] = v;
    }

    public void SetBool(string name, bool value) => bools[name] = value;
    public void SetInteger(string name, int value) => ints[name] = value;

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, bool> Bools => bools;
    public IReadOnlyDictionary<string, int> Ints => ints;
}
