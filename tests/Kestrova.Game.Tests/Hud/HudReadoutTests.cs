/*
 * Checks how the running match screen turns shared state into numbers, colours, overlays and
 * buttons. Each test loads the scene with the match timers stopped, writes to v or to the user's
 * Player, and steps the host so that the display picks the change up. Time is counted in frames of
 * a thirtieth of a second, which is why step counts stand for durations. The box tests also need
 * the user standing at a box and v.scanedBox_no pointing to it before the frame runs.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.Tests.Hud.HudScene;

namespace Kestrova.Game.Tests.Hud;

/// <summary>The read-outs, the box button, the damage overlays, the health blink and the exit popup on the real match screen.</summary>
public class HudReadoutTests
{
    [Fact]
    public void TheReadOutsFollowTheSharedStateEveryFrame()
    {
        var hud = Load();
        v.armor = 37;
        v.hp = 64;
        v.total_player = 9;
        v.kill_count = 3;
        // No bullets are shown as ∞ with a half-transparent white icon; the first special bullet
        // below turns the icon orange and shows a number.
        hud.User.bullet = 0;
        hud.Host.Step();

        Assert.Equal(("37", "64", "9", "3"), (TextOf(MatchNames.ArmorReadout).Content, TextOf(MatchNames.HpReadout).Content, TextOf(MatchNames.HeadCount).Content, TextOf(MatchNames.KillCount).Content));
        Assert.Equal("∞", TextOf(MatchNames.BulletReadout).Content);
        Assert.Equal(new Color(1, 1, 1, 0.5f), Obj(MatchNames.BulletIcon).GetComponent<Image>()!.Color);

        hud.User.bullet = 1;
        hud.Host.Step();
        Assert.Equal("1", TextOf(MatchNames.BulletReadout).Content);
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), Obj(MatchNames.BulletIcon).GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// Each row gives the seconds remaining, the cover's fill and whether the button can be used.
    /// The fill is the remainder divided by 120, so 60 gives 0.5; the last row shows that even 1
    /// remaining still blocks the button.
    /// </summary>
    public static TheoryData<float, float, bool> CoolDowns => new()
    {
        { 0, 0, true },
        { 60, 0.5f, false },
        { 120, 1, false },
        { 1, 1 / 120f, false },
    };

    [Theory, MemberData(nameof(CoolDowns))]
    public void TheBoxButtonShowsTheCoolDownAndOpensOnlyWhenItIsOver(float remain, float fill, bool clickable)
    {
        var hud = Load(seed: 3);
        var box = hud.StandAtBox(7);
        box.open_remain = remain;
        // Selects the box by hand. The button also depends on the user being within reach, which
        // StandAtBox has arranged.
        v.scanedBox_no = 7;
        hud.Host.Step();

        var button = Obj(MatchNames.BoxButton);
        Assert.True(button.ActiveSelf, "a box in reach shows the button");
        Assert.Equal(fill, Under(MatchNames.BoxButton, MatchNames.Cover).GetComponent<Image>()!.FillAmount, 4);
        Assert.Equal(clickable, button.GetComponent<Button>()!.Interactable);

        button.GetComponent<Button>()!.OnClick.Invoke();
        // Opening puts three entries into v.latest_reward, while a box still cooling down must add
        // none.
        Assert.Equal(clickable ? 3 : 0, v.latest_reward.Count);
        // No frame runs after the click, so the restarted cool-down still has its full value.
        if (clickable) Assert.Equal(v.box_cooltime, box.open_remain);
    }

    [Theory]
    [InlineData(ParticipantState.Dying)]
    [InlineData(ParticipantState.Dead)]
    public void AUserOutOfTheMatchIsOfferedNoBox(int state)
    {
        var hud = Load(seed: 3);
        hud.StandAtBox(7);
        v.scanedBox_no = 7;
        hud.Host.Step();
        // Shows that the box is on offer to a living user, so the state change below is what
        // removes it.
        Assert.True(Obj(MatchNames.BoxButton).ActiveSelf);

        hud.User.state = state;
        hud.Host.Step();
        Assert.False(Obj(MatchNames.BoxButton).ActiveSelf, "the box button stays on over a dead user");
        // Calls the opening directly, because hiding the button alone would not prove that the
        // action is refused.
        UI_manager.open_scanned_box();
        Assert.Empty(v.latest_reward);
    }

    [Fact]
    public void ABoxLeftBehindIsNoLongerSelectableAndANewMatchStartsWithNoneSelected()
    {
        var hud = Load(seed: 3);
        var box = hud.StandAtBox(7);
        v.scanedBox_no = 7;
        hud.Host.Step();
        Assert.True(Obj(MatchNames.BoxButton).ActiveSelf);

        // The scan keeps its selection while something else is in the way: walk off with it kept.
        Teleport(box.box!.Transform.Position + new Vector3(-30, 0, 0));
        // Teleport moves the player object only; the rig has to be brought along by hand so that
        // the view leaves the box too.
        Obj(MatchNames.CameraRig).Transform.Position = Obj(MatchNames.Player).Transform.Position + MainScene.CameraPivotHeight;
        hud.Host.Step();
        Assert.Equal(7, v.scanedBox_no);
        Assert.False(Obj(MatchNames.BoxButton).ActiveSelf, "the button must not offer a box out of reach");
        UI_manager.open_scanned_box();
        Assert.Empty(v.latest_reward);

        // Leaves a stale selection on purpose, so that the -1 after loading shows the new match
        // cleared it.
        v.scanedBox_no = 7;
        Load(seed: 4);
        Assert.Equal(-1, v.scanedBox_no);
    }

    [Fact]
    public void ZoneDamageFlashesTheZoneOverlayWithoutAnArrowAndEndsAfterSixTenths()
    {
        var hud = Load();
        // The zone decides every frame whether the user is outside; here the test does.
        Obj(MatchNames.ZoneManager).GetComponent<deathSphere_manager>()!.Enabled = false;
        // is_underDs marks the damage as the zone's and is_damaged starts the flash; with both
        // set, the zone overlay replaces the hit overlay and its arrow.
        v.is_underDs = true;
        v.is_damaged = true;
        hud.Host.Step();
        Assert.True(Obj(MatchNames.ZoneFlash).ActiveSelf);
        Assert.False(Obj(MatchNames.HitFlash).ActiveSelf);
        Assert.False(Obj(MatchNames.HitArrow).ActiveSelf);

        // A second hit within the flash does not restart its clock.
        hud.Host.Step(8);
        v.is_damaged = true;
        // This makes 19 frames since the first hit, about 0.63 seconds, so the flash is over. Had
        // the second hit restarted the clock, only about 0.33 seconds would have passed and the
        // overlay would still show.
        hud.Host.Step(10);
        Assert.False(Obj(MatchNames.ZoneFlash).ActiveSelf);
        Assert.False(v.is_damaged);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void ABotsHitPointsTheArrowTowardsTheShooterOnItsSide(float side, bool right)
    {
        var hud = Load();
        var camera = MainCamera.Transform;
        int shooter = Enumerable.Range(0, v.playerList.Count).First(i => i != v.player_no);
        // Ahead of the view and to one side of it, at 45 degrees.
        var at = camera.Position + camera.Forward * 20 + camera.Right * (20 * side);
        v.playerList[shooter].body!.Transform.Position = at;
        // The arrow takes its direction from the body of the participant at this index in
        // playerList.
        v.kill_enemy_index = shooter;
        v.is_underDs = false;
        v.is_damaged = true;
        hud.Host.Step();

        Assert.True(Obj(MatchNames.HitFlash).ActiveSelf);
        Assert.True(Obj(MatchNames.HitArrow).ActiveSelf);
        // On screen, counter-clockwise is positive: a shooter on the right turns the arrow clockwise.
        float turn = RectTransform.Of(Obj(MatchNames.HitArrow)).ScreenRotation;
        Assert.Equal(right ? -1 : 1, MathF.Sign(turn));
        // Twenty units ahead and twenty to the side make 45 degrees; ten degrees either way are
        // allowed.
        Assert.InRange(MathF.Abs(turn), 35, 55);
    }

    [Fact]
    public void AHitWithNoKnownShooterFlashesWithoutTheArrow()
    {
        var hud = Load();
        v.kill_enemy_index = -1;
        v.is_underDs = false;
        v.is_damaged = true;
        hud.Host.Step();
        Assert.True(Obj(MatchNames.HitFlash).ActiveSelf);
        Assert.False(Obj(MatchNames.HitArrow).ActiveSelf);
        // With the first frame this is 21 frames, 0.7 seconds, enough for the flash to end and
        // clear is_damaged.
        hud.Host.Step(20);
        Assert.False(v.is_damaged);
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(99, true)]
    public void TheHealthIconBlinksOnlyBelowFullHealth(int hp, bool blinks)
    {
        var hud = Load();
        v.hp = hp;
        var alphas = new List<float>();
        // Records 45 frames, one and a half seconds, to cover the fade and part of the return.
        // Entry 5 is at 0.2 seconds, entry 25 near 0.87 and entry 35 at 1.2.
        for (int i = 0; i < 45; i++)
        {
            hud.Host.Step();
            alphas.Add(Obj(MatchNames.HpIcon).GetComponent<Image>()!.Color.A);
        }
        // At full health the icon must hold a steady half-transparent alpha in each recorded
        // frame.
        if (!blinks) Assert.All(alphas, a => Assert.Equal(0.5f, a));
        else
        {
            // A one-second fade from opaque, then back to opaque.
            Assert.True(alphas[25] < alphas[5]);
            Assert.True(alphas[35] > alphas[25]);
        }
    }

    [Fact]
    public void HoldingEscapeKeepsTheExitPopupOpenAndItsButtonsCloseItOrLeave()
    {
        var hud = Load();
        var popup = Obj(MatchNames.ExitPopup);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(("t17", "t18", "t19"), (Under(MatchNames.ExitPopup, "Text").GetComponent<Text>()!.Content,
            Under(MatchNames.ExitPopup, "Button1/Text").GetComponent<Text>()!.Content, Under(MatchNames.ExitPopup, "Button2/Text").GetComponent<Text>()!.Content));

        // The key counts as held until KeyUp, so the popup is opened again on the frame after
        // Button2 closes it. Only a click after the release lasts.
        hud.Host.Input.KeyDown(Key.Escape);
        hud.Host.Step(3);
        Assert.True(popup.ActiveSelf);
        Under(MatchNames.ExitPopup, "Button2").GetComponent<Button>()!.OnClick.Invoke();
        hud.Host.Step();
        Assert.True(popup.ActiveSelf, "still held, the key keeps it open");
        hud.Host.Input.KeyUp(Key.Escape);
        Under(MatchNames.ExitPopup, "Button2").GetComponent<Button>()!.OnClick.Invoke();
        hud.Host.Step();
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void TheFadeInCoversTheFirstSecondOnly()
    {
        var hud = Load();
        var cover = Obj(MatchNames.Transition);
        Assert.True(cover.ActiveSelf);
        // Load has already run one frame, so the cover has just begun to fade and is not required
        // to be fully opaque.
        Assert.InRange(cover.GetComponent<Image>()!.Color.A, 0.9f, 1f);
        hud.Host.StepSeconds(1.1f);
        Assert.False(cover.ActiveSelf);
    }
}
