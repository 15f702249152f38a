using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;

namespace Kestrova.Desktop;

/// <summary>
/// The match scene driven into one of the moments the match screen must show, for screenshots and
/// benchmarks: "HudShowcase.ground", ".bare" (the screen layer hidden), ".scope", ".drone", ".hit",
/// ".flash" (a bot's shot from 150 units through the scope), ".shot" (the user's hit on a bot 40 units off),
/// ".kill", ".loss" and ".win". Each is the real match with a
/// few bots brought into view; the moment is reached the way play reaches it, through the shared state.
/// </summary>
internal static class HudShowcase
{
    public const string Prefix = "HudShowcase.";

    /// <summary>The environment variable that names the rival who wins ".loss", for a look at a name in any script.</summary>
    public const string KillerNameVariable = "KESTROVA_SHOWCASE_KILLER";

    private static readonly Dictionary<string, Action<Player, Player>> moments = new()
    {
        ["ground"] = (_, _) => { },
        // The same view with the whole screen layer hidden: the difference to "ground" is what the screen costs.
        ["bare"] = (_, _) => GameObject.Require(MatchNames.Canvas).SetActive(false),
        ["scope"] = (_, _) => raise_scope(),
        ["drone"] = (_, _) => PlayerInput.drone(),
        // Shot by the bot on the right once the fade-in is over: the flash and the arrow for about half a second.
        ["hit"] = (user, _) =>
        {
            var shooter = v.playerList.Where(p => p.no != v.player_no).Skip(3).First();
            AtFrame.Run(36, () =>
            {
                v.kill_enemy_index = shooter.no;
                user.hp -= 30;
            });
        },
        // Through the scope at a bot 150 units off, which fires (at a rival far off, so the scope stays up)
        // once the fade-in is over.
        ["flash"] = (user, bot) =>
        {
            raise_scope();
            stand_ahead(user, bot, 150);
            AtFrame.Run(36, () =>
            {
                bot.state = ParticipantState.Firing;
                bot.target_no = v.playerList.Last(p => p != user && p != bot).no;
            });
        },
        // Through the scope at a bot 40 units off, shot in the chest by the user once the fade-in is over.
        ["shot"] = (user, bot) =>
        {
            raise_scope();
            stand_ahead(user, bot, 40);
            // This one only stands there: a shot of its own would lower the user's scope.
            bot.state = ParticipantState.Standing;
            bot.target_no = -1;
            AtFrame.Run(36, () =>
            {
                var muzzle = user.body!.Transform.FindDeep("FirePos")!.Position;
                var chest = bot.body!.Transform.Position + new Vector3(0, 1.3f, 0);
                GameObject.Instantiate(BulletModel.Template, muzzle, MathX.LookRotation(chest - muzzle) * MathX.Euler(90, 0, 0));
            });
        },
        ["kill"] = (_, victim) =>
        {
            victim.nickname = "<color=#ff0000>Rook</color>";
            victim.country_code = "KOR";
            v.kill_count = 2;
            v.latest_kill_index = victim.no;
        },
        ["loss"] = (user, killer) =>
        {
            killer.nickname = Environment.GetEnvironmentVariable(KillerNameVariable) is { Length: > 0 } name ? name : "Magpie";
            killer.country_code = "FRA";
            v.kill_enemy_index = killer.no;
            v.kill_count = 2;
            user.hp = 0;
        },
        ["win"] = (_, _) =>
        {
            v.kill_count = 5;
            foreach (var p in v.playerList)
                if (p.no != v.player_no) p.state = ParticipantState.Dead;
        },
    };

    public static void Register()
    {
        foreach (var (name, moment) in moments)
            SceneManager.Register(Prefix + name, () =>
            {
                // Started on its own, the match has no text table or name from the title and lobby.
                if (v.stringlist.Count == 0)
                {
                    if (v.lang_code < 0) v.lang_code = 10;
                    touch_to_play.Parse_stringlist();
                }
                MainScene.Build();
                new GameObject("showcase").AddComponent<Moment>().Apply = moment;
            });
    }

    // No finger holds the aim button here: the stick and the mouse binding that would let go of it are stilled.
    private static void raise_scope()
    {
        foreach (var c in SceneManager.ActiveScene!.FindAll<Component>())
            if (c is VirtualJoystick_aim or DesktopControls) c.Enabled = false;
        PlayerInput.aiming(true);
    }

    // The bot alone straight ahead at a distance, facing the user, with the view turned onto its chest.
    private static void stand_ahead(Player user, Player bot, float distance)
    {
        var rig = GameObject.Require<CameraMovement>(MatchNames.CameraRig);
        // On the title's hilltop, looking out over the valley.
        var from = new Vector3(StartScene.Lookout.X, MapTerrain.Shared.HeightAt(StartScene.Lookout.X, StartScene.Lookout.Y), StartScene.Lookout.Y);
        var body = user.body!;
        var own = body.GetComponent<CharacterController>()!;
        own.Enabled = false;
        body.Transform.SetPositionAndRotation(from, MathX.Euler(0, StartScene.LookoutHeading, 0));
        own.Enabled = true;
        rig.Transform.Position = from + MainScene.CameraPivotHeight;
        var spot = clear_spot(rig.Transform.Position, from, StartScene.LookoutHeading, distance);
        var mover = bot.body!.GetComponent<CharacterController>();
        if (mover != null) mover.Enabled = false;
        bot.body.Transform.SetPositionAndRotation(spot, MathX.LookRotation(MathX.Flat(from - spot)));
        if (mover != null) mover.Enabled = true;
        bot.state = ParticipantState.Aiming;
        bot.target_no = user.no;
        var towards = spot + new Vector3(0, 1.3f, 0) - rig.Transform.Position;
        rig.rotY = MathF.Atan2(towards.X, towards.Z) * 180 / MathF.PI;
        // Raising the scope lifts the view by its offset when the rig next turns: the pitch allows for it.
        rig.rotX = -MathF.Atan2(towards.Y, MathX.Flat(towards).Length()) * 180 / MathF.PI + v.aiming_offset_on;
        // The others brought into view go back out of it, behind the user beyond the distance bots are shown at.
        foreach (var other in v.playerList)
        {
            if (other == user || other == bot || other.body == null) continue;
            var back = from - (spot - from) * (250 / distance) + new Vector3(other.no % 4 - 1.5f, 0, 0) * 3;
            back.Y = MapTerrain.Shared.HeightAt(back.X, back.Z);
            var m = other.body.GetComponent<CharacterController>();
            if (m != null) m.Enabled = false;
            other.body.Transform.Position = back;
            if (m != null) m.Enabled = true;
        }
    }

    // The first heading, turning out from the view's, in which a bot's chest at the distance is in plain sight.
    private static Vector3 clear_spot(Vector3 eye, Vector3 from, float yaw, float distance)
    {
        Vector3 spot = from;
        for (int turn = 0; turn < 24; turn++)
        {
            float heading = (yaw + (turn % 2 == 0 ? 1 : -1) * (turn + 1) / 2 * 15) * MathF.PI / 180;
            spot = from + new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading)) * distance;
            spot.Y = MapTerrain.Shared.HeightAt(spot.X, spot.Z);
            if (in_sight(eye, spot + new Vector3(0, 1.3f, 0))) break;
        }
        return spot;
    }

    // Over the ground all the way, and past every tree and rock.
    private static bool in_sight(Vector3 eye, Vector3 target)
    {
        for (int k = 1; k < 100; k++)
        {
            var p = Vector3.Lerp(eye, target, k / 100f);
            if (p.Y < MapTerrain.Shared.HeightAt(p.X, p.Z) + 0.3f) return false;
        }
        return !Physics.Linecast(eye, target, Layers.Mask(Layers.Default));
    }

    /// <summary>Runs an action once, in a given frame of the scene.</summary>
    private sealed class AtFrame : Component
    {
        private int frame, frames;
        private Action? act;

        public static void Run(int frame, Action act)
        {
            var at = new GameObject("at_frame_" + frame).AddComponent<AtFrame>();
            (at.frame, at.act) = (frame, act);
        }

        protected override void Update()
        {
            if (++frames == frame) act!();
        }
    }

    /// <summary>Brings bots in front of the user, then sets up the moment once the match has started.</summary>
    private sealed class Moment : Component
    {
        public Action<Player, Player>? Apply;
        private int frames;

        // Signed in as the title would, so the result page's reports are the server's to accept.
        protected override void Start()
        {
            if (v.user_no == "0") StartCoroutine(dbreq.userinfo("0"));
        }

        protected override void Update()
        {
            if (++frames != 3) return;
            var user = v.playerList[v.player_no];
            var rig = GameObject.Require(MatchNames.CameraRig).Transform;
            var ahead = MathX.Flat(rig.Forward);
            ahead = ahead.LengthSquared() > 0 ? Vector3.Normalize(ahead) : MathX.Forward;
            var side = Vector3.Cross(MathX.Up, ahead);
            var bots = v.playerList.Where(p => p.no != v.player_no).Take(4).ToList();
            for (int i = 0; i < bots.Count; i++)
            {
                var spot = user.body!.Transform.Position + ahead * (12 + 6 * i) + side * (i - 1.5f) * 5;
                spot.Y = MapTerrain.Shared.HeightAt(spot.X, spot.Z);
                var mover = bots[i].body!.GetComponent<CharacterController>();
                if (mover != null) mover.Enabled = false;
                bots[i].body!.Transform.Position = spot;
                if (mover != null) mover.Enabled = true;
                bots[i].state = ParticipantState.Running;
                bots[i].body!.SetActive(true);
            }
            Apply?.Invoke(user, bots[0]);
        }
    }
}
