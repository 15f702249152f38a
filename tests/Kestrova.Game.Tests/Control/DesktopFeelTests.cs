using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Game.Tests.Control;

/// <summary>
/// How the mouse and keys feel in the match: the turn per pixel as the preferences set it, on both axes
/// and both ways, and the walking sound heard only while walking, at every facing.
/// </summary>
public class DesktopFeelTests : IDisposable
{
    public DesktopFeelTests() => PlayerFiles.FreshPreferences();

    public void Dispose() => PlayerFiles.FreshPreferences();

    private static ControlMatch start(float yaw = 0)
    {
        var match = ControlMatch.Load(desktop: true);
        var spot = ControlMatch.FlatSpot;
        match.PlaceUser(spot.X, spot.Y, yaw);
        match.Host.Step();
        return match;
    }

    private static void scope_up(ControlMatch match)
    {
        match.Input.ButtonDown(MouseButton.Right);
        match.Host.Step(3);
        Assert.True(v.is_aiming);
    }

    // 300 pixels in ten moves of 30, then a frame for the last of them to be turned.
    private static void move(ControlMatch match, Vector2 total)
    {
        for (int i = 0; i < 10; i++)
        {
            match.Input.MovePointerBy(total / 10);
            match.Host.Step();
        }
        match.Host.Step();
    }

    public static TheoryData<int, int, bool, float> Sensitivities => new()
    {
        // look %, scope % as set, scoped, degrees of yaw for 300 pixels
        { 40, 250, false, 12 },
        { 40, 250, true, 25 },
        // Out of range: kept within 10 % to 500 %.
        { 1000, 1, false, 150 },
        { 1000, 1, true, 1 },
        { -5, 9999, false, 3 },
        { -5, 9999, true, 50 },
    };

    [Theory]
    [MemberData(nameof(Sensitivities))]
    public void ThreeHundredPixelsTurnTheViewByTheStoredSensitivity(int look, int scope, bool scoped, float degrees)
    {
        MouseSensitivity.LookPercent = look;
        MouseSensitivity.ScopePercent = scope;
        var match = start();
        if (scoped) scope_up(match);
        float yaw = match.Camera.rotY;
        move(match, new Vector2(300, 0));
        // The camera pad counts a move only past its threshold: at a low setting the last few pixels of a
        // slow move wait for the next one (at most the threshold's turn in one frame).
        float waiting = scoped ? 0 : 5 * CameraMovement.yaw_rate * DesktopControls.MouseStep;
        Assert.InRange(match.Camera.rotY, yaw + degrees - waiting - 0.05f, yaw + degrees + 0.05f);
    }

    // A busy machine's frames come uneven; the turn per pixel must not follow them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTurnPerPixelHoldsOverFramesOfUnevenLength(bool scoped)
    {
        var match = start();
        if (scoped) scope_up(match);
        float yaw = match.Camera.rotY;
        float[] frames = { 1 / 60f, 1 / 12f, 1 / 30f, 0.2f, 1 / 45f };
        for (int i = 0; i < 20; i++)
        {
            match.Host.FrameTime = frames[i % frames.Length];
            match.Input.MovePointerBy(new Vector2(15, 0));
            match.Host.Step();
        }
        match.Host.FrameTime = 1 / 30f;
        match.Host.Step(2);
        float degrees = 300 * (scoped ? MouseSensitivity.ScopeDegrees : MouseSensitivity.LookDegrees);
        Assert.Equal(yaw + degrees, match.Camera.rotY, 1);
    }

    public static TheoryData<bool, float> Vertical => new()
    {
        // scoped, pointer motion up (screen y grows upwards); a positive pitch looks down
        { false, 50 }, { false, -50 }, { true, 50 }, { true, -50 },
    };

    [Theory]
    [MemberData(nameof(Vertical))]
    public void MovingTheMouseUpLooksUpByTheSameDegreesPerPixelAsSideways(bool scoped, float up)
    {
        MouseSensitivity.LookPercent = 150;
        MouseSensitivity.ScopePercent = 150;
        var match = start();
        if (scoped) scope_up(match);
        float pitch = match.Camera.rotX, yaw = match.Camera.rotY;
        move(match, new Vector2(0, up));
        float perPixel = scoped ? MouseSensitivity.ScopeDegrees : MouseSensitivity.LookDegrees;
        Assert.Equal(pitch - up * perPixel, match.Camera.rotX, 1);
        Assert.Equal(yaw, match.Camera.rotY, 3);
    }

    public static TheoryData<float> Facings => new() { 0, 1, 6, 45, 90, 123, 180, 200, 271, 359 };

    // At many facings the character's forward axis is a hair shorter than 1, so a run's blend value lands
    // just under 1: the sound must follow walking, not the exact value.
    [Theory]
    [MemberData(nameof(Facings))]
    public void TheWalkingSoundPlaysWhileWalkingAndNeverWhileRunning(float yaw)
    {
        var match = start(yaw);
        var walk = GameObject.Require(Sounds).Transform.Require(WalkSound).GameObject;
        match.Input.KeyDown(Key.W);
        match.Host.Step(5);
        Assert.True(walk.ActiveSelf, "no walking sound while walking");
        match.Input.KeyDown(Key.LeftShift);
        // The physics step of the frame the run key comes down still walks.
        match.Host.Step();
        for (int i = 0; i < 30; i++)
        {
            match.Host.Step();
            Assert.True(v.is_running);
            Assert.False(walk.ActiveSelf, $"the walking sound plays while running at frame {i}, facing {yaw}°");
        }
        match.Input.KeyUp(Key.LeftShift);
        match.Input.KeyUp(Key.W);
        match.Host.Step(3);
        Assert.False(walk.ActiveSelf, "the walking sound plays while standing");
    }
}
