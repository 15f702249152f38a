using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;
using static Kestrova.Game.ScreenElements;

namespace Kestrova.Game;

/// <summary>
/// The key that works each match button, drawn on the button as a small keycap at its lower edge: the run,
/// drone and box keys as bound (read as the match is built, since the keys are chosen outside it), and the
/// right mouse button on the aim button. As children of the buttons they show and hide with them.
/// </summary>
public static class KeyHints
{
    public const string HintName = "key_hint";

    private static readonly Color cap = new(0.06f, 0.08f, 0.11f, 0.85f);

    public static void AddTo(Transform canvas)
    {
        keycap(canvas.Require(MatchNames.RunButton), KeyNames.Of(KeyBindings.KeyOf(BoundAction.Run)));
        keycap(canvas.Require(MatchNames.DroneButton), KeyNames.Of(KeyBindings.KeyOf(BoundAction.Drone)));
        keycap(canvas.Require(MatchNames.BoxButton), KeyNames.Of(KeyBindings.KeyOf(BoundAction.Box)));
        mouse(canvas.FindDeep(MatchNames.AimButton) ?? throw new InvalidOperationException($"no {MatchNames.AimButton} on the canvas"));
    }

    /// <summary>The caption of a button's hint (the key's name), or null when it has none.</summary>
    public static string? Caption(Transform button) => button.Find(HintName)?.Find("Text")?.GameObject.GetComponent<Text>()?.Content;

    private static void keycap(Transform button, string key)
    {
        float width = MathF.Max(HudLayout.KeyHintHeight, 22 * key.Length + 20);
        var hint = Picture(HintName, button, new HudRect(new(0.5f, 0), new(0, -HudLayout.KeyHintHeight / 3), new(width, HudLayout.KeyHintHeight)), HudTextures.Panel, cap);
        var text = Label("Text", hint.Transform, null, key, HudLayout.KeyHintFont, Color.White, TextAnchor.MiddleCenter);
        text.Wrap = false;
        text.RaycastTarget = false;
    }

    private static void mouse(Transform button)
    {
        float side = HudLayout.KeyHintHeight * 1.5f;
        var hint = Picture(HintName, button, new HudRect(new(0.5f, 0), new(0, -side / 4), new(side, side)), HudTextures.MouseRightButton, Color.White);
        hint.RaycastTarget = false;
    }
}
