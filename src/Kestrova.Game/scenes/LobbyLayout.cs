using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// Where the lobby's elements stand on the 1920×1080 reference canvas (origin bottom-left). The scene
/// builder and the tests both read these, so a moved element cannot silently break the test that presses it.
/// Elements at the screen's edges keep to their corner on wider windows; the pages stay centred.
/// </summary>
public static class LobbyLayout
{
    // The lobby itself.
    public static readonly Rect Flag = new(40, 960, 96, 64);
    public static readonly Rect Nickname = new(152, 960, 640, 64);
    public static readonly Rect RankButton = new(1180, 960, 220, 80);
    public static readonly Rect HofButton = new(1420, 960, 220, 80);
    public static readonly Rect SettingButton = new(1660, 960, 220, 80);
    public static readonly Rect SkinButton = new(1760, 420, 120, 120);
    public static readonly Rect StartButton = new(1480, 50, 400, 140);
    public static readonly Rect StartCountdown = new(760, 830, 400, 210);
    public static readonly Rect Chat = new(40, 150, 660, 560);
    public static readonly Rect ChatInput = new(40, 56, 660, 76);
    public static readonly Rect CharacterArea = new(760, 140, 400, 760);

    // Appearance lists, on the right while customising.
    public static readonly Rect SkinList = new(1140, 640, 600, 300);
    public static readonly Rect DecalList = new(1140, 300, 600, 320);
    public static readonly Rect DecalColor = new(1140, 170, 600, 110);
    public static readonly Vector2 SkinCell = new(130, 130);
    public static readonly Vector2 DecalCell = new(100, 100);
    public static readonly Vector2 ColorCell = new(52, 52);

    // Popups, centred.
    public static readonly Rect Popup = new(560, 340, 800, 400);
    public static readonly Rect PopupButton1 = new(610, 370, 320, 90);
    public static readonly Rect PopupButton2 = new(990, 370, 320, 90);
    /// <summary>The one button of the failure and error popups, which the title's popups lay out.</summary>
    public static readonly Rect FailureButton = new(
        960 - FailurePopups.ButtonSize.X / 2, 540 - FailurePopups.PanelSize.Y / 2 + 90 - FailurePopups.ButtonSize.Y / 2,
        FailurePopups.ButtonSize.X, FailurePopups.ButtonSize.Y);

    // The pages share one panel: title at the top, exit button at its top-right.
    public static readonly Rect Page = new(260, 80, 1400, 920);
    public static readonly Rect PageTitle = new(300, 900, 900, 72);
    public static readonly Rect PageExit = new(1420, 904, 200, 68);
    public static readonly Rect PageInfo = new(300, 840, 1320, 48);
    public static readonly Rect RankMine = new(300, 786, 1320, 48);
    public static readonly Rect RankList = new(300, 120, 1320, 646);
    public static readonly Rect YearList = new(300, 770, 260, 60);
    public static readonly Rect HofList = new(300, 120, 1320, 630);
    public const float RowHeight = 64;

    // The settings page.
    public static readonly Rect CurrentNickname = new(300, 846, 1100, 44);
    public static readonly Rect NicknameLabel = new(340, 720, 300, 68);
    public static readonly Rect NicknameInput = new(660, 720, 560, 68);
    public static readonly Rect FlagLabel = new(340, 600, 300, 68);
    public static readonly Rect MyFlag = new(660, 598, 108, 72);
    public static readonly Rect FlagCaution = new(790, 600, 830, 68);
    public static readonly Rect LanguageLabel = new(340, 480, 300, 68);
    public static readonly Rect LanguageList = new(660, 480, 560, 68);
    public const float LanguageItemHeight = 54;
    public static readonly Rect MailNote = new(340, 270, 1240, 96);
    public static readonly Rect SaveButton = new(340, 130, 380, 96);
    public static readonly Rect ShareButton = new(770, 130, 380, 96);
    public static readonly Rect EmailButton = new(1200, 130, 380, 96);
    public static readonly Rect FlagGrid = new(300, 120, 1320, 700);
    public static readonly Vector2 FlagCell = new(96, 64);
}
