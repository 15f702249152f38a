using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Sim.Autoplay;

/// <summary>
/// Everything the scripted player can do to the match: the keys, the mouse and a finger on the screen,
/// nothing else. Each action is also written down by frame, so a match can be played again from the
/// hands alone and show that nothing else was touched.
/// </summary>
public sealed class PlayerHands
{
    private readonly ScriptedInput input;
    private readonly List<HandAction>? log;
    private int frame;

    public PlayerHands(ScriptedInput input, bool keepLog = false)
    {
        this.input = input;
        log = keepLog ? new List<HandAction>() : null;
    }

    /// <summary>The actions so far, each with the frame it was done before.</summary>
    public IReadOnlyList<HandAction> Log => log ?? (IReadOnlyList<HandAction>)Array.Empty<HandAction>();

    private readonly HashSet<Key> held = new();
    private bool rightHeld;

    public bool IsHeld(Key key) => held.Contains(key);
    public bool RightButtonHeld => rightHeld;

    /// <summary>Counts frames; the player calls it once before each frame is stepped.</summary>
    public void NextFrame() => frame++;

    public void Hold(Key key, bool down)
    {
        if (down == held.Contains(key)) return;
        if (down) held.Add(key); else held.Remove(key);
        Do(new HandAction(frame, down ? HandKind.KeyDown : HandKind.KeyUp, key));
    }

    public void Tap(Key key) => Do(new HandAction(frame, HandKind.Tap, key));

    public void RightButton(bool down)
    {
        if (down == rightHeld) return;
        rightHeld = down;
        Do(new HandAction(frame, down ? HandKind.RightDown : HandKind.RightUp));
    }

    public void MoveMouse(Vector2 pixels)
    {
        if (pixels != Vector2.Zero) Do(new HandAction(frame, HandKind.MouseMove, Position: pixels));
    }

    /// <summary>Turns the mouse wheel by whole notches, all within one frame; away from the player is positive.</summary>
    public void Scroll(int notches) => Do(new HandAction(frame, HandKind.Scroll, Position: new Vector2(0, notches)));

    public void FingerDown(Vector2 at) => Do(new HandAction(frame, HandKind.FingerDown, Position: at));
    public void FingerMove(Vector2 at) => Do(new HandAction(frame, HandKind.FingerMove, Position: at));
    public void FingerUp() => Do(new HandAction(frame, HandKind.FingerUp));

    private void Do(HandAction action)
    {
        log?.Add(action);
        Apply(input, action);
    }

    /// <summary>Does one written-down action again on an input.</summary>
    public static void Apply(ScriptedInput input, HandAction a)
    {
        switch (a.Kind)
        {
            case HandKind.KeyDown: input.KeyDown(a.Key); break;
            case HandKind.KeyUp: input.KeyUp(a.Key); break;
            case HandKind.Tap: input.TapKey(a.Key); break;
            case HandKind.RightDown: input.ButtonDown(MouseButton.Right); break;
            case HandKind.RightUp: input.ButtonUp(MouseButton.Right); break;
            case HandKind.MouseMove: input.MovePointerBy(a.Position); break;
            case HandKind.Scroll: input.Scroll(a.Position.Y); break;
            case HandKind.FingerDown: input.TouchDown(0, a.Position); break;
            case HandKind.FingerMove: input.TouchMove(0, a.Position); break;
            case HandKind.FingerUp: input.TouchUp(0); break;
        }
    }
}

public enum HandKind { KeyDown, KeyUp, Tap, RightDown, RightUp, MouseMove, Scroll, FingerDown, FingerMove, FingerUp }

/// <summary>One thing the hands did, before the frame <paramref name="Frame"/> (counted from 1) was stepped.</summary>
public readonly record struct HandAction(int Frame, HandKind Kind, Key Key = Key.None, Vector2 Position = default);
