/*
 * Pins down how the bots decide what to do: which are shown, where they run, whom they aim at and
 * when they give a target up. A test places the user and some bots, sets states or the zone by
 * hand, calls the Ai passes itself and then reads the bots' fields. Order matters:
 * Ai_activeControl sets a body's active flag from the positions at that moment, and later passes
 * such as Ai_Cancel depend on that flag. xUnit makes a new instance for each test case, so the
 * world is loaded again each time.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.ParticipantState;

namespace Kestrova.Game.Tests.Bots;

public class StrategyTests
{
    private readonly BotWorld world = BotWorld.Load();
    private aiManager Ai => world.Ai;

    private Player Bot(int k) => world.Bots[k];

    /// <summary>
    /// The limit is exclusive: at 199 the bot is shown, at 200 it is hidden. A dying bot still
    /// counts as alive, while a dead one is hidden even at 50, and so is a standing one that has a
    /// grave.
    /// </summary>
    [Theory]
    [InlineData(199f, Standing, false, true)]
    [InlineData(200f, Standing, false, false)]
    [InlineData(50f, Dead, false, false)]
    [InlineData(50f, Dying, false, true)]
    [InlineData(50f, Standing, true, false)]
    public void ABotIsShownOnlyAliveWithoutAGraveAndWithin200OfTheUser(float distance, int state, bool grave, bool shown)
    {
        BotWorld.Place(world.User, 0, 0);
        var bot = Bot(0);
        BotWorld.Place(bot, distance, 0);
        // Level with the user, so the distance is the one along the ground.
        bot.body!.Transform.Position = world.User.body!.Transform.Position + new Vector3(distance, 0, 0);
        bot.state = state;
        if (grave) bot.grave = new GameObject("grave");

        Ai.Ai_activeControl();
        Assert.Equal(shown, bot.body.ActiveSelf);
    }

    [Fact]
    public void OnceTheUserIsOutEveryLivingBotIsShownWhereverItIs()
    {
        // The two stand about 1131 apart, far past the 200 that applies to a living user, so the
        // user's death is what makes the first bot visible.
        BotWorld.Place(world.User, -400, -400);
        world.User.state = Dead;
        BotWorld.Place(Bot(0), 400, 400);
        Bot(1).state = Dead;
        Ai.Ai_activeControl();
        Assert.True(Bot(0).body!.ActiveSelf);
        Assert.False(Bot(1).body!.ActiveSelf);
    }

    [Fact]
    public void InTheFullZoneEveryUnengagedBotRunsToABoxOrKeepsTheOneItHas()
    {
        // The corner keeps the user away from the bots, so that none is engaged and the pass goes
        // on to choosing a box.
        BotWorld.Place(world.User, -480, -480);
        Ai.Ai_activeControl();
        var keeper = Bot(2);
        keeper.target_box = 9;

        Ai.Ai_selectTargetPos();

        foreach (var p in world.Bots)
        {
            Assert.Equal(Running, p.state);
            Assert.InRange(p.target_box, 0, 15);
            Assert.Equal(v.objectList[p.target_box].position, p.tar_pos);
            // tar_pos is a point on the ground plan whose Y holds the world Z; target_pos is the
            // same point in space, 0.5 above the terrain.
            Assert.Equal(MatchWorld.GroundHeight(p.tar_pos.X, p.tar_pos.Y) + 0.5f, p.target_pos.Y, 3);
            Assert.Equal(-1, p.target_no);
        }
        Assert.Equal(9, keeper.target_box);
    }

    /// <summary>
    /// The last three numbers are shares out of nine. At diameter 500 they come to about 0.22, 0.33
    /// and 0.44; at 100 walking rises to 0.67 and running falls to 0.11.
    /// </summary>
    [Theory]
    [InlineData(500f, 2, 3, 4)]
    [InlineData(100f, 2, 6, 1)]
    public void SmallerZonesMakeBotsStandAndStrollMoreThanRun(float diameter, int stand, int walk, int run)
    {
        world.SetZone(diameter, new Vector3(0, MatchWorld.GroundHeight(0, 0), 0));
        BotWorld.Place(world.User, -480, -480);
        // The shown flags are set once, before the bots are stacked on the origin. The loop does
        // not refresh them, and the test relies on that: bots sharing one spot must not become
        // each other's targets.
        Ai.Ai_activeControl();
        var counts = new int[3];
        var dirs = new HashSet<int>();
        for (int round = 0; round < 300; round++)
        {
            foreach (var p in world.Bots)
            {
                // Place and state are reset each round, so a draw does not depend on where the
                // last one left the bot.
                BotWorld.Place(p, 0, 0);
                p.state = Standing;
            }
            Ai.Ai_selectTargetPos();
            foreach (var p in world.Bots)
            {
                // The state doubles as the array index, so Standing, Walking and Running have to
                // be 0, 1 and 2; a higher state would throw here.
                counts[p.state]++;
                if (p.state == Walking) dirs.Add(p.directed_move_dir);
                else Assert.Equal(0, p.directed_move_dir);
            }
        }
        float total = counts.Sum();
        // Comparing at one decimal leaves room for chance: 4/9 is expected as 0.4 and 6/9 as 0.7.
        Assert.Equal(stand / 9f, counts[0] / total, 1);
        Assert.Equal(walk / 9f, counts[1] / total, 1);
        Assert.Equal(run / 9f, counts[2] / total, 1);
        Assert.Equal(new HashSet<int> { -1, 1 }, dirs);
    }

    [Fact]
    public void ABotOutsideTheZoneRunsForASafePointAndOneInAZoneWithoutBoxesStrollsToOne()
    {
        var (outside, inside) = (Bot(0), Bot(1));
        world.ParkAllBut(outside, inside);
        BotWorld.Place(world.User, -480, -480);
        // A zone of 200 around (420, 420): no box of the central grid lies in it.
        var centre = new Vector3(420, MatchWorld.GroundHeight(420, 420), 420);
        world.SetZone(200, centre);
        BotWorld.Place(outside, -300, 300);
        BotWorld.Place(inside, 420, 410);
        outside.state = inside.state = Standing;
        outside.target_box = inside.target_box = -1;
        Ai.Ai_activeControl();

        Ai.Ai_selectTargetPos();

        Assert.Equal(Running, outside.state);
        // This bot is already in the zone, so its state is left to the draw and just its
        // destination is fixed.
        Assert.Contains(inside.state, new[] { Standing, Walking, Running });
        foreach (var p in new[] { outside, inside })
        {
            Assert.Equal(-1, p.target_box);
            // The safe square reaches 70 to each side of the centre. Its corners are then about 99
            // away, just within the zone's radius of 100.
            Assert.InRange(p.tar_pos.X, 420 - 70, 420 + 70);
            Assert.InRange(p.tar_pos.Y, 420 - 70, 420 + 70);
        }
    }

    /// <summary>
    /// A diameter of 200 gives 70 to each side: x runs from 100 - 70 = 30 to 170, and y, which is
    /// world Z, from -50 - 70 = -120 to 20. In the same proportion 1600 would give 560, so the
    /// map's limit of 490 applies instead.
    /// </summary>
    [Fact]
    public void TheSafeRectangleFollowsTheZoneAndStaysOnTheMap()
    {
        world.SetZone(1600);
        Ai.Ai_selectTargetPos();
        Assert.Equal((-490f, 490f, -490f, 490f), (v.safezone_x_min, v.safezone_x_max, v.safezone_y_min, v.safezone_y_max));
        world.SetZone(200, new Vector3(100, 20, -50));
        Ai.Ai_selectTargetPos();
        Assert.Equal((30f, 170f, -120f, 20f), (v.safezone_x_min, v.safezone_x_max, v.safezone_y_min, v.safezone_y_max));
    }

    /// <summary>
    /// In the engaged column -1 means no target, and 0 merely marks that the user is expected as
    /// the target. A standing or walking user within reach still ends the search, so the bot runs
    /// on although the other bot is just 10 away.
    /// </summary>
    [Theory]
    [InlineData(Standing, -1, Running)]
    [InlineData(Walking, -1, Running)]
    [InlineData(Running, 0, SeekingAim)]
    [InlineData(Aiming, 0, SeekingAim)]
    [InlineData(Firing, 0, SeekingAim)]
    public void OnlyAUserWhoRunsAimsOrFiresIsEngagedAndNobodyElseInThatPass(int userState, int engaged, int botState)
    {
        // The user comes first in index order among those within reach, so the other bot is not considered.
        var other = world.Bots.First(p => p.no > v.player_no);
        var bot = world.Bots.First(p => p != other);
        world.ParkAllBut(bot, other);
        BotWorld.Place(world.User, 0, 0);
        BotWorld.Place(bot, 30, 0);
        BotWorld.Place(other, 40, 0);
        bot.state = other.state = Standing;
        world.User.state = userState;
        Ai.Ai_activeControl();

        Ai.Ai_selectTargetPos();

        Assert.Equal(botState, bot.state);
        Assert.Equal(engaged == -1 ? -1 : v.player_no, bot.target_no);
        if (engaged != -1)
        {
            var at = world.User.body!.Transform.Position;
            Assert.Equal(new Vector2(at.X, at.Z), bot.tar_pos);
        }
    }

    [Fact]
    public void ABotWithAnotherShownBotWithin60AimsAtIt()
    {
        var (a, b) = (Bot(3), Bot(4));
        world.ParkAllBut(a, b);
        // At 100 and about 116 the user is too far off to be engaged but near enough for both bots
        // to be shown. Bots 59 apart go straight to Aiming, whereas a bot that engages the user
        // goes to SeekingAim.
        BotWorld.Place(world.User, 0, 0);
        BotWorld.Place(a, 100, 0);
        BotWorld.Place(b, 100, 59);
        a.state = b.state = Standing;
        Ai.Ai_activeControl();

        Ai.Ai_selectTargetPos();

        Assert.Equal((Aiming, b.no), (a.state, a.target_no));
        Assert.Equal((Aiming, a.no), (b.state, b.target_no));
        var at = b.body!.Transform.Position;
        Assert.Equal(new Vector2(at.X, at.Z), a.tar_pos);
    }

    [Fact]
    public void AHiddenBotJumpsAcrossItsDestinationAndBack()
    {
        var bot = Bot(0);
        BotWorld.Place(world.User, -480, -480);
        BotWorld.Place(bot, 397, 0);
        bot.tar_pos = new Vector2(400, 0);
        bot.state = Running;
        // Outside a small zone far away, the step is 8.
        world.SetZone(50, new Vector3(-400, 20, -400));
        Ai.Ai_activeControl();
        Assert.False(bot.body!.ActiveSelf);

        // The step keeps its full length and does not stop at the destination: 397 + 8 = 405
        // passes 400, and the next call gives 405 - 8 = 397.
        Ai.Ai_invisibleMove();
        var at = bot.body.Transform.Position;
        Assert.Equal((405f, 0f), (at.X, at.Z));
        Assert.Equal(MatchWorld.GroundHeight(405, 0), at.Y, 3);
        Ai.Ai_invisibleMove();
        Assert.Equal(397f, bot.body.Transform.Position.X);
        Assert.Equal(Running, bot.state);
    }

    [Theory]
    [InlineData(SeekingAim)]
    [InlineData(Aiming)]
    [InlineData(Firing)]
    [InlineData(Hit)]
    public void AHiddenEngagedBotGoesBackToRunningWithNoTarget(int state)
    {
        var bot = Bot(0);
        BotWorld.Place(world.User, -480, -480);
        BotWorld.Place(bot, 300, 300);
        Ai.Ai_activeControl();
        bot.state = state;
        bot.target_no = Bot(1).no;

        Ai.Ai_invisibleMove();
        Assert.Equal((Running, -1), (bot.state, bot.target_no));

        // No box lies at this point off the map, so the last check proves that the selection wrote
        // tar_pos again.
        bot.tar_pos = new Vector2(-1000, -1000);
        Ai.Ai_selectTargetPos();
        Assert.Equal(v.objectList[bot.target_box].position, bot.tar_pos);
    }

    [Fact]
    public void TheHiddenMoveEndsTheBotsDyingButLeavesTheUsersToTheRulesLoop()
    {
        var bot = Bot(0);
        bot.state = Dying;
        world.User.state = Dying;
        world.User.hp = 0;

        // The user has to come out of this call still Dying, because the State_change call below
        // is what starts the user's death.
        Ai.Ai_invisibleMove();
        Assert.Equal((Dead, Dying), (bot.state, world.User.state));

        world.World.Manager.State_change();
        Assert.True(world.World.Manager.is_death, "the rules loop starts the user's death");
    }

    [Fact]
    public void AHiddenBotNearItsBoxGivesItUpWithinASecondAndAShownOneDoesNot()
    {
        var (hidden, shown) = (Bot(0), Bot(1));
        BotWorld.Place(world.User, 0, 0);
        var box = v.objectList[5].box!.Transform.Position;
        BotWorld.Place(hidden, box.X + 9.9f, box.Z);
        BotWorld.Place(shown, box.X + 9.9f, box.Z);
        hidden.target_box = shown.target_box = 5;
        // Both bots stand on one spot, where Ai_activeControl would treat them alike. Setting the
        // flags by hand makes visibility the one difference between them.
        hidden.body!.SetActive(false);
        shown.body!.SetActive(true);

        Ai.Ai_Cancel();
        Assert.Equal((-1, 5), (hidden.target_box, shown.target_box));
    }

    /// <summary>
    /// A target is kept at 59 and lost at 61, while the box stays. The third bot is about 566 from
    /// the centre of a zone with radius 500, so it loses its box as well.
    /// </summary>
    [Fact]
    public void CancelDropsTargetsOutOfReachAndEverythingOutsideTheZone()
    {
        var (near, far, outside) = (Bot(0), Bot(1), Bot(2));
        BotWorld.Place(world.User, 0, 0);
        BotWorld.Place(near, 59, 0);
        BotWorld.Place(far, 0, 61);
        BotWorld.Place(outside, 400, 400);
        world.SetZone(1000, new Vector3(0, 20, 0));
        foreach (var p in new[] { near, far, outside })
        {
            p.state = SeekingAim;
            p.target_no = v.player_no;
            p.target_box = 3;
        }

        Ai.Ai_Cancel();

        Assert.Equal((v.player_no, 3), (near.target_no, near.target_box));
        Assert.Equal((-1, 3), (far.target_no, far.target_box));
        Assert.Equal((-1, -1), (outside.target_no, outside.target_box));
        // A bot can therefore be SeekingAim with target_no at -1 once this pass is over.
        Assert.True(near.state == SeekingAim && far.state == SeekingAim, "cancelling leaves the state alone");
    }
}
