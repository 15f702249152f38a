using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using static Kestrova.Game.MatchNames;

namespace Kestrova.Sim.Autoplay;

/// <summary>
/// What a player can see of the match: the view, the screen's controls, the bodies the camera shows,
/// the boxes and the zone. It only reads; the scripted player acts through its hands alone.
/// </summary>
public sealed class MatchView
{
    private readonly Dictionary<int, Transform> heads = new();

    public MatchView(Scene scene)
    {
        var rig = scene.Require(CameraRig);
        Eye = rig.Transform.Require<Camera>(MainCamera);
        Drone = scene.Require(DroneRig).Transform.Require<Camera>(DroneCamera);
        DroneHandle = RectTransform.Of(scene.Require(DroneTarget));
        DroneZoom = scene.Require<Slider>(MatchNames.DroneZoom);
        BoxButton = scene.Require<Button>(MatchNames.BoxButton);
        Zone = scene.FindAll<deathSphere_manager>().Single();
    }

    public Camera Eye { get; }
    public Camera Drone { get; }
    public RectTransform DroneHandle { get; }
    public Slider DroneZoom { get; }
    public Button BoxButton { get; }
    public deathSphere_manager Zone { get; }

    public Player User => v.playerList[v.player_no];
    public Vector3 UserAt => User.body!.Transform.Position;

    /// <summary>The view's heading: yaw (degrees, growing to the right) and pitch (degrees, positive down).</summary>
    public (float Yaw, float Pitch) Facing => Angles(Eye.Transform.Forward);

    public static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        return (MathF.Atan2(d.X, d.Z) * Deg, -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Deg);
    }

    public const float Deg = 180f / MathF.PI;

    /// <summary>The zone the user must be inside soon: the next one once it is drawn, else the current one.</summary>
    public (Vector2 Centre, float Radius) SafeZone
    {
        get
        {
            var zone = Zone.deathShpere!.Transform;
            float now = zone.LocalScale.X / 2;
            float next = v.next_deathSphere_range / 2;
            return next < now
                ? (Flat(v.next_deathSphere_pos), next)
                : (Flat(zone.Position), now);
        }
    }

    /// <summary>The zone as it stands now, which deals the damage.</summary>
    public (Vector2 Centre, float Radius) ZoneNow
    {
        get
        {
            var zone = Zone.deathShpere!.Transform;
            return (Flat(zone.Position), zone.LocalScale.X / 2);
        }
    }

    /// <summary>
    /// The bots a player would see: drawn, in the picture, near enough, and with nothing but bodies
    /// between the eye and the bot, by the line test the bots themselves use.
    /// </summary>
    public IEnumerable<Player> VisibleBots(float range)
    {
        var eye = Eye.Transform.Position;
        foreach (var p in v.playerList)
        {
            if (p.no == v.player_no || !ParticipantState.InMatch(p.state) || p.body is not { ActiveInHierarchy: true } body) continue;
            var chest = ChestOf(p);
            if (Vector3.Distance(eye, chest) > range) continue;
            var screen = Eye.WorldToScreenPoint(chest);
            if (screen.Z <= 0 || screen.X < 0 || screen.Y < 0 || screen.X > Eye.PixelWidth || screen.Y > Eye.PixelHeight) continue;
            if (enemyMain.ClearSight(eye, chest)) yield return p;
        }
    }

    public Vector3 HeadOf(Player p) => head(p).Position + HeadCentre;
    public Vector3 ChestOf(Player p) => HeadOf(p) + HeadToChest;

    // The head's sphere sits a little below the top-of-head bone; the middle of the chest is a forearm's
    // length below that on a body standing up.
    private static readonly Vector3 HeadCentre = new(0, -0.11f, 0), HeadToChest = new(0, -0.43f, 0);

    private Transform head(Player p)
    {
        if (heads.TryGetValue(p.no, out var found)) return found;
        var body = p.body!.Transform;
        found = body.FindDeep(fire.head_part) ?? body;
        heads[p.no] = found;
        return found;
    }

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
