using System.Globalization;
using System.Text;

namespace Kestrova.Server.Protocol;

/// <summary>Builds answers in the client's delimited format.</summary>
public sealed class Answer
{
    public const char RowEnd = ';';
    public const char Field = ':';
    public const char ChatField = '{';
    public const char Header = '>';

    /// <summary>The text of a request that changes something and has nothing to tell.</summary>
    public const string Ok = "ok";

    private readonly StringBuilder _text = new();

    public Answer Add(string value)
    {
        _text.Append(value);
        return this;
    }

    public Answer Add(long value)
    {
        _text.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public Answer Add(char separator)
    {
        _text.Append(separator);
        return this;
    }

    /// <summary>One row of fields, each followed by the separator except the last, then ';'.</summary>
    public Answer Row(char separator, params string[] fields)
    {
        _text.AppendJoin(separator, fields).Append(RowEnd);
        return this;
    }

    public override string ToString() => _text.ToString();

    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
