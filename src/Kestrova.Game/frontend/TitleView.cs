using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// What moves on the title: the camera drifting slowly along the map's rim, the turning loading ring and
/// the breathing touch prompt. Enter and Space do what a click on the prompt does.
/// </summary>
public class TitleView : Component
{
    public Transform? camera_rig;
    public Vector3 look_at;
    public float orbit_radius = 30, orbit_speed = 1.2f, height = 6;
    public float start_angle;
    public RectTransform? loading_ring;
    public Text? prompt;
    public GameObject? touch_button;
    public touch_to_play? title;

    private float angle;

    protected override void Start()
    {
        angle = start_angle;
        place_camera();
    }

    protected override void Update()
    {
        angle += orbit_speed * Time.DeltaTime;
        place_camera();

        if (loading_ring != null && loading_ring.GameObject.ActiveInHierarchy)
            loading_ring.Transform.LocalRotation = MathX.Euler(0, 0, -Time.Now * 240f);
        if (prompt != null)
        {
            var c = prompt.Color;
            prompt.Color = new Color(c.R, c.G, c.B, 0.6f + 0.4f * MathF.Cos(Time.Now * 3f));
        }
        if (touch_button != null && touch_button.ActiveInHierarchy && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)))
            title?.go_lobby();
    }

    private void place_camera()
    {
        if (camera_rig == null) return;
        float a = angle * MathF.PI / 180f;
        camera_rig.Position = look_at + new Vector3(MathF.Sin(a) * orbit_radius, height, -MathF.Cos(a) * orbit_radius);
        camera_rig.LookAt(look_at + new Vector3(0, 1.2f, 0));
    }
}
