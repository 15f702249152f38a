namespace Kestrova.Game;

/// <summary>
/// The codes of <see cref="Player.state"/> by name, so rules read as what they test. Codes 3 and 8
/// are never used; up to <see cref="Hit"/> a participant is in the match, above it out.
/// </summary>
public static class ParticipantState
{
    public const int Standing = 0;
    public const int Walking = 1;
    public const int Running = 2;
    public const int SeekingAim = 4;
    public const int Aiming = 5;
    public const int Firing = 6;
    public const int Hit = 7;
    public const int Dying = 9;
    public const int Dead = 10;

    /// <summary>Still in the match: counts in the head count, can be hit and targeted.</summary>
    public static bool InMatch(int state) => state <= Hit;

    /// <summary>Free to take a new plan: standing, walking or running.</summary>
    public static bool Unengaged(int state) => state <= Running;
}
