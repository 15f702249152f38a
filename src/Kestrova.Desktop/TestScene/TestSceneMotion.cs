using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>Keeps the window test scene moving: a spinning box and a waving arm on the skinned body.</summary>
internal sealed class TestSceneMotion : Component
{
    public Transform? Spinner;
    public Transform? Arm;

    protected override void Update()
    {
        if (Spinner != null) Spinner.Rotate(0, 40 * Time.DeltaTime, 0);
        if (Arm != null) Arm.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 30 + 25 * MathF.Sin(Time.Now * 3));
    }
}
