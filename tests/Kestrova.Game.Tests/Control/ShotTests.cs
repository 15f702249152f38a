using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Game.Tests.Control;

/// <summary>
/// The whole shot: the user raises the scope at a bot standing 100 units ahead, puts the crosshair on a
/// body part and lifts the finger; the real bullet leaves the real muzzle and settles the hit.
/// </summary>
public class ShotTests
{
    private readonly ControlMatch match = ControlMatch.Load();
    private readonly Player bot;

    public ShotTests()
    {
        var spot = ControlMatch.FlatSpot;
        match.PlaceUser(spot.X, spot.Y);
        bot = v.playerList.First(p => p.no != v.player_no);
        var body = bot.body!;
        body.SetActive(true);
        // It stands still where it is put: its own behaviour and rifle stay out of it.
        body.GetComponent<enemyMain>()!.Enabled = false;
        body.GetComponent<enemy_show_gun>()!.Enabled = false;
        body.GetComponent<CharacterController>()!.Enabled = false;
        var at = spot + new Vector2(0, 100);
        body.Transform.Position = new Vector3(at.X, MapTerrain.Shared.HeightAt(at.X, at.Y), at.Y);
        body.Transform.Rotation = MathX.Euler(0, 180, 0);
        bot.state = ParticipantState.Standing;
        bot.armor = 0;
        bot.hp = 100;
        v.kill_count = v.headshot = v.bodyshot = v.legshot = 0;
        match.Host.Step();
    }

    private void shoot_at(string bone)
    {
        match.Down(2, AimButton);
        match.Host.Step(2);
        var part = bot.body!.Transform.FindDeep(CharacterRig.Prefix + bone)!;
        var rig = match.Camera;
        // The boom swings with the view, so the crosshair settles on the part in a few corrections.
        for (int i = 0; i < 6; i++)
        {
            var aim = part.TransformPoint(part.GameObject.GetComponent<Collider>()!.Center) - match.MainCamera.Position;
            rig.rotY = MathF.Atan2(aim.X, aim.Z) * MathX.Rad2Deg;
            rig.rotX = -MathF.Asin(aim.Y / aim.Length()) * MathX.Rad2Deg;
            match.Host.Step();
        }
        match.Input.TouchUp(2);
        match.Host.StepSeconds(0.5f);
    }

    [Fact]
    public void AHeadHitThroughTheScopeKillsTheBot()
    {
        match.User.bullet = 3;
        shoot_at("HeadTop_End");
        Assert.Equal(1, v.headshot);
        Assert.Equal(1, v.kill_count);
        Assert.Equal(0, bot.hp);
        Assert.Equal(ParticipantState.Dying, bot.state);
        Assert.Equal(bot.no, v.latest_kill_index);
        Assert.Equal(2, match.User.bullet);
    }

    [Fact]
    public void ALegHitWithoutEnhancedRoundsLeavesTheBotHitWithFiftyDamage()
    {
        match.User.bullet = 0;
        shoot_at("LeftLeg");
        Assert.Equal(1, v.legshot);
        Assert.Equal(50, bot.hp);
        Assert.Equal(ParticipantState.Hit, bot.state);
        Assert.Equal(0, v.kill_count);
    }
}
