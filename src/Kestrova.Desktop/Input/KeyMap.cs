/*
 * Builds one table of key pairs and a reverse lookup from it. RaylibInput polls the pairs for held
 * keys and uses From to translate queued key presses, so a key added in Build reaches both.
 */
using Kestrova.Engine;
using Raylib_cs;

namespace Kestrova.Desktop;

/// <summary>The engine's keys and the window library's keys they come from.</summary>
public static class KeyMap
{
    /// <summary>
    /// Must stay above bySource: static initialisers run in textual order, and that one reads this
    /// list.
    /// </summary>
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Source)> Pairs = Build();

    /// <summary>
    /// A window key may appear only once, or ToDictionary throws; an engine key may repeat, as
    /// Enter does for the keypad.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> bySource = Pairs.ToDictionary(p => p.Source, p => p.Key);

    /// <summary>The engine's key for a window library key, if the game knows it.</summary>
    public static Key? From(KeyboardKey source) => bySource.TryGetValue(source, out var key) ? key : null;

    private static List<(Key, KeyboardKey)> Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // These loops need both enums to run consecutively in the same order: Key.C is 2 past
        // Key.A, giving KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) pairs.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) pairs.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) pairs.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        pairs.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        });
        return pairs;
    }
}
