using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>The match screen's owner. Its layout of the controls arrives with the heads-up display.</summary>
public partial class UI_manager : Component
{
    /// <summary>Re-lays out the match controls after a flag changed.</summary>
    public static void draw_ui()
    {
    }
}
