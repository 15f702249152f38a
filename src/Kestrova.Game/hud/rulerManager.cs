using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>The compass ruler. Its marks arrive with the compass display.</summary>
public class rulerManager : Component
{
    /// <summary>Lays the heading marks out for the current heading.</summary>
    public static void init_direction_ruler()
    {
    }
}
