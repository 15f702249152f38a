using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game;

// The bots' side of the match scene: the bot template with its behaviour and rifle, the strategic
// layer, and the cues the user's bullets play where they land.
public static partial class MainScene
{
    /// <summary>The cues a bullet plays where it lands, under "Sound".</summary>
    public static readonly string[] bullet_cues = { "headshot", "hit", "hit_terrain" };

    /// <summary>The cue of a rival's bullet arriving by the user, under "Sound".</summary>
    public const string bullet_near_cue = "bullet_near";

    /// <summary>The bot template: a character with its visible behaviour and its rifle.</summary>
    public static Prefab enemy_template { get; } = new(MatchNames.Bot, enemy);

    internal static void bots(gameManager match, GameObject player, GameObject zone, GameObject zoneNow)
    {
        foreach (var cue in bullet_cues) SoundCues.Cue(cue);
        // Hits on a rival confirm the user's shot and stay centred; a miss is heard where it lands.
        PlacedSounds.Impact(SoundCues.Cue("hit_terrain").GetComponent<AudioSource>()!);
        PlacedSounds.Impact(SoundCues.Cue(bullet_near_cue).GetComponent<AudioSource>()!);
        match.bot_template = enemy_template;

        var ai = new GameObject("aiManager").AddComponent<aiManager>();
        ai.dsSphere = zone;
        ai.dsSphere_now = zoneNow;
        ai.character = player;
    }

    private static GameObject enemy()
    {
        var body = CharacterModel.Build(MatchNames.Bot, isBot: true);
        var behaviour = body.AddComponent<enemyMain>();
        behaviour.sound_run = body.Transform.Require("sound_run").GameObject;
        var rifle = body.AddComponent<enemy_show_gun>();
        var hand = body.Transform.FindDeep("sniper")!;
        rifle._sniper = hand.GameObject;
        rifle._sniper_back = body.Transform.FindDeep("sniper_back")!.GameObject;
        rifle.muzzleFlash_effect = hand.Require("MuzzleFlash").GameObject;
        return body;
    }
}
