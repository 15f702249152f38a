/*
 * Checks how a bot's enemyMain behaviour looks for the user, aims, walks, opens boxes, reacts to a
 * hit and dies. The tests start from a loaded match in which one bot faces another 20 units ahead
 * and the rest are out of the way. Some disable the component and call its routines by hand,
 * setting the state on both the player record and the component; others set only the player's
 * state, step the host and time the change. Load cancels the scheduled calls, so a routine such as
 * scan_stop is called by the test itself.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.ParticipantState;

namespace Kestrova.Game.Tests.Bots;

public class BehaviourTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so this load runs
    /// afresh each time, whereas the static fields of v outlive the instance.
    /// </summary>
    private readonly BotWorld world = BotWorld.Load(behaviour: true);
    private readonly Player bot, other;

    public BehaviourTests()
    {
        bot = world.Bots[0];
        other = world.Bots[1];
        world.ParkAllBut(bot, other);
        BotWorld.Place(world.User, -300, -300);
        BotWorld.Place(bot, 0, 0, facing: MathX.Forward);
        BotWorld.Place(other, 0, 20);
        foreach (var p in new[] { bot, other })
        {
            p.state = Standing;
            p.target_no = p.target_box = -1;
            // Its own position as destination leaves the bot nothing to walk to until a test sets
            // another.
            p.target_pos = p.body!.Transform.Position;
            p.body.SetActive(true);
        }
        // The target keeps whatever state a test gives it.
        BotWorld.Behaviour(other).Enabled = false;
        world.Host.Step();
    }

    private enemyMain Behaviour => BotWorld.Behaviour(bot);

    /// <summary>
    /// The size is the full edge length around the centre: centre (0, 6, 10) with size (6, 6, 0.5)
    /// spans x -3 to 3, y 3 to 9 and z 9.75 to 10.25, between the bot at z 0 and its target at z
    /// 20.
    /// </summary>
    private static void Wall(Vector3 centre, Vector3 size)
    {
        var wall = new GameObject("wall");
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    // Seconds until the bot's state first differs from what it is now.
    private float SecondsInState(float limit = 10)
    {
        int start = bot.state;
        int frames = 0;
        // The predicate counts its own calls, and one is taken off before dividing by 30 frames a
        // second, so 91 calls make 3 seconds. The default limit of 10 seconds allows 300 frames.
        world.Host.StepUntil(() => { frames++; return bot.state != start; }, (int)(limit * 30));
        return (frames - 1) / 30f;
    }

    /// <summary>
    /// At 15 units the two rows on either side of 30 degrees pin down the half-width of the view;
    /// the third has the user dead ahead but 100 units off, where no scan may succeed.
    /// </summary>
    [Theory]
    [InlineData(15f, 29f, true)]
    [InlineData(15f, 31f, false)]
    [InlineData(100f, 0f, false)]
    public void AStandingBotSpotsTheUserCloseInFrontOnly(float distance, float angle, bool spots)
    {
        Behaviour.Enabled = false;
        BotWorld.Place(world.User, 0, distance);
        // Turning the bot instead of moving the user keeps the expected tar_pos at (0, distance),
        // whose second part is world z.
        BotWorld.Place(bot, 0, 0, facing: MathX.Rotate(MathX.Euler(0, angle, 0), MathX.Forward));
        Behaviour.state = Standing;

        // Spotting within 100 is a draw; twenty scans cannot all miss a certain one or hit an impossible one.
        for (int i = 0; i < 20 && bot.state == Standing; i++) Behaviour.scan_player();

        Assert.Equal(spots ? SeekingAim : Standing, bot.state);
        Assert.Equal(spots ? v.player_no : -1, bot.target_no);
        if (spots) Assert.Equal(new Vector2(0, distance), bot.tar_pos);
    }

    [Theory]
    [InlineData(40f, 6f / 9)]
    [InlineData(80f, 4f / 9)]
    public void FartherOffTheUserIsSpottedLessOften(float distance, float chance)
    {
        Behaviour.Enabled = false;
        BotWorld.Place(world.User, 0, distance);
        BotWorld.Place(bot, 0, 0, facing: MathX.Forward);
        int spotted = 0;
        // A successful scan leaves the bot in SeekingAim, so both copies of the state go back to
        // Standing before each draw. With 900 draws the standard deviation of the share is about
        // 0.016, which makes the 0.05 margin roughly three of them.
        for (int i = 0; i < 900; i++)
        {
            (bot.state, Behaviour.state) = (Standing, Standing);
            Behaviour.scan_player();
            if (bot.state == SeekingAim) spotted++;
        }
        Assert.InRange(spotted / 900f, chance - 0.05f, chance + 0.05f);
    }

    [Fact]
    public void ABotSentToABoxSwitchesToANearerOpenOneInsideTheNextZone()
    {
        Behaviour.Enabled = false;
        var (far, near, shut) = (v.objectList[0], v.objectList[1], v.objectList[2]);
        BotWorld.Place(bot, 0, 0);
        // The shut box is the nearest at 15, so choosing it would mean open_remain was ignored; of
        // the other two, 20 beats 40.
        foreach (var (b, z) in new[] { (far, 40f), (shut, 15f), (near, 20f) })
        {
            b.box!.Transform.Position = new Vector3(0, MatchWorld.GroundHeight(0, z), z);
            b.open_remain = 0;
        }
        // Must follow the loop, which sets open_remain to 0, the value of a box that can be
        // opened.
        shut.open_remain = 30;
        // A range of 800 around the origin takes in the three boxes, so the next zone rules none
        // of them out.
        v.next_deathSphere_pos = new Vector3(0, 20, 0);
        v.next_deathSphere_range = 800;
        (bot.state, bot.target_box) = (Running, far.no);
        (Behaviour.state, Behaviour.target_box) = (Running, far.no);

        Behaviour.Ai_boxOpen();

        Assert.Equal(near.no, bot.target_box);
        Assert.Equal(new Vector2(0, 20), bot.tar_pos);
        Assert.Equal(near.box!.Transform.Position, bot.target_pos);
    }

    [Fact]
    public void ABotOutsideTheZoneNeverSpotsAndRunsOffWhenHit()
    {
        Behaviour.Enabled = false;
        BotWorld.Place(world.User, 0, 10);
        // A zone 50 across centred at x 300, z 300 leaves the bot at the origin far outside. The
        // user 10 units ahead is nearer than in the case that is spotted at 15, so it is the zone
        // that holds the scan back.
        world.SetZone(50, new Vector3(300, 20, 300));
        Behaviour.state = Standing;
        for (int i = 0; i < 10; i++) Behaviour.scan_player();
        Assert.Equal(Standing, bot.state);

        // The plan draws the safe rectangle that fresh destinations come from.
        world.Ai.Ai_selectTargetPos();
        // Values other than the cleared ones, so the assertion shows that action_afterHit resets
        // them.
        bot.target_no = other.no;
        bot.directed_move_dir = 1;
        Behaviour.action_afterHit();
        Assert.Equal((Running, -1, -1, 0), (bot.state, bot.target_no, bot.target_box, bot.directed_move_dir));
        Assert.InRange(bot.tar_pos.X, v.safezone_x_min, v.safezone_x_max);
        Assert.InRange(bot.tar_pos.Y, v.safezone_y_min, v.safezone_y_max);
    }

    [Fact]
    public void AHitBotWithFewerThanFourLeftTurnsOnItsTargetAndKeepsItsDestination()
    {
        Behaviour.Enabled = false;
        BotWorld.Place(other, 0, 45);
        // Three is the largest count below four. The twenty seeds give a random branch the chance
        // to show itself, and the destination (7, 8) is a mark that a newly drawn one would
        // overwrite.
        v.total_player = 3;
        for (int seed = 0; seed < 20; seed++)
        {
            GameRandom.Seed(seed);
            bot.state = Hit;
            bot.target_no = other.no;
            bot.tar_pos = new Vector2(7, 8);
            bot.target_box = 4;
            Behaviour.action_afterHit();
            Assert.Equal((SeekingAim, other.no, -1), (bot.state, bot.target_no, bot.target_box));
            Assert.Equal(new Vector2(7, 8), bot.tar_pos);
        }
    }

    /// <summary>
    /// The component stays enabled here, so its own work during the frames ends the state. The wall
    /// cuts the line to the target, and the bot may go on either walking or running.
    /// </summary>
    [Fact]
    public void ABotSeekingAimBehindAWallGivesUpAfterThreeSeconds()
    {
        Wall(new Vector3(0, 6, 10), new Vector3(6, 6, 0.5f));
        bot.state = SeekingAim;
        bot.target_no = other.no;
        float seconds = SecondsInState();
        Assert.InRange(seconds, 2.95f, 3.05f);
        Assert.Contains(bot.state, new[] { Walking, Running });
    }

    /// <summary>
    /// The delay depends on what the target is doing: 1 second if it stands or aims, 1.5 if it
    /// walks, 2 if it runs. With the line blocked, a standing target takes 3 instead of 1. The
    /// margin of 0.05 is one and a half frames.
    /// </summary>
    [Theory]
    [InlineData(Walking, true, 1.5f)]
    [InlineData(Running, true, 2f)]
    [InlineData(Standing, true, 1f)]
    [InlineData(Aiming, true, 1f)]
    [InlineData(Standing, false, 3f)]
    public void AnAimingBotFiresAfterTheDelayForItsTargetsStateOrAfterThreeSecondsBlocked(int targetState, bool clear, float expected)
    {
        if (!clear) Wall(new Vector3(0, 6, 10), new Vector3(6, 6, 0.5f));
        other.state = targetState;
        bot.state = Aiming;
        bot.target_no = other.no;
        float seconds = SecondsInState();
        Assert.Equal(Firing, bot.state);
        Assert.InRange(seconds, expected - 0.05f, expected + 0.05f);
    }

    [Fact]
    public void AnAimingBotWhoseTargetIsOutLetsGoAndRunsOn()
    {
        other.state = Dead;
        bot.state = Aiming;
        bot.target_no = other.no;
        // Reaches just past the shortest aiming delay of 1 second.
        world.Host.StepSeconds(1.1f);
        Assert.Equal((Running, -1), (bot.state, bot.target_no));
    }

    /// <summary>
    /// The constructor left target_no at -1, and the bot then waits as long as it does for a
    /// blocked line.
    /// </summary>
    [Fact]
    public void AnAimingBotWithoutATargetFiresAfterThreeSeconds()
    {
        bot.state = Aiming;
        float seconds = SecondsInState();
        Assert.Equal(Firing, bot.state);
        Assert.InRange(seconds, 2.95f, 3.05f);
    }

    [Fact]
    public void AWalkingBotStuckAtAWallStrafesUntilItMovesAgain()
    {
        // The near face is at z 0.55, right in front of the bot, and the wall reaches 20 units to
        // either side, so strafing about 3 units cannot carry the bot round its end.
        Wall(new Vector3(0, 6, 0.8f), new Vector3(40, 6, 0.5f));
        bot.state = Walking;
        bot.directed_move_dir = 0;
        bot.target_pos = new Vector3(0, 5, 100);
        // The calls to scan_stop bracket the walking: the one after three blocked seconds picks a
        // side, and the one after three seconds of strafing, at about one unit a second, sets the
        // direction back to 0.
        Behaviour.scan_stop();
        world.Host.StepSeconds(3);

        Behaviour.scan_stop();
        Assert.Contains(bot.directed_move_dir, new[] { -1, 1 });
        Assert.Equal((Walking, -1), (bot.state, bot.target_box));

        var before = bot.body!.Transform.Position;
        world.Host.StepSeconds(3);
        Assert.InRange(Vector3.Distance(before, bot.body.Transform.Position), 2.5f, 3.2f);
        Behaviour.scan_stop();
        Assert.Equal(0, bot.directed_move_dir);
    }

    [Fact]
    public void ABotAtItsBoxTakesOneSupplyWithinTheCapsAndShutsTheBox()
    {
        Behaviour.Enabled = false;
        var kinds = new HashSet<string>();
        var box = v.objectList[6];
        var at = box.box!.Transform.Position;
        for (int seed = 0; seed < 30; seed++)
        {
            GameRandom.Seed(seed);
            BotWorld.Place(bot, at.X + 2, at.Z);
            (bot.armor, bot.hp, bot.bullet, bot.state, bot.target_box) = (190, 80, 0, Running, box.no);
            (Behaviour.state, Behaviour.target_box) = (Running, box.no);
            // Opening leaves the box on its cool time, so it has to be zeroed for the next seed to
            // find it ready again.
            box.open_remain = 0;

            Behaviour.Ai_boxOpen();

            Assert.Equal((v.box_cooltime, -1, Walking), ((int)box.open_remain, bot.target_box, bot.state));
            // From (190, 80, 0) a single supply gives 200 armor, 100 health, or one or two
            // bullets. The whole tuple is matched, so two supplies at once or a value past a cap
            // fall through to the exception.
            var gained = (bot.armor, bot.hp, bot.bullet) switch
            {
                (200, 80, 0) => "armor",
                (190, 100, 0) => "hp",
                (190, 80, 1 or 2) => "bullets",
                var other => throw new Xunit.Sdk.XunitException($"not one capped supply: {other}"),
            };
            kinds.Add(gained);
        }
        Assert.Equal(3, kinds.Count);
    }

    /// <summary>
    /// One unit is nearer than the 2 units from which a bot sent to this same box opens it, so
    /// being close is not enough without a target_box.
    /// </summary>
    [Fact]
    public void ABotWithNoBoxNeverOpensOne()
    {
        Behaviour.Enabled = false;
        var box = v.objectList[6];
        var at = box.box!.Transform.Position;
        BotWorld.Place(bot, at.X + 1, at.Z);
        Behaviour.state = Standing;
        Behaviour.target_box = -1;
        var before = (bot.armor, bot.hp, bot.bullet);
        for (int i = 0; i < 5; i++) Behaviour.Ai_boxOpen();
        Assert.Equal(0f, box.open_remain);
        Assert.Equal(before, (bot.armor, bot.hp, bot.bullet));
    }

    [Fact]
    public void ADyingBotIsDeadOneSecondLater()
    {
        bot.state = Dying;
        float seconds = SecondsInState();
        Assert.Equal(Dead, bot.state);
        Assert.InRange(seconds, 0.95f, 1.05f);
        // The animator still holds the Dying value after the state has become Dead, so Dead is not
        // passed on to it as a value of its own.
        Assert.Equal(Dying, bot.body!.GetComponent<Animator>()!.GetInteger("enemy_state"));
    }
}
