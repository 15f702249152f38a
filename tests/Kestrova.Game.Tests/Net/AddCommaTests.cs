/*
 * Checks that dbreq.addComma groups a string in threes from the right by counting characters,
 * without parsing a number, so empty text simply comes back empty.
 */
using Kestrova.Game;

namespace Kestrova.Game.Tests.Net;

public class AddCommaTests
{
    [Theory]
    [InlineData("12345", "12,345")]
    [InlineData("999", "999")]
    [InlineData("100", "100")]
    [InlineData("1000", "1,000")]
    [InlineData("1234567", "1,234,567")]
    [InlineData("-123", "-,123")] // every character counts, the minus sign too
    [InlineData("-", "-")]
    [InlineData("", "")]
    public void ThousandsAreSeparatedCountingFromTheRight(string number, string shown)
    {
        Assert.Equal(shown, dbreq.addComma(number));
    }
}
