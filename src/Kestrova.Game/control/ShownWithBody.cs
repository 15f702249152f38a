using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// Shows a renderer only while the character's body is shown: the screen hides the body behind the
/// scope, and the rifle in its hands would otherwise hang in front of the scope's picture.
/// </summary>
public class ShownWithBody : Component
{
    public GameObject? body;
    public Renderer? shown;

    protected override void LateUpdate()
    {
        if (body != null && shown != null) shown.Visible = body.ActiveSelf;
    }
}
