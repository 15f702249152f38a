using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// How far the match's placed sounds carry. A shot carries across the map and never falls below a
/// floor, so a rival firing at 200 units is still heard and placed; steps and impacts are heard only
/// near by; the zone's wall hums within a few dozen units of it.
/// </summary>
public static class PlacedSounds
{
    public static void Shot(AudioSource source) => Place(source, nearDistance: 6, floor: 0.15f);

    public static void Steps(AudioSource source) => Place(source, nearDistance: 2, floor: 0);

    public static void Impact(AudioSource source) => Place(source, nearDistance: 3, floor: 0.03f);

    public static void Edge(AudioSource source) => Place(source, nearDistance: 8, floor: 0);

    /// <summary>Moves a placed cue to where its sound happens and plays it from the start.</summary>
    public static void PlayAt(GameObject? cue, Vector3 at)
    {
        if (cue == null) return;
        cue.Transform.Position = at;
        SoundCues.Restart(cue);
    }

    private static void Place(AudioSource source, float nearDistance, float floor)
    {
        source.Spatial = true;
        source.NearDistance = nearDistance;
        source.DistanceFloor = floor;
    }
}
