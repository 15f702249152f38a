/*
 * Turns the camera rig to chosen yaws and checks where the compass marks then stand. A test sets
 * the yaw with face, lays the ruler out with init_direction_ruler, steps the host and reads the
 * marks back. After that, turning and stepping again exercises the sliding and recycling of marks,
 * which assert_true_to judges against a heading.
 */
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.Tests.Hud.HudScene;

namespace Kestrova.Game.Tests.Hud;

/// <summary>The compass ruler on the real match screen, turned by setting the camera rig's yaw.</summary>
public class RulerTests
{
    // The rig's own camera component turns it every frame from its yaw, so the yaw is set there too.
    private static void face(float yaw)
    {
        var rig = Obj(MatchNames.CameraRig);
        rig.Transform.Rotation = MathX.Euler(0, yaw, 0);
        if (rig.GetComponent<CameraMovement>() is { } camera) (camera.rotX, camera.rotY) = (0, yaw);
    }

    /// <summary>
    /// Sorted from left to right, because a mark's index need not match its place on the strip once
    /// marks are recycled.
    /// </summary>
    private static (int Label, float X)[] marks() => Enumerable.Range(0, 5)
        .Select(e => Obj(MatchNames.CompassMark(e)))
        .Select(m => (int.Parse(m.GetComponent<Text>()!.Content), m.Transform.LocalPosition.X))
        .OrderBy(m => m.X)
        .ToArray();

    // Every mark stands 25 units per degree from the centre, by the short way round from the heading,
    // and the strip's visible middle always holds one.
    private static void assert_true_to(float heading)
    {
        var m = marks();
        foreach (var (label, x) in m)
            Assert.Equal(MathX.DeltaAngle(heading, label) * 25, x, 1);
        Assert.Contains(m, x => MathF.Abs(x.X) <= 250);
        // North is written 360, so a label of 0 is a failure.
        Assert.All(m, x => Assert.True(x.Label % 10 == 0 && x.Label is > 0 and <= 360, $"label {x.Label}"));
    }

    /// <summary>
    /// Each row is a yaw, the labels from left to right and their positions. The middle label is
    /// the heading rounded down to a ten: 359.5 centres on 350, which stands 9.5 degrees to the
    /// left, at -237.5.
    /// </summary>
    public static TheoryData<float, int[], float[]> Headings => new()
    {
        { 123.4f, new[] { 100, 110, 120, 130, 140 }, new[] { -585f, -335f, -85f, 165f, 415f } },
        { 0f, new[] { 340, 350, 360, 10, 20 }, new[] { -500f, -250f, 0f, 250f, 500f } },
        { 359.5f, new[] { 330, 340, 350, 360, 10 }, new[] { -737.5f, -487.5f, -237.5f, 12.5f, 262.5f } },
    };

    [Theory, MemberData(nameof(Headings))]
    public void TheLayoutPutsTheHeadingAtTheCentre(float yaw, int[] labels, float[] xs)
    {
        var hud = Load();
        face(yaw);
        rulerManager.init_direction_ruler();
        hud.Host.Step();
        var m = marks();
        Assert.Equal(labels, m.Select(x => x.Label));
        for (int i = 0; i < 5; i++) Assert.Equal(xs[i], m[i].X, 1);
    }

    [Fact]
    public void ARightTurnAcrossNorthSlidesTheMarksTheShortWay()
    {
        var hud = Load();
        face(359.5f);
        rulerManager.init_direction_ruler();
        hud.Host.Step();
        var before = marks().ToDictionary(m => m.Label, m => m.X);
        face(0.5f);
        hud.Host.Step();
        // The turn is one degree to the right, so a mark moves 25 units left. Labels absent before
        // the turn have no old position to compare and are left to assert_true_to.
        foreach (var (label, x) in marks())
            if (before.TryGetValue(label, out float old)) Assert.Equal(old - 25, x, 1);
        assert_true_to(0.5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1.5f)]
    [InlineData(2f)]
    public void SteadyTurnsRecycleMarksAndStayTrueAllTheWayRound(float perFrame)
    {
        var hud = Load();
        float yaw = 5;
        face(yaw);
        rulerManager.init_direction_ruler();
        // Enough frames to pass a full circle: 400 at one degree each, or 266 at -1.5, which makes
        // 399 degrees.
        for (int i = 0; i < (int)(400 / MathF.Abs(perFrame)); i++)
        {
            yaw = MathX.Wrap360(yaw + perFrame);
            face(yaw);
            hud.Host.Step();
            assert_true_to(rulerManager.heading);
        }
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    [InlineData(10f)]
    [InlineData(-47f)]
    [InlineData(170f)]
    public void AMouseFlickOfManyDegreesInOneFrameShowsTheRightHeadingAtOnce(float flick)
    {
        var hud = Load();
        face(200);
        rulerManager.init_direction_ruler();
        hud.Host.Step();
        for (int i = 0; i < 6; i++)
        {
            // Each flick starts from the ruler's own heading, so an error left by one frame would
            // carry into the next.
            face(MathX.Wrap360(rulerManager.heading + flick));
            hud.Host.Step();
            assert_true_to(rulerManager.heading);
        }
    }

    [Fact]
    public void AStillHeadingKeepsTheMarksStill()
    {
        var hud = Load();
        face(42);
        rulerManager.init_direction_ruler();
        hud.Host.Step();
        var before = marks();
        hud.Host.Step(5);
        Assert.Equal(0, rulerManager.way);
        Assert.Equal(before, marks());
    }
}
