using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Game.Tests.Support;

/// <summary>Puts the shared state back to what a fresh lobby start leaves, so tests do not see each other's matches.</summary>
internal static class SharedState
{
    public static void Reset()
    {
        Lobby_manager.reset_match_fields();
        // Beyond the lobby's reset: what earlier tests may have left mid-match.
        v.next_deathSphere_pos = Vector3.Zero;
        v.is_firing = v.is_fire_bullet = false;
        v.is_underDs = v.is_damaged = false;
        v.directed_walking_speed = 0;
        v.scanedBox_no = -1;
        v.latest_reward.Clear();
        v.skin = "0";
        v.decal = "0";
        v.decal_color = 0;
        v.colorList.Clear();
        v.colorList.AddRange(Enumerable.Range(0, 9).Select(i => new Color(i / 8f, 0.5f, 1 - i / 8f)));
    }
}
