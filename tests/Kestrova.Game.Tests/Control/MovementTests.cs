/*
 * Each test puts the user's character on flat ground, drives it by the stick, by PlayerInput.run
 * or by v's fields, and measures the ground distance or the facing after a stretch of game time.
 * The stick and the run exclude each other: a held stick ends a run, so a test that does both
 * lifts the finger first. The last test follows the rifle between back and hands through a scoped
 * shot.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Game.Tests.Control;

/// <summary>The user's character walking and running on the real terrain, driven through the movement stick.</summary>
public class MovementTests
{
    /// <summary>
    /// The step between placing and reading lets the character take its place, so the returned
    /// start is where the measured movement begins.
    /// </summary>
    private static (ControlMatch Match, Vector3 Start) placed(float frameTime = 1f / 30f)
    {
        var match = ControlMatch.Load(frameTime: frameTime);
        var spot = ControlMatch.FlatSpot;
        match.PlaceUser(spot.X, spot.Y);
        match.Host.Step();
        return (match, match.Player.Transform.Position);
    }

    /// <summary>
    /// The press lands on the stick's centre and gets its own frame; the move is only queued, and
    /// takes effect with the caller's next step.
    /// </summary>
    private static void push(ControlMatch match, Vector2 offset)
    {
        match.Down(1, MoveStick);
        match.Host.Step();
        match.Input.TouchMove(1, ControlMatch.ScreenOf(MoveStick) + offset);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    public void WalkingCoversOneUnitASecondAndRunningFiveAtEitherFrameRate(float frameTime)
    {
        var (match, start) = placed(frameTime);
        push(match, new Vector2(0, 30));
        match.Host.StepSeconds(2);
        var walked = ControlMatch.Flat(match.Player.Transform.Position - start);
        // One unit a second for two seconds makes 2, give or take 0.1; the run below makes 5 * 2 =
        // 10, give or take 0.4. The same ranges hold at both frame rates, so speed must scale with
        // frame time.
        Assert.InRange(walked.Length(), 1.9f, 2.1f);
        // The finger has to go before the run starts, or the held stick would end the run on the
        // next frame.
        match.Input.TouchUp(1);
        match.Host.Step(2);

        var from = match.Player.Transform.Position;
        PlayerInput.run(true);
        match.Host.StepSeconds(2);
        var ran = ControlMatch.Flat(match.Player.Transform.Position - from);
        Assert.InRange(ran.Length(), 9.6f, 10.4f);
    }

    [Fact]
    public void AHalfPushedDiagonalStickWalksAlongTheFacingsForwardRightAtFullSpeed()
    {
        var (match, start) = placed();
        // Facing +x: forward-right is (+x, −z).
        match.Player.Transform.Rotation = MathX.Euler(0, 90, 0);
        // The camera is turned along with the character, because a walking character turns after
        // the camera and would leave its +x facing.
        match.Camera.rotY = 90;
        push(match, new Vector2(20, 20));
        match.Host.StepSeconds(2);

        var walked = ControlMatch.Flat(match.Player.Transform.Position - start);
        Assert.InRange(walked.Length(), 1.9f, 2.1f);
        // A cosine above 0.995 allows the path to stray less than six degrees from the diagonal.
        Assert.True(Vector2.Dot(Vector2.Normalize(walked), Vector2.Normalize(new Vector2(1, -1))) > 0.995f, $"walked {walked}");
        var animator = match.Player.GetComponent<Animator>()!;
        Assert.Equal(0.5f, animator.GetFloat("Blend"), 2);
        Assert.True(GameObject.Require(Sounds).Transform.Require(WalkSound).GameObject.ActiveSelf);

        match.Input.TouchUp(1);
        match.Host.Step(2);
        PlayerInput.run(true);
        match.Host.StepSeconds(1);
        Assert.Equal(1f, animator.GetFloat("Blend"), 2);
        Assert.False(GameObject.Require(Sounds).Transform.Require(WalkSound).GameObject.ActiveSelf);
    }

    [Fact]
    public void ARunGoesStraightAheadAndKeepsItsFacingWhileTheCameraTurns()
    {
        var (match, start) = placed();
        PlayerInput.run(true);
        match.Camera.rotY = 70;
        match.Host.StepSeconds(1);

        Assert.Equal(0, match.Player.Transform.EulerAngles.Y, 1);
        var ran = ControlMatch.Flat(match.Player.Transform.Position - start);
        // A second's run is about 5 units; nearly all of it must lie along +z, although the camera
        // looks 70 degrees away.
        Assert.True(MathF.Abs(ran.X) < 0.05f && ran.Y > 4.5f, $"ran {ran}");

        // Walking again, the character turns after the camera.
        PlayerInput.run(false);
        match.Host.StepSeconds(1);
        Assert.Equal(70, match.Player.Transform.EulerAngles.Y, 0);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(10)]
    public void AHitDyingOrDeadUserDoesNotMove(int state)
    {
        var (match, start) = placed();
        match.User.state = state;
        // The screen takes the stick away from a hit or dead user; the movement must not move even with a direction.
        ControlMatch.Control<VitualJoystick>(MoveStick).Enabled = false;
        v.joystic_y = 1;
        match.Host.StepSeconds(1);
        Assert.True(ControlMatch.Flat(match.Player.Transform.Position - start).Length() < 0.01f);
        Assert.Equal(1f, v.directed_walking_speed);
    }

    [Fact]
    public void TheRifleStaysInTheHandsUntilAQuarterSecondAfterTheShotsFollowThrough()
    {
        var (match, _) = placed();
        var movement = match.Player.GetComponent<PlayerMovement>()!;
        // Longer than the quarter second the rifle lingers in the hands, so it is on the back
        // before the scope goes up.
        match.Host.StepSeconds(0.3f);
        Assert.True(movement._sniper_back!.ActiveSelf);
        match.Down(2, AimButton);
        match.Host.Step();
        Assert.True(movement._sniper!.ActiveSelf);
        // Behind the scope the body is hidden, and the rifle in its hands with it.
        Assert.False(GameObject.Require(MatchNames.Body).ActiveSelf);
        Assert.False(movement._sniper.GetComponent<MeshRenderer>()!.Visible);
        match.Input.TouchUp(2);
        match.Host.Step(2);
        Assert.True(v.is_firing);
        match.Host.StepUntil(() => !v.is_firing);
        // 0.2 s after the firing phase the rifle is still in the hands; another 0.15 s makes 0.35
        // s, past the quarter second, and it is on the back.
        match.Host.StepSeconds(0.2f);
        Assert.True(movement._sniper.ActiveSelf);
        Assert.True(movement._sniper.GetComponent<MeshRenderer>()!.Visible);
        match.Host.StepSeconds(0.15f);
        Assert.False(movement._sniper.ActiveSelf);
        Assert.True(movement._sniper_back.ActiveSelf);
    }
}
