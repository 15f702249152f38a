/*
 * A real shot and a few hand-set flags dirty the static match fields in v, then
 * Lobby_manager.reset_match_fields has to bring them back. Since those fields outlive a match, a
 * second one is loaded afterwards to show that nothing leaks into it.
 */
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Game.Tests.Control;

/// <summary>A match left mid-shot, scoped or mid-swing carries nothing of it into the next one.</summary>
public class MatchResetTests
{
    [Fact]
    public void TheLobbysResetClearsEveryControlFlagFingerSlotAndTheScopeOffset()
    {
        var match = ControlMatch.Load();
        match.Down(2, MatchNames.AimButton);
        match.Host.Step(2);
        match.Input.TouchUp(2);
        match.Host.Step(2);
        // The shot does not set these, so they are dirtied by hand to give the reset something to
        // clear.
        v.is_camera_target_different = v.is_target_character_turn = true;
        v.is_camera_turn_way = 1;
        v.is_run_btn = v.is_joystick_camera = v.is_jc_old_pos_set = true;
        v.touch_index[0] = 3;
        v.touch_index[1] = 4;
        Assert.True(v.is_firing);
        Assert.Equal(v.aiming_offset, v.aiming_offset_off);

        Lobby_manager.reset_match_fields();

        Assert.False(v.is_firing || v.is_fire_bullet || v.is_aiming || v.is_running || v.is_run_btn);
        Assert.False(v.is_joystick || v.is_joystick_camera || v.is_jc_old_pos_set || v.is_drone || v.is_drone_joystick);
        Assert.False(v.is_camera_target_different || v.is_target_character_turn);
        Assert.Equal(0, v.is_camera_turn_way);
        Assert.Equal((0f, 0f), (v.aiming_offset_on, v.aiming_offset_off));
        Assert.Equal(new[] { -1, -1, -1 }, v.touch_index);
        Assert.Equal(0, ControlTouches.Count);

        // The next match starts level and standing where it was put.
        var next = ControlMatch.Load();
        float pitch = next.Camera.rotX;
        next.Host.StepSeconds(2);
        // Compared exactly, since a leftover scope offset still being worked off would move the
        // pitch within the two seconds.
        Assert.Equal(pitch, next.Camera.rotX);
        Assert.False(v.is_running);
    }
}
