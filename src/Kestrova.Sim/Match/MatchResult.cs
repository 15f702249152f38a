using System.Text.Json.Serialization;

namespace Kestrova.Sim;

/// <summary>One match as printed: the zone's stages and every participant's end.</summary>
public sealed record MatchResult(
    [property: JsonPropertyName("seed")] int Seed,
    [property: JsonPropertyName("duration_s")] double DurationSeconds,
    [property: JsonPropertyName("sim_speed")] double SimSpeed,
    [property: JsonPropertyName("zone_stages")] List<ZoneStageResult> ZoneStages,
    [property: JsonPropertyName("participants")] List<ParticipantResult> Participants);

public sealed record ZoneStageResult(
    [property: JsonPropertyName("start_s")] double StartSeconds,
    [property: JsonPropertyName("end_s")] double? EndSeconds,
    [property: JsonPropertyName("diameter_from")] double DiameterFrom,
    [property: JsonPropertyName("diameter_to")] double DiameterTo,
    [property: JsonPropertyName("centre_x")] double CentreX,
    [property: JsonPropertyName("centre_z")] double CentreZ);

public sealed record ParticipantResult(
    [property: JsonPropertyName("no")] int No,
    [property: JsonPropertyName("is_user")] bool IsUser,
    [property: JsonPropertyName("state")] int State,
    [property: JsonPropertyName("hp")] int Hp,
    [property: JsonPropertyName("death_s")] double? DeathSeconds);
