using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>Makes the picture on its object pulse once a second.</summary>
public class effect_blink_image : BlinkEffect<Image>
{
}
