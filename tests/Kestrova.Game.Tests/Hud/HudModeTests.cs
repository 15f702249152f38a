/*
 * Drives the match screen through the shared state in v and checks which objects are switched on
 * as a result. Each test loads a fresh scene, sets flags such as is_aiming or is_drone, and then
 * either calls UI_manager.draw_ui directly or steps the host when other components must run too.
 * The mode table compares the whole set of controls as a string of ones and zeros; the remaining
 * tests cover colours, timing, drone markers, pointer release and the uniqueness of object names.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.Tests.Hud.HudScene;

namespace Kestrova.Game.Tests.Hud;

/// <summary>Which controls each mode of the match screen shows, the drone view's markers, and the pointer while a page is up.</summary>
public class HudModeTests
{
    // In this order: run, drone button, stick, aim, drone pad, box, centre, crosshair, body, scope, zone, zone copy.
    private static readonly string[] Elements =
        { MatchNames.RunButton, MatchNames.DroneButton, MatchNames.MoveStick, MatchNames.AimStick, MatchNames.DronePad, MatchNames.BoxButton, MatchNames.Crosshair, MatchNames.ScopeCrosshair, MatchNames.Body, MatchNames.Scope, MatchNames.Zone, MatchNames.ZoneNow };

    /// <summary>
    /// Builds one digit per entry of Elements, in that order, from the object's own active flag.
    /// Reordering or extending Elements shifts the digits, so the expected strings in Modes must
    /// change with it.
    /// </summary>
    private static string shown() => string.Concat(Elements.Select(n => Obj(n).ActiveSelf ? '1' : '0'));

    /// <summary>
    /// Each row holds a mode, the expected digits and the camera's field of view. In "aiming",
    /// 000100010110 has ones at places 4, 8, 10 and 11: the aim stick, the scope's crosshair, the
    /// scope and the zone.
    /// </summary>
    public static TheoryData<string, string, float> Modes => new()
    {
        { "ground", "111100101010", 60 },
        { "aiming", "000100010110", 20 },
        { "firing", "000000010110", 60 },
        { MatchNames.DroneButton, "010010010001", 60 },
        { "drone and aiming", "000010010101", 20 },
        { "target swing", "000000001010", 60 },
        { "hit", "000000001010", 60 },
        { "dead", "000000001010", 60 },
    };

    [Theory, MemberData(nameof(Modes))]
    public void EachModeShowsItsControls(string mode, string expected, float fov)
    {
        var hud = Load();
        // Checks the ground state first, so that a difference seen later comes from the mode set
        // below.
        Assert.Equal("111100101010", shown());
        // "ground" has no case and leaves the state as loaded. The row keyed by
        // MatchNames.DroneButton reaches its case only while that constant reads "drone"; if it
        // were renamed, the switch would set nothing and the row would fail on its digits.
        switch (mode)
        {
            case "aiming": v.is_aiming = true; break;
            case "firing": v.is_firing = true; break;
            case "drone": v.is_drone = true; break;
            case "drone and aiming": v.is_aiming = v.is_drone = true; break;
            case "target swing": v.is_camera_target_different = true; break;
            case "hit": hud.User.state = ParticipantState.Hit; break;
            case "dead": hud.User.state = ParticipantState.Dead; break;
        }
        // Redraws without running a frame, so no component's update can change the flags between
        // setting them and reading the screen.
        UI_manager.draw_ui();
        Assert.Equal(expected, shown());
        Assert.Equal(fov, MainCamera.FieldOfView);
        if (mode == "firing") Assert.True(UI_manager.is_fire, "a shot starts the aim cover");
    }

    [Fact]
    public void TheDroneViewsCrosshairIsWhileRunningAndBlackOtherwise()
    {
        Load();
        v.is_drone = true;
        UI_manager.draw_ui();
        Assert.Equal(new Color(0, 0, 0, 1), Obj(MatchNames.ScopeCrosshair).GetComponent<Image>()!.Color);
        // is_drone stays set, so running is the only difference between the two draws.
        v.is_running = true;
        UI_manager.draw_ui();
        Assert.Equal(new Color(1, 1, 1, 1), Obj(MatchNames.ScopeCrosshair).GetComponent<Image>()!.Color);
    }

    [Fact]
    public void AfterTheResultPageNothingIsLaidOutAgainAndTheScopeComesDown()
    {
        var hud = Load();
        // Goes into the scope and out again first, so the field of view has to return from 20 to
        // 60 before the match ends.
        v.is_aiming = true;
        UI_manager.draw_ui();
        v.is_aiming = false;
        UI_manager.draw_ui();
        Assert.Equal(60, MainCamera.FieldOfView);

        // One participant left, with the user alive, ends the match; the next frame brings up the
        // result page.
        v.total_player = 1;
        hud.Host.Step();
        // Taken after the result page is up. The draw that follows would bring the ground controls
        // back if the layout still ran, and the strings would differ.
        string after = shown();
        UI_manager.draw_ui();
        Assert.Equal(after, shown());
        Assert.False(Obj(MatchNames.MoveStick).ActiveSelf || Obj(MatchNames.AimStick).ActiveSelf || Obj(MatchNames.DroneButton).ActiveSelf);
    }

    [Fact]
    public void TheShotsAimCoverStaysFullForASecondAndEmptiesDuringTheNext()
    {
        var hud = Load();
        v.is_firing = true;
        UI_manager.draw_ui();
        // The shot lasts a single draw. The cover must then run on its own clock, not on
        // is_firing.
        v.is_firing = false;
        var cover = Under(MatchNames.AimStick, MatchNames.Cover);
        hud.Host.StepSeconds(0.5f);
        Assert.True(cover.ActiveSelf);
        Assert.Equal(1f, cover.GetComponent<Image>()!.FillAmount);
        hud.Host.StepSeconds(1f);
        // About 1.5 seconds after the shot the cover is halfway through its second, emptying
        // second, so the fill is near 0.5. The wide range allows for frame rounding.
        Assert.InRange(cover.GetComponent<Image>()!.FillAmount, 0.3f, 0.7f);
        // Brings the total to 2.1 seconds, just past the end, where both the cover and the is_fire
        // flag must be cleared.
        hud.Host.StepSeconds(0.6f);
        Assert.False(cover.ActiveSelf);
        Assert.False(UI_manager.is_fire);
    }

    [Fact]
    public void TheDroneViewMarksMovingBotsAndEveryBoxButNotTheStillOrTheUser()
    {
        var hud = Load();
        // The call toggles the view: this one enters the drone view and the same call near the end
        // leaves it.
        PlayerInput.drone();
        var droneCamera = Obj(MatchNames.DroneCamera).GetComponent<Camera>()!;
        var others = v.playerList.Where(p => p.no != v.player_no).ToList();
        var runner = others[0];
        var stander = others[1];
        var centre = droneCamera.Transform.Position;
        // Places both bots at the same height, ten units either side of the drone camera, so that
        // only their state tells them apart.
        foreach (var (p, dx) in new[] { (runner, 10f), (stander, -10f) })
        {
            p.body!.SetActive(true);
            p.body.Transform.Position = new Vector3(centre.X + dx, 30, centre.Z);
        }
        // Set just before the frame that positions the markers. A running bot gets its marker at
        // its projected screen position; a standing one does not.
        runner.state = ParticipantState.Running;
        stander.state = ParticipantState.Standing;
        hud.Host.Step();

        Assert.True(Obj(MatchNames.DroneMarkers).ActiveSelf);
        var expected = droneCamera.WorldToScreenPoint(runner.body!.Transform.Position);
        var at = Obj(MatchNames.ParticipantMarker(runner.no + 1)).Transform.Position;
        Assert.Equal(expected.X, at.X, 1);
        Assert.Equal(expected.Y, at.Y, 1);
        // A marker not in use stays switched on but is parked far below the screen. Marker names
        // count from 1, hence no + 1.
        Assert.Equal(-1000, Obj(MatchNames.ParticipantMarker(stander.no + 1)).Transform.Position.Y, 1);
        // Kept for the last assertion, which checks that leaving the drone view does not move the
        // user's marker.
        var userMarker = Obj(MatchNames.ParticipantMarker(v.player_no + 1)).Transform.Position;
        for (int i = 0; i < v.objectList.Count; i++)
        {
            // Box markers are numbered by list index plus one, so box 0 belongs to marker 1. The
            // horizontal position is what gets compared.
            var box = droneCamera.WorldToScreenPoint(v.objectList[i].box!.Transform.Position);
            Assert.Equal(box.X, Obj(MatchNames.BoxMarker(i + 1)).Transform.Position.X, 1);
        }

        PlayerInput.drone();
        hud.Host.Step();
        Assert.False(Obj(MatchNames.DroneMarkers).ActiveSelf, "the markers belong to the drone view");
        Assert.Equal(userMarker, Obj(MatchNames.ParticipantMarker(v.player_no + 1)).Transform.Position);
    }

    [Theory]
    [InlineData(MatchNames.ExitPopup)]
    [InlineData(MatchNames.Result)]
    [InlineData("network_error_popup")]
    public void APageOrPopupGivesThePointerBack(string page)
    {
        var hud = Load();
        Input.PointerCaptured = true;
        // Runs a normal frame with the pointer captured before the page appears, so that the
        // release is tested from ordinary play.
        hud.Host.Step();
        // The result page is raised by ending the match, while the popups are simply switched on.
        if (page == "result") v.total_player = 1;
        else Obj(page).SetActive(true);
        hud.Host.Step();
        Assert.False(Input.PointerCaptured);
    }

    // Found by name anywhere in the scene, so a second object of the same name would be found instead.
    [Fact]
    public void EveryElementTheScreenFindsByNameIsTheOnlyOneOfItsName()
    {
        var hud = Load();
        // The body is checked by its parent instead of by its name, which is why MatchNames.Body
        // is filtered out of the list below.
        Assert.Same(Obj(MatchNames.Player).Transform, UI_manager._characterMesh!.Transform.Parent);
        var names = Elements.Where(n => n != MatchNames.Body).Concat(new[]
        {
            MatchNames.ArmorReadout, MatchNames.HpReadout, MatchNames.BulletReadout, MatchNames.BulletIcon, MatchNames.HpIcon, MatchNames.StatusBar, MatchNames.HeadCount, MatchNames.KillCount,
            MatchNames.KillMessage, MatchNames.KillReward, MatchNames.Result, MatchNames.ExitPopup, MatchNames.Transition, MatchNames.HitFlash, MatchNames.HitArrow, MatchNames.ZoneFlash,
            MatchNames.MainCamera, MatchNames.Player, MatchNames.CameraRig, MatchNames.Sounds, MatchNames.CompassMark(0), MatchNames.CompassMark(1), MatchNames.CompassMark(2), MatchNames.CompassMark(3), MatchNames.CompassMark(4),
        }).Concat(Enumerable.Range(1, 16).SelectMany(k => new[] { MatchNames.ParticipantMarker(k), MatchNames.BoxMarker(k) }));
        // Counts objects by name over the whole scene. A name that is missing fails just like one
        // that occurs twice, and the message gives the count.
        var all = hud.Host.Scene!.AllObjects().GroupBy(o => o.Name).ToDictionary(g => g.Key, g => g.Count());
        foreach (var name in names)
            Assert.True(all.TryGetValue(name, out int n) && n == 1, $"\"{name}\" is in the scene {(all.TryGetValue(name, out n) ? n : 0)} times");
    }
}
