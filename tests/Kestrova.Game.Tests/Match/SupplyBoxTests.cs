/*
 * Checks supply boxes from three sides: what open_box gives the user, how long a box stays shut,
 * and which box scan_box selects. These meet in shared state: scan_box writes v.scanedBox_no,
 * open_box reads it to shut that box, and the box_cooltime routine counts its open_remain down.
 * Some tests set these fields by hand to try one stage alone; the timing test runs the match
 * timers.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Match;

public class SupplyBoxTests
{
    public SupplyBoxTests()
    {
        SharedState.Reset();
        GameRandom.Seed(21);
        Lobby_manager.draw_roster();
    }

    private static Player User => v.playerList[v.player_no];

    /// <summary>
    /// The rows place armor and health at, near and far from their caps of 200 and 100, so both
    /// full and cut-off gains occur.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0)]
    [InlineData(190, 100, 3)]
    [InlineData(200, 60, 0)]
    [InlineData(15, 99, 1)]
    public void EachOpeningGivesOneKindOfSupplyWithinItsCapsAndReportsExactlyThreeGains(int armor, int hp, int bullet)
    {
        var kinds = new HashSet<int>();
        // The contents are random, so each row is opened 300 times from the same starting values,
        // enough for the different kinds to turn up.
        for (int i = 0; i < 300; i++)
        {
            User.armor = armor;
            User.hp = hp;
            User.bullet = bullet;
            v.latest_reward.Clear();

            gameManager.open_box();

            Assert.Equal(3, v.latest_reward.Count);
            var gains = v.latest_reward.Select(int.Parse).ToArray();
            Assert.Equal(new[] { User.armor - armor, User.hp - hp, User.bullet - bullet }, gains);
            // All three gains may be 0, which happens when the kind drawn is already at its cap.
            Assert.True(gains.Count(g => g != 0) <= 1);
            Assert.InRange(User.armor, armor, 200);
            Assert.InRange(User.hp, hp, 100);
            // The lower bound shrinks with the room left. From armor 0 a gain is 10 to 29, while
            // from 190 it can only be 10.
            if (gains[0] != 0) Assert.InRange(gains[0], Math.Min(10, 200 - armor), 29);
            // In the same way, health 60 leaves room for 40, so the least gain is 40 instead of
            // 50, and from 99 it is 1.
            if (gains[1] != 0) Assert.InRange(gains[1], Math.Min(50, 100 - hp), 99);
            if (gains[2] != 0) Assert.InRange(gains[2], 1, 2);
            for (int k = 0; k < 3; k++)
                if (gains[k] != 0) kinds.Add(k);
        }
        // Every kind that has room to grow comes up.
        var expected = new[] { armor < 200, hp < 100, true }.Select((room, k) => (room, k)).Where(e => e.room).Select(e => e.k);
        // A kind already at its cap must be missing here: armor 200 with health 60 leaves kinds 1
        // and 2.
        Assert.Equal(expected, kinds.Order());
    }

    [Fact]
    public void AnOpeningShutsTheBoxInSightForTheFullTimeAndNoneWithoutOne()
    {
        v.scanedBox_no = 6;
        gameManager.open_box();
        Assert.Equal(120, v.objectList[6].open_remain);

        // With -1 no box is in sight. The reward is still drawn, but no box may be shut by it.
        v.scanedBox_no = -1;
        v.objectList[6].open_remain = 0;
        gameManager.open_box();
        Assert.All(v.objectList, b => Assert.Equal(0, b.open_remain));
    }

    [Fact]
    public void AShutBoxOpensAgainAfterAHundredAndTwentySeconds()
    {
        var world = MatchWorld.Load(withZone: false);
        world.Host.Step();
        v.scanedBox_no = 2;
        gameManager.open_box();
        // A box opened by a bot shares the same count.
        v.objectList[9].open_remain = v.box_cooltime;

        // One second short of the full 120, both boxes must still have 1 left.
        world.Host.StepSeconds(119);
        Assert.Equal(1, v.objectList[2].open_remain);
        Assert.Equal(1, v.objectList[9].open_remain);
        world.Host.StepSeconds(1);
        Assert.Equal(0, v.objectList[2].open_remain);

        // A remainder below one second must end at 0 and not at -0.5.
        v.objectList[3].open_remain = 0.5f;
        world.Manager.box_cooltime();
        Assert.Equal(0, v.objectList[3].open_remain);
    }

    [Fact]
    public void TheSelectionFollowsTheLineOfSightWithinReach()
    {
        var world = MatchWorld.Load(withZone: false).StartStopped();
        var box = v.objectList[5];
        var boxCentre = box.box!.Transform.Position + new Vector3(0, 0.5f, 0);

        // A tree trunk beside the box, within reach of the eye.
        var tree = new GameObject("tree");
        // The offset puts the trunk about 2.5 from the eye, so it is within reach and the result
        // below is not a matter of distance.
        tree.Transform.Position = boxCentre + new Vector3(-1f, 0, 2.2f);
        tree.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 6, 0.6f);
        world.Host.Step();

        var eye = world.CameraRig;
        eye.Position = boxCentre + new Vector3(-2.2f, 0, 0);
        eye.LookAt(boxCentre);
        world.Manager.scan_box();
        Assert.Equal(5, v.scanedBox_no);

        // Looking at something near that is not a box keeps the earlier selection; the view into
        // the open sky below is what clears it to -1.
        eye.LookAt(tree.Transform.Position);
        Assert.InRange(Vector3.Distance(eye.Position, tree.Transform.Position), 2f, 3f);
        world.Manager.scan_box();
        Assert.Equal(5, v.scanedBox_no);

        eye.LookAt(eye.Position + new Vector3(0, 10, 1));
        world.Manager.scan_box();
        Assert.Equal(-1, v.scanedBox_no);

        // Beyond reach the box is not seen.
        eye.Position = boxCentre + new Vector3(-4f, 0, 0);
        eye.LookAt(boxCentre);
        world.Manager.scan_box();
        Assert.Equal(-1, v.scanedBox_no);
    }
}
