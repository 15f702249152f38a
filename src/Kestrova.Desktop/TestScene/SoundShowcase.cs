using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using static Kestrova.Game.ParticipantState;

namespace Kestrova.Desktop;

/// <summary>
/// The match with every bot stilled and the ambience on, for listening tests ("SoundShowcase"): bots
/// then fire from known places around the view, logging "sound showcase: NAME" as each fires: "left"
/// (20 units to the left), "front" (20 ahead), "far" (150 ahead), "four" (three bots close in front and
/// the user's own shot at once); then the game quits.
/// </summary>
internal static class SoundShowcase
{
    public const string Name = "SoundShowcase";
    private const int placeFrame = 3;

    private static readonly (float At, string Name, Vector2[] Spots, bool UserFires)[] rivals =
    {
        (2f, "left", new[] { new Vector2(-20, 0) }, false),
        (4f, "front", new[] { new Vector2(0, 20) }, false),
        (6f, "far", new[] { new Vector2(0, 150) }, false),
        (8f, "four", new[] { new Vector2(-4, 5), new Vector2(0, 6), new Vector2(4, 5) }, true),
    };

    private const float end = 10.5f;

    public static void Register() => SceneManager.Register(Name, () =>
    {
        MainScene.Build();
        new GameObject("showcase").AddComponent<Schedule>();
    });

    private sealed class Schedule : Component
    {
        private int frames, next;
        private float clock;
        private readonly Dictionary<int, Player> shooters = new();

        protected override void Update()
        {
            clock += Time.DeltaTime;
            if (++frames == placeFrame) Still();
            if (frames <= placeFrame) return;
            if (next < rivals.Length && clock >= rivals[next].At) Fire(next++);
            else if (next == rivals.Length && clock >= end) Application.Quit();
        }

        // Nobody moves or fires on their own, so only what the schedule plays is heard over the wind
        // (which the match's sound switcher plays only in the scene named "MainScene").
        private static void Still()
        {
            foreach (var c in SceneManager.ActiveScene!.FindAll<Component>())
                if (c is enemyMain or aiManager) c.Enabled = false;
            GameObject.Require(MatchNames.Sounds).Transform.Require("ambience").GameObject.SetActive(true);
        }

        private void Fire(int index)
        {
            var (_, name, spots, userFires) = rivals[index];
            var eye = GameObject.Require(MatchNames.CameraRig).Transform.Require(MatchNames.MainCamera);
            var ahead = MathX.Flat(eye.Forward);
            ahead = ahead.LengthSquared() > 0 ? Vector3.Normalize(ahead) : MathX.Forward;
            var right = Vector3.Cross(MathX.Up, ahead);
            var bots = v.playerList.Where(p => p.no != v.player_no).ToList();
            for (int i = 0; i < spots.Length; i++)
            {
                var bot = bots[shooters.Count % bots.Count];
                shooters[shooters.Count] = bot;
                BotShowcase.Poses.Stand(bot, eye.Position + right * spots[i].X + ahead * spots[i].Y, -ahead);
                bot.target_no = -1;
                bot.state = Firing;
            }
            if (userFires) SoundCues.Restart(GameObject.Require(MatchNames.Sounds).Transform.Require(MatchNames.FireSound).GameObject);
            Log.Info($"sound showcase: {name}");
        }
    }
}
