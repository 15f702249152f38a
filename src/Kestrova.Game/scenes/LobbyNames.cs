namespace Kestrova.Game;

/// <summary>
/// The names of the lobby scene's objects that the scene builder makes and the lobby's controllers or
/// the tests look up, in one place so a renamed object cannot silently come loose.
/// </summary>
public static class LobbyNames
{
    /// <summary>The UI root; every page and list sits under it.</summary>
    public const string Canvas = "Canvas";
    public const string Sounds = "Sound";
    public const string TouchSound = "touch";
    public const string SelectSound = "select";
    /// <summary>The character on the stage, dressed by the customisation lists.</summary>
    public const string Character = "player_lobby";

    // The lobby's own view.
    public const string StartButton = "btn_start";
    /// <summary>The "touch to start" line that pulses over the start button.</summary>
    public const string StartPrompt = "text_start";
    public const string RankButton = "btn_rank";
    public const string HofButton = "btn_hof";
    public const string SettingButton = "btn_setting";
    public const string CustomiseButton = "btn_skin";
    /// <summary>The user's flag in the header.</summary>
    public const string Flag = "flag";
    /// <summary>The user's nickname in the header.</summary>
    public const string Nickname = "nickname";
    public const string Transition = "transition";
    public const string ExitPopup = "exit_popup";

    // The chat.
    public const string ChatField = "chatField";
    public const string ChatContent = "chatContent";
    public const string ChatInput = "chat_input";
    /// <summary>A chat row's line of text; its flag is <see cref="RowFlag"/>.</summary>
    public const string ChatLine = "chat";

    // The customisation lists.
    public const string SkinList = "skinList";
    public const string DecalList = "decalList";
    public const string DecalColour = "decalColor";
    public static string SkinTile(int code) => "skin" + code;
    public static string DecalTile(int code) => "decal" + code;
    public static string ColourTile(int index) => "color" + index;

    // The pages.
    public const string RankPage = "rank_page";
    public const string HofPage = "hof_page";
    public const string SettingPage = "setting_page";
    /// <summary>A page's heading, its line under the heading and its close button's label, under the page.</summary>
    public const string PageTitle = "Title";
    public const string PageInfo = "info";
    /// <summary>The line a ranking or hall-of-fame page shows over its list while the list is empty.</summary>
    public const string ListEmpty = "empty";
    public const string PageExitLabel = "btn_exit/text";
    public const string MyRank = "myRank";
    public const string YearList = "yearList";
    /// <summary>The flag of a ranking, hall-of-fame or chat row.</summary>
    public const string RowFlag = "flag";
    /// <summary>The nickname and the highlight of the user's own row, in a ranking or hall-of-fame row.</summary>
    public const string RowNickname = "nickname";
    public const string RowHighlight = "back";

    // The settings page.
    public const string FlagList = "flagList";
    public const string MyFlag = "myFlag";
    public const string FlagCaution = "flag_caution";
    public const string CurrentNickname = "setting_cur_nickname";
    public const string Settings = "settings";
    /// <summary>Under the settings page.</summary>
    public const string NicknameField = "settings/setting1/InputField";
    /// <summary>Under the settings page.</summary>
    public const string LanguageList = "settings/setting3/Dropdown";
    public const string MailNote = "mail_note";
    public const string ErrorPopup = "error_popup";
}
