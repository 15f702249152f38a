using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Desktop;

/// <summary>
/// A game started in a scene other than the title (--scene) has not been through the title, which reads the
/// text table, the country list and the decal colours: without them every screen text of the lobby and the
/// match is empty. They are read here the same way, in the language the title would choose.
/// </summary>
public static class DirectStart
{
    public static void PrepareTexts(string scene)
    {
        if (scene == StartScene.Name || v.stringlist.Count > 0) return;
        if (v.lang_code < 0)
            v.lang_code = PlayerPrefs.HasKey(serverConnect.lang_code_key)
                ? PlayerPrefs.GetInt(serverConnect.lang_code_key)
                : LanguageTable.code_of_system_language(Application.SystemLanguage);
        touch_to_play.Parse_stringlist();
        var tables = new touch_to_play();
        if (v.countrylist.Count == 0) tables.Parse_country_list();
        if (v.colorList.Count == 0) tables.set_colorList();
    }
}
