namespace Kestrova.Server.Storage;

/// <summary>A player's account and profile as stored.</summary>
public sealed record Account(
    string AccountNo, string Nickname, string CountryCode, string Skin, string Decal, int DecalColor, bool IsHallOfFame,
    bool IsSuspended = false);
