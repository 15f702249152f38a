using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

// The bots' side of the match scene: the bullet's sound cues.
public static partial class MainScene
{
    /// <summary>The cues a bullet plays where it lands, under "Sound".</summary>
    public static readonly string[] bullet_cues = { "headshot", "hit", "hit_terrain" };

    private static void bots(gameManager match, GameObject player, GameObject zone, GameObject zoneNow)
    {
        foreach (var cue in bullet_cues) SoundCues.Cue(cue);
    }
}
