using Kestrova.Engine;

namespace Kestrova.Game.Tests.Content;

/// <summary>Loads a scene made by <paramref name="build"/> in a fresh headless host.</summary>
internal static class ContentScene
{
    public static HeadlessHost Load(Action build)
    {
        var host = new HeadlessHost(frameTime: 1f / 30f);
        host.LoadBuilt(build, "ContentScene");
        return host;
    }
}
