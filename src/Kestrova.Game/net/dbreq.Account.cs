using System.Collections;
using Kestrova.Engine;

namespace Kestrova.Game;

public static partial class dbreq
{
    public const string user_index_key = "user_index";
    private const int refused_text = 28;

    /// <summary>Command 1: signs in (connect type "0", "1" or "2"); a device without a number gets an account.</summary>
    public static IEnumerator userinfo(string connect_type)
    {
        var request = post("1", ("connect_type", connect_type), ("user_no", v.user_no));
        yield return request;
        if (res_exception(request)) apply_userinfo(request.Text);
    }

    /// <summary>
    /// Command 6: sends the whole profile. Only the settings page's save (type "1") reads the answer:
    /// "er101" is a refusal and shows the error popup, anything else reloads the title in the saved
    /// language. <paramref name="refused"/> runs on that refusal and on a failed request, so the page
    /// can put back what it changed.
    /// </summary>
    public static IEnumerator settingSave(string type, Action? refused = null)
    {
        var request = post("6",
            ("user_no", v.user_no), ("type", type), ("country_code", v.user_country_code), ("nickname", v.user_nickname),
            ("skin", v.skin), ("decal", v.decal), ("decal_color", number(v.decal_color)));
        yield return request;
        if (!res_exception(request))
        {
            if (type == "1") refused?.Invoke();
            yield break;
        }
        if (type != "1") yield break;
        if (request.Text == "er101")
        {
            show_popup(error_popup, refused_text);
            refused?.Invoke();
        }
        else
        {
            SceneManager.LoadScene(StartScene.Name);
        }
    }

    // The record is applied field by field in this order and stops at the first field it lacks.
    private static void apply_userinfo(string answer)
    {
        if (answer.Length == 0) return;
        var f = answer.Split(AnswerText.Field);
        v.user_country_code = f[0];
        if (f.Length < 2) return;
        v.user_nickname = f[1];
        if (f.Length < 4) return;
        v.skin = f[3];
        if (f.Length < 5) return;
        v.decal = f[4];
        if (f.Length < 6 || !AnswerText.Int(f[5], out int colour)) return;
        v.decal_color = colour;
        if (f.Length < 7) return;
        if (f[6] == "1") v.is_hof = true; // status earned in a run is never taken back by a later answer
        if (v.user_no == "0" && is_account_number(f[2]))
        {
            // The number is the device's only key to its account: keep it before anything else can fail.
            v.user_no = f[2];
            PlayerPrefs.SetString(user_index_key, f[2]);
            PlayerPrefs.Save();
        }
        if (f.Length < 8) return;
        if (f[7].Length > 0) v.lastChatIndex = f[7];
    }

    // Stored once and sent with every later request, a blank or garbled number would lock the device
    // out of its account for good.
    private static bool is_account_number(string text) => text.Length > 0 && text.All(char.IsAsciiDigit);
}
