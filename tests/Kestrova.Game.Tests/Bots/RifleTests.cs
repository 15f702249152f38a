/*
 * Checks the bots' rifle: what a rolled shot does to its target, and how the rifle, its flash and
 * the shooter's state change from tick to tick. Load leaves enemyMain disabled and cancels the
 * timers, so the tests call enemy_deal for single shots and Ai_aiming for ticks themselves. The
 * shooter starts 20 units from the target with no bullets, which means single damage. Chance comes
 * from GameRandom, so tests either reseed before a shot or count over many draws.
 */
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.ParticipantState;

namespace Kestrova.Game.Tests.Bots;

public class RifleTests
{
    private readonly BotWorld world = BotWorld.Load();
    private readonly Player shooter, target;

    public RifleTests()
    {
        shooter = world.Bots[0];
        target = world.Bots[1];
        BotWorld.Place(shooter, 0, 0);
        BotWorld.Place(target, 0, 20);
        shooter.target_no = target.no;
        shooter.bullet = 0;
        (target.armor, target.hp, target.state) = (0, 100, Standing);
        v.total_player = 16;
    }

    private enemy_show_gun Rifle => BotWorld.Rifle(shooter);

    /// <summary>Fires from fresh seeds until a shot ends as <paramref name="wanted"/> says; shooter and target are reset before each.</summary>
    private void ShootUntil(Func<bool> wanted, int armor, int hp, int bullets = 0)
    {
        // Armor, health, state and bullets are put back before each shot, so the condition sees
        // the result of exactly one. The wanted shot's outcome stays in place for the caller to
        // read.
        for (int seed = 0; seed < 500; seed++)
        {
            GameRandom.Seed(seed);
            (target.armor, target.hp, target.state) = (armor, hp, Standing);
            shooter.bullet = bullets;
            Rifle.enemy_deal();
            if (wanted()) return;
        }
        Assert.Fail("no seed rolled the wanted shot");
    }

    /// <summary>
    /// At 20 units a standing target is certain to be hit with 16 left, and with 2 left even a
    /// running one is.
    /// </summary>
    [Theory]
    [InlineData(16, 20f, Standing)]
    [InlineData(2, 20f, Running)]
    public void SomeShotsCannotMiss(int left, float distance, int targetState)
    {
        v.total_player = left;
        BotWorld.Place(target, 0, distance);
        for (int seed = 0; seed < 50; seed++)
        {
            // An armor of 200 is more than the largest single damage of 100, so a hit shows as
            // lost armor and cannot use up the target's health.
            GameRandom.Seed(seed);
            (target.armor, target.hp, target.state) = (200, 100, targetState);
            Rifle.enemy_deal();
            Assert.True(target.armor < 200, $"seed {seed}: missed");
        }
    }

    [Fact]
    public void WithSixteenLeftARunnerFarOffIsHitAboutOnceInEight()
    {
        BotWorld.Place(target, 0, 40);
        int hits = 0;
        for (int i = 0; i < 4000; i++)
        {
            (target.armor, target.hp, target.state) = (200, 100, Running);
            Rifle.enemy_deal();
            if (target.armor < 200) hits++;
        }
        // The expected share is 0.126. Over 4000 draws the standard deviation is about 0.005, so
        // the margin of 0.02 is nearly four of them.
        Assert.InRange(hits / 4000f, 1.008f / 8 - 0.02f, 1.008f / 8 + 0.02f);
    }

    [Fact]
    public void ArmorGoesFirstAndOnlyTheRestComesOffHealth()
    {
        // 50 doubled to 100: 30 armor soaks 30, health takes 70.
        ShootUntil(() => target.armor != 30, armor: 30, hp: 100, bullets: 5);
        // The shot that took armor off was a hit, and it spent one bullet.
        Assert.Equal(4, shooter.bullet);
        ShootUntil(() => target.hp == 30, armor: 30, hp: 100, bullets: 5);
        Assert.Equal((0, Standing), (target.armor, target.state));
    }

    [Fact]
    public void ExactlyNoHealthLeftIsNotDyingButOnePointMoreIs()
    {
        // Single damage is 50, 70 or 100, so only a roll of 100 brings 100 health to 0, and the
        // target keeps standing. From 99 the same roll would lead to -1; health stops at 0 and the
        // state becomes Dying.
        ShootUntil(() => target.hp == 0, armor: 0, hp: 100);
        Assert.Equal(Standing, target.state);
        ShootUntil(() => target.hp == 0, armor: 0, hp: 99);
        Assert.Equal(Dying, target.state);
    }

    [Fact]
    public void ABotWithoutBulletsStillHitsForSingleDamage()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 200; seed++)
        {
            GameRandom.Seed(seed);
            (target.armor, target.hp, target.state) = (200, 100, Standing);
            Rifle.enemy_deal();
            seen.Add(200 - target.armor);
        }
        // A standing target at this distance is not missed, so 0 is not in the set.
        Assert.Equal(new HashSet<int> { 50, 70, 100 }, seen);
        Assert.Equal(0, shooter.bullet);
        Assert.Equal(shooter.no, MatchTally.last_hurt_by[target.no]);
    }

    [Fact]
    public void EveryShotAtTheUserNamesTheShooterHitOrMiss()
    {
        var user = world.User;
        BotWorld.Place(user, 0, 80);
        shooter.target_no = v.player_no;
        v.kill_enemy_index = -1;
        for (int seed = 0; seed < 100; seed++)
        {
            GameRandom.Seed(seed);
            (user.armor, user.hp, user.state) = (0, 100, Running);
            v.kill_enemy_index = -1;
            Rifle.enemy_deal();
            // Stops at the first miss, which leaves no trace in the user's health. The index went
            // back to -1 before the shot, so an earlier hit cannot have supplied the name.
            if (user.hp == 100) break;
        }
        Assert.Equal(100, user.hp);
        Assert.Equal(shooter.no, v.kill_enemy_index);
    }

    [Fact]
    public void ARifleFiresOncePerFiringStateThenSeeksAimAgainAfterTheFlash()
    {
        var hand = Rifle._sniper!;
        var back = Rifle._sniper_back!;
        var flash = Rifle.muzzleFlash_effect!;
        (target.armor, target.hp) = (200, 100);

        shooter.state = Standing;
        Rifle.Ai_aiming();
        Assert.Equal((false, true), (hand.ActiveSelf, back.ActiveSelf));

        shooter.state = Aiming;
        Rifle.Ai_aiming();
        Assert.Equal((true, false, false), (hand.ActiveSelf, back.ActiveSelf, flash.ActiveSelf));

        shooter.state = Firing;
        int ticks = 0;
        var armor = new List<int>();
        // The limit of 30 ticks ends the loop if the state never changes.
        while (shooter.state == Firing && ticks < 30)
        {
            Rifle.Ai_aiming();
            ticks++;
            // The first entry is taken after the shot, so a second shot would add a different
            // value to the list.
            armor.Add(target.armor);
            if (ticks == 1) Assert.True(flash.ActiveSelf, "the first tick in firing is the shot");
        }
        Assert.Equal(SeekingAim, shooter.state);
        Assert.False(flash.ActiveSelf);
        Assert.InRange(ticks, 15, 16);
        // One shot only: the target's armor changed at most once, on the first tick.
        Assert.Single(armor.Distinct());
    }

    [Fact]
    public void AFiringBotWithNoTargetOrAnOutTargetShowsTheFlashButDealsNothing()
    {
        (target.armor, target.hp, target.state) = (0, 100, Dying);
        shooter.state = Firing;
        Rifle.Ai_aiming();
        Assert.True(Rifle.muzzleFlash_effect!.ActiveSelf);
        // The target has no armor, so damage would show in its health at once.
        Assert.Equal(100, target.hp);
    }
}
