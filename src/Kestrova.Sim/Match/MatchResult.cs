/*
 * Holds one match's outcome as data for System.Text.Json, with the output names set by attributes,
 * so renaming a C# property leaves the JSON unchanged. MatchResult is the root and carries the
 * lists of stages and participants. User and Faults drop out when null, while other nulls, such as
 * FirstFault, are written as null unless the serializer's options say otherwise. Left is counted
 * anew from the participants on each read.
 */
using System.Text.Json.Serialization;

namespace Kestrova.Sim;

/// <summary>One match as printed: the zone's stages, the winner and every participant's end.</summary>
public sealed record MatchResult(
    [property: JsonPropertyName("seed")] int Seed,
    [property: JsonPropertyName("duration_s")] double DurationSeconds,
    [property: JsonPropertyName("sim_speed")] double SimSpeed,
    [property: JsonPropertyName("winner")] int Winner,
    [property: JsonPropertyName("end_s")] double EndSeconds,
    [property: JsonPropertyName("position_faults")] int PositionFaults,
    [property: JsonPropertyName("first_fault")] string? FirstFault,
    [property: JsonPropertyName("zone_stages")] List<ZoneStageResult> ZoneStages,
    [property: JsonPropertyName("participants")] List<ParticipantResult> Participants,
    [property: JsonPropertyName("user"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] UserResult? User = null,
    [property: JsonPropertyName("faults"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] List<string>? Faults = null)
{
    /// <summary>Participants still in the match when it ended.</summary>
    [JsonIgnore]
    public int Left => Participants.Count(p => p.State <= 7);
}

/// <summary>
/// A null EndSeconds means the stage has no end time, which is not the same as 0. Sizes are
/// diameters, to be halved before comparing with a radius.
/// </summary>
public sealed record ZoneStageResult(
    [property: JsonPropertyName("start_s")] double StartSeconds,
    [property: JsonPropertyName("end_s")] double? EndSeconds,
    [property: JsonPropertyName("diameter_from")] double DiameterFrom,
    [property: JsonPropertyName("diameter_to")] double DiameterTo,
    [property: JsonPropertyName("centre_x")] double CentreX,
    [property: JsonPropertyName("centre_z")] double CentreZ);

/// <summary>
/// Left depends on State: 7 counts as still in the match and 8 does not, so renumbering states
/// changes that count.
/// </summary>
public sealed record ParticipantResult(
    [property: JsonPropertyName("no")] int No,
    [property: JsonPropertyName("is_user")] bool IsUser,
    [property: JsonPropertyName("state")] int State,
    [property: JsonPropertyName("hp")] int Hp,
    [property: JsonPropertyName("death_s")] double? DeathSeconds,
    [property: JsonPropertyName("kills")] int Kills,
    [property: JsonPropertyName("killer")] int Killer,
    [property: JsonPropertyName("boxes_opened")] int BoxesOpened,
    [property: JsonPropertyName("death_cause")] string? DeathCause);
