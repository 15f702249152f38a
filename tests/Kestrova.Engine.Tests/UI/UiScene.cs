using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.UI;

/// <summary>A headless host with one "Canvas" and helpers to lay out elements on it in canvas units.</summary>
internal sealed class UiScene
{
    public UiScene(int width = 1920, int height = 1080, Action<UiScene>? build = null)
    {
        Host = new HeadlessHost(width, height);
        Host.LoadBuilt(() =>
        {
            CanvasObject = new GameObject("Canvas");
            Canvas = CanvasObject.AddComponent<Canvas>();
            build?.Invoke(this);
        });
    }

    public HeadlessHost Host { get; }
    public GameObject CanvasObject { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public ScriptedInput Input => Host.Input;
    public EventSystem Events => Host.Scene!.EventSystem;

    /// <summary>An element anchored and pivoted at its parent's bottom-left, at a position and size in canvas units.</summary>
    public static GameObject Element(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return go;
    }

    public GameObject Element(string name, float x, float y, float w, float h) => Element(name, CanvasObject.Transform, x, y, w, h);

    public static Image Panel(GameObject go) => go.AddComponent<Image>();

    public Button Button(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var go = Element(name, parent ?? CanvasObject.Transform, x, y, w, h);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>Screen pixels of a canvas point at the current window size.</summary>
    public Vector2 Screen(float x, float y) => Canvas.CanvasToScreen(new Vector2(x, y));

    public void Tap(float x, float y, int finger = 0) => Host.Tap(Screen(x, y), finger);

    public void Down(float x, float y, int finger = 0)
    {
        Input.TouchDown(finger, Screen(x, y));
        Host.Step();
    }

    public void MoveTo(float x, float y, int finger = 0)
    {
        Input.TouchMove(finger, Screen(x, y));
        Host.Step();
    }

    public void Up(int finger = 0)
    {
        Input.TouchUp(finger);
        Host.Step();
    }
}
