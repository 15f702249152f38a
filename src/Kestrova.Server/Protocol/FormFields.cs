using System.Globalization;
using Kestrova.Server.Game;
using Kestrova.Server.Limits;

namespace Kestrova.Server.Protocol;

/// <summary>
/// The fields of one request and the address it came from; anything missing or malformed
/// becomes a 400 answer.
/// </summary>
public sealed class FormFields(IFormCollection form, System.Net.IPAddress? address, long started)
{
    /// <summary>When the request began to be read, as a <see cref="System.Diagnostics.Stopwatch"/> timestamp.</summary>
    public long Started { get; } = started;

    // Enough for every number of the protocol; longer digit runs are malformed, not huge.
    private const int MaxNumberDigits = 18;

    private RequestKind? _kind;
    private string? _sender;

    /// <summary>The client's address as the per-address limits count it; only worked out for the requests they count.</summary>
    public string Sender => _sender ??= ClientAddress.Key(address);

    public RequestKind Kind => _kind ??= RequestKinds.Of(this);

    /// <summary>The field's value when it is given once; null otherwise, and never a refusal.</summary>
    public string? Peek(string name) =>
        form.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    /// <summary>The bytes of a file field given once, of at most <paramref name="maxBytes"/>.</summary>
    public byte[] File(string name, int maxBytes)
    {
        var matching = form.Files.GetFiles(name);
        if (matching.Count == 0) throw ProtocolException.BadRequest($"missing file field {name}");
        if (matching.Count > 1) throw ProtocolException.BadRequest($"file field {name} given more than once");
        var file = matching[0];
        if (file.Length > maxBytes) throw new ProtocolException(StatusCodes.Status413PayloadTooLarge, $"file field {name} over {maxBytes} bytes");
        using var content = new MemoryStream();
        file.CopyTo(content);
        return content.ToArray();
    }

    public string Text(string name)
    {
        if (!form.TryGetValue(name, out var values) || values.Count == 0 || values[0] is null)
            throw ProtocolException.BadRequest($"missing field {name}");
        if (values.Count > 1) throw ProtocolException.BadRequest($"field {name} given more than once");
        return values[0]!;
    }

    /// <summary>A plain decimal integer: an optional minus sign and 1 to 18 digits.</summary>
    public long Number(string name)
    {
        var text = Text(name);
        var digits = text.StartsWith('-') ? text[1..] : text;
        if (digits.Length is 0 or > MaxNumberDigits || !digits.All(char.IsAsciiDigit))
            throw ProtocolException.BadRequest($"field {name} is not a whole number");
        return long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    /// <summary>One of the listed texts, e.g. a request type.</summary>
    public string Choice(string name, params string[] allowed)
    {
        var text = Text(name);
        return allowed.Contains(text, StringComparer.Ordinal)
            ? text
            : throw ProtocolException.BadRequest($"field {name} must be one of {string.Join(", ", allowed)}");
    }

    /// <summary>"user_no": a well-formed account number, or "0" for a device without one.</summary>
    public string AccountNo()
    {
        var text = Text("user_no");
        return text == AccountNumber.Unregistered || AccountNumber.IsWellFormed(text)
            ? text
            : throw ProtocolException.BadRequest("field user_no is not an account number");
    }
}
