using System.Security.Cryptography;

namespace Kestrova.Server.Game;

/// <summary>
/// The account number is the only thing that identifies a player, so it is drawn from a
/// cryptographic source and long enough that nobody can guess another player's.
/// </summary>
public static class AccountNumber
{
    public const int MinDigits = 15;
    public const int MaxDigits = 18;

    /// <summary>What "user_no" carries before the device has an account.</summary>
    public const string Unregistered = "0";

    /// <summary>15 to 18 decimal digits without a leading zero.</summary>
    public static bool IsWellFormed(string text) =>
        text.Length is >= MinDigits and <= MaxDigits && text[0] != '0' && text.All(char.IsAsciiDigit);

    /// <summary>A fresh random 18-digit number (about 60 bits of chance).</summary>
    public static string NewRandom() =>
        (char)('0' + RandomNumberGenerator.GetInt32(1, 10)) + RandomNumberGenerator.GetString("0123456789", MaxDigits - 1);

    /// <summary>The form used in logs: only the last four digits.</summary>
    public static string Masked(string accountNo) =>
        accountNo.Length <= 4 ? "****" : "…" + accountNo[^4..];
}
