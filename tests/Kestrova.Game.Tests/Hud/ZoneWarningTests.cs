using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Control;

namespace Kestrova.Game.Tests.Hud;

/// <summary>The line that tells a user outside the zone how far its edge is and which way to turn.</summary>
public class ZoneWarningTests
{
    public static TheoryData<Vector3, Vector3, int, float> Ways => new()
    {
        // facing, user (the zone of diameter 100 at the origin), metres to the edge, turn (clockwise)
        { new(0, 0, 1), new(0, 0, -80.2f), 31, 0 },
        { new(0, 0, 1), new(80, 0, 0), 30, -90 },
        { new(0, 0, 1), new(-80, 0, 0), 30, 90 },
        { new(1, 0, 0), new(80, 0, 0), 30, 180 },
        { new(0, -0.5f, 1), new(-60, 0, -60), 35, 45 },
        // On the edge it reads no metres at all, never a negative count.
        { new(0, 0, 1), new(0, 0, -50), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void TheWayBackIsTheDistanceToTheEdgeAndTheTurnFromTheView(Vector3 facing, Vector3 user, int metres, float turn)
    {
        var (m, t) = ZoneWarning.WayBack(user, Vector3.Zero, 100, facing);
        Assert.Equal(metres, m);
        Assert.Equal(MathX.Wrap180(turn), MathX.Wrap180(t), 2);
    }

    [Fact]
    public void TheLineShowsWhileTheUserIsOutsideAndGoesWhenBackInside()
    {
        var match = ControlMatch.Load();
        v.lang_code = 10; // English
        v.stringlist.Clear();
        touch_to_play.Parse_stringlist();
        var panel = GameObject.Require(ZoneWarning.PanelName);
        var zone = match.Host.Scene!.FindAll<deathSphere_manager>().Single().deathShpere!.Transform;
        match.PlaceUser(zone.Position.X + 300, zone.Position.Z, yaw: 0);
        match.Host.Step(2);
        Assert.False(panel.ActiveSelf);

        zone.LocalScale = new Vector3(400);
        match.Host.Step(2);
        Assert.True(panel.ActiveSelf);
        var line = panel.Transform.Require<Text>("Text").Content;
        Assert.True(line.Contains("zone"), $"the line reads \"{line}\"");
        int metres = (int)MathF.Ceiling(Vector3.Distance(match.Player.Transform.Position, zone.Position) - 200);
        Assert.Contains(metres + " m", line);
        // The zone lies to the user's left (west, facing north): the arrow turns anticlockwise.
        float z = MathX.Wrap180(MathX.ToEuler(panel.Transform.Require("arrow").LocalRotation).Z);
        Assert.InRange(z, 80, 100);

        zone.LocalScale = new Vector3(deathSphere_manager.first_diameter);
        match.Host.Step(2);
        Assert.False(panel.ActiveSelf);
    }
}
