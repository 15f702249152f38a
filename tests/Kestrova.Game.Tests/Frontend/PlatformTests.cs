/*
 * Checks row by row that a platform gives the right connect type and the right store link; the two
 * are separate mappings, since the Windows editor signs in as "0" like the desktop players yet
 * opens the Android store.
 */
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Game.Tests.Frontend;

/// <summary>What the sign-in tells the server about the platform, and which store page it opens there.</summary>
public class PlatformTests
{
    [Theory]
    [InlineData(RuntimePlatform.Android, "1", "android")]
    [InlineData(RuntimePlatform.IPhonePlayer, "2", "ios")]
    [InlineData(RuntimePlatform.OSXEditor, "2", "ios")]
    [InlineData(RuntimePlatform.WindowsEditor, "0", "android")]
    [InlineData(RuntimePlatform.LinuxPlayer, "0", "desktop")]
    [InlineData(RuntimePlatform.WindowsPlayer, "0", "desktop")]
    [InlineData(RuntimePlatform.OSXPlayer, "0", "desktop")]
    public void EachPlatformSignsInWithItsConnectTypeAndOpensItsStore(RuntimePlatform platform, string connectType, string store)
    {
        Assert.Equal(connectType, serverConnect.connect_type_of(platform));
        // Any word other than "android" or "ios" falls to the desktop link, so a new row must
        // spell its store exactly.
        var expected = store switch
        {
            "android" => GameLinks.store_android,
            "ios" => GameLinks.store_ios,
            _ => GameLinks.store_desktop,
        };
        Assert.Equal(expected, serverConnect.store_link(platform));
    }
}
