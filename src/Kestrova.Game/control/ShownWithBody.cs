using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// Shows renderers only while the character's body is shown: the screen hides the body behind the scope,
/// and the rifle in its hands or the drone hovering at its shoulder would otherwise hang in the scope's picture.
/// </summary>
public class ShownWithBody : Component
{
    public GameObject? body;
    public List<Renderer> shown = new();

    protected override void LateUpdate()
    {
        if (body == null) return;
        foreach (var renderer in shown) renderer.Visible = body.ActiveSelf;
    }
}
