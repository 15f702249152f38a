using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// Where an element sits on the 1920×1080 reference canvas: held at <see cref="Anchor"/> (a fraction of its
/// parent, also its own pivot), moved by <see cref="Position"/>, <see cref="Size"/> in canvas units. Corner
/// and edge anchors keep read-outs at their corners on any window shape.
/// </summary>
public readonly record struct HudRect(Vector2 Anchor, Vector2 Position, Vector2 Size)
{
    public void ApplyTo(RectTransform rt) => rt.Place(Anchor, Position, Size);
}

/// <summary>
/// The match screen's layout and look, named once: the scene builder places the elements by these and the
/// tests check the same numbers, so a moved element cannot silently break what its test looks at.
/// </summary>
public static class HudLayout
{
    private static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Right = new(1, 0.5f), Bottom = new(0.5f, 0);
    private static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0);

    // The controls, until the screen lays them out per mode. The sticks' pivot is their centre.
    /// <summary>Behind every other control: the right half of the screen turns the camera.</summary>
    public static readonly HudRect CameraPad = new(new(0.75f, 0.5f), Vector2.Zero, new(960, 1080));
    public static readonly HudRect MoveStick = new(BottomLeft, new(320, 300), new(340, 340));
    public static readonly HudRect MoveHandle = new(Centre, Vector2.Zero, new(140, 140));
    public static readonly HudRect AimStick = new(BottomRight, new(-330, 320), new(300, 300));
    public static readonly HudRect AimButton = new(Centre, Vector2.Zero, new(210, 210));
    public static readonly HudRect RunButton = new(BottomRight, new(-640, 200), new(150, 150));
    public static readonly HudRect DroneButton = new(TopRight, new(-120, -260), new(120, 120));
    /// <summary>The zone's warning sign at the drone button's corner.</summary>
    public static readonly HudRect DroneWarningSign = new(TopRight, new(10, 10), new(48, 48));

    // The drone view's pad: the chosen spot's marker, the target handle at its rest, the zoom and its read-out.
    public static readonly HudRect TargetMarker = new(Centre, Vector2.Zero, new(56, 56));
    public static readonly HudRect DroneTarget = new(Centre, new(VirtualJoystick_drone.handle_rest.X, VirtualJoystick_drone.handle_rest.Y), new(130, 130));
    public static readonly HudRect DroneZoom = new(Right, new(-120, 0), new(48, 520));
    public static readonly HudRect RulerDistance = new(Right, new(-120, -300), new(160, 50));

    // Status panel: armor, health and rounds at the top left; participants left and kills at the top right.
    public static readonly HudRect Vitals = new(TopLeft, new(24, -24), new(270, 220));
    public static readonly HudRect Tally = new(TopRight, new(-24, -24), new(340, 80));
    public const float RowHeight = 64, IconSize = 48, ReadoutFont = 44;

    // Compass ruler: a strip at the top centre, clipped so recycled marks vanish at its ends.
    public static readonly HudRect Ruler = new(Top, new(0, -22), new(1100, 74));
    public const int RulerFont = 30;

    // Centre of the screen.
    public static readonly HudRect CentreMark = new(Centre, Vector2.Zero, new(34, 34));
    public static readonly HudRect Crosshair = new(Centre, Vector2.Zero, new(1080, 1080));
    public static readonly HudRect ScopeLens = new(Centre, Vector2.Zero, new(1080, 1080));
    public static readonly HudRect HitMarker = new(Centre, Vector2.Zero, new(96, 96));
    public static readonly HudRect DamageArrow = new(Centre, Vector2.Zero, new(560, 560));

    // Box button on the right, clear of the aim button below it.
    public static readonly HudRect BoxButton = new(Right, new(-300, 40), new(150, 150));

    // The prompt at a box in reach, along the bottom between the stick and the run button, with the key
    // that opens it in a cap at its left.
    public static readonly HudRect BoxPrompt = new(Bottom, new(0, 48), new(820, 72));
    public const int BoxPromptFont = 34;

    // Outside the zone: a line under the compass with the way back.
    public static readonly HudRect ZoneWarning = new(Top, new(0, -112), new(980, 72));
    public const int ZoneWarningFont = 34;
    public static readonly Color Warning = new(1f, 0.63f, 0.1f);

    // Kill message under the ruler and the reward just under the crosshair.
    public static readonly HudRect KillMessage = new(Top, new(0, -140), new(860, 176));
    public static readonly HudRect Reward = new(Centre, new(0, -190), new(300, 104));
    public const int HeadlineFont = 54, LineFont = 32;

    public static readonly Vector2 EnemyMarkerSize = new(38, 38), BoxMarkerSize = new(34, 34), SelfMarkerSize = new(54, 54);

    // The key that works a match button, as a small keycap on its lower edge.
    public const float KeyHintHeight = 44;
    public const int KeyHintFont = 26;

    // Result page: one card in the middle of a dimmed screen, the three buttons along its foot.
    public static readonly HudRect ResultCard = new(Centre, Vector2.Zero, new(980, 720));
    public static readonly HudRect ResultButtons = new(Bottom, new(0, 40), new(660, 130));
    public const float ResultButtonSize = 130;

    // Popups: a smaller card with a question or message and up to two buttons.
    public static readonly HudRect PopupCard = new(Centre, Vector2.Zero, new(820, 400));
    public static readonly Vector2 PopupButtonSize = new(280, 96);

    public static readonly Color Panel = new(0.05f, 0.07f, 0.1f, 0.62f);
    public static readonly Color Card = new(0.08f, 0.1f, 0.14f, 1f);
    public static readonly Color Dim = new(0, 0, 0, 0.55f);
    public static readonly Color Accent = new(1f, 0.47f, 0f);
    public static readonly Color ButtonColour = new(0.18f, 0.22f, 0.3f);
    public static readonly Color Muted = new(0.72f, 0.76f, 0.82f);
}
