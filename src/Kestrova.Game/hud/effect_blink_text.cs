using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>Makes the text on its object pulse once a second.</summary>
public class effect_blink_text : BlinkEffect<Text>
{
}
