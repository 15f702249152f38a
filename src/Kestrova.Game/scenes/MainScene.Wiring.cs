using Kestrova.Engine;

namespace Kestrova.Game;

// Wiring the match controllers to the parts they work on, kept apart from making the parts so a smaller
// test world made of its own parts is wired exactly as the match is.
public static partial class MainScene
{
    /// <summary>What the zone and the match controllers are handed: the user's body, the camera rig, the zone's objects and the templates.</summary>
    public sealed record MatchParts(
        GameObject Player, Transform CameraRig, GameObject ZoneVeil,
        GameObject Zone, GameObject ZoneNow, GameObject ZoneNext, Material ZoneMaterial,
        Prefab BoxTemplate, Prefab GraveTemplate);

    /// <summary>Makes the zone's controller and the match's controller and hands them their parts.</summary>
    public static (deathSphere_manager Zone, gameManager Match) WireControllers(MatchParts parts)
    {
        var zoneManager = new GameObject(MatchNames.ZoneManager).AddComponent<deathSphere_manager>();
        zoneManager.character = parts.Player.Transform;
        zoneManager._deathback = parts.ZoneVeil;
        zoneManager.deathShpere = parts.Zone;
        zoneManager.deathSphere_now = parts.ZoneNow;
        zoneManager.deathSphere_next = parts.ZoneNext;
        zoneManager.deathSphere_Mat = parts.ZoneMaterial;

        var match = new GameObject(MatchNames.MatchManager).AddComponent<gameManager>();
        match.character = parts.Player;
        match._animator = parts.Player.GetComponent<Animator>();
        match._camera = parts.CameraRig;
        match.box_template = parts.BoxTemplate;
        match.grave_template = parts.GraveTemplate;
        match.dsSphere = parts.Zone;
        return (zoneManager, match);
    }
}
