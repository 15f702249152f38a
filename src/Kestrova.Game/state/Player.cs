/*
 * Holds plain mutable data and enforces no rules itself; v.playerList keeps these objects for the
 * match.
 */
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>One participant of the match: the user or a bot.</summary>
public sealed class Player
{
    public GameObject? body;
    public int no;
    public string? nickname;
    public string? country_code;
    public Vector2 cur_pos;
    public Vector2 tar_pos;
    public Vector3 target_pos;
    public int target_no;
    public int target_box;
    public int directed_move_dir;
    /// <summary>
    /// Takes the ordered ParticipantState codes: up to 7 the participant is in the match, while 9
    /// and 10 are out.
    /// </summary>
    public int state;
    public int armor;
    public int hp;
    public int bullet;
    public GameObject? soundFire;
    public GameObject? nameTag;
    public GameObject? grave;
    public string? skin;
    public string? decal;
    public int decal_color;
}
