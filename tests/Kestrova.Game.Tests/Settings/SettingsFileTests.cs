/*
 * Checks how settings and key bindings are kept in the preferences file and what is read back when
 * that file is damaged. A test either changes settings through their classes or writes the file by
 * hand, then calls Reopen and reads the values again. Warnings are caught by replacing the static
 * log sink, so tests can count them. Dispose puts the sink back and gives the next test new
 * preferences.
 */
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Settings;

/// <summary>The player's settings in the preferences file: key bindings, volumes, picture, and what a damaged file gives.</summary>
public class SettingsFileTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the sink kept below is the one in
    /// place before this class sets its own.
    /// </summary>
    private readonly string folder = PlayerFiles.FreshPreferences();
    private readonly List<string> warnings = new();
    private readonly Action<string, string> sink = Log.Sink;

    /// <summary>
    /// Lines of other levels are dropped and nothing is passed on to the former sink while a test
    /// runs.
    /// </summary>
    public SettingsFileTests() => Log.Sink = (level, line) =>
    {
        if (level == "warn") warnings.Add(line);
    };

    // The tests after this one find a preferences file of their own, not the bindings and volumes set here.
    public void Dispose()
    {
        Log.Sink = sink;
        PlayerFiles.FreshPreferences();
    }

    private string PrefsFile => Path.Combine(folder, "prefs.json");

    // A fresh read of the file, as the next start of the game makes it.
    private void Reopen() => PlayerPrefs.FilePath = PrefsFile;

    [Fact]
    public void BindingATakenKeySwapsTheTwoActionsAndRestoringGivesEveryDefaultBack()
    {
        // Forward starts on W and Right on D. Taking D for Forward hands W to Right, so no action
        // is left without a key and no key serves two.
        Assert.True(KeyBindings.Bind(BoundAction.Forward, Key.D));
        Assert.Equal(Key.D, KeyBindings.KeyOf(BoundAction.Forward));
        Assert.Equal(Key.W, KeyBindings.KeyOf(BoundAction.Right));
        Assert.Equal(KeyBindings.Actions.Count, KeyBindings.Current().Values.Distinct().Count());

        // A free key leaves the old one unbound.
        Assert.True(KeyBindings.Bind(BoundAction.Box, Key.G));
        Assert.DoesNotContain(Key.E, KeyBindings.Current().Values);

        KeyBindings.RestoreDefaults();
        foreach (var action in KeyBindings.Actions) Assert.Equal(KeyBindings.Default(action), KeyBindings.KeyOf(action));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F11)]
    [InlineData(Key.None)]
    public void KeysWithAMeaningOfTheirOwnAreRefused(Key key)
    {
        // A refusal has to show twice: Bind returns false, and the action keeps the key it had.
        Assert.False(KeyBindings.Bind(BoundAction.Run, key));
        Assert.Equal(Key.LeftShift, KeyBindings.KeyOf(BoundAction.Run));
    }

    [Fact]
    public void ASecondKeyWorksUntilAnActionTakesItAsItsOwn()
    {
        // An action's own key comes first and its second key after it. Once Box takes Q, Drone is
        // left with Tab, while Box has Q and its second key F; its former own key E is gone.
        Assert.Equal(new[] { Key.Tab, Key.Q }, KeyBindings.KeysFor(BoundAction.Drone));
        KeyBindings.Bind(BoundAction.Box, Key.Q);
        Assert.Equal(new[] { Key.Tab }, KeyBindings.KeysFor(BoundAction.Drone));
        Assert.Equal(new[] { Key.Q, Key.F }, KeyBindings.KeysFor(BoundAction.Box));
        // Whatever the back key is bound to, Escape stays back.
        KeyBindings.Bind(BoundAction.Pause, Key.P);
        Assert.Equal(new[] { Key.P, Key.Escape }, KeyBindings.KeysFor(BoundAction.Pause));
    }

    [Fact]
    public void EveryChangeIsInTheFileWithItsVersionAtTheNextStart()
    {
        KeyBindings.Bind(BoundAction.Forward, Key.I);
        PlayerSettings.InvertY = true;
        PlayerSettings.EffectsVolume = 40;
        PlayerSettings.Quality = PictureQuality.Low;
        PlayerSettings.InterfaceScale = 130;
        PlayerSettings.ShowFrameRate = false;
        MouseSensitivity.LookPercent = 250;
        StoredSetting.Save();

        Reopen();
        Assert.Equal(Key.I, KeyBindings.KeyOf(BoundAction.Forward));
        Assert.True(PlayerSettings.InvertY);
        Assert.Equal(40, PlayerSettings.EffectsVolume);
        // The master volume was not set above, so it must come back as its default and not be
        // upset by the settings saved around it.
        Assert.Equal(100, PlayerSettings.MasterVolume);
        Assert.Equal(PictureQuality.Low, PlayerSettings.Quality);
        Assert.Equal(130, PlayerSettings.InterfaceScale);
        Assert.False(PlayerSettings.ShowFrameRate);
        Assert.Equal(250, MouseSensitivity.LookPercent);
        Assert.Contains("\"settings_version\": 1", File.ReadAllText(PrefsFile));
        Assert.Empty(warnings);
    }

    [Fact]
    public void BrokenValuesFallBackToTheirDefaultsWithOneWarningEachAndTheRestIsKept()
    {
        // Several values are nearly right: "3" is a number in text where a key's name belongs, and
        // 500 and 40 are whole numbers out of range. The 1 for fullscreen is accepted as true, and
        // user_no is an entry that must survive untouched.
        File.WriteAllText(PrefsFile, """
            {
              "user_no": "123456789012345",
              "settings_version": 1,
              "key_forward": "Banana",
              "key_run": "3",
              "volume_master": 500,
              "volume_effects": 35,
              "invert_y": "yes",
              "picture_quality": "Ultra",
              "interface_scale": 40,
              "fullscreen": 1
            }
            """);
        Reopen();
        // Reading three times shows that a broken value is reported once, not on every read.
        for (int read = 0; read < 3; read++)
        {
            Assert.Equal(Key.W, KeyBindings.KeyOf(BoundAction.Forward));
            Assert.Equal(Key.LeftShift, KeyBindings.KeyOf(BoundAction.Run));
            Assert.Equal(100, PlayerSettings.MasterVolume);
            Assert.Equal(35, PlayerSettings.EffectsVolume);
            Assert.False(PlayerSettings.InvertY);
            Assert.Equal(PlayerSettings.DefaultQuality, PlayerSettings.Quality);
            // 40 gives the default of 100 and not the nearest allowed size, so a value out of
            // range is discarded, not clamped.
            Assert.Equal(100, PlayerSettings.InterfaceScale);
            Assert.True(PlayerSettings.Fullscreen);
        }
        foreach (var key in new[] { "key_forward", "key_run", "volume_master", "invert_y", "picture_quality", "interface_scale" })
            Assert.Single(warnings, w => w.Contains($"\"{key}\""));
        // The total rules out warnings about the good entries, which the loop above would not
        // notice.
        Assert.Equal(6, warnings.Count);
        Assert.Equal("123456789012345", PlayerPrefs.GetString("user_no"));
    }

    [Fact]
    public void AKeyTwoActionsShareInAHandEditedFileGivesTheDefaultKeys()
    {
        // Both names are valid keys, so the fault lies in the pair. Forward goes back to W, and
        // Box has E either way because that is its default.
        File.WriteAllText(PrefsFile, """{ "key_forward": "E", "key_box": "E" }""");
        Reopen();
        Assert.Equal(Key.W, KeyBindings.KeyOf(BoundAction.Forward));
        Assert.Equal(Key.E, KeyBindings.KeyOf(BoundAction.Box));
        Assert.Single(warnings);
        // Binding again from there writes a whole, consistent set.
        KeyBindings.Bind(BoundAction.Forward, Key.I);
        // No call to Save comes before this, so a new binding has to last without one.
        Reopen();
        Assert.Equal(Key.I, KeyBindings.KeyOf(BoundAction.Forward));
        Assert.Equal(Key.E, KeyBindings.KeyOf(BoundAction.Box));
    }

    /// <summary>
    /// The three contents fail differently: broken syntax, valid JSON that is not an object, and
    /// nothing at all.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void AFileThatIsNotAnObjectGivesEveryDefaultWithoutACrash(string content)
    {
        File.WriteAllText(PrefsFile, content);
        Reopen();
        Assert.Equal(Key.W, KeyBindings.KeyOf(BoundAction.Forward));
        Assert.Equal(100, PlayerSettings.MasterVolume);
        Assert.Equal(PlayerSettings.DefaultQuality, PlayerSettings.Quality);
        // Saving after the fallback must leave a readable file, or the player's changes would be
        // lost at every start.
        PlayerSettings.AmbienceVolume = 20;
        StoredSetting.Save();
        Reopen();
        Assert.Equal(20, PlayerSettings.AmbienceVolume);
    }

    [Fact]
    public void AFileFromALaterLayoutIsReadAsFarAsItsValuesCheckOut()
    {
        File.WriteAllText(PrefsFile, """{ "settings_version": 7, "volume_master": 60 }""");
        Reopen();
        // A newer version number brings a warning but does not discard the file; the volume is
        // still judged by its own value.
        Assert.Equal(60, PlayerSettings.MasterVolume);
        Assert.Single(warnings, w => w.Contains("settings_version"));
    }

    /// <summary>
    /// The share is master times group, both as hundredths: master 50 with ambience 20 gives 0.5
    /// times 0.2, which is 0.1. Master 0 silences both groups, and the last row shows that effects
    /// at 30 leave ambience at full.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 100, 0f, 0f)]
    [InlineData(50, 100, 20, 0.5f, 0.1f)]
    [InlineData(100, 30, 100, 0.3f, 1f)]
    public void ASoundPlaysAtMasterTimesItsGroup(int master, int effects, int ambience, float effectShare, float ambienceShare)
    {
        PlayerSettings.MasterVolume = master;
        PlayerSettings.EffectsVolume = effects;
        PlayerSettings.AmbienceVolume = ambience;
        Assert.Equal(effectShare, PlayerSettings.VolumeShare(ambience: false), 4);
        Assert.Equal(ambienceShare, PlayerSettings.VolumeShare(ambience: true), 4);
    }
}
