using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// "Watch" on the result page of a user who is out: the match goes on live seen over the shoulder of the one
/// who took the user down (or, for the zone or once that one falls, the nearest one still in the match) until
/// the match ends or the player goes home. It only looks: the match runs exactly as it would unwatched.
/// </summary>
public class KillerWatch : Component
{
    public const int WatchText = 81;

    public GameObject? _result;
    public Text? _name;
    public int following = -1;
    private Camera? eye;

    /// <summary>The result page's watch button.</summary>
    public void watch()
    {
        int killer = v.kill_enemy_index;
        following = killer >= 0 && killer < v.playerList.Count && ParticipantState.InMatch(v.playerList[killer].state)
            ? killer
            : nearest();
        if (following < 0) return;
        _result?.SetActive(false);
        GameObject.SetActive(true);
    }

    /// <summary>Back to the result page.</summary>
    public void back()
    {
        GameObject.SetActive(false);
        _result?.SetActive(true);
    }

    protected override void LateUpdate()
    {
        bool lost = following < 0 || !ParticipantState.InMatch(v.playerList[following].state);
        if (lost) following = nearest();
        if (following < 0 || v.total_player <= 1)
        {
            back();
            return;
        }
        var body = v.playerList[following].body!;
        eye ??= SpectatorCamera.Make();
        SpectatorCamera.Chase(eye.Transform, body.Transform, Time.DeltaTime);
        Camera.Spectator = eye;
        _name!.Content = Texts.text(WatchText) + ": " + (v.playerList[following].nickname ?? "");
    }

    protected override void OnDisable()
    {
        if (Camera.Spectator == eye) Camera.Spectator = null;
    }

    private static int nearest()
    {
        var user = v.playerList[v.player_no].body;
        return user == null ? -1 : SpectatorCamera.NearestInMatch(user.Transform.Position, v.player_no);
    }
}
