using System.Numerics;
using Kestrova.Engine;
using Kestrova.Game.Content;
using static Kestrova.Game.ScreenElements;

namespace Kestrova.Game;

/// <summary>
/// While the user stands outside the zone: a line under the compass saying so, with the distance to the
/// zone's edge and an arrow pointing the way back, turned with the view. A newcomer caught outside otherwise
/// sees only the screen flash purple once a second and does not know which way to run.
/// </summary>
public class ZoneWarning : Component
{
    public const string PanelName = "zone_warning";
    /// <summary>The text table's line, "d1" standing for the metres to the edge.</summary>
    public const int TextNo = 77;

    public Transform? character;
    public Transform? zone;
    public Transform? view;
    public GameObject? panel;
    public Text? line;
    public Transform? arrow;

    /// <summary>Builds the warning (hidden) on the match canvas; the scene wires the character, zone and view.</summary>
    public static ZoneWarning AddTo(Transform canvas)
    {
        var rect = HudLayout.ZoneWarning;
        var panel = Picture(PanelName, canvas, rect, HudTextures.Panel, HudLayout.Panel).GameObject;
        float side = rect.Size.Y - 8;
        var arrow = Picture("arrow", panel.Transform, new HudRect(new(0, 0.5f), new(side / 2 + 8, 0), new(side, side)), HudTextures.ZoneArrow, Color.White);
        RectTransform.Of(arrow.GameObject).Pivot = new Vector2(0.5f, 0.5f);
        var line = Label("Text", panel.Transform, new HudRect(new(0, 0.5f), new(side + 24, 0), new(rect.Size.X - side - 36, rect.Size.Y)),
            "", HudLayout.ZoneWarningFont, HudLayout.Warning, TextAnchor.MiddleLeft);
        line.Wrap = false;
        panel.SetActive(false);
        var warning = new GameObject("ZoneWarning").AddComponent<ZoneWarning>();
        warning.panel = panel;
        warning.line = line;
        warning.arrow = arrow.Transform;
        return warning;
    }

    protected override void LateUpdate()
    {
        bool show = v.is_underDs && !v.is_drone && v.player_no >= 0 && v.player_no < v.playerList.Count
            && v.playerList[v.player_no].state < ParticipantState.Dying && character != null && zone != null && view != null;
        if (panel!.ActiveSelf != show) panel.SetActive(show);
        if (!show) return;
        var (metres, turn) = WayBack(character!.Position, zone!.Position, zone.LocalScale.X, view!.Forward);
        line!.Content = Texts.text(TextNo).Replace("d1", metres.ToString(System.Globalization.CultureInfo.InvariantCulture));
        arrow!.LocalRotation = MathX.Euler(0, 0, -turn);
    }

    /// <summary>
    /// Whole metres (units) to the zone's edge, rounded up so the last metre never reads 0 while still
    /// outside, and the turn of the way back from the view's facing in degrees, clockwise (to the right) positive.
    /// </summary>
    public static (int Metres, float Turn) WayBack(Vector3 user, Vector3 centre, float diameter, Vector3 facing)
    {
        float distance = Vector3.Distance(user, centre) - diameter / 2;
        var home = MathX.Flat(centre - user);
        var ahead = MathX.Flat(facing);
        // Yaw as the camera counts it: from +z, growing towards +x (to the right).
        float turn = 0;
        if (home.LengthSquared() > 1e-8f && ahead.LengthSquared() > 1e-8f)
        {
            float want = MathF.Atan2(home.X, home.Z), have = MathF.Atan2(ahead.X, ahead.Z);
            turn = MathX.Wrap180((want - have) * 180 / MathF.PI);
        }
        return ((int)MathF.Ceiling(MathF.Max(distance, 0)), turn);
    }
}
