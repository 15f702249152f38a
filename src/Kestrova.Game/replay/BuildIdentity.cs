using System.Security.Cryptography;
using System.Text;
using Kestrova.Engine;

namespace Kestrova.Game.Replays;

/// <summary>
/// Which build of the match's rules this is: the game's version and a digest of the compiled engine,
/// game and physics assemblies. A deterministic build of the same source gives the same identity, and any
/// change to the code that plays a match gives another, since a replay is only exact on the code that recorded it.
/// </summary>
public static class BuildIdentity
{
    private static readonly Lazy<string> current = new(compute);

    public static string Current => current.Value;

    private static string compute()
    {
        var text = new StringBuilder();
        foreach (var assembly in new[] { typeof(GameLoop).Assembly, typeof(v).Assembly, typeof(Jitter2.World).Assembly })
            text.Append(assembly.GetName().Name).Append(':').Append(assembly.ManifestModule.ModuleVersionId).Append(';');
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return v.version + "-" + Convert.ToHexStringLower(digest, 0, 8);
    }
}
