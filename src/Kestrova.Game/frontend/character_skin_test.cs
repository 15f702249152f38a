using Kestrova.Engine;

namespace Kestrova.Game;

/// <summary>
/// The lobby character: wears the user's skin, decal and decal colour, and turns about its up axis while
/// a finger drags across its touch area.
/// </summary>
public class character_skin_test : Component
{
    public static SkinnedMeshRenderer? dressed;

    public float sensitivity = 10;
    public float move_min = 5;
    public bool is_character_rotate;
    public bool is_jc_old_pos_set = true;
    public float touch_x_old;

    /// <summary>Dresses <paramref name="character"/> in the current appearance, on its own copies of the materials.</summary>
    public static void changeSkin(GameObject character)
    {
        dressed = character.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        if (dressed != null) dress(dressed);
    }

    /// <summary>Puts the current appearance on one body part: the skin on its first material, the decal and its colour on the second.</summary>
    public static void dress(SkinnedMeshRenderer part)
    {
        var materials = part.Materials;
        if (materials.Length < 2) return;
        materials[0].MainTexture = Resources.Load<Texture>("skin/" + v.skin);
        materials[1].MainTexture = Resources.Load<Texture>("decal/" + v.decal);
        materials[1].Color = decal_colour(v.decal_color);
    }

    /// <summary>Entry <paramref name="index"/> of the colour table; an index from the server outside it takes the first colour.</summary>
    public static Color decal_colour(int index)
    {
        if (v.colorList.Count == 0) return Color.White;
        return v.colorList[index >= 0 && index < v.colorList.Count ? index : 0];
    }

    protected override void Start() => changeSkin(GameObject);

    public void rotate_on()
    {
        is_character_rotate = true;
        is_jc_old_pos_set = true;
    }

    public void rotate_off() => is_character_rotate = false;

    protected override void Update()
    {
        if (!is_character_rotate) return;
        // A finger that lifted somewhere the touch area never heard of still ends the turn.
        if (Input.TouchCount == 0)
        {
            rotate_off();
            return;
        }
        var touch = Input.GetTouch(0).Position;
        if (is_jc_old_pos_set)
        {
            is_jc_old_pos_set = false;
            touch_x_old = touch.X;
        }
        rotate_character(touch);
    }

    public void rotate_character(System.Numerics.Vector2 position)
    {
        if (MathF.Abs(touch_x_old - position.X) <= move_min) return;
        float angle = (touch_x_old - position.X) * sensitivity * Time.DeltaTime;
        touch_x_old = position.X;
        Transform.Rotate(0, angle, 0);
    }
}
