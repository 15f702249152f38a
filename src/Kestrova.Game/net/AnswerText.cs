using System.Globalization;

namespace Kestrova.Game;

/// <summary>
/// Splits the server's delimited answers. Every reader stops at the first row that does not hold
/// what it needs, so each caller applies rows one by one and ends where the answer goes wrong.
/// </summary>
internal static class AnswerText
{
    public const char RowEnd = ';';
    public const char Field = ':';
    public const char ChatField = '{';
    public const char Header = '>';

    /// <summary>The rows ended by ';'. Text after the last ';' is not a finished row and is dropped.</summary>
    public static string[] Rows(string answer)
    {
        var parts = answer.Split(RowEnd);
        return parts[..^1];
    }

    /// <summary>The fields of a record, or null when it has fewer than <paramref name="needed"/>.</summary>
    public static string[]? Fields(string record, char separator, int needed)
    {
        var fields = record.Split(separator);
        return fields.Length >= needed ? fields : null;
    }

    /// <summary>A plain decimal integer, as the server writes them.</summary>
    public static bool Int(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
