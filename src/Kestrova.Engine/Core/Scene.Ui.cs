/*
 * Creates the scene's event system on first use, runs it early in the frame and resets it on
 * unload.
 */
namespace Kestrova.Engine;

public sealed partial class Scene
{
    private EventSystem? eventSystem;

    /// <summary>The scene's screen-element event system.</summary>
    public EventSystem EventSystem => eventSystem ??= new EventSystem(this);

    partial void ProcessUiInput() => EventSystem.Process();

    partial void UnloadUi()
    {
        eventSystem?.Reset();
        eventSystem = null;
    }
}
