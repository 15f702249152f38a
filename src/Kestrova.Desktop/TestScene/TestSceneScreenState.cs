using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// Puts the test scene's controls in the states the screenshot shows (the list open, the field focused,
/// the late line filled in after its frame), shows a frame label, and logs when the scene is up and when the back key is pressed.
/// </summary>
internal sealed class TestSceneScreenState : Component
{
    public Dropdown? Dropdown;
    public InputField? Field;
    public Text? LateLine;

    protected override void Start()
    {
        Dropdown?.Show();
        Field?.ActivateInputField();
        Log.Info(DesktopTestScene.Name + " ready");
    }

    protected override void Update()
    {
        if (Input.BackPressed) Log.Info("back pressed");
        if (LateLine != null && LateLine.Content.Length == 0 && Time.FrameCount >= DesktopTestScene.LateLineFrame)
            LateLine.Content = DesktopTestScene.LateLine;
    }

    protected override void OnGui(ImmediateGui gui)
    {
        gui.Label(new Rect(0, Screen.Height - 40, Screen.Width, 36), $"{DesktopTestScene.Name} · frame {Time.FrameCount}", 22, new Color(1, 1, 1, 0.9f), TextAnchor.MiddleCenter);
    }
}
