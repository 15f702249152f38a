/*
 * Drives the lobby's settings page against a local server that the tests of the class share, which
 * is why each page test makes a fresh account. open_settings loads a lobby for that account and
 * opens the page by a tap; the test then edits fields or taps buttons, and compares the screen
 * with the static state in v, the stored preferences and the server's profile. Requests are
 * answered over several frames, so tests step the world until a result shows, or let it settle to
 * show that nothing happens. The mail tests swap static hooks of Application and put them back.
 */
using Kestrova.Engine;
using Kestrova.Game.Tests.Support;
using static Kestrova.Game.Tests.Support.LobbyWorld;

namespace Kestrova.Game.Tests.Frontend;

public class SettingsTests(LocalServer server) : IClassFixture<LocalServer>
{
    /// <summary>
    /// Loads a lobby for the user and opens the page as a player would, so the returned world
    /// always has the page showing. The prepare action runs after the country list is filled, so it
    /// can override what the set-up wrote to v.
    /// </summary>
    private LobbyWorld open_settings(string user, Action? prepare = null)
    {
        var world = Load(server, user, () =>
        {
            // The list is static and would still hold the codes of an earlier test. The four codes
            // cover the kinds that the flag rules tell apart: plain country codes, one starting
            // with "_" and one starting with "!".
            v.countrylist.Clear();
            foreach (var code in new[] { "KOR", "USA", "_pirate", "!gold" }) v.countrylist.Add(new CountryItem { country_code = code });
            prepare?.Invoke();
        });
        world.Tap(LobbyLayout.SettingButton);
        world.Host.Step();
        Assert.True(Object(LobbyNames.SettingPage).ActiveSelf);
        return world;
    }

    /// <summary>
    /// Looked up again at each use, so it belongs to the lobby loaded last and not to one from an
    /// earlier test.
    /// </summary>
    private static InputField NicknameField => Object(LobbyNames.SettingPage).Transform.Require<InputField>(LobbyNames.NicknameField);

    private static Dropdown LanguageList => Object(LobbyNames.SettingPage).Transform.Require<Dropdown>(LobbyNames.LanguageList);

    [Fact]
    public void ThePageOpensWithItsTextsTheEightLanguagesAndAFlagPerCountry()
    {
        var (me, name) = server.NewAccount();
        // Code 22 has to appear as 日本語 in the caption below, so the page must select the entry
        // from the language code and not just show the first one.
        open_settings(me, () => v.lang_code = 22);

        Assert.Equal("text 9", TextOf("setting_page/Title").Content);
        Assert.Equal(new[] { "text 10", "text 11", "text 12" },
            new[] { "setting1", "setting2", "setting3" }.Select(s => TextOf("settings/" + s).Content));
        Assert.Equal(new[] { "text 13", "text 14", "text 15" },
            new[] { "Button1", "Button2", "Button3" }.Select(b => TextOf("buttons/" + b + "/Text").Content));
        Assert.Equal(name, TextOf(LobbyNames.CurrentNickname).Content);
        // The order matters as well as the words, because other tests choose by position: 1 is 한국어
        // and 6 is Deutsch.
        Assert.Equal(new[] { "ENGLISH", "한국어", "日本語", "繁體中文", "簡體中文", "Français", "Deutsch", "español" }, LanguageList.Options.Select(o => o.Text));
        Assert.Equal("日本語", LanguageList.CaptionText);
        // Each flag object is named by its country code, in list order; the flag test relies on
        // that to find a button by its code.
        Assert.Equal(new[] { "KOR", "USA", "_pirate", "!gold" }, Object("flags").Transform.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void SavingWithoutAChangeClosesThePageAndSendsNothing()
    {
        var (me, name) = server.NewAccount();
        var world = open_settings(me);
        NicknameField.Text = name + "x";
        NicknameField.Text = name; // changed and changed back

        world.Tap(LobbyLayout.SaveButton);
        // An accepted save reloads the title, so half a second without a title is the sign that no
        // save went out.
        world.Settle(0.5);
        Assert.False(Object(LobbyNames.SettingPage).ActiveSelf);
        Assert.Null(GameObject.Find(TitleStandIn));
    }

    /// <summary>
    /// Only the "!" flag depends on membership: "!gold" is refused with hof false and taken with
    /// hof true, while "_pirate" and "KOR" are taken without it.
    /// </summary>
    [Theory]
    [InlineData(false, "!gold", false)]
    [InlineData(true, "!gold", true)]
    [InlineData(false, "_pirate", true)]
    [InlineData(false, "KOR", true)]
    public void ReservedFlagsAreForHallOfFameMembers(bool hof, string code, bool taken)
    {
        var (me, _) = server.NewAccount();
        // Registered before the page opens, so that KOR has a picture while the other codes have
        // none.
        Resources.Register("flag/KOR", () => Picture("kor"));
        var world = open_settings(me, () => v.is_hof = hof);
        string before = v.user_country_code;

        world.Tap(LobbyLayout.MyFlag);
        Assert.True(Object(LobbyNames.FlagList).ActiveSelf);
        // Flags without a picture ("_pirate", "!gold" here) are still chosen by their code.
        Object("flags").Transform.Require<Button>(code).OnClick.Invoke();

        Assert.False(Object(LobbyNames.FlagList).ActiveSelf);
        // A refused flag must leave the earlier code in place, not clear it. The caution shows
        // exactly when the flag was refused.
        Assert.Equal(taken ? code : before, v.user_country_code);
        var caution = Object(LobbyNames.FlagCaution);
        Assert.Equal(!taken, caution.ActiveSelf);
        if (!taken) Assert.Equal("text 33", caution.GetComponent<Text>()!.Content);
        // The picture is compared for KOR alone, as it is the one code with a registered sprite.
        if (code == "KOR") Assert.Equal("kor", Object(LobbyNames.MyFlag).GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void AnAcceptedChangeOfLanguageIsKeptAndReloadsTheTitle()
    {
        var (me, name) = server.NewAccount();
        var world = open_settings(me);

        LanguageList.Value = 1; // 한국어
        world.Tap(LobbyLayout.SaveButton);
        // The title comes back only after the server has answered, so frames are stepped until it
        // appears.
        Assert.True(world.StepUntil(() => GameObject.Find(TitleStandIn) != null), "the title was not reloaded");

        // Position 1 in the list stands for language code 23; the position itself is not what gets
        // stored.
        Assert.Equal(23, v.lang_code);
        PlayerPrefs.FilePath = PlayerPrefs.FilePath; // read the file again
        // Read after the file was loaded again, so this proves that the code reached the disk and
        // not just memory.
        Assert.Equal(23, PlayerPrefs.GetInt(serverConnect.lang_code_key));
        // Saving a language alone must leave the nickname on the server as it was.
        Assert.Equal(name, server.Profile(me)[1]);
    }

    [Fact]
    public void ARefusedSaveShowsTheErrorAndPutsEverythingBack()
    {
        var (me, name) = server.NewAccount();
        // The nickname of a second account is certain to be in use, which makes the server refuse
        // the save.
        var (_, taken) = server.NewAccount();
        var world = open_settings(me);
        // With the key gone from memory and disk, finding it after the refusal could only mean
        // that the refused save had written the language.
        PlayerPrefs.DeleteKey(serverConnect.lang_code_key);
        PlayerPrefs.Save();

        LanguageList.Value = 6; // Deutsch
        NicknameField.Text = taken;
        world.Tap(LobbyLayout.SaveButton);
        Assert.True(world.StepUntil(() => Object(LobbyNames.ErrorPopup).ActiveSelf), "no error popup");

        Assert.Equal("text 28", TextOf("error_popup/Text").Content);
        Assert.Equal("text 34", TextOf("error_popup/Button1/Text").Content);
        // Leaves time for a title reload that must not come after a refusal.
        world.Settle(0.3);
        Assert.Null(GameObject.Find(TitleStandIn));
        // Nickname and language stand or fall together: only the nickname was taken, yet the
        // language also returns to 10, the code it had when the page opened.
        Assert.Equal((name, 10), (v.user_nickname, v.lang_code));
        Assert.Equal(name, TextOf(LobbyNames.Nickname).Content);
        Assert.Equal(name, NicknameField.Text);
        PlayerPrefs.FilePath = PlayerPrefs.FilePath;
        Assert.False(PlayerPrefs.HasKey(serverConnect.lang_code_key));

        // Closing the popup leaves the page open, so the player can correct the entry and save
        // again.
        world.Tap(LobbyLayout.FailureButton);
        Assert.False(Object(LobbyNames.ErrorPopup).ActiveSelf);
        Assert.True(Object(LobbyNames.SettingPage).ActiveSelf);
    }

    /// <summary>
    /// Covers an empty name, a name of blanks only, and names holding ':', ';', '{' or '&gt;'.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a:b")]
    [InlineData("a;b")]
    [InlineData("a{b")]
    [InlineData("a>b")]
    public void NicknamesThatWouldBreakTheAnswersAreRefusedBeforeSending(string nickname)
    {
        var (me, name) = server.NewAccount();
        var world = open_settings(me);

        NicknameField.Text = nickname;
        world.Tap(LobbyLayout.SaveButton);
        // Refused at once, without waiting for a server.
        Assert.True(Object(LobbyNames.ErrorPopup).ActiveSelf);
        // The local name is checked at once. The server's copy is checked after 0.3 seconds, by
        // which time a request sent despite the refusal would have had a chance to change it.
        Assert.Equal(name, v.user_nickname);
        world.Settle(0.3);
        Assert.Equal(name, server.Profile(me)[1]);
    }

    [Fact]
    public void LeavingThePageWithoutSavingDropsWhatWasChanged()
    {
        var (me, name) = server.NewAccount();
        var world = open_settings(me);
        NicknameField.Text = "someone else";
        LanguageList.Value = 3;

        world.Tap(LobbyLayout.PageExit);
        Assert.False(Object(LobbyNames.SettingPage).ActiveSelf);
        // Leaving by the exit restores the name and language code 10, although both controls had
        // been changed.
        Assert.Equal((name, 10), (v.user_nickname, v.lang_code));
    }

    [Fact]
    public void TheSupportMailOpensWithTheSubjectAndTheDeviceLines()
    {
        var (me, _) = server.NewAccount();
        // Set only in memory to fix the subject: "Ann's requirements" becomes
        // Ann%27s%20requirements, which covers both the apostrophe and the blank.
        var world = open_settings(me, () => v.user_nickname = "Ann");
        var opened = new List<string>();
        // These hooks are static, so the old ones are kept and restored in the finally block;
        // otherwise a failing tap would leave later tests with this test's opener.
        var (opener, handler) = (Application.UrlOpener, Application.HandlerAvailable);
        Application.UrlOpener = opened.Add;
        Application.HandlerAvailable = _ => true;
        try
        {
            world.Tap(LobbyLayout.EmailButton);
        }
        finally
        {
            (Application.UrlOpener, Application.HandlerAvailable) = (opener, handler);
        }

        string link = Assert.Single(opened);
        Assert.StartsWith("mailto:" + GameLinks.support_email + "?subject=Ann%27s%20requirements&body=", link);
        // The 6 is the length of "&body=", so the slice starts at the first character of the
        // escaped body.
        string body = Uri.UnescapeDataString(link[(link.IndexOf("&body=") + 6)..]);
        Assert.Equal(viewSetting.mail_body(), body);
        var lines = body.Split('\n');
        Assert.Equal(10, lines.Length);
        Assert.Equal(("Please write here.", "", "App : Kestrova "), (lines[0], lines[3], lines[8]));
        Assert.Equal(new string('_', 35), lines[4]);
        Assert.Equal("Device Model : Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture, lines[5]);
        Assert.Equal("User Code : " + me, lines[7]);
        // Mail programs show a '+' in a mailto link as a plus sign, so blanks have to be written
        // as %20.
        Assert.DoesNotContain("+", link);
        Assert.Contains("App%20%3A%20Kestrova%20%0A", link);
        Assert.False(Object(LobbyNames.MailNote).ActiveSelf);
    }

    [Fact]
    public void WithoutAMailProgramTheMessageGoesToTheClipboard()
    {
        var (me, _) = server.NewAccount();
        var world = open_settings(me);
        var copied = new List<string>();
        var opened = new List<string>();
        var (opener, handler, clipboard) = (Application.UrlOpener, Application.HandlerAvailable, Application.ClipboardWriter);
        Application.UrlOpener = opened.Add;
        // Reporting no handler for the link is what sends the message to the clipboard instead of
        // the opener.
        Application.HandlerAvailable = _ => false;
        Application.ClipboardWriter = copied.Add;
        try
        {
            world.Tap(LobbyLayout.EmailButton);
        }
        finally
        {
            (Application.UrlOpener, Application.HandlerAvailable, Application.ClipboardWriter) = (opener, handler, clipboard);
        }

        Assert.Empty(opened);
        // Contains is used because the copied text carries the address line besides the body.
        Assert.Contains(viewSetting.mail_body(), Assert.Single(copied));
        Assert.Contains("To: " + GameLinks.support_email, copied[0]);
        Assert.True(Object(LobbyNames.MailNote).ActiveSelf);
        Assert.Equal("copied; write to " + GameLinks.support_email, TextOf(LobbyNames.MailNote).Content);
    }

    /// <summary>
    /// The plus in the text becomes %2B and the blank %20, so the two stay distinct. "한" is three
    /// bytes in UTF-8 and gives three escapes.
    /// </summary>
    [Theory]
    [InlineData("a+b c", "a%2Bb%20c")]
    [InlineData("한", "%ED%95%9C")]
    [InlineData("x\ny", "x%0Ay")]
    public void EscapingWritesSpacesAsPercentTwentyAndKeepsAPlusEncoded(string text, string escaped) =>
        Assert.Equal(escaped, viewSetting.EscapeURL(text));
}
