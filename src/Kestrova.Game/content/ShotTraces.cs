using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game.Content;

/// <summary>
/// What shows where a shot went: a streak from the muzzle and a mark where the bullet landed. They are
/// drawn only (no collider, nothing the rules read) and take no numbers from the match's random source.
/// </summary>
public static class ShotTraces
{
    public static readonly Color UserStreak = new(1f, 0.93f, 0.72f, 0.6f);
    public static readonly Color BotStreak = new(1f, 0.86f, 0.62f, 0.25f);
    private static readonly Color mark = new(0.1f, 0.08f, 0.06f, 0.85f);

    // Far marks grow with their distance so that they still cover a few pixels through the scope.
    private const float mark_size = 0.28f, mark_per_unit = 0.005f;

    /// <summary>A straight streak that holds a moment and fades within <paramref name="lifetime"/>.</summary>
    public static LineRenderer Streak(Vector3 from, Vector3 to, Color colour, float width, float lifetime)
    {
        var obj = new GameObject("shot_streak") { Layer = Layers.IgnoreRaycast };
        var line = obj.AddComponent<LineRenderer>();
        line.Positions = new[] { from, to };
        line.Width = width;
        line.Color = colour;
        var fade = obj.AddComponent<FadingEffect>();
        fade.Lifetime = lifetime;
        fade.Hold = 0.4f;
        return line;
    }

    /// <summary>A dark spot where a bullet struck the ground, a tree or a rock, left for a few seconds.</summary>
    public static GameObject Mark(Vector3 at)
    {
        var obj = new GameObject("shot_mark") { Layer = Layers.IgnoreRaycast };
        obj.Transform.Position = at;
        var spot = obj.AddComponent<BillboardEffect>();
        spot.Texture = EffectTextures.Puff;
        spot.Color = mark;
        spot.Additive = false;
        float distance = Camera.Main is { } eye ? Vector3.Distance(eye.Transform.Position, at) : 0;
        spot.Size = MathF.Max(mark_size, distance * mark_per_unit);
        var fade = obj.AddComponent<FadingEffect>();
        fade.Lifetime = 6;
        fade.Growth = 1;
        fade.Hold = 0.75f;
        return obj;
    }
}
