using System.Net.Http.Headers;

namespace Kestrova.Server.Tests.Support;

/// <summary>Talks to the server the way the game does: multipart form posts, fields in order.</summary>
public sealed class GameClient(HttpClient http, string endpointUrl)
{
    private int _nicknameCounter;

    public async Task<Reply> PostAsync(params (string Name, string Value)[] fields)
    {
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            var part = new StringContent(value);
            part.Headers.ContentType = MediaTypeHeaderValue.Parse("text/plain; charset=utf-8");
            form.Add(part, name);
        }
        using var response = await http.PostAsync(endpointUrl, form);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>A form whose values are sent as the bytes given, valid UTF-8 or not.</summary>
    public async Task<Reply> PostBytesAsync(params (string Name, byte[] Value)[] fields)
    {
        using var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields) form.Add(new ByteArrayContent(value), name);
        using var response = await http.PostAsync(endpointUrl, form);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<Reply> SignInAsync(string userNo) =>
        PostAsync(("command", "1"), ("connect_type", "1"), ("user_no", userNo));

    /// <summary>A new account; its record as the sign-in answer gives it.</summary>
    public async Task<UserRecord> NewAccountAsync() => UserRecord.Parse((await SignInAsync("0")).ShouldBeOk().Text);

    public async Task<UserRecord> UserAsync(string userNo) => UserRecord.Parse((await SignInAsync(userNo)).ShouldBeOk().Text);

    public Task<Reply> SaveSettingsAsync(string type, string userNo, string countryCode, string nickname,
        string skin = "0", string decal = "0", string decalColor = "0") =>
        PostAsync(("command", "6"), ("user_no", userNo), ("type", type), ("country_code", countryCode),
            ("nickname", nickname), ("skin", skin), ("decal", decal), ("decal_color", decalColor));

    /// <summary>A new account renamed to a nickname no other test uses.</summary>
    public async Task<UserRecord> NamedAccountAsync(string prefix = "p")
    {
        var user = await NewAccountAsync();
        var nickname = $"{prefix}{Interlocked.Increment(ref _nicknameCounter)}_{Random.Shared.Next(100000)}";
        (await SaveSettingsAsync("1", user.UserNo, user.CountryCode, nickname)).ShouldBeOk();
        return user with { Nickname = nickname };
    }

    public Task<Reply> ChatAsync(string type, string userNo, string lastIndex, string chat) =>
        PostAsync(("command", "5"), ("user_no", userNo), ("type", type), ("last_chat_index", lastIndex), ("chat", chat));

    public Task<Reply> RankAsync(string type, string userNo, string point) =>
        PostAsync(("command", "3"), ("user_no", userNo), ("type", type), ("point", point));

    public Task<Reply> GameLogAsync(string userNo, long playTime, long kills, long headshot = 0, long bodyshot = 0, long legshot = 0) =>
        PostAsync(("command", "8"), ("user_no", userNo), ("playTime", playTime.ToString()), ("killCount", kills.ToString()),
            ("headshot", headshot.ToString()), ("bodyshot", bodyshot.ToString()), ("legshot", legshot.ToString()));

    /// <summary>
    /// A match's end as the game sends it: the points report, then the match log. The log's
    /// defaults (15 kills in ten minutes) fit any points a match can give.
    /// </summary>
    public async Task<Reply> ReportMatchAsync(string userNo, long points, long kills = 15, long playTime = 600)
    {
        var reply = await RankAsync("2", userNo, points.ToString());
        (await GameLogAsync(userNo, playTime, kills)).ShouldBeOk();
        return reply;
    }

    public Task<Reply> HallOfFameAsync(string year) => PostAsync(("command", "2"), ("year", year));
}
