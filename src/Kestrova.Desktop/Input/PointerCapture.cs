using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>
/// Carries out the game's request to take the pointer: hidden and held in the window, reporting motion
/// only. Applied when input is sampled, so the frame that asked sees the change in the next one.
/// </summary>
internal sealed class PointerCapture
{
    public bool Active { get; private set; }

    public void Apply(bool wanted)
    {
        if (wanted == Active) return;
        if (wanted) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        Active = wanted;
    }
}
