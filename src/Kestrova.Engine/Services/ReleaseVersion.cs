using System.Reflection;

namespace Kestrova.Engine;

/// <summary>The version an assembly was released as ("0.0.0-dev" when built from source).</summary>
public static class ReleaseVersion
{
    public static string Of(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? assembly.GetName().Version?.ToString() ?? "unknown";
}
