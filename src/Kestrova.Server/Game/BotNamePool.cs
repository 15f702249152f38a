using System.Globalization;

namespace Kestrova.Server.Game;

/// <summary>
/// Several hundred nicknames of the kind players pick, so a lobby of bots reads like a lobby of
/// people: words paired up and written in the usual styles (capitalised, lower case with an
/// underscore, with a number or a clan-like suffix).
/// </summary>
public static class BotNamePool
{
    private static readonly string[] Firsts =
    [
        "Silent", "Ghost", "Iron", "Lone", "Frost", "Night", "Red", "Dark", "Swift", "Wild",
        "Steel", "Lucky", "Crazy", "Cold", "Storm", "Shadow", "Grim", "Sly", "Rusty", "Noble",
        "Sharp", "Quiet", "Brave", "Blue", "Mad", "Old", "Little", "Sneaky",
    ];

    private static readonly string[] Seconds =
    [
        "Wolf", "Hawk", "Fox", "Eagle", "Viper", "Bear", "Owl", "Raven", "Tiger", "Shot",
        "Scope", "Aim", "Bullet", "Hunter", "Ranger", "Sniper", "Falcon", "Lynx", "Cobra", "Panda",
        "Moose", "Otter", "Badger", "Jackal",
    ];

    public static IReadOnlyList<string> Names { get; } = Build();

    private static string[] Build()
    {
        var names = new List<string>(Firsts.Length * Seconds.Length);
        for (var i = 0; i < Firsts.Length; i++)
        {
            for (var j = 0; j < Seconds.Length; j++)
            {
                var name = Styled(Firsts[i], Seconds[j], i * Seconds.Length + j, (i * 5 + j) % 6);
                if (name.Length <= NicknameRules.MaxLength) names.Add(name);
            }
        }
        return names.Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
    }

    private static string Styled(string first, string second, int n, int style)
    {
        var number = ((n * 37) % 97 + 3).ToString(CultureInfo.InvariantCulture);
        return style switch
        {
            0 => first + second,
            1 => (first + "_" + second).ToLowerInvariant(),
            2 => first + second + number,
            3 => second + "_" + first[..1] + number,
            4 => first.ToLowerInvariant() + second,
            _ => "x" + first + second + "x",
        };
    }
}
