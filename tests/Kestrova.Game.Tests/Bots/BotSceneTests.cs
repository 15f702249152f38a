/*
 * Loads the whole match scene headlessly, steps it once and checks that its parts are connected.
 * The strategic manager must hold the zone and player objects, each bot body its own index, rifle
 * parts and sounds, and each bullet cue its clip. The roster is drawn before the scene loads, and
 * the bot loop then reads it through the shared player list.
 */
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Bots;

public class BotSceneTests
{
    [Fact]
    public void TheMatchSceneWiresTheStrategicLayerTheBotTemplateAndTheBulletCues()
    {
        // State is static and outlives a test, so it is cleared before anything else is set up.
        SharedState.Reset();
        var host = new HeadlessHost(frameTime: 1f / 30f);
        GameScenes.RegisterAll();
        // Seeding precedes the roster and the load, so their draws from GameRandom repeat from run
        // to run.
        GameRandom.Seed(4);
        Lobby_manager.draw_roster();
        host.Load(MainScene.Name);
        host.Step();

        var ai = host.Scene!.FindAll<aiManager>().Single();
        Assert.Same(GameObject.Find(MatchNames.Zone), ai.dsSphere);
        Assert.Same(GameObject.Find(MatchNames.ZoneNow), ai.dsSphere_now);
        Assert.Same(GameObject.Find(MatchNames.Player), ai.character);

        // The player's own entry is skipped, since only the others are expected to carry bot
        // components.
        foreach (var p in v.playerList.Where(p => p.no != v.player_no))
        {
            var behaviour = p.body!.GetComponent<enemyMain>()!;
            var rifle = p.body.GetComponent<enemy_show_gun>()!;
            Assert.Equal(p.no, behaviour.enemy_index);
            Assert.Equal(p.no, rifle.enemy_index);
            Assert.Equal("sound_run", behaviour.sound_run!.Name);
            Assert.Equal(("sniper", "sniper_back", "MuzzleFlash"), (rifle._sniper!.Name, rifle._sniper_back!.Name, rifle.muzzleFlash_effect!.Name));
            Assert.Same(rifle._sniper.Transform, rifle.muzzleFlash_effect.Transform.Parent);
            Assert.NotNull(rifle.muzzleFlash_effect.GetComponent<AudioSource>());
        }

        var sound = GameObject.Require(SoundCues.Root).Transform;
        foreach (var cue in MainScene.bullet_cues)
        {
            var obj = sound.Require(cue).GameObject;
            // Cues wait inactive, yet Require must still find them by name.
            Assert.False(obj.ActiveSelf);
            Assert.Same(SoundClips.Get(cue), obj.GetComponent<AudioSource>()!.Clip);
        }
        // Every part of the scene that asks for a cue shares the one "Sound".
        var parents = host.Scene.FindAll<AudioSource>().Select(a => a.Transform.Parent).Where(t => t?.Name == SoundCues.Root).Distinct();
        Assert.Single(parents);
    }
}
