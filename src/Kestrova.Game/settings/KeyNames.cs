using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>How a key is named on the page and in hints: as its cap reads on most keyboards.</summary>
public static class KeyNames
{
    public static string Of(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.Escape => "Esc",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        _ => key.ToString(),
    };
}
