/*
 * Pins the match rules for zone damage, regeneration, state changes, death and graves by calling
 * the manager's routines directly, one call standing for one tick. The constructor draws a roster
 * before loading the world, and then lines up the hit points and armour kept in v with the user's
 * record, because State_change detects damage by comparing the two. Tests therefore set one side
 * or both, depending on whether a loss should be seen. The last test loads a second world and lets
 * stepped time run the routines instead.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Match;

public class RulesTests
{
    private readonly MatchWorld world;
    private readonly gameManager rules;

    public RulesTests()
    {
        SharedState.Reset();
        GameRandom.Seed(5);
        Lobby_manager.draw_roster();
        world = MatchWorld.Load(withZone: false).StartStopped();
        rules = world.Manager;
        // Both sides must agree at the start, or the first State_change would see a loss that no
        // test caused.
        v.armor = world.User.armor;
        v.hp = world.User.hp;
        v.is_damaged = false;
    }

    /// <summary>
    /// Looks for the first slot that is not the user's on every read, so it gives slot 0, or slot 1
    /// when the user holds slot 0. Tests keep the result in a local.
    /// </summary>
    private Player Bot => v.playerList.First(p => p.no != v.player_no);

    /// <summary>
    /// 801 from the centre is just outside; the inside test uses 799, so together they hold the
    /// border between those two distances. The body exists only once a world is loaded.
    /// </summary>
    private void put_outside(Player p) => p.body!.Transform.Position = MatchWorld.ZoneCentre + new Vector3(801, 0, 0);

    [Fact]
    public void ThreeHitPointsOutsideTheZoneMeanDyingAtOnce()
    {
        var bot = Bot;
        put_outside(bot);
        bot.hp = 3;
        bot.target_box = 7;
        // A zone tick takes 5. Here 3 - 5 falls below zero, so health is held at 0, the bot goes
        // straight to dying (9) and its box target is dropped.
        rules.DeathSphere_deal();
        Assert.Equal((0, 9, -1), (bot.hp, bot.state, bot.target_box));
    }

    [Fact]
    public void FiveHitPointsOutsideReachExactlyZeroAndTheBotDiesOnlyAtTheNextTick()
    {
        var bot = Bot;
        put_outside(bot);
        bot.hp = 5;
        // 5 - 5 is exactly zero, which does not count as below zero, so the bot stays standing
        // until the second tick takes it under.
        rules.DeathSphere_deal();
        Assert.Equal((0, 0), (bot.hp, bot.state));
        rules.DeathSphere_deal();
        Assert.Equal((0, 9), (bot.hp, bot.state));
    }

    [Fact]
    public void TheUserBroughtToZeroByTheZoneDiesAtTheNextStateTickWithoutFlinching()
    {
        var u = world.User;
        put_outside(u);
        v.is_underDs = true;
        // Record and mirror are set to the same 5, so the zone's tick is the only loss
        // State_change can find.
        u.hp = 5;
        v.hp = 5;
        rules.DeathSphere_deal();
        Assert.Equal(0, u.hp);
        rules.State_change();
        Assert.True(v.is_damaged);
        Assert.Equal(ParticipantState.Dying, u.state);
        Assert.True(rules.is_death);
        Assert.Equal(1, world.Player.GetComponent<Animator>()!.GetInteger("deathType"));
    }

    [Fact]
    public void ZoneDamageNeverPutsTheUserIntoTheHitState()
    {
        var u = world.User;
        put_outside(u);
        v.is_underDs = true;
        // Five ticks of 5 bring 100 down to 75. State_change runs after each one, so every loss is
        // seen separately with the zone flag set, and the mirror in v follows.
        for (int i = 0; i < 5; i++)
        {
            rules.DeathSphere_deal();
            rules.State_change();
            Assert.NotEqual(ParticipantState.Hit, u.state);
        }
        Assert.True(v.is_damaged);
        Assert.Equal(75, v.hp);
    }

    [Fact]
    public void InsideTheZoneNothingChangesAndTheDeadStayDeadOutsideIt()
    {
        var bot = Bot;
        bot.body!.Transform.Position = MatchWorld.ZoneCentre + new Vector3(799, 0, 0);
        bot.target_box = 3;
        rules.DeathSphere_deal();
        Assert.Equal((100, 0, 3), (bot.hp, bot.state, bot.target_box));

        put_outside(bot);
        bot.hp = 0;
        bot.state = ParticipantState.Dead;
        rules.DeathSphere_deal();
        rules.DeathSphere_deal();
        // Health never goes below 0, and the dead do not come back as dying.
        Assert.Equal((0, 10), (bot.hp, bot.state));
    }

    [Fact]
    public void RegenerationStopsAtAHundredAndSkipsTheDying()
    {
        var others = v.playerList.Where(p => p.no != v.player_no).ToList();
        others[0].hp = 99;
        others[1].hp = 100;
        others[2].hp = 40;
        others[2].state = ParticipantState.Dying;
        others[3].hp = 40;
        others[3].state = ParticipantState.Hit;
        others[4].hp = 0;
        others[4].state = ParticipantState.Dead;

        // Each call adds one point up to 100. After two calls 99 stops at 100 and the participant
        // in the hit state rises from 40 to 42, while the dying one keeps 40 and the dead one 0.
        rules.Hp_regen();
        rules.Hp_regen();

        Assert.Equal(new[] { 100, 100, 40, 42, 0 }, others.Take(5).Select(p => p.hp));
    }

    [Fact]
    public void TheHeadCountLeavesOutTheDyingAndTheDeadAndThePlayClockCounts()
    {
        int before = v.playTime;
        v.playerList[0].state = ParticipantState.Dying;
        v.playerList[1].state = ParticipantState.Dead;
        v.playerList[2].state = ParticipantState.Hit;
        // Of sixteen participants one is dying and one is dead, which leaves 14; the one in the
        // hit state still counts as alive.
        rules.Hp_regen();
        Assert.Equal(14, v.total_player);
        Assert.Equal(before + 1, v.playTime);
    }

    /// <summary>
    /// The expected states rank the activities: firing (6) beats aiming (5), which beats running
    /// (2), which beats walking (1). Running and aiming together give 5, and adding fire to
    /// everything gives 6.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, false, 0)]
    [InlineData(0.4f, false, false, false, 1)]
    [InlineData(0.4f, true, false, false, 2)]
    [InlineData(0.4f, false, true, false, 5)]
    [InlineData(0f, true, true, false, 5)]
    [InlineData(0f, true, false, true, 6)]
    [InlineData(0.4f, true, true, true, 6)]
    public void TheLaterActivityWins(float walking, bool running, bool aiming, bool firing, int expected)
    {
        v.directed_walking_speed = walking;
        v.is_running = running;
        v.is_aiming = aiming;
        v.is_firing = firing;
        rules.State_change();
        Assert.Equal(expected, world.User.state);
    }

    [Fact]
    public void AHitLastsSixTicksAndDropsEveryControl()
    {
        var u = world.User;
        var animator = world.Player.GetComponent<Animator>()!;
        // The pointer is moved and one frame stepped so that the hit has a known position to store
        // as the old touch point. CancelInvoke then keeps timers from adding ticks to those
        // counted below.
        world.Host.Input.MovePointer(new Vector2(300, 200));
        world.Host.Step();
        world.Manager.CancelInvoke();
        v.is_running = v.is_aiming = v.is_drone = v.is_drone_joystick = v.is_joystick = true;
        v.joystic_x = v.joystic_y = v.aiming_delta_x = v.aiming_delta_y = 0.7f;
        gameManager.MainCamera!.SetActive(false);
        gameManager.DroneCamera!.SetActive(true);

        // The record holds less armour than the mirror, and that drop from 50 to 30 is what starts
        // the hit. Once the mirror has caught up, later ticks see no new loss and the hit can run
        // out.
        u.armor = 30;
        v.armor = 50; // armor was lost
        for (int tick = 1; tick <= 5; tick++)
        {
            rules.State_change();
            Assert.Equal(ParticipantState.Hit, u.state);
            Assert.True(animator.GetBool("isHit"));
        }
        Assert.True(v.is_damaged);
        Assert.False(v.is_running || v.is_aiming || v.is_drone || v.is_drone_joystick || v.is_joystick);
        Assert.Equal((0f, 0f, 0f, 0f), (v.joystic_x, v.joystic_y, v.aiming_delta_x, v.aiming_delta_y));
        Assert.Equal((300f, 200f), (v.touch_x_old, v.touch_y_old));
        Assert.True(gameManager.MainCamera.ActiveSelf);
        Assert.False(gameManager.DroneCamera.ActiveSelf);

        rules.State_change();
        Assert.Equal(ParticipantState.Standing, u.state);
        Assert.False(animator.GetBool("isHit"));
        // The countdown is back at its full 0.5, so the next hit lasts as long as this one.
        Assert.Equal(0.5f, rules.isHit_time);
    }

    [Fact]
    public void GainsAreMirroredWithoutDamage()
    {
        var u = world.User;
        // Armour rises from the roster's 0 to 25 and health stands above its mirror of 60, so both
        // differences are gains: they are copied without raising the damage flag.
        u.armor = 25;
        u.hp = 100;
        v.hp = 60;
        rules.State_change();
        Assert.Equal((25, 100), (v.armor, v.hp));
        Assert.False(v.is_damaged);
        Assert.Equal(ParticipantState.Standing, u.state);
    }

    [Fact]
    public void DeathTurnsIntoDeadOnTheTenthCountdownTickAndAGraveFollowsOnce()
    {
        var u = world.User;
        u.hp = 0; // a bot's shot that left exactly nothing
        rules.State_change();
        Assert.Equal(ParticipantState.Dying, u.state);
        Assert.True(rules.is_death);
        // The call that began the dying is not part of the countdown: nine more leave the user
        // dying and the tenth makes it dead, eleven calls in all.
        for (int tick = 1; tick <= 9; tick++)
        {
            rules.State_change();
            Assert.Equal(ParticipantState.Dying, u.state);
        }
        rules.State_change();
        Assert.Equal(ParticipantState.Dead, u.state);

        // Dead, the user neither regenerates nor flinches again.
        rules.Hp_regen();
        u.armor = 0;
        rules.State_change();
        Assert.Equal((10, 0), (u.state, u.hp));

        rules.create_grave();
        var grave = u.grave;
        Assert.NotNull(grave);
        Assert.Equal(world.Player.Transform.Position, grave!.Transform.Position);
        Assert.Equal(world.Player.Transform.Rotation, grave.Transform.Rotation);
        // A repeated call must keep the grave already made; a second object would fail the
        // identity check.
        rules.create_grave();
        Assert.Same(grave, u.grave);
        Assert.All(v.playerList.Where(p => p.no != v.player_no), p => Assert.Null(p.grave));
    }

    [Fact]
    public void TheRoutinesRunOnTheirTimersInTheRunningMatch()
    {
        var running = MatchWorld.Load(withZone: false);
        running.Host.Step();
        var outside = v.playerList.First(p => p.no != v.player_no);
        outside.body!.Transform.Position = MatchWorld.ZoneCentre + new Vector3(900, 0, 0);
        outside.hp = 12;
        // One back and five off each second: 8, 4, exactly 0 (still standing), then below and dying.
        running.Host.StepSeconds(3);
        Assert.Equal((0, 0), (outside.hp, outside.state));
        running.Host.StepSeconds(1);
        Assert.Equal((0, 9), (outside.hp, outside.state));
    }
}
