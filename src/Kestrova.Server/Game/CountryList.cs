namespace Kestrova.Server.Game;

/// <summary>The flag codes the client offers: a header line, then one code per line.</summary>
public sealed class CountryList
{
    private readonly HashSet<string> _codes;

    public CountryList(IEnumerable<string> codes)
    {
        Codes = codes.ToArray();
        _codes = new HashSet<string>(Codes, StringComparer.Ordinal);
        PublicCodes = Codes.Where(code => !IsHallOfFameCode(code)).ToArray();
    }

    /// <summary>Every code in list order.</summary>
    public IReadOnlyList<string> Codes { get; }

    /// <summary>The codes anyone may wear (no hall-of-fame codes).</summary>
    public IReadOnlyList<string> PublicCodes { get; }

    public bool Contains(string code) => _codes.Contains(code);

    /// <summary>Codes beginning with '!' are reserved for hall-of-fame members.</summary>
    public static bool IsHallOfFameCode(string code) => code.StartsWith('!');

    public static CountryList Parse(string text)
    {
        var lines = text.Split(["\r\n", "\n", "\r"], StringSplitOptions.None);
        return new CountryList(lines.Skip(1).Where(line => line.Length > 0));
    }

    /// <summary>The list shipped inside the server.</summary>
    public static CountryList LoadBuiltIn()
    {
        using var stream = typeof(CountryList).Assembly.GetManifestResourceStream("Kestrova.Server.countrylist.txt")
            ?? throw new InvalidOperationException("the built-in country list is missing from the server assembly");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }
}
