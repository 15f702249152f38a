namespace Kestrova.Server.Storage;

/// <summary>The editable part of an account.</summary>
public sealed record Profile(string Nickname, string CountryCode, string Skin, string Decal, int DecalColor);
