/*
 * Checks that a store link from the settings replaces the default only when it is an http or https
 * address, and that a missing, empty or other value leaves it alone.
 */
using Kestrova.Game;

namespace Kestrova.Desktop.Tests;

public class LinkSettingsTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("https://games.example.org/kestrova", false)]
    [InlineData("http://localhost:8080/page", false)]
    [InlineData("file:///etc/passwd", true)]
    [InlineData("javascript:alert(1)", true)]
    [InlineData("not a link", true)]
    public void The_store_link_setting_takes_only_web_addresses(string? setting, bool keepsDefault)
    {
        string before = GameLinks.store_desktop;
        try
        {
            // The lookup is passed in, so no real environment variable is touched.
            LinkSettings.Apply(name => name == LinkSettings.StoreLinkVariable ? setting : null);
            Assert.Equal(keepsDefault ? before : setting, GameLinks.store_desktop);
        }
        finally
        {
            GameLinks.store_desktop = before;
        }
    }
}
