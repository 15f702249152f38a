using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Server.Game;

namespace Kestrova.Game.Tests.Frontend;

/// <summary>The shipped text table and country list, and how the title reads them.</summary>
public class TextTableTests : IDisposable
{
    /// <summary>
    /// One key column and eight languages.
    /// </summary>
    private const int Columns = 9;

    public TextTableTests()
    {
        _ = new HeadlessHost();
        GameScenes.RegisterAll();
    }

    // Registering the embedded assets again undoes a test's own stand-in table.
    public void Dispose() => GameScenes.RegisterAll();

    /// <summary>
    /// Empty lines are dropped, so the break at the end of the table does not count as a text.
    /// Splitting at '\n' alone would leave any '\r' on the last cell.
    /// </summary>
    private static string[] ShippedLines() =>
        Resources.LoadText(touch_to_play.stringlist_asset)!.Split('\n').Where(l => l.Length > 0).ToArray();

    [Fact]
    public void TheShippedTableHasEveryTextInAllEightLanguages()
    {
        var entries = ShippedLines().Skip(1).ToArray();

        Assert.Equal(82, entries.Length);
        for (int n = 0; n < entries.Length; n++)
        {
            var cells = entries[n].Split('\t');
            Assert.True(cells.Length == Columns, $"text {n} has {cells.Length} columns");
            // Trim makes a cell holding only blanks or a '\r' count as empty.
            Assert.True(cells.Skip(1).All(c => c.Trim().Length > 0), $"text {n} has an empty language");
            Assert.DoesNotContain('"', entries[n]);
        }
    }

    // Where the screens put numbers into a text; every language must keep the place for them.
    [Theory]
    [InlineData(4, "d1")]
    [InlineData(5, "d1")]
    [InlineData(5, "d2")]
    [InlineData(25, "d1")]
    [InlineData(32, "d1")]
    [InlineData(43, "d1")]
    public void EveryLanguageKeepsThePlaceholdersTheScreensFill(int text, string placeholder)
    {
        var cells = ShippedLines()[text + 1].Split('\t');
        for (int column = 1; column < Columns; column++)
            Assert.True(cells[column].Contains(placeholder), $"text {text} in column {column} lacks {placeholder}: {cells[column]}");
    }

    // The result page's "#13 / 3 kills" and the kill message's count share one way of writing the count.
    [Theory]
    [InlineData(10, "3 kills")]
    [InlineData(14, "3 élim.")]
    [InlineData(15, "3 Abschüsse")]
    [InlineData(34, "3 bajas")]
    [InlineData(23, "3킬")]
    [InlineData(22, "3キル")]
    [InlineData(6, "3殺")]
    [InlineData(5, "3杀")]
    public void ACountOfKillsHasTheBlankItsLanguageWantsAndNeverTwo(int langCode, string expected)
    {
        v.lang_code = langCode;
        // Emptied first, so that texts parsed earlier in another language cannot stand ahead of
        // the new ones.
        v.stringlist.Clear();
        touch_to_play.Parse_stringlist();
        Assert.Equal(expected, UI_manager.kills_text(3));
    }

    [Fact]
    public void TheWinAnnouncementHoldsNothingTheChatWouldRewrite()
    {
        foreach (var cell in ShippedLines()[26].Split('\t').Skip(1))
            Assert.True(cell.IndexOfAny([';', '{', '<', '>', '\t']) < 0, cell);
    }

    /// <summary>
    /// Codes outside the table, here 99 and -1, fall back to English; -1 is also the code
    /// TitleTests sets before a first start.
    /// </summary>
    [Theory]
    [InlineData(10, "Click to start")]
    [InlineData(23, "클릭하여 시작")]
    [InlineData(22, "クリックしてスタート")]
    [InlineData(6, "點擊開始")]
    [InlineData(5, "点击开始")]
    [InlineData(14, "Cliquez pour commencer")]
    [InlineData(15, "Zum Starten klicken")]
    [InlineData(34, "Haz clic para empezar")]
    [InlineData(99, "Click to start")]
    [InlineData(-1, "Click to start")]
    public void TheTableIsReadInTheChosenLanguageOnly(int langCode, string touchPrompt)
    {
        v.lang_code = langCode;
        v.stringlist.Clear();

        touch_to_play.Parse_stringlist();

        Assert.Equal(82, v.stringlist.Count);
        Assert.Equal(touchPrompt, Texts.text(0));
    }

    /// <summary>
    /// Code 15 reads the "de" column, the eighth cell. Line a gives Ja sagen once its quotes are
    /// gone; line b has three cells, so its English one is used; line c has only a key and gives an
    /// empty text. Dropping line c instead would move "de-d" from number 3 to 2, and every later
    /// text with it.
    /// </summary>
    [Fact]
    public void QuotesAreRemovedAndAShortLineKeepsItsPlaceWithItsEnglishText()
    {
        Resources.Register(touch_to_play.stringlist_asset, () =>
            "key\tko\ten\tja\tzh-Hant\tzh-Hans\tfr\tde\tes\r\n" +
            "a\t\"ko\"\t\"en\"\tja\tzt\tzs\tfr\t\"Ja\" sagen\tes\r\n" +
            "b\tko\tonly english\r\n" +
            "c\r\n" +
            "d\tko\ten\tja\tzt\tzs\tfr\tde-d\tes\r\n");
        v.lang_code = 15;
        v.stringlist.Clear();

        touch_to_play.Parse_stringlist();

        Assert.Equal(new[] { "Ja sagen", "only english", "", "de-d" }, v.stringlist.Select(s => s.str));
    }

    [Fact]
    public void TheCountryListIsTheOneTheServerAccepts()
    {
        v.countrylist.Clear();

        new touch_to_play().Parse_country_list();

        var codes = v.countrylist.Select(c => c.country_code!).ToArray();
        // Compares order as well as content, so both sides must list the codes alike.
        Assert.Equal(CountryList.LoadBuiltIn().Codes, codes);
        Assert.Equal("AFG", codes[0]);
        Assert.Equal(new[] { "!gold", "!silver", "!bronze" }, codes[^3..]);
        // All but the last three codes are three capital letters; the medal flags with their "!"
        // come at the end.
        Assert.All(codes[..^3], code => Assert.Matches("^[A-Z]{3}$", code));
    }

    [Fact]
    public void TheColourTableHoldsTheNineDecalColoursHoweverOftenItIsFilled()
    {
        var title = new touch_to_play();
        title.set_colorList();
        // The second call must replace the colours and not append to them, or the count would be
        // 18.
        title.set_colorList();

        Assert.Equal(9, v.colorList.Count);
        Assert.Equal(Color.FromBytes(150, 94, 0), v.colorList[3]);
        Assert.Equal(Color.FromBytes(26, 188, 24), v.colorList[8]);
    }
}
