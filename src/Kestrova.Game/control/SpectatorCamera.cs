using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// A camera of its own for watching a participant: made in the match scene, drawn through alone while it
/// is <see cref="Camera.Spectator"/>, so the match's cameras stay where its rules put them.
/// </summary>
public static class SpectatorCamera
{
    public const string Name = "spectator_camera";

    public static Camera Make()
    {
        var eye = new GameObject(Name).AddComponent<Camera>();
        eye.FieldOfView = 60;
        eye.NearClip = 0.1f;
        eye.FarClip = 1200;
        eye.Depth = 100;
        return eye;
    }

    /// <summary>Over the shoulder of <paramref name="body"/>, a little behind and above, easing after it (a jump when far).</summary>
    public static void Chase(Transform eye, Transform body, float seconds)
    {
        var facing = body.Forward;
        facing.Y = 0;
        facing = facing.LengthSquared() > 1e-6f ? Vector3.Normalize(facing) : MathX.Forward;
        var target = body.Position - facing * 4.5f + MathX.Up * 2.4f;
        float ease = 1 - MathF.Exp(-8 * seconds);
        eye.Position = Vector3.Distance(eye.Position, target) > 30 ? target : Vector3.Lerp(eye.Position, target, ease);
        eye.LookAt(body.Position + MathX.Up * 1.3f);
    }

    /// <summary>The participant still in the match nearest to <paramref name="from"/>, other than <paramref name="except"/>; −1 for none.</summary>
    public static int NearestInMatch(Vector3 from, int except)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        foreach (var p in v.playerList)
        {
            if (p.no == except || p.body == null || !ParticipantState.InMatch(p.state)) continue;
            float d = Vector3.DistanceSquared(from, p.body.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (p.no, d);
        }
        return best;
    }
}
