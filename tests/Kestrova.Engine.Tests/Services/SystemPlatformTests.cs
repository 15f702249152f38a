/*
 * Creates a SystemPlatform for a chosen system with a made-up environment, so Windows and Linux
 * rules can both be checked on either machine. The tests cover the settings and data folders,
 * their fallbacks when variables are missing or unusable, and the process start information for
 * opening a link. No link is actually opened.
 */
using Kestrova.Engine;

namespace Kestrova.Engine.Tests.Services;

/// <summary>Where each system keeps the player's files and how it opens a link, asked of both systems on this machine.</summary>
public class SystemPlatformTests
{
    /// <summary>
    /// A name not listed yields the default tuple, whose Value is null, so it reads as unset and
    /// the machine's real variables never leak in.
    /// </summary>
    private static SystemPlatform On(SystemKind kind, params (string Name, string Value)[] environment) =>
        new(kind, name => environment.FirstOrDefault(e => e.Name == name).Value);

    [Theory]
    [InlineData(SystemKind.Windows, @"C:\Users\ana\AppData\Roaming\kestrova", @"C:\Users\ana\AppData\Local\kestrova")]
    [InlineData(SystemKind.Linux, "/home/ana/.config/kestrova", "/home/ana/.local/share/kestrova")]
    public void EachSystemKeepsSettingsAndDataInItsOwnFolders(SystemKind kind, string config, string data)
    {
        // Both systems' variables are present at once, so each must pick its own and ignore the
        // other's.
        var platform = On(kind, ("APPDATA", @"C:\Users\ana\AppData\Roaming"), ("LOCALAPPDATA", @"C:\Users\ana\AppData\Local"), ("HOME", "/home/ana"));
        Assert.Equal(config, platform.ConfigFolder);
        Assert.Equal(data, platform.DataFolder);
    }

    [Theory]
    // Set folders are taken; relative ones are ignored, as the XDG rules say; the home is the last resort.
    [InlineData("/srv/cfg", "/srv/data", "/srv/cfg/kestrova", "/srv/data/kestrova")]
    [InlineData("cfg", "", "/home/ana/.config/kestrova", "/home/ana/.local/share/kestrova")]
    public void OnLinuxTheXdgFoldersCountWhenTheyAreAbsolute(string xdgConfig, string xdgData, string config, string data)
    {
        // In the second case "cfg" is relative and the data folder is empty, so both paths are
        // built from HOME.
        var platform = On(SystemKind.Linux, ("HOME", "/home/ana"), ("XDG_CONFIG_HOME", xdgConfig), ("XDG_DATA_HOME", xdgData));
        Assert.Equal(config, platform.ConfigFolder);
        Assert.Equal(data, platform.DataFolder);
    }

    [Fact]
    public void OnWindowsWithoutAppdataTheProfileFolderGivesThemAndXdgMeansNothing()
    {
        // APPDATA and LOCALAPPDATA are left out, which forces both folders to be derived from
        // USERPROFILE.
        var platform = On(SystemKind.Windows, ("USERPROFILE", @"D:\Profiles\ana"), ("XDG_CONFIG_HOME", "/srv/cfg"));
        Assert.Equal(@"D:\Profiles\ana\AppData\Roaming\kestrova", platform.ConfigFolder);
        Assert.Equal(@"D:\Profiles\ana\AppData\Local\kestrova", platform.DataFolder);
    }

    [Fact]
    public void ALinkGoesToTheShellsHandlerOnWindowsAndToXdgOpenAsOneArgumentOnLinux()
    {
        // The space and semicolon would split the link if it were pasted into a command line, so
        // on Linux it must arrive as a single list entry.
        const string link = "https://example.org/a b;rm -rf ~";
        var windows = On(SystemKind.Windows).LinkOpener(link);
        Assert.True(windows.UseShellExecute);
        Assert.Equal(link, windows.FileName);
        Assert.Empty(windows.ArgumentList);

        var linux = On(SystemKind.Linux).LinkOpener(link);
        Assert.False(linux.UseShellExecute);
        Assert.Equal("xdg-open", linux.FileName);
        Assert.Equal(new[] { link }, linux.ArgumentList);
    }
}
