using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The title's tables and prompt: reads the texts of the chosen language, the country codes and the decal
/// colours, shows "Loading" until the sign-in has brought a nickname, then the touch prompt that leads
/// into the lobby.
/// </summary>
public class touch_to_play : Component
{
    public const string stringlist_asset = "stringlist";
    public const string countrylist_asset = "countrylist";
    private const int touch_text = 0;

    public bool is_langcode = false;

    private GameObject? loading, touch, button;

    // The decal colours by index, as 8-bit red, green, blue.
    private static readonly (byte r, byte g, byte b)[] decal_colours =
    {
        (255, 255, 255), (102, 102, 102), (0, 0, 0), (150, 94, 0), (162, 64, 64),
        (98, 138, 55), (35, 141, 162), (161, 157, 42), (26, 188, 24),
    };

    protected override void Start()
    {
        var canvas = Require(TitleNames.Canvas).Transform;
        loading = canvas.FindDeep(TitleNames.Loading)?.GameObject;
        touch = canvas.FindDeep(TitleNames.Touch)?.GameObject;
        button = canvas.FindDeep(TitleNames.Button)?.GameObject;

        v.stringlist.Clear();
        v.countrylist.Clear();
        Parse_stringlist();
        Parse_country_list();
        set_colorList();
    }

    protected override void Update()
    {
        if (is_langcode || string.IsNullOrEmpty(v.user_nickname)) return;
        is_langcode = true;
        loading?.SetActive(false);
        touch?.SetActive(true);
        button?.SetActive(true);
        if (touch?.GetComponent<Text>() is { } prompt) prompt.Content = Texts.text(touch_text);
    }

    /// <summary>
    /// Fills <see cref="v.stringlist"/> with the chosen language's column of the text table. A line short
    /// of columns keeps its place, so later texts do not shift: it gives its English text if it has one,
    /// else an empty one, and the table is reported once.
    /// </summary>
    public static void Parse_stringlist()
    {
        int column = LanguageTable.column_of(v.lang_code);
        const int english_column = LanguageTable.english_column, columns = 9;
        var short_lines = new List<int>();
        var lines = table_lines(Resources.LoadText(stringlist_asset), stringlist_asset);
        for (int n = 0; n < lines.Count; n++)
        {
            var cells = lines[n].Replace("\"", "").Split('\t');
            if (cells.Length < columns) short_lines.Add(n);
            string entry = cells.Length > column ? cells[column] : cells.Length > english_column ? cells[english_column] : "";
            v.stringlist.Add(new StringItem { str = entry });
        }
        if (short_lines.Count > 0)
            Log.Warn($"text table: entries {string.Join(", ", short_lines)} have fewer than {columns} columns");
    }

    /// <summary>Fills <see cref="v.countrylist"/> with one code per line, taken whole.</summary>
    public void Parse_country_list()
    {
        foreach (var line in table_lines(Resources.LoadText(countrylist_asset), countrylist_asset))
            if (line.Length > 0) v.countrylist.Add(new CountryItem { country_code = line });
    }

    /// <summary>Puts exactly the nine decal colours into <see cref="v.colorList"/>.</summary>
    public void set_colorList()
    {
        v.colorList.Clear();
        foreach (var (r, g, b) in decal_colours) v.colorList.Add(Color.FromBytes(r, g, b, 255));
    }

    /// <summary>The touch button: into the lobby.</summary>
    public void go_lobby()
    {
        SceneManager.LoadScene(LobbyScene.Name);
    }

    /// <summary>The update popup's button: the store page.</summary>
    public void confirmUpdate()
    {
        Application.OpenUrl(v.market_link);
    }

    public void quitGame()
    {
        Application.Quit();
    }

    // The lines after the header. A final line break ends the last line; it does not start an empty one.
    private static List<string> table_lines(string? text, string asset)
    {
        if (text == null)
        {
            Log.Warn($"text asset \"{asset}\" is missing");
            return new List<string>();
        }
        var lines = text.Split(["\r\n", "\n", "\r"], StringSplitOptions.None).Skip(1).ToList();
        if (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        return lines;
    }
}
