using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The title's sign-in: finds the device's account number, settles the display language, signs in and
/// asks for the hall of fame, and picks the store link of the platform.
/// </summary>
public class serverConnect : Component
{
    public const string lang_code_key = "lang_code";

    protected override void Start()
    {
        v.user_no = PlayerPrefs.HasKey(dbreq.user_index_key) ? PlayerPrefs.GetString(dbreq.user_index_key) : "0";

        if (PlayerPrefs.HasKey(lang_code_key))
        {
            v.lang_code = PlayerPrefs.GetInt(lang_code_key);
        }
        else
        {
            v.lang_code = LanguageTable.code_of_system_language(Application.SystemLanguage);
            PlayerPrefs.SetInt(lang_code_key, v.lang_code);
            PlayerPrefs.Save();
        }

        SignIn();

        v.market_link = store_link(Application.Platform);
    }

    /// <summary>Signs in with the platform's connect type and asks for this year's hall of fame; public so a popup can retry.</summary>
    public void SignIn()
    {
        string? connect_type = connect_type_of(Application.Platform);
        if (connect_type != null) StartCoroutine(dbreq.userinfo(connect_type));
        v.hoflist.Clear();
        StartCoroutine(dbreq.hof("0"));
    }

    // The server tells platforms apart by this digit; every desktop build signs in as "0".
    internal static string? connect_type_of(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => "1",
        RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXEditor => "2",
        RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor
            or RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer or RuntimePlatform.OSXPlayer => "0",
        _ => null,
    };

    /// <summary>
    /// The store link the title settled, or, in a match the title never ran before (a scene started on its
    /// own), the link of this platform: never an empty address or another platform's store.
    /// </summary>
    public static string market_link() => string.IsNullOrEmpty(v.market_link) ? store_link(Application.Platform) : v.market_link;

    internal static string store_link(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android or RuntimePlatform.WindowsEditor => GameLinks.store_android,
        RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXEditor => GameLinks.store_ios,
        _ => GameLinks.store_desktop,
    };
}
