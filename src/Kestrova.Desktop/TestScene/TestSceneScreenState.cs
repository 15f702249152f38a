using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>Puts the test scene's controls in the states the screenshot shows: the list open, the field focused, a frame-rate label.</summary>
internal sealed class TestSceneScreenState : Component
{
    public Dropdown? Dropdown;
    public InputField? Input;

    protected override void Start()
    {
        Dropdown?.Show();
        Input?.ActivateInputField();
    }

    protected override void OnGui(ImmediateGui gui)
    {
        gui.Label(new Rect(0, Screen.Height - 40, Screen.Width, 36), $"{DesktopTestScene.Name} · frame {Time.FrameCount}", 22, new Color(1, 1, 1, 0.9f), TextAnchor.MiddleCenter);
    }
}
