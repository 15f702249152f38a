using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// Keeps the user's muzzle pointed at what the camera's centre looks at, so the bullet flies to the
/// crosshair: the camera hangs over the shoulder, and a muzzle that only followed the body would miss
/// everything the view is pitched at.
/// </summary>
public class MuzzleAim : Component
{
    // Beyond the fog nothing can be seen to be aimed at; the point the view looks through stands in.
    private const float reach = 2000;

    public Transform? view;

    protected override void LateUpdate()
    {
        if (view == null || !view.GameObject.ActiveInHierarchy) return;
        var aimed = Physics.Raycast(view.Position, view.Forward, out var hit, reach) ? hit.Point : view.Position + view.Forward * reach;
        var towards = aimed - Transform.Position;
        if (towards.LengthSquared() < 1e-6f) return;
        // The bullet flies along the muzzle's up axis.
        Transform.Rotation = MathX.LookRotation(towards) * MathX.Euler(90, 0, 0);
    }
}
