using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;

namespace Kestrova.Desktop;

/// <summary>
/// The match scene driven into one of the moments the match screen must show, for screenshots and
/// benchmarks: "HudShowcase.ground", ".bare" (the screen layer hidden), ".scope", ".drone", ".hit",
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
        // No finger holds the aim button here: the stick and the mouse binding that would let go of it are stilled.
        ["scope"] = (_, _) =>
        {
            foreach (var c in SceneManager.ActiveScene!.FindAll<Component>())
                if (c is VirtualJoystick_aim or DesktopControls) c.Enabled = false;
            PlayerInput.aiming(true);
        },
        ["drone"] = (_, _) => PlayerInput.drone(),
        // Shot by the bot on the right once the fade-in is over: the flash and the arrow for about half a second.
        ["hit"] = (user, _) => user.body!.AddComponent<ShotLater>().Shooter = v.playerList.Where(p => p.no != v.player_no).Skip(3).First(),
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

    private sealed class ShotLater : Component
    {
        public Player? Shooter;
        private int frames;

        protected override void Update()
        {
            if (++frames != 36) return;
            v.kill_enemy_index = Shooter!.no;
            v.playerList[v.player_no].hp -= 30;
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
