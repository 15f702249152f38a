using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Desktop;

/// <summary>
/// Turns the left mouse button into finger 0: Began on the press, Moved or Stationary while held,
/// Ended on the release. Positions flip from the window's top-left origin to the engine's bottom-left.
/// A click pressed and released between two frames still reports Began and then Ended.
/// </summary>
public sealed class MouseTouchTracker
{
    public const int FingerId = 0;

    private bool down;
    private bool releasePending;
    private Vector2 last;

    /// <param name="buttonDown">the button is held now</param>
    /// <param name="pressedThisFrame">the button went down since the last frame (even if it is up again)</param>
    /// <param name="mouse">pointer in window pixels, origin top-left</param>
    /// <param name="windowHeight">window height in pixels</param>
    public Touch? Update(bool buttonDown, bool pressedThisFrame, Vector2 mouse, int windowHeight)
    {
        var p = ToScreen(mouse, windowHeight);
        Touch? touch;
        if (releasePending)
        {
            // The quick click's Began went out last frame; a new press this frame starts over after the end.
            touch = new Touch(FingerId, p, p - last, TouchPhase.Ended);
            releasePending = false;
            down = false;
        }
        else if (!down && (buttonDown || pressedThisFrame))
        {
            touch = new Touch(FingerId, p, Vector2.Zero, TouchPhase.Began);
            down = true;
            releasePending = !buttonDown;
        }
        else if (down && buttonDown)
        {
            touch = new Touch(FingerId, p, p - last, p != last ? TouchPhase.Moved : TouchPhase.Stationary);
        }
        else if (down)
        {
            touch = new Touch(FingerId, p, p - last, TouchPhase.Ended);
            down = false;
        }
        else
        {
            touch = null;
        }
        last = p;
        return touch;
    }

    /// <summary>Window pixel (top-left origin) to screen pixel (bottom-left origin).</summary>
    public static Vector2 ToScreen(Vector2 mouse, int windowHeight) => new(mouse.X, windowHeight - mouse.Y);
}
