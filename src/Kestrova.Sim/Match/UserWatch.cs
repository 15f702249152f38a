using System.Numerics;
using System.Text.Json.Serialization;
using Kestrova.Game;
using Kestrova.Sim.Autoplay;

namespace Kestrova.Sim;

/// <summary>
/// Watches the user's match from outside, frame by frame: shots let go, kills made by a head hit, the
/// first brush with a bot (a bot setting its sights on the user, a bot's hit, or the user's own first
/// shot), a way back into the zone from outside it, and the end.
/// </summary>
public sealed class UserWatch
{
    private readonly MatchView view;
    private readonly bool[] wasIn;
    private bool wasFiring, wasOutside, fled;
    private int shots, headKills, headshotsBefore;
    private float? firstContact;

    public UserWatch(MatchView view)
    {
        this.view = view;
        wasIn = v.playerList.Select(p => ParticipantState.InMatch(p.state)).ToArray();
    }

    public void Observe(float now)
    {
        if (v.is_firing && !wasFiring) shots++;
        wasFiring = v.is_firing;
        if (firstContact == null && (shots > 0 || hurt_by_bot() || sought_by_bot())) firstContact = now;
        count_head_kills();
        watch_zone();
    }

    // A bot the user put out of the match in the very frame a head hit was counted fell to that hit.
    private void count_head_kills()
    {
        bool headHit = v.headshot > headshotsBefore;
        headshotsBefore = v.headshot;
        foreach (var p in v.playerList)
        {
            bool isIn = ParticipantState.InMatch(p.state);
            if (wasIn[p.no] && !isIn && headHit && MatchTally.last_hurt_by[p.no] == v.player_no) headKills++;
            wasIn[p.no] = isIn;
        }
    }

    // Outside the zone to come, then back inside it while still in the match.
    private void watch_zone()
    {
        if (!ParticipantState.InMatch(view.User.state)) return;
        var (centre, radius) = view.SafeZone;
        bool outside = Vector2.Distance(MatchView.Flat(view.UserAt), centre) > radius;
        if (outside) wasOutside = true;
        else if (wasOutside) fled = true;
    }

    private static bool hurt_by_bot() => MatchTally.last_hurt_by[v.player_no] >= 0;

    private static bool sought_by_bot() => v.playerList.Any(p => p.no != v.player_no && p.target_no == v.player_no
        && p.state is ParticipantState.SeekingAim or ParticipantState.Aiming or ParticipantState.Firing);

    public UserResult Report(string skill, IReadOnlyList<ParticipantResult> participants, double duration)
    {
        var user = participants.Single(p => p.IsUser);
        double end = user.DeathSeconds ?? duration;
        // Everyone still in at the user's end, or out later, placed above the user.
        int above = participants.Count(p => !p.IsUser && (p.DeathSeconds == null || p.DeathSeconds > end));
        return new UserResult(skill, above + 1, user.Kills, headKills, user.BoxesOpened, shots, v.headshot, v.bodyshot, v.legshot,
            firstContact is { } t ? MatchRun.Round(t) : null, user.DeathCause, MatchRun.Round((float)end), fled);
    }
}

/// <summary>How the user's match went.</summary>
public sealed record UserResult(
    [property: JsonPropertyName("skill")] string Skill,
    [property: JsonPropertyName("place")] int Place,
    [property: JsonPropertyName("kills")] int Kills,
    [property: JsonPropertyName("head_kills")] int HeadKills,
    [property: JsonPropertyName("boxes_opened")] int BoxesOpened,
    [property: JsonPropertyName("shots")] int Shots,
    [property: JsonPropertyName("hits_head")] int HitsHead,
    [property: JsonPropertyName("hits_body")] int HitsBody,
    [property: JsonPropertyName("hits_leg")] int HitsLeg,
    [property: JsonPropertyName("first_contact_s")] double? FirstContactSeconds,
    [property: JsonPropertyName("death_cause")] string? DeathCause,
    [property: JsonPropertyName("survived_s")] double SurvivedSeconds,
    [property: JsonPropertyName("fled_zone")] bool FledZone);
