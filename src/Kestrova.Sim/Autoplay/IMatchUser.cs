namespace Kestrova.Sim.Autoplay;

/// <summary>Who plays the user in a simulated match: something that acts through the input before every frame.</summary>
public interface IMatchUser
{
    /// <summary>How the user is played, for the match's line ("good", "novice", "replayed hands").</summary>
    string Name { get; }

    /// <summary>What the user does before the next frame of <paramref name="frameTime"/> seconds.</summary>
    void Act(float frameTime);
}
