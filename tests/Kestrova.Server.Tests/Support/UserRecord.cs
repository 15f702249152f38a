namespace Kestrova.Server.Tests.Support;

/// <summary>The sign-in record: the eight ':'-separated fields.</summary>
public sealed record UserRecord(
    string CountryCode, string Nickname, string UserNo, string Skin, string Decal, string DecalColor, string HallOfFame, string LastChatIndex)
{
    public static UserRecord Parse(string text)
    {
        var fields = text.Split(':');
        Assert.True(fields.Length == 8, $"expected 8 fields in \"{text}\"");
        return new UserRecord(fields[0], fields[1], fields[2], fields[3], fields[4], fields[5], fields[6], fields[7]);
    }

    /// <summary>The profile fields only (the chat index moves with every line anyone posts).</summary>
    public UserRecord Profile() => this with { LastChatIndex = "" };
}
