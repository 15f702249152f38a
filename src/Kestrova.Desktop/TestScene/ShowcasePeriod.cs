using System.Globalization;

namespace Kestrova.Desktop;

/// <summary>
/// A period under way on the developer server, put in through the server's own protocol as players' games
/// would: a hundred accounts with nicknames in many scripts and flags of their countries, each with a
/// match's points, and a few chat lines. The shaper and the glyph atlas get the work a real ranking gives them.
/// </summary>
internal static class ShowcasePeriod
{
    /// <summary>The server settings the seeding needs: points count from the report and its log alone.</summary>
    public static readonly string[] ServerSettings = ["--Ranking:RequireReplay=false", "--Verification:Workers=0"];

    /// <summary>Nicknames as players pick them, each with the country its script is most at home in.</summary>
    public static readonly (string Nickname, string Country)[] Players =
    [
        ("Nightjar", "GBR"), ("Falke", "DEU"), ("Tempête", "FRA"), ("Águila", "MEX"), ("Piaskun", "POL"),
        ("Dağkartalı", "TUR"), ("Chim Ưng", "VNM"), ("Lupo", "ITA"), ("Halcón", "ESP"), ("Gavião", "BRA"),
        ("xXHawkXx", "USA"), ("Bussard", "AUT"), ("Sokół", "POL"), ("Merle", "CAN"), ("Havørn", "NOR"),
        ("Сокол", "RUS"), ("Ястреб", "RUS"), ("Беркут", "KAZ"), ("Снайпер", "BLR"), ("Вовк", "UKR"),
        ("Тень", "RUS"), ("Мороз", "BGR"), ("Ворон", "SRB"), ("Лисиця", "UKR"), ("Соловей", "RUS"),
        ("매의눈", "KOR"), ("저격왕", "KOR"), ("바람", "KOR"), ("호랑이", "KOR"), ("별빛", "KOR"),
        ("鷹の目", "JPN"), ("狙撃手", "JPN"), ("さくら", "JPN"), ("忍者", "JPN"), ("カラス", "JPN"),
        ("狙击手", "CHN"), ("老鹰", "CHN"), ("雪豹", "CHN"), ("龍", "TWN"), ("夜貓子", "HKG"),
        ("صقر", "SAU"), ("الذئب", "EGY"), ("نسر_الليل", "ARE"), ("قناص", "JOR"), ("فهد", "IRQ"),
        ("נשר", "ISR"), ("เหยี่ยว", "THA"), ("शिकारी", "IND"), ("Γεράκι", "GRC"), ("Haukka", "FIN"),
    ];

    /// <summary>Suffixes the second half of the list adds to the same names, as players do when theirs is taken.</summary>
    private static readonly string[] suffixes = ["77", "_x", "2", "99", "_kr", "007", "_pro", "42", "_04", "3"];

    /// <summary>Lines the lobby's chat shows behind the page, each from one of the players.</summary>
    private static readonly (int Player, string Line)[] chat =
    [
        (0, "gg everyone, that last zone was brutal"),
        (15, "Кто-нибудь играет сегодня вечером?"),
        (25, "오늘 랭킹 1위 누구야?"),
        (40, "مرحبا بالجميع، من يريد اللعب؟"),
        (30, "スコープ越しの一発、最高でした"),
        (35, "有人组队吗？"),
        (3, "¿Alguien sabe dónde aparecen las cajas?"),
        (45, "שלום לכולם"),
        (47, "नमस्ते दोस्तों"),
        (20, "Тень снова в топ-10"),
    ];

    /// <summary>The account the user plays as, and its points.</summary>
    public const int UserPlayer = 6, UserPoints = 415;

    /// <summary>Creates the accounts, reports their matches and posts the chat; the user's account number.</summary>
    public static string Seed(string endpoint)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var random = new Random(27);
        var accounts = new List<string>();
        for (int i = 0; i < 2 * Players.Length; i++)
        {
            var (name, country) = Players[i % Players.Length];
            string nickname = i < Players.Length ? name : name + suffixes[i % suffixes.Length];
            string account = Post(http, endpoint, ("command", "1"), ("connect_type", "0"), ("user_no", "0")).Split(':')[2];
            Expect(Post(http, endpoint, ("command", "6"), ("user_no", account), ("type", "1"), ("country_code", country),
                ("nickname", nickname), ("skin", (i % 8).ToString(CultureInfo.InvariantCulture)), ("decal", "0"), ("decal_color", "0")), "ok", nickname);
            // One match each, of any outcome: a win with every kill is the most one match gives. The user's
            // own is among the best, so its highlighted row is on the page's first screen.
            int points = 5 * random.Next(1, 91);
            if (i == UserPlayer) points = UserPoints;
            Post(http, endpoint, ("command", "3"), ("user_no", account), ("type", "2"), ("point", points.ToString(CultureInfo.InvariantCulture)));
            Expect(Post(http, endpoint, ("command", "8"), ("user_no", account), ("playTime", "600"), ("killCount", "15"),
                ("headshot", "4"), ("bodyshot", "9"), ("legshot", "2")), "ok", nickname);
            accounts.Add(account);
        }
        foreach (var (player, line) in chat)
            Post(http, endpoint, ("command", "5"), ("user_no", accounts[player]), ("type", "2"), ("last_chat_index", "-1"), ("chat", line));
        return accounts[UserPlayer];
    }

    private static void Expect(string answer, string expected, string nickname)
    {
        if (answer != expected) throw new InvalidOperationException($"the developer server refused {nickname}: {answer}");
    }

    private static string Post(HttpClient http, string endpoint, params (string Name, string Value)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var response = http.PostAsync(endpoint, form).GetAwaiter().GetResult();
        string text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"the developer server answered {(int)response.StatusCode}: {text}");
        return text;
    }
}
