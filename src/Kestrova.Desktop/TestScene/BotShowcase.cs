using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game;
using Kestrova.Game.Content;
using static Kestrova.Game.ParticipantState;

namespace Kestrova.Desktop;

/// <summary>
/// The match scene with three bots brought in front of the user in the three poses a screenshot must
/// show ("BotShowcase"): on the left one walks across the view, in the middle one raises its rifle at
/// it, on the right one falls and lies dead (from about 1.1 s to 2 s after the start, when the
/// strategic layer hides the dead). The bots then carry on as their behaviour says.
/// </summary>
internal static class BotShowcase
{
    public const string Name = "BotShowcase";

    public static void Register() => SceneManager.Register(Name, () =>
    {
        MainScene.Build();
        new GameObject("showcase").AddComponent<Poses>();
    });

    internal sealed class Poses : Component
    {
        private int frames;

        protected override void Update()
        {
            if (++frames != 3) return;
            var user = v.playerList[v.player_no].body!.Transform;
            var ahead = MathX.Flat(GameObject.Require(MatchNames.CameraRig).Transform.Forward);
            ahead = ahead.LengthSquared() > 0 ? Vector3.Normalize(ahead) : MathX.Forward;
            var side = Vector3.Cross(MathX.Up, ahead);
            var bots = v.playerList.Where(p => p.no != v.player_no).Take(3).ToList();
            var (walker, aimer, faller) = (bots[0], bots[1], bots[2]);

            Stand(walker, user.Position + ahead * 9 - side * 4.5f, side);
            walker.state = Walking;
            walker.directed_move_dir = 0;
            walker.target_no = walker.target_box = -1;
            walker.target_pos = walker.body!.Transform.Position + side * 40;

            Stand(aimer, user.Position + ahead * 13 + side * 2.5f, -side);
            aimer.state = Aiming;
            aimer.target_no = walker.no;
            aimer.target_box = -1;

            Stand(faller, user.Position + ahead * 8 + side * 5, -ahead);
            faller.state = Dying;
        }

        internal static void Stand(Player p, Vector3 spot, Vector3 facing)
        {
            spot.Y = MapTerrain.Shared.HeightAt(spot.X, spot.Z);
            var body = p.body!;
            body.Transform.SetPositionAndRotation(spot, MathX.LookRotation(facing));
            body.SetActive(true);
        }
    }
}
