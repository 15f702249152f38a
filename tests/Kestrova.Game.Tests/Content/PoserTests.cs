/*
 * Checks the poses a bot takes in answer to its Animator parameters. Each test builds its own
 * character, sets a parameter, steps the host at 30 frames a second so the pose can develop, and
 * then measures bones or the rifle. Because a pose builds up over frames, the number of steps
 * before each measurement matters as much as the limits themselves.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;

namespace Kestrova.Game.Tests.Content;

public class PoserTests
{
    /// <summary>
    /// Hands back the host along with the body, since the pose moves on only when the test steps
    /// that host.
    /// </summary>
    private static (HeadlessHost Host, GameObject Body, Animator Animator) Character()
    {
        GameObject? body = null;
        var host = ContentScene.Load(() => body = CharacterModel.Build("enemy", isBot: true));
        return (host, body!, body!.GetComponent<Animator>()!);
    }

    private static Transform Bone(GameObject body, string name) => body.Transform.FindDeep("mixamorig6:" + name)!;

    [Fact]
    public void WalkingSwingsTheLegsAndRunningSwingsThemFurther()
    {
        var (host, body, animator) = Character();
        host.Step(10);
        var leg = Bone(body, "LeftUpLeg");
        // Returns the widest angle between the thigh and its unrotated state over 45 frames, or
        // 1.5 seconds. It steps the host itself, so each call carries on where the last one ended.
        float Swing()
        {
            float widest = 0;
            for (int i = 0; i < 45; i++)
            {
                host.Step();
                widest = MathF.Max(widest, MathX.Angle(leg.LocalRotation, Quaternion.Identity));
            }
            return widest;
        }
        float idle = Swing();
        // Half the blend range is a walk and the full value a run.
        animator.SetFloat("Blend", 0.5f);
        float walk = Swing();
        animator.SetFloat("Blend", 1f);
        float run = Swing();
        Assert.True(idle < 3, $"standing swings the leg by {idle}°");
        Assert.InRange(walk, 15, 40);
        Assert.True(run > walk + 10, $"running ({run}°) should stride wider than walking ({walk}°)");

        // A bot that stops to seek aim stands still even though "Blend" was left at a run.
        animator.SetInteger("enemy_state", 5);
        // These frames let the last stride fade out. Swing keeps the widest angle from its first
        // frame on, so a leg still returning would count as movement.
        host.Step(10);
        Assert.True(Swing() < 6);
    }

    [Fact]
    public void AimingRaisesTheRifleToTheEyeWithBothHandsOnIt()
    {
        var (host, body, animator) = Character();
        var rifle = body.Transform.FindDeep("sniper")!;
        // The rifle in the hand starts out hidden, with the other one shown on the back.
        rifle.GameObject.SetActive(true);
        host.Step(10);
        // Taken before the state changes, as the mark the raised muzzle is compared with.
        float lowMuzzle = rifle.Require("FirePos").Position.Y;
        animator.SetInteger("enemy_state", 5);
        host.Step(15);
        var head = Bone(body, "Head").Position;
        Assert.True(rifle.Require("FirePos").Position.Y > lowMuzzle + 0.2f, "the muzzle comes up");
        Assert.True(Vector3.Dot(rifle.Forward, body.Transform.Forward) > 0.98f, "the raised rifle points where the body faces");
        Assert.True(MathF.Abs(rifle.Position.Y + 0.11f - (head.Y + 0.12f)) < 0.12f, "the scope sits at eye height");
        var rightWrist = Bone(body, "RightHand").Position;
        var leftWrist = Bone(body, "LeftHand").Position;
        // The grip point is converted from the rifle's space to the world. The distance is
        // measured from the wrist bone, not the palm, so some centimetres are allowed.
        Assert.True(Vector3.Distance(rightWrist, rifle.TransformPoint(RifleModel.GripPoint)) < 0.1f, "right hand on the grip");
        Assert.True(Vector3.Distance(leftWrist, rifle.TransformPoint(RifleModel.ForeEndPoint)) < 0.12f, "left hand under the fore-end");

        // Firing kicks the muzzle up, then it settles back.
        float aimed = rifle.Require("FirePos").Position.Y;
        // The state stays at 6 through both checks, so the kick must fade by itself: up by more
        // than 0.03 after 2 frames, back within 0.02 a second later.
        animator.SetInteger("enemy_state", 6);
        host.Step(2);
        Assert.True(rifle.Require("FirePos").Position.Y > aimed + 0.03f);
        host.Step(30);
        Assert.Equal(aimed, rifle.Require("FirePos").Position.Y, 0.02f);
    }

    /// <summary>
    /// Two different parameters must both lead to the lying pose.
    /// </summary>
    [Theory]
    [InlineData("deathType", 1)]
    [InlineData("enemy_state", 9)]
    public void DyingLaysTheBodyOnTheGroundAndItStaysThere(string parameter, int value)
    {
        var (host, body, animator) = Character();
        host.Step(5);
        // Confirms that the body stood upright first, so the low heights below are the result of
        // the fall.
        Assert.True(Bone(body, "HeadTop_End").Position.Y > 1.7f);
        animator.SetInteger(parameter, value);
        host.StepSeconds(1.2f);
        Assert.InRange(Bone(body, "HeadTop_End").Position.Y, 0f, 0.5f);
        Assert.InRange(Bone(body, "Spine").Position.Y, 0f, 0.45f);
        var lying = Bone(body, "Head").Position;
        // Two more seconds must move the head by less than 0.01, so the body neither slides nor
        // gets up again.
        host.StepSeconds(2f);
        Assert.True(Vector3.Distance(lying, Bone(body, "Head").Position) < 0.01f);
    }

    [Fact]
    public void AHitJoltsTheUpperBodyAndItRecovers()
    {
        var (host, body, animator) = Character();
        var spine = Bone(body, "Spine");
        host.Step(5);
        var before = spine.LocalRotation;
        // The flag stays set for 26 frames. The jolt must exceed 8 degrees after 6 of them, and
        // once the flag is cleared the spine must be within 3 degrees of where it began.
        animator.SetBool("isHit", true);
        host.Step(6);
        Assert.True(MathX.Angle(before, spine.LocalRotation) > 8);
        host.Step(20);
        animator.SetBool("isHit", false);
        host.Step(2);
        Assert.True(MathX.Angle(before, spine.LocalRotation) < 3);
    }
}
