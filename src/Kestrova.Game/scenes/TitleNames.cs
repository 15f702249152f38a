namespace Kestrova.Game;

/// <summary>
/// The names of the title scene's objects that the scene builder makes and the title's controller or the
/// tests look up, in one place so a renamed object cannot silently come loose.
/// </summary>
public static class TitleNames
{
    public const string Canvas = "Canvas";
    /// <summary>The bar that shows while the title signs in.</summary>
    public const string Loading = "Loading";
    /// <summary>The "touch to play" line once signed in.</summary>
    public const string Touch = "Touch";
    /// <summary>The cover over the whole title that takes the touch.</summary>
    public const string Button = "Button";
}
