using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The movement stick, on the stick's background: the handle follows the stick's finger within a radius,
/// and the stick publishes the unit direction of that finger for the character's movement.
/// The class name is spelled without the "r" on purpose: it is the name the match's set-up refers to.
/// </summary>
public class VitualJoystick : Component
{
    private const float radius_of_width = 0.2f;

    public RectTransform? m_rectBack;
    public RectTransform? m_rectJoystick;
    public float m_fRadius;

    protected override void Start()
    {
        m_rectBack = RectTransform.Of(GameObject);
        m_rectJoystick = Transform.Require<RectTransform>(MatchNames.MoveHandle);
        m_fRadius = radius_of_width * m_rectBack.Size.X;
    }

    protected override void Update()
    {
        if (!v.is_joystick || v.Flinching || v.is_aiming)
        {
            m_rectJoystick!.Transform.LocalPosition = Vector3.Zero;
            v.joystic_x = 0;
            v.joystic_y = 0;
            return;
        }
        // Holding the stick always ends a run.
        v.is_running = false;
        if (ControlTouches.Find(v.touch_index[PlayerInput.StickSlot]) is { } touch) move_handle(touch.Position);
        else
        {
            // The finger lifted before its release reached the stick: it rests until the release comes.
            m_rectJoystick!.Transform.LocalPosition = Vector3.Zero;
            v.joystic_x = 0;
            v.joystic_y = 0;
        }
    }

    /// <summary>Puts the handle under the finger, no farther out than the radius, and publishes the direction only.</summary>
    public void move_handle(Vector2 vecTouch)
    {
        // Measured in the stick's own units, so the handle stays under the finger at any window and interface size.
        var offset = (vecTouch - m_rectBack!.ScreenPosition) / m_rectBack.Transform.LossyScale.X;
        float length = offset.Length();
        if (length > m_fRadius) offset *= m_fRadius / length;
        m_rectJoystick!.Transform.LocalPosition = new Vector3(offset.X, offset.Y, 0);
        var direction = length > 0 ? offset / offset.Length() : Vector2.Zero;
        v.joystic_x = direction.X;
        v.joystic_y = direction.Y;
    }
}
