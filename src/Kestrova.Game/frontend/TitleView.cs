using System.Numerics;
using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// What moves on the title: the camera looking over the sniper's shoulder and swaying slowly, the
/// turning loading ring and the breathing touch prompt. Enter and Space do what a click on the prompt does.
/// </summary>
public class TitleView : Component
{
    public Transform? camera_rig;
    public Transform? figure;
    /// <summary>The camera's place in the figure's own frame: behind, beside and above it.</summary>
    public Vector3 shoulder = new(1.2f, 1.75f, -3f);
    public float look_distance = 60, look_height = 1, sway = 0.8f, sway_speed = 0.18f;
    public RectTransform? loading_ring;
    public Text? prompt;
    public GameObject? touch_button;
    public touch_to_play? title;

    private bool dressed;

    protected override void Start() => place_camera();

    protected override void Update()
    {
        place_camera();
        // The sign-in's answer brings the player's appearance: from then on the figure is the player.
        if (!dressed && figure != null && !string.IsNullOrEmpty(v.user_nickname))
        {
            dressed = true;
            foreach (var part in figure.GameObject.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
                character_skin_test.dress(part);
        }

        if (loading_ring != null && loading_ring.GameObject.ActiveInHierarchy)
            loading_ring.Transform.LocalRotation = MathX.Euler(0, 0, -Time.Now * 240f);
        if (prompt != null)
        {
            var c = prompt.Color;
            prompt.Color = new Color(c.R, c.G, c.B, 0.8f + 0.2f * MathF.Cos(Time.Now * 3f));
        }
        if (touch_button != null && touch_button.ActiveInHierarchy && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(PadButton.South)))
            title?.go_lobby();
    }

    // The sway only ever takes the camera further out over the shoulder and the view further right, so the
    // figure drifts towards the left edge and never across the prompt in the middle of the lower screen.
    private void place_camera()
    {
        if (camera_rig == null || figure == null) return;
        float drift = MathF.Sin(Time.Now * sway_speed);
        float outward = (drift + 1) / 2;
        var offset = shoulder + new Vector3(outward * sway, 0.15f * drift, 0);
        camera_rig.Position = figure.Position + MathX.Rotate(figure.Rotation, offset);
        var ahead = figure.Position + figure.Forward * look_distance + new Vector3(0, look_height, 0);
        camera_rig.LookAt(ahead + figure.Right * (outward * sway * 4));
    }
}
