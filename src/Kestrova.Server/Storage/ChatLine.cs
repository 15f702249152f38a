namespace Kestrova.Server.Storage;

/// <summary>One stored chat line; the id is the index the client sends back.</summary>
public sealed record ChatLine(long Id, string Nickname, string Content, string CountryCode);
