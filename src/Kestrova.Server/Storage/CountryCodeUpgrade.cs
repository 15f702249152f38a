/*
 * Builds the SQL that turns stored two-letter country codes into three-letter ones. Statements
 * folds the Codes pairs into one CASE expression and one IN list, then places both in an UPDATE
 * for each table in TablesWithFlags. It only returns text and opens no connection, so the caller
 * has to run the result. A second run changes nothing, because a rewritten code no longer matches
 * the two-letter list.
 */
namespace Kestrova.Server.Storage;

/// <summary>
/// The first server stored flags as lower-case two-letter codes, which the game has no flag images
/// for; this step rewrites them to the game's upper-case three-letter codes wherever a flag is kept.
/// Like every schema step it is frozen: later changes to the country list do not belong here.
/// </summary>
internal static class CountryCodeUpgrade
{
    /// <summary>
    /// The pairs need a table because the long code can't be derived from the short one: "ch"
    /// becomes CHE, but "km" becomes COM. Each two-letter code may appear once, since CASE takes
    /// the first matching branch. Entries are pasted between quotes unescaped, so they must stay
    /// plain letters.
    /// </summary>
    internal static readonly (string TwoLetter, string ThreeLetter)[] Codes =
    [
        ("ad", "AND"), ("ae", "ARE"), ("af", "AFG"), ("ag", "ATG"), ("al", "ALB"), ("am", "ARM"), ("ao", "AGO"), ("ar", "ARG"),
        ("at", "AUT"), ("au", "AUS"), ("az", "AZE"), ("ba", "BIH"), ("bb", "BRB"), ("bd", "BGD"), ("be", "BEL"), ("bf", "BFA"),
        ("bg", "BGR"), ("bh", "BHR"), ("bi", "BDI"), ("bj", "BEN"), ("bn", "BRN"), ("bo", "BOL"), ("br", "BRA"), ("bs", "BHS"),
        ("bt", "BTN"), ("bw", "BWA"), ("by", "BLR"), ("bz", "BLZ"), ("ca", "CAN"), ("cd", "COD"), ("cf", "CAF"), ("cg", "COG"),
        ("ch", "CHE"), ("ci", "CIV"), ("cl", "CHL"), ("cm", "CMR"), ("cn", "CHN"), ("co", "COL"), ("cr", "CRI"), ("cu", "CUB"),
        ("cv", "CPV"), ("cy", "CYP"), ("cz", "CZE"), ("de", "DEU"), ("dj", "DJI"), ("dk", "DNK"), ("dm", "DMA"), ("do", "DOM"),
        ("dz", "DZA"), ("ec", "ECU"), ("ee", "EST"), ("eg", "EGY"), ("er", "ERI"), ("es", "ESP"), ("et", "ETH"), ("fi", "FIN"),
        ("fj", "FJI"), ("fm", "FSM"), ("fr", "FRA"), ("ga", "GAB"), ("gb", "GBR"), ("gd", "GRD"), ("ge", "GEO"), ("gh", "GHA"),
        ("gm", "GMB"), ("gn", "GIN"), ("gq", "GNQ"), ("gr", "GRC"), ("gt", "GTM"), ("gw", "GNB"), ("gy", "GUY"), ("hk", "HKG"),
        ("hn", "HND"), ("hr", "HRV"), ("ht", "HTI"), ("hu", "HUN"), ("id", "IDN"), ("ie", "IRL"), ("il", "ISR"), ("in", "IND"),
        ("iq", "IRQ"), ("ir", "IRN"), ("is", "ISL"), ("it", "ITA"), ("jm", "JAM"), ("jo", "JOR"), ("jp", "JPN"), ("ke", "KEN"),
        ("kg", "KGZ"), ("kh", "KHM"), ("ki", "KIR"), ("km", "COM"), ("kn", "KNA"), ("kp", "PRK"), ("kr", "KOR"), ("kw", "KWT"),
        ("kz", "KAZ"), ("la", "LAO"), ("lb", "LBN"), ("lc", "LCA"), ("li", "LIE"), ("lk", "LKA"), ("lr", "LBR"), ("ls", "LSO"),
        ("lt", "LTU"), ("lu", "LUX"), ("lv", "LVA"), ("ly", "LBY"), ("ma", "MAR"), ("mc", "MCO"), ("md", "MDA"), ("me", "MNE"),
        ("mg", "MDG"), ("mh", "MHL"), ("mk", "MKD"), ("ml", "MLI"), ("mm", "MMR"), ("mn", "MNG"), ("mo", "MAC"), ("mr", "MRT"),
        ("mt", "MLT"), ("mu", "MUS"), ("mv", "MDV"), ("mw", "MWI"), ("mx", "MEX"), ("my", "MYS"), ("mz", "MOZ"), ("na", "NAM"),
        ("ne", "NER"), ("ng", "NGA"), ("ni", "NIC"), ("nl", "NLD"), ("no", "NOR"), ("np", "NPL"), ("nr", "NRU"), ("nz", "NZL"),
        ("om", "OMN"), ("pa", "PAN"), ("pe", "PER"), ("pg", "PNG"), ("ph", "PHL"), ("pk", "PAK"), ("pl", "POL"), ("pr", "PRI"),
        ("ps", "PSE"), ("pt", "PRT"), ("pw", "PLW"), ("py", "PRY"), ("qa", "QAT"), ("ro", "ROU"), ("rs", "SRB"), ("ru", "RUS"),
        ("rw", "RWA"), ("sa", "SAU"), ("sb", "SLB"), ("sc", "SYC"), ("sd", "SDN"), ("se", "SWE"), ("sg", "SGP"), ("si", "SVN"),
        ("sk", "SVK"), ("sl", "SLE"), ("sm", "SMR"), ("sn", "SEN"), ("so", "SOM"), ("sr", "SUR"), ("ss", "SSD"), ("st", "STP"),
        ("sv", "SLV"), ("sy", "SYR"), ("sz", "SWZ"), ("td", "TCD"), ("tg", "TGO"), ("th", "THA"), ("tj", "TJK"), ("tl", "TLS"),
        ("tm", "TKM"), ("tn", "TUN"), ("to", "TON"), ("tr", "TUR"), ("tt", "TTO"), ("tv", "TUV"), ("tw", "TWN"), ("tz", "TZA"),
        ("ua", "UKR"), ("ug", "UGA"), ("us", "USA"), ("uy", "URY"), ("uz", "UZB"), ("va", "VAT"), ("vc", "VCT"), ("ve", "VEN"),
        ("vn", "VNM"), ("vu", "VUT"), ("ws", "WSM"), ("ye", "YEM"), ("za", "ZAF"), ("zm", "ZMB"), ("zw", "ZWE"),
    ];

    /// <summary>
    /// Each table named here must have a country_code column. ranking_points has none, as its rows
    /// take the flag from accounts by a join.
    /// </summary>
    private static readonly string[] TablesWithFlags = ["accounts", "chat_lines", "hall_of_fame"];

    /// <summary>One pass per table; codes outside the old list (the hall-of-fame flags) stay as they are.</summary>
    public static string[] Statements()
    {
        // Each pair adds a branch such as " WHEN 'ad' THEN 'AND'"; the leading space separates it
        // from the column name or the branch before it.
        var cases = string.Concat(Codes.Select(code => $" WHEN '{code.TwoLetter}' THEN '{code.ThreeLetter}'"));
        // Drawn from the same array as the branches, so every code the filter lets through has a
        // branch.
        var oldCodes = string.Join(", ", Codes.Select(code => $"'{code.TwoLetter}'"));
        // The CASE has no ELSE and would give NULL for an unlisted code, which the NOT NULL
        // columns reject; the WHERE keeps such rows out of the update.
        return [.. TablesWithFlags.Select(table =>
            $"UPDATE {table} SET country_code = CASE country_code{cases} END WHERE country_code IN ({oldCodes})")];
    }
}
