/*
 * Plays the real match scene to the point where the user is out or has won, and checks what the
 * result page then offers to watch. The tests load the scene through HudScene, write the shared
 * match state in v directly, and step the host so that the scene reacts before anything is
 * asserted. Near decides whether the spectator camera is behind a given player.
 */
using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.Tests.Hud.HudScene;

namespace Kestrova.Game.Tests.Hud;

/// <summary>"Watch" on the result page: the match goes on seen over the shoulder of the killer, then of the nearest one left.</summary>
public class KillerWatchTests
{
    [Fact]
    public void AUserWhoIsOutWatchesTheKillerThenTheNearestOneLeftUntilTheMatchEnds()
    {
        var hud = Load();
        var bots = v.playerList.Where(p => p.no != v.player_no).ToList();
        var killer = bots[3];
        v.kill_enemy_index = killer.no;
        hud.User.state = ParticipantState.Dead;
        // Five left keeps the match going after the user's death; setting the count to 1 further
        // down is what ends it.
        v.total_player = 5;
        hud.Host.Step();
        var watch = Under(MatchNames.Result, MainScene.KillerWatchButton);
        Assert.True(watch.ActiveSelf);

        watch.GetComponent<Button>()!.OnClick.Invoke();
        hud.Host.Step(3);
        Assert.False(Obj(MatchNames.Result).ActiveSelf);
        Assert.True(Obj("killer_watch").ActiveSelf);
        Assert.True(Near(killer), "the camera is not over the killer's shoulder");
        Assert.NotSame(MainCamera, Camera.Spectator);

        killer.state = ParticipantState.Dead;
        var user = v.playerList[v.player_no].body!.Transform.Position;
        // Nearest is measured from the user's body, not from the camera or the fallen killer.
        var nearest = bots.Where(b => b != killer).OrderBy(b => Vector3.Distance(b.body!.Transform.Position, user)).First();
        hud.Host.Step(40);
        Assert.True(Near(nearest), "after the killer fell the camera did not go to the nearest one left");

        v.total_player = 1;
        hud.Host.Step();
        Assert.True(Obj(MatchNames.Result).ActiveSelf);
        Assert.False(Obj("killer_watch").ActiveSelf);
        // A missing spectator camera and a switched-off one both pass, as the pattern turns either
        // into null.
        Assert.Null(Camera.Spectator is { IsActiveAndEnabled: true } ? Camera.Spectator : null);
    }

    [Fact]
    public void AWinnerHasNothingToWatch()
    {
        var hud = Load();
        v.total_player = 1;
        hud.Host.Step();
        Assert.True(Obj(MatchNames.Result).ActiveSelf);
        Assert.False(Under(MatchNames.Result, MainScene.KillerWatchButton).ActiveSelf);
    }

    private static bool Near(Player p)
    {
        var eye = Camera.Spectator!.Transform;
        var body = p.body!.Transform.Position;
        // The dot product is the cosine of the angle off the view's centre, so above 0.9 means
        // within about 26 degrees.
        float along = Vector3.Dot(Vector3.Normalize(body - eye.Position), eye.Forward);
        return Vector3.Distance(eye.Position, body) < 7 && along > 0.9f;
    }
}
