using Kestrova.Game;
using static Kestrova.Desktop.Tests.GameWindow;
using static Kestrova.Desktop.Tests.Screenshot;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// A player's whole road through the game in a real window, against the embedded server, on fresh
/// preferences: title, lobby, a chat line, the language switched to Korean, a match started and left
/// through its exit popup, back in the lobby; and a second start that finds the same account and language.
/// Input is real X events; what is checked is what the screen shows and what the game keeps on disk.
/// </summary>
public class JourneyTests
{
    private const int Width = 1280, Height = 720;
    private const ulong Return = 0xFF0D, Escape = 0xFF1B;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(45);

    private static bool Dark(Raylib_cs.Color c) => c.R < 70 && c.G < 70 && c.B < 70;
    private static bool Accent(Raylib_cs.Color c) => Near(c, 242, 158, 46, 30);
    private static bool ArmorBlue(Raylib_cs.Color c) => Near(c, 0x5A, 0xB0, 0xFF, 40);

    [Fact]
    public void Title_lobby_chat_korean_match_and_back_then_the_same_account_again()
    {
        var home = Directory.CreateTempSubdirectory("kestrova-journey-");
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home.FullName,
            ["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config"),
            ["LANG"] = "en_US.UTF-8",
        };
        try
        {
            using var x = new XTest();
            // Keys for characters no key of this keyboard types: a Hangul syllable and a kana.
            x.BindSpareKeys(0x01000000 + 0xD55C, 0x01000000 + 0x30AB);
            var window = new GameWindow(x, Width, Height);
            Screenshot english_title, korean_title, korean_lobby;
            using (var game = DesktopProcess.Start(environment, "--width", $"{Width}", "--height", $"{Height}"))
            {
                english_title = title_ready(window, game);
                english_title.Save(GameWindow.ShotPath("title-en"));
                window.TouchTitle(game, 1, LobbyLayout.CharacterArea);
                var lobby = window.WaitFor(s => window.Count(s, LobbyLayout.StartButton, Accent) > 2000, Patience, "the lobby's start button");
                lobby.Save(GameWindow.ShotPath("lobby-en"));
                pages(window, "en");

                // A left-button drag that starts on the character turns it, and ends wherever the button is let go.
                var facing = window.Grab();
                var centre = LobbyLayout.CharacterArea.Center;
                window.Drag(centre, centre - new System.Numerics.Vector2(420, 0));
                Thread.Sleep(300);
                var turned = window.Grab();
                turned.Save(GameWindow.ShotPath("turned-en"));
                Assert.True(window.Changed(facing, turned, LobbyLayout.CharacterArea) > 3000, "the drag did not turn the character");

                // A line typed into the chat and sent with Enter comes back from the server as a row.
                int sand_before = window.Count(window.Grab(), LobbyLayout.Chat, Sand);
                window.Click(LobbyLayout.ChatInput);
                window.Type("hello from the window 한カ");
                window.Grab().Save(GameWindow.ShotPath("chat-typed"));
                window.Key(Return);
                window.WaitFor(s => window.Count(s, LobbyLayout.Chat, Sand) > sand_before + 40, Patience, "the posted chat line");
                Thread.Sleep(500); // glyphs new to a size are drawn from the next frame on
                window.Grab().Save(GameWindow.ShotPath("chat-en"));

                // Settings: Korean from the language list, saved; the title comes back in Korean.
                window.Click(LobbyLayout.SettingButton);
                Thread.Sleep(300);
                window.Click(LobbyLayout.LanguageList);
                Thread.Sleep(300);
                window.Click(language_item(1));
                Thread.Sleep(300);
                window.Click(LobbyLayout.SaveButton);
                korean_title = title_ready(window, game);
                korean_title.Save(GameWindow.ShotPath("title-ko"));
                Assert.True(differs(window, english_title, korean_title, TitlePrompt), "the title's prompt did not change language");

                window.TouchTitle(game, 2, LobbyLayout.CharacterArea);
                korean_lobby = window.WaitFor(s => window.Count(s, LobbyLayout.StartButton, Accent) > 2000, Patience, "the Korean lobby");
                korean_lobby.Save(GameWindow.ShotPath("lobby-ko"));
                Assert.True(differs(window, lobby, korean_lobby, LobbyLayout.StartButton, Dark), "the start button did not change language");
                pages(window, "ko");

                // Start: ten seconds of countdown, a second of fade, then the match with its read-outs.
                window.Click(LobbyLayout.StartButton);
                Thread.Sleep(2500);
                window.Grab().Save(GameWindow.ShotPath("countdown-ko"));
                var match = window.WaitFor(s => window.Count(s, vitals(), ArmorBlue) > 30, TimeSpan.FromSeconds(60), "the match");
                match.Save(GameWindow.ShotPath("match-ko"));

                // Escape asks whether to leave; its first button leads back to the lobby.
                window.Key(Escape);
                Thread.Sleep(600);
                window.Grab().Save(GameWindow.ShotPath("match-exit-ko"));
                window.Click(match_exit_button());
                Assert.True(game.WaitForLines(LobbyLine, 3, Patience), "the match did not return to the lobby\n" + game.Errors);
                window.WaitFor(s => window.Count(s, LobbyLayout.StartButton, Accent) > 2000, Patience, "the lobby after the match")
                    .Save(GameWindow.ShotPath("lobby-after-match"));

                quit_from_lobby(window, game);
            }
            var (account, language) = kept(home.FullName);
            Assert.Equal(23, language);
            Assert.Matches("^[1-9][0-9]{14,17}$", account);

            // A second start finds the same account and the chosen language.
            using (var again = DesktopProcess.Start(environment, "--width", $"{Width}", "--height", $"{Height}"))
            {
                var title = title_ready(window, again);
                title.Save(GameWindow.ShotPath("title-second-start"));
                Assert.True(window.Mismatch(korean_title, title, TitlePrompt, Bright) < window.Mismatch(english_title, title, TitlePrompt, Bright),
                    "the second start's prompt is nearer the English one than the Korean one");
                window.TouchTitle(again, 1, LobbyLayout.CharacterArea);
                var lobby = window.WaitFor(s => window.Count(s, LobbyLayout.StartButton, Accent) > 2000, Patience, "the lobby on the second start");
                lobby.Save(GameWindow.ShotPath("lobby-second-start"));
                // The same account shows the same nickname.
                Assert.False(differs(window, korean_lobby, lobby, LobbyLayout.Nickname), "another nickname on the second start");
                quit_from_lobby(window, again);
            }
            Assert.Equal((account, 23), kept(home.FullName));
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }

    // A band through the middle of the title's big name, which no page over the lobby has light text in.
    private static readonly Kestrova.Engine.Rect TitleNameBand = new(700, 830, 520, 70);

    // The title is ready once its name and its prompt show: the settings page that leads back to it has
    // light button captions where the prompt will stand.
    private static Screenshot title_ready(GameWindow window, DesktopProcess game)
    {
        var shot = window.WaitFor(s => window.Count(s, TitlePrompt, Bright) > 400 && window.Count(s, TitleNameBand, Bright) > 1500, Patience,
            "the title's prompt\n" + game.Errors);
        Thread.Sleep(300);
        return shot;
    }

    // Each page over the lobby, opened with its button and closed again, kept as a picture.
    private static void pages(GameWindow window, string language)
    {
        foreach (var (button, name) in new[] { (LobbyLayout.RankButton, "rank"), (LobbyLayout.HofButton, "hof"), (LobbyLayout.SettingButton, "settings") })
        {
            window.Click(button);
            Thread.Sleep(450);
            window.Grab().Save(GameWindow.ShotPath($"{name}-{language}"));
            if (name == "settings")
            {
                // The first showing of the flag grid loads and uploads two hundred pictures: the game
                // stalls for a moment, and clicks made meanwhile arrive all at once.
                window.Click(LobbyLayout.MyFlag);
                Thread.Sleep(1500);
                window.Grab().Save(GameWindow.ShotPath($"flags-{language}"));
            }
            window.Click(LobbyLayout.PageExit);
            Thread.Sleep(300);
        }
        window.Click(LobbyLayout.SkinButton);
        Thread.Sleep(500);
        window.Click(LobbyLayout.SkinList.Center);
        Thread.Sleep(300);
        window.Grab().Save(GameWindow.ShotPath($"customise-{language}"));
        window.Click(LobbyLayout.SkinButton);
        Thread.Sleep(300);
    }

    // Escape in the lobby asks whether to quit; yes ends the game.
    private static void quit_from_lobby(GameWindow window, DesktopProcess game)
    {
        window.Key(Escape);
        Thread.Sleep(500);
        window.Click(LobbyLayout.PopupButton1);
        Assert.Equal(0, game.WaitForExit());
    }

    // The account number and the language the preferences file keeps.
    private static (string Account, int Language) kept(string home)
    {
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(home, "config", "kestrova", "prefs.json")));
        var values = prefs.RootElement;
        return (find(values, "user_index").GetString()!, find(values, "lang_code").GetInt32());
    }

    private static System.Text.Json.JsonElement find(System.Text.Json.JsonElement root, string key)
    {
        if (root.TryGetProperty(key, out var value)) return value;
        foreach (var property in root.EnumerateObject())
            if (property.Value.ValueKind == System.Text.Json.JsonValueKind.Object && property.Value.TryGetProperty(key, out value)) return value;
        throw new Xunit.Sdk.XunitException($"the preferences keep no \"{key}\": {root}");
    }

    // Light text that stands elsewhere in one picture than in the other: another wording, not a moving backdrop.
    private static bool differs(GameWindow window, Screenshot a, Screenshot b, Kestrova.Engine.Rect where, Func<Raylib_cs.Color, bool>? text = null) =>
        window.Mismatch(a, b, where, text ?? Bright) > 150;

    // Entry i of the language list, which opens under its box.
    private static Kestrova.Engine.Rect language_item(int i)
    {
        var box = LobbyLayout.LanguageList;
        return new Kestrova.Engine.Rect(box.X, box.Y - (i + 1) * LobbyLayout.LanguageItemHeight, box.Width, LobbyLayout.LanguageItemHeight);
    }

    private static Kestrova.Engine.Rect vitals()
    {
        var r = HudLayout.Vitals;
        return new Kestrova.Engine.Rect(r.Position.X, 1080 + r.Position.Y - r.Size.Y, r.Size.X, r.Size.Y);
    }

    private static System.Numerics.Vector2 match_exit_button()
    {
        var card = HudLayout.PopupCard.Size;
        var button = HudLayout.PopupButtonSize;
        return new System.Numerics.Vector2(960 - (button.X / 2 + 20), 540 - card.Y / 2 + 40 + button.Y / 2);
    }
}
