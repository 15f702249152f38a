using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using Kestrova.Game.Tests.Bots;
using static Kestrova.Game.ParticipantState;

namespace Kestrova.Game.Tests.Hud;

/// <summary>
/// The match's placed sounds: where a rival's bullet is heard arriving and where the zone's wall hums.
/// Placing them reads positions only; the match's dice and outcomes are the same with or without them.
/// </summary>
public class PlacedSoundTests
{
    [Fact]
    public void ARivalsShotAtTheUserIsHeardBesideTheUserOnTheShootersSideAndTakesNothingFromTheDice()
    {
        var world = BotWorld.Load();
        var shooter = world.Bots[0];
        BotWorld.Place(world.User, 0, 0);
        BotWorld.Place(shooter, -30, 0);
        var cue = GameObject.Require("Sound").Transform.Require(MainScene.bullet_near_cue).GameObject;
        var source = cue.GetComponent<AudioSource>()!;
        Assert.True(source.Spatial);

        // The same shot at a rival standing where the user stands plays no sound: the dice must not tell the two apart.
        var standIn = world.Bots[1];
        BotWorld.Place(standIn, 0, 0);
        (int Armor, int Hp, float Next) shoot(Player target)
        {
            GameRandom.Seed(11);
            shooter.target_no = target.no;
            (target.armor, target.hp, target.state) = (100, 100, Standing);
            BotWorld.Rifle(shooter).enemy_deal();
            return (target.armor, target.hp, GameRandom.Range(0f, 1f));
        }

        int plays = source.PlayCount;
        var atUser = shoot(world.User);
        Assert.Equal(plays + 1, source.PlayCount);
        var user = world.User.body!.Transform.Position;
        var offset = cue.Transform.Position - user;
        Assert.InRange(offset.Length(), enemy_show_gun.arrival_distance - 0.3f, enemy_show_gun.arrival_distance + 0.3f);
        Assert.True(offset.X < -1.5f, $"the bullet is heard at {offset} from the user, not on the shooter's side");

        Assert.Equal(atUser, shoot(standIn));
        Assert.Equal(plays + 1, source.PlayCount);
    }

    [Theory]
    // listener distance from the zone's centre, zone diameter, whether the wall hums
    [InlineData(60, 200, true)]
    [InlineData(160, 200, true)]
    [InlineData(0, 1400, false)]
    public void TheZonesWallHumsFromItsPointNearestTheListenerOnlyWhenNear(float distance, float diameter, bool hums)
    {
        var host = new HeadlessHost();
        GameObject? zone = null, hum = null;
        Transform? ears = null;
        host.LoadBuilt(() =>
        {
            zone = new GameObject("deathSphere");
            zone.Transform.LocalScale = new Vector3(diameter);
            ears = new GameObject("ears").Transform;
            ears.Position = new Vector3(distance, 0, 0);
            hum = new GameObject("zone_edge");
            hum.SetActive(false);
            var edge = new GameObject("zone_edge_sound").AddComponent<ZoneEdgeSound>();
            (edge.zone, edge.listener, edge.hum) = (zone, ears, hum);
        });
        host.Step();
        Assert.Equal(hums, hum!.ActiveSelf);
        if (hums) Assert.Equal(new Vector3(diameter / 2, 0, 0), hum.Transform.Position);
    }
}
