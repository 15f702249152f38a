using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Desktop.Tests;

/// <summary>A game started straight in the lobby or the match reads the texts the title would have read.</summary>
public class DirectStartTests : IDisposable
{
    public DirectStartTests()
    {
        _ = new HeadlessHost();
        GameScenes.RegisterAll();
        clear();
    }

    public void Dispose() => clear();

    private static void clear()
    {
        v.stringlist.Clear();
        v.countrylist.Clear();
        v.colorList.Clear();
        v.lang_code = -1;
    }

    [Theory]
    [InlineData("MainScene")]
    [InlineData("LobbyScene")]
    public void A_scene_other_than_the_title_gets_the_text_table_in_the_chosen_language(string scene)
    {
        v.lang_code = 23; // Korean, as the preferences would give it
        DirectStart.PrepareTexts(scene);
        Assert.Equal("매치를 포기하고 로비로 돌아가시겠습니까?", Texts.text(17));
        Assert.Equal("예", Texts.text(18));
        Assert.Contains(v.countrylist, c => c.country_code == "KOR");
        Assert.Equal(9, v.colorList.Count);
    }

    [Fact]
    public void The_title_reads_its_own_tables()
    {
        v.lang_code = 23;
        DirectStart.PrepareTexts(StartScene.Name);
        Assert.Empty(v.stringlist);
        Assert.Empty(v.countrylist);
    }
}
