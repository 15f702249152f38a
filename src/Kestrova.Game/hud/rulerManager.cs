using System.Globalization;
using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The compass ruler: five heading marks 10 degrees apart that slide sideways as the view turns, so the
/// view's heading always sits at the strip's centre. Marks are 25 canvas units per degree, measured from
/// the strip's centre; the heading 0 is labelled "360".
/// </summary>
public class rulerManager : Component
{
    private const float pixels_per_degree = 25;
    /// <summary>The marks' distance on the strip: 10 degrees of heading.</summary>
    public const float MarkSpacing = 250;
    private const float recycle_at = 750;
    // Up to this turn per frame the sliding rule below is exact; a faster turn (a mouse flick) is laid out afresh.
    private const float exact_step = 2;

    public static GameObject? ruler0, ruler1, ruler2, ruler3, ruler4;
    public static Transform? camera_transform;
    public static float direction = 0;
    public static float offset = 0;
    public static float way = -1;
    public static Vector3 new_pos;
    public static List<GameObject> list = new();

    public float direction_old;
    public GameObject? temp;

    // The ruler on screen, so a layout from outside also tells it the heading it was laid out for.
    private static rulerManager? shown;

    /// <summary>The view's heading: the yaw of "Camera" in [0, 360).</summary>
    public static float heading => camera_transform == null ? 0 : MathX.Wrap360(camera_transform.EulerAngles.Y);

    protected override void Start()
    {
        ruler0 = Require(MatchNames.CompassMark(0));
        ruler1 = Require(MatchNames.CompassMark(1));
        ruler2 = Require(MatchNames.CompassMark(2));
        ruler3 = Require(MatchNames.CompassMark(3));
        ruler4 = Require(MatchNames.CompassMark(4));
        camera_transform = Require(MatchNames.CameraRig).Transform;
        shown = this;
        init_direction_ruler();
    }

    protected override void OnDestroy()
    {
        if (shown == this) shown = null;
        camera_transform = null;
        list.Clear();
    }

    /// <summary>Lays the five marks out from scratch for the current heading.</summary>
    public static void init_direction_ruler()
    {
        if (camera_transform == null || ruler0 == null) return;
        float h = heading;
        list.Clear();
        list.AddRange(new[] { ruler0, ruler1!, ruler2!, ruler3!, ruler4! });
        for (int e = 0; e < 5; e++)
        {
            direction = MathF.Floor(h / 10) * 10 + (10 * e - 20);
            direction = in_range(direction);
            label(list[e], direction);
            set_x(list[e], MarkX(e));
        }
        offset = h % 10 * pixels_per_degree;
        foreach (var m in list) set_x(m, x_of(m) - offset);
        if (shown != null) shown.direction_old = h;
    }

    protected override void Update()
    {
        if (list.Count != 5) return;
        float h = heading;
        if (MathF.Abs(MathX.DeltaAngle(direction_old, h)) > exact_step)
        {
            init_direction_ruler();
            return;
        }

        offset = MathF.Abs(h - direction_old) % 10 * pixels_per_degree;
        if (offset > 50) offset = MarkSpacing - offset;

        float o = direction_old;
        if (o < h) way = -1;
        if (o == h) way = 0;
        if (o > h) way = 1;
        if (o > h && h < 10 && o > 350) way = -1;
        if (o < h && h > 350 && o < 10) way = 1;

        foreach (var m in list) set_x(m, x_of(m) + way * offset);

        if (x_of(list[0]) <= -recycle_at)
        {
            temp = list[0];
            list.RemoveAt(0);
            list.Add(temp);
            label(temp, in_range(read_label(temp) + 50));
            set_x(temp, x_of(list[3]) + MarkSpacing);
        }
        if (x_of(list[4]) >= recycle_at)
        {
            temp = list[4];
            list.RemoveAt(4);
            list.Insert(0, temp);
            label(temp, in_range(read_label(temp) - 50));
            set_x(temp, x_of(list[1]) - MarkSpacing);
        }

        direction_old = h;
    }

    // Labels are whole multiples of 10 in (0, 360].
    private static float in_range(float d)
    {
        if (d <= 0) d += 360;
        if (d > 360) d -= 360;
        return d;
    }

    private static void label(GameObject m, float d) => m.GetComponent<Text>()!.Content = ((int)d).ToString(CultureInfo.InvariantCulture);

    private static int read_label(GameObject m) =>
        int.TryParse(m.GetComponent<Text>()!.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int d) ? d : 360;

    /// <summary>Where mark <paramref name="e"/> (0 to 4 from the left) rests on the strip, the middle one at its centre.</summary>
    public static float MarkX(int e) => (e - 2) * MarkSpacing;

    private static float x_of(GameObject m) => m.Transform.LocalPosition.X;

    private static void set_x(GameObject m, float x)
    {
        new_pos = m.Transform.LocalPosition;
        new_pos.X = x;
        m.Transform.LocalPosition = new_pos;
    }
}
