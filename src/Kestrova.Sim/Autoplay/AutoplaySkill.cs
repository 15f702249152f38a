namespace Kestrova.Sim.Autoplay;

/// <summary>How well the scripted player plays: how soon it reacts, how far it turns in a second, how true it aims.</summary>
/// <param name="ReactionSeconds">Seconds from a bot coming into view to the first move against it.</param>
/// <param name="TurnDegreesPerSecond">Most degrees the view turns in a second, as a hand on a mouse does.</param>
/// <param name="AimErrorDegrees">Spread of the aim when the shot is let go, in degrees (one standard deviation on each axis).</param>
/// <param name="EngageRange">Farthest a bot is engaged at.</param>
/// <param name="AimsForHead">Whether it aims at the head (else at the chest) and leads a moving target.</param>
/// <param name="SteadySeconds">Seconds the scope is held on the target before the shot.</param>
public sealed record AutoplaySkill(
    string Name,
    float ReactionSeconds,
    float TurnDegreesPerSecond,
    float AimErrorDegrees,
    float EngageRange,
    bool AimsForHead,
    float SteadySeconds)
{
    public static readonly AutoplaySkill Novice = new("novice", 0.9f, 150, 0.9f, 90, AimsForHead: false, SteadySeconds: 0.7f);
    public static readonly AutoplaySkill Good = new("good", 0.35f, 360, 0.15f, 160, AimsForHead: true, SteadySeconds: 0.35f);

    public static readonly IReadOnlyList<AutoplaySkill> Presets = new[] { Novice, Good };

    public static AutoplaySkill? Named(string name) => Presets.FirstOrDefault(s => s.Name == name);
}
