using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Tests.Support;

namespace Kestrova.Game.Tests.Bots;

/// <summary>
/// The small match world with the real bot template and strategic layer, after its first frame, with
/// every timer stopped so a test calls the routines itself. The zone stands still at its full size.
/// </summary>
internal sealed class BotWorld
{
    public required MatchWorld World { get; init; }
    public required aiManager Ai { get; init; }

    public static BotWorld Load(int seed = 3, bool behaviour = false, Action? extra = null)
    {
        SharedState.Reset();
        GameRandom.Seed(seed);
        Lobby_manager.draw_roster();
        var world = MatchWorld.Load(extra, withZone: false, withBots: true);
        world.Host.Step();
        var scene = world.Host.Scene!;
        foreach (var c in scene.FindAll<Component>()) c.CancelInvoke();
        // Unless a test wants it, the visible behaviour stays out of the strategic layer's way.
        foreach (var b in scene.FindAll<enemyMain>()) b.Enabled = behaviour;
        return new BotWorld { World = world, Ai = scene.FindAll<aiManager>().Single() };
    }

    public HeadlessHost Host => World.Host;
    public Player User => World.User;
    public IReadOnlyList<Player> Bots => v.playerList.Where(p => p.no != v.player_no).ToList();

    public static enemyMain Behaviour(Player p) => p.body!.GetComponent<enemyMain>()!;
    public static enemy_show_gun Rifle(Player p) => p.body!.GetComponent<enemy_show_gun>()!;

    /// <summary>Stands a body on the ground at (x, z), facing along <paramref name="facing"/> if given.</summary>
    public static void Place(Player p, float x, float z, Vector3? facing = null)
    {
        var body = p.body!;
        var mover = body.GetComponent<CharacterController>();
        if (mover != null) mover.Enabled = false;
        body.Transform.Position = new Vector3(x, MatchWorld.GroundHeight(x, z), z);
        if (facing is { } f) body.Transform.Rotation = MathX.LookRotation(f);
        if (mover != null) mover.Enabled = true;
    }

    /// <summary>Every bot but those given is parked dead far away, out of everyone's way.</summary>
    public void ParkAllBut(params Player[] keep)
    {
        int k = 0;
        foreach (var p in Bots)
        {
            if (keep.Contains(p)) continue;
            Place(p, -450 + 10 * k++, 450);
            p.state = ParticipantState.Dead;
        }
    }

    public void SetZone(float diameter, Vector3? centre = null)
    {
        foreach (var z in new[] { World.ZoneSphere, World.ZoneNow })
        {
            z.Transform.LocalScale = new Vector3(diameter);
            z.Transform.Position = centre ?? MatchWorld.ZoneCentre;
        }
    }
}
