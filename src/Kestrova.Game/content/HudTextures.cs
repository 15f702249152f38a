/*
 * Draws the match screen's icons, markers and overlays in code, with no image files. A public
 * property reads its Lazy field, whose factory runs Paint over a list of coloured distance
 * functions, or Vignette for the two damage overlays, and later reads get the same Texture object.
 * Shapes use IconSdf's square, −1 to 1 with y up and negative inside. Subtracting from a distance
 * therefore grows a shape, adding shrinks it, and MathF.Max keeps the overlap of two shapes. Paint
 * puts later layers on top, so rims and shadows must come before the fill they surround.
 */
using System.Numerics;
using Kestrova.Engine;
using static Kestrova.Game.Content.IconSdf;

namespace Kestrova.Game.Content;

/// <summary>
/// The match screen's pictures, painted on first use and kept. Icons that the screen tints are white;
/// pictures whose colour the display code overwrites with white (the blinking health icon, the reward
/// pictures, the damage overlays) carry their colour themselves.
/// </summary>
public static class HudTextures
{
    /// <summary>
    /// The factories below read these colours when a picture is first painted, by which time the
    /// static fields are set, so their place among the fields does not matter to the pictures.
    /// </summary>
    public static readonly Color Armor = Palette.Hex("#5AB0FF");
    public static readonly Color Health = Palette.Hex("#FF5C5C");
    public static readonly Color Rounds = Palette.Hex("#FF9A2E");
    public static readonly Color Gold = Palette.Hex("#E0CA5E");
    public static readonly Color Enemy = Palette.Hex("#FF4A3D");

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// The box spans y −0.2 to 0.8 and the triangle starts at 0.2, so the two overlap and leave no
    /// seam. The corners run counter-clockwise, as Polygon needs to tell inside from outside.
    /// </summary>
    private static float shield(Vector2 p) => Union(
        Box(p, P(0, 0.3f), P(0.72f, 0.5f), 0.16f),
        Polygon(p, P(-0.72f, 0.2f), P(0, -0.9f), P(0.72f, 0.2f)));

    private static float cross(Vector2 p) => Union(Box(p, Vector2.Zero, P(0.28f, 0.8f), 0.08f), Box(p, Vector2.Zero, P(0.8f, 0.28f), 0.08f));

    /// <summary>
    /// Moves the round sideways by x and resizes it about that point; scale must not be zero
    /// because the position is divided by it.
    /// </summary>
    private static float cartridge(Vector2 p, float x, float scale)
    {
        var q = (p - P(x, 0)) / scale;
        float body = Box(q, P(0, -0.28f), P(0.3f, 0.58f), 0.05f);
        float head = Union(Box(q, P(0, 0.38f), P(0.24f, 0.12f)), Circle(q, P(0, 0.5f), 0.24f));
        // The groove is wider than the body (0.4 against 0.3), so it cuts right through and
        // separates the base from the case.
        float groove = Box(q, P(0, -0.66f), P(0.4f, 0.035f));
        // Dividing the position by scale also stretched the distances, so they are multiplied
        // back. Otherwise edge smoothing and rims such as "- 0.06f" would come out at the wrong
        // width.
        return Cut(Union(body, head), groove) * scale;
    }

    /// <summary>
    /// Distance to a five-pointed star with one tip up at radius r. The notches between the tips
    /// lie at inner times r: the badge's 0.66 and 0.45 put them at about 0.297.
    /// </summary>
    private static float star(Vector2 p, float r, float inner)
    {
        // The cosine and negative sine of 36 degrees, half the angle between neighbouring tips; k1
        // and its mirror image k2 are the normals of the fold lines.
        var k1 = new Vector2(0.809017f, -0.587785f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        // Max with 0 mirrors just the points on the positive side of a fold line and leaves the
        // rest where they are. With the Abs before and after, the star's ten half-arms fold onto
        // one, so a single edge is enough to measure.
        p -= 2 * MathF.Max(Vector2.Dot(k1, p), 0) * k1;
        p -= 2 * MathF.Max(Vector2.Dot(k2, p), 0) * k2;
        p.X = MathF.Abs(p.X);
        // Puts the tip at the origin, from where ba points along the edge towards the notch.
        p.Y -= r;
        var ba = inner * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        // The clamp keeps the nearest point on the edge: 0 is the tip and r the notch.
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0, r);
        // The cross product's sign tells which side of the edge the point is on, negative towards
        // the centre.
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>
    /// Taking 0.08 off the distance grows the triangle and rounds its corners. The lower ones then
    /// reach x = ±0.98, just inside the picture.
    /// </summary>
    private static float warning_triangle(Vector2 p) => Polygon(p, P(0, 0.82f), P(-0.9f, -0.74f), P(0.9f, -0.74f)) - 0.08f;

    private static float exclamation(Vector2 p) => Union(Box(p, P(0, 0.14f), P(0.09f, 0.34f), 0.06f), Circle(p, P(0, -0.46f), 0.11f));

    private static readonly Lazy<Texture> zoneWarning = new(() => Paint("hud/zone_warning", 96,
        (Palette.Hex("#FFA01A"), warning_triangle), (Palette.Hex("#2A1A08"), exclamation)));

    /// <summary>
    /// The inner shield, shrunk by 1.45, loses its right half to the box over x 0 to 1 before it is
    /// cut out. What remains is a shield hollow on the left and solid on the right.
    /// </summary>
    private static readonly Lazy<Texture> armorIcon = new(() => Paint("hud/armor", 96,
        (Color.White, p => Cut(shield(p), Cut(shield(p * 1.45f) / 1.45f, Box(p, P(0.5f, 0), P(0.5f, 1)))))));

    private static readonly Lazy<Texture> healthIcon = new(() => Paint("hud/hp", 96,
        (Color.White, p => cross(p) - 0.1f), (Health, cross)));

    private static readonly Lazy<Texture> bulletIcon = new(() => Paint("hud/bullet", 96,
        (Color.White, p => cartridge(p, 0, 1))));

    private static readonly Lazy<Texture> playersIcon = new(() => Paint("hud/players", 96,
        (Color.White, p => Union(Circle(p, P(0, 0.45f), 0.32f), Cut(Box(p, P(0, -0.55f), P(0.66f, 0.42f), 0.38f), Box(p, P(0, -1.1f), P(1, 0.12f)))))));

    private static readonly Lazy<Texture> killsIcon = new(() => Paint("hud/kills", 96,
        (Color.White, p => Union(
            Ring(p, Vector2.Zero, 0.56f, 0.13f), Circle(p, Vector2.Zero, 0.1f),
            Segment(p, P(0, 0.3f), P(0, 0.92f), 0.13f), Segment(p, P(0, -0.3f), P(0, -0.92f), 0.13f),
            Segment(p, P(0.3f, 0), P(0.92f, 0), 0.13f), Segment(p, P(-0.3f, 0), P(-0.92f, 0), 0.13f)))));

    /// <summary>
    /// The cut-out cross is scaled by 0.4, so its shift of −0.2 becomes −0.08 in the picture, the
    /// centre of the crate's body. The lid starts at y 0.49, below the body's top at 0.52, so they
    /// join.
    /// </summary>
    private static readonly Lazy<Texture> crateIcon = new(() => Paint("hud/crate", 128,
        (Color.White, p => Cut(Box(p, P(0, -0.08f), P(0.78f, 0.6f), 0.1f), cross(p / 0.4f - P(0, -0.2f)) * 0.4f)),
        (Color.White, p => Box(p, P(0, 0.62f), P(0.86f, 0.13f), 0.05f))));

    private static readonly Lazy<Texture> centreMark = new(() => Paint("hud/center", 64,
        (new Color(0, 0, 0, 0.45f), p => Ring(p, Vector2.Zero, 0.62f, 0.34f)),
        (Color.White, p => Union(Ring(p, Vector2.Zero, 0.62f, 0.16f), Circle(p, Vector2.Zero, 0.14f)))));

    // Hair-thin lines with heavier posts towards the edge and a dot every tenth of the radius.
    private static readonly Lazy<Texture> reticle = new(() => Paint("hud/reticle", 512,
        (Color.White, p =>
        {
            float gap = 0.05f;
            // At 512 pixels a texel is about 0.0039 wide, so the 0.006 lines cover roughly one and
            // a half. The heavy posts stand left, right and below; the upper line stays thin.
            float d = Union(
                Segment(p, P(-1, 0), P(-gap, 0), 0.006f), Segment(p, P(gap, 0), P(1, 0), 0.006f),
                Segment(p, P(0, -1), P(0, -gap), 0.006f), Segment(p, P(0, gap), P(0, 1), 0.006f),
                Segment(p, P(-1, 0), P(-0.62f, 0), 0.026f), Segment(p, P(0.62f, 0), P(1, 0), 0.026f),
                Segment(p, P(0, -1), P(0, -0.62f), 0.026f));
            // The dots end at 0.5, short of the posts that begin at 0.62.
            for (int i = 1; i <= 5; i++)
            {
                float r = i * 0.1f;
                d = Union(d, Circle(p, P(r, 0), 0.011f), Circle(p, P(-r, 0), 0.011f), Circle(p, P(0, -r), 0.011f), Circle(p, P(0, r), 0.011f));
            }
            return d;
        })));

    // Black outside the lens, with a darker rim inside it.
    private static readonly Lazy<Texture> scopeLens = new(() => Paint("hud/scope", 512,
        (new Color(0, 0, 0, 0.55f), p => Ring(p, Vector2.Zero, 0.95f, 0.1f)),
        (Color.Black, p => 0.985f - p.Length())));

    private static readonly Lazy<Texture> hitVignette = new(() => Vignette("hud/damage", new Color(0.85f, 0.05f, 0.05f), 0.75f));
    private static readonly Lazy<Texture> zoneVignette = new(() => Vignette("hud/damage_zone", new Color(0.62f, 0.18f, 0.95f), 0.7f));

    // An arrowhead and a short arc at the top of the picture; turned about its centre it points around the screen.
    private static readonly Lazy<Texture> damageArrow = new(() => Paint("hud/damage_arrow", 256,
        (new Color(0, 0, 0, 0.5f), p => Polygon(p, P(0, 0.97f), P(-0.2f, 0.66f), P(0.2f, 0.66f)) - 0.03f),
        (new Color(1, 0.25f, 0.2f), p => Union(
            Polygon(p, P(0, 0.95f), P(-0.17f, 0.68f), P(0.17f, 0.68f)),
            MathF.Max(Ring(p, Vector2.Zero, 0.6f, 0.05f), 0.52f - p.Y)))));

    // Four short strokes round the crosshair, gap in the middle, dark-edged so they read on sky and grass.
    private static float hit_strokes(Vector2 p, float width) => Union(
        Segment(p, P(0.3f, 0.3f), P(0.85f, 0.85f), width), Segment(p, P(-0.3f, 0.3f), P(-0.85f, 0.85f), width),
        Segment(p, P(0.3f, -0.3f), P(0.85f, -0.85f), width), Segment(p, P(-0.3f, -0.3f), P(-0.85f, -0.85f), width));

    private static readonly Lazy<Texture> hitMarker = new(() => Paint("hud/hit_marker", 128,
        (new Color(0, 0, 0, 0.6f), p => hit_strokes(p, 0.13f)), (Color.White, p => hit_strokes(p, 0.08f))));

    // An arrow pointing up, in the warning's orange with a dark rim so it reads over sky and grass alike.
    private static readonly Lazy<Texture> zoneArrow = new(() => Paint("hud/zone_arrow", 96,
        (new Color(0.1f, 0.06f, 0.02f, 0.8f), p => zone_arrow(p) - 0.08f), (Palette.Hex("#FFA01A"), zone_arrow)));

    private static float zone_arrow(Vector2 p) =>
        Union(Polygon(p, P(0, 0.85f), P(-0.6f, 0.15f), P(0.6f, 0.15f)), Box(p, P(0, -0.35f), P(0.2f, 0.52f)));

    // "You are here": a white-rimmed blue disc with its point ahead, unlike the rivals' red diamonds.
    private static readonly Lazy<Texture> selfMarker = new(() => Paint("hud/self_marker", 96,
        (Color.White, p => self_marker(p) - 0.1f), (Palette.Hex("#2E8BFF"), self_marker)));

    /// <summary>
    /// The point's base corners lie about 0.547 from the disc's centre, just within its radius of
    /// 0.55, so the outline runs on without a step.
    /// </summary>
    private static float self_marker(Vector2 p) =>
        Union(Circle(p, P(0, -0.15f), 0.55f), Polygon(p, P(0, 0.85f), P(-0.42f, 0.2f), P(0.42f, 0.2f)));

    // A mouse seen from above with its right button lit: the aim button's key.
    private static readonly Lazy<Texture> mouseRightButton = new(() => Paint("hud/mouse_right", 96,
        (new Color(0.06f, 0.08f, 0.11f, 0.85f), p => Box(p, P(0, 0), P(0.62f, 0.9f), 0.55f)),
        (Color.White, p => Cut(Box(p, P(0, 0), P(0.5f, 0.78f), 0.45f), Box(p, P(0, 0), P(0.42f, 0.7f), 0.38f))),
        (Color.White, p => Segment(p, P(-0.46f, 0.05f), P(0.46f, 0.05f), 0.08f)),
        (Color.White, p => Segment(p, P(0, 0.05f), P(0, 0.74f), 0.08f)),
        (Palette.Hex("#FFA01A"), p => MathF.Max(Box(p, P(0.22f, 0.4f), P(0.18f, 0.3f), 0.12f), -p.X + 0.06f))));

    /// <summary>
    /// Adding 0.22 moves each side of the red diamond inwards by that much, which leaves the white
    /// rim.
    /// </summary>
    private static readonly Lazy<Texture> enemyMarker = new(() => Paint("hud/enemy_marker", 64,
        (Color.White, p => Polygon(p, P(0, 0.95f), P(-0.95f, 0), P(0, -0.95f), P(0.95f, 0))),
        (Enemy, p => Polygon(p, P(0, 0.95f), P(-0.95f, 0), P(0, -0.95f), P(0.95f, 0)) + 0.22f)));

    private static readonly Lazy<Texture> boxMarker = new(() => Paint("hud/box_marker", 64,
        (Color.White, p => Box(p, Vector2.Zero, P(0.85f, 0.85f), 0.2f)),
        (Palette.SupplyOrange, p => Box(p, Vector2.Zero, P(0.68f, 0.68f), 0.12f)),
        (Color.White, p => cross(p / 0.55f) * 0.55f)));

    private static readonly Lazy<Texture> rewardArmor = new(() => Paint("hud/reward_armor", 128,
        (Color.White, p => shield(p * 1.05f) / 1.05f - 0.06f), (Armor, p => shield(p * 1.05f) / 1.05f)));

    private static readonly Lazy<Texture> rewardHealth = new(() => Paint("hud/reward_hp", 128,
        (Color.White, p => cross(p) - 0.08f), (Health, cross)));

    /// <summary>
    /// At scale 0.55 the rounds stand 0.17 apart; the 0.06 rim on both sides leaves 0.05 clear, so
    /// a wider rim or larger scale can merge them.
    /// </summary>
    private static readonly Lazy<Texture> rewardRounds = new(() => Paint("hud/reward_bullet", 128,
        (Color.White, p => Union(cartridge(p, -0.5f, 0.55f), cartridge(p, 0, 0.55f), cartridge(p, 0.5f, 0.55f)) - 0.06f),
        (Rounds, p => Union(cartridge(p, -0.5f, 0.55f), cartridge(p, 0, 0.55f), cartridge(p, 0.5f, 0.55f)))));

    private static readonly Lazy<Texture> rewardEmpty = new(() => Paint("hud/reward_empty", 128,
        (new Color(0.75f, 0.77f, 0.8f), p => Union(Ring(p, Vector2.Zero, 0.7f, 0.14f), Segment(p, P(-0.5f, -0.5f), P(0.5f, 0.5f), 0.14f)))));

    private static readonly Lazy<Texture> bonusBadge = new(() => Paint("hud/bonus", 128,
        (new Color(0.35f, 0.25f, 0.05f), p => Circle(p, Vector2.Zero, 0.96f)),
        (Gold, p => Ring(p, Vector2.Zero, 0.86f, 0.08f)),
        (Gold, p => star(p, 0.66f, 0.45f))));

    /// <summary>
    /// The door reaches y −0.89, just past the walls' foot at −0.88, so no white sill is left under
    /// it.
    /// </summary>
    private static readonly Lazy<Texture> homeIcon = new(() => Paint("hud/home", 96,
        (Color.White, p => Cut(Union(
            Polygon(p, P(0, 0.85f), P(-0.85f, 0.05f), P(0.85f, 0.05f)),
            Box(p, P(0, -0.4f), P(0.58f, 0.48f))), Box(p, P(0, -0.55f), P(0.17f, 0.34f))))));

    private static readonly Lazy<Texture> storeIcon = new(() => Paint("hud/store", 96,
        (Color.White, p => Union(
            Box(p, P(0, -0.3f), P(0.7f, 0.55f), 0.08f),
            MathF.Max(Ring(p, P(0, 0.25f), 0.36f, 0.12f), -p.Y + 0.25f)))));

    /// <summary>
    /// The negated polygon cuts a wedge from the ring's top, making room for the upright stroke.
    /// </summary>
    private static readonly Lazy<Texture> quitIcon = new(() => Paint("hud/quit", 96,
        (Color.White, p => Union(
            MathF.Max(Ring(p, P(0, -0.08f), 0.62f, 0.15f), -Polygon(p, P(0, -0.08f), P(0.45f, 1), P(-0.45f, 1))),
            Segment(p, P(0, 0.05f), P(0, 0.85f), 0.15f)))));

    // An open eye: the result page's way to watch the match go on.
    private static readonly Lazy<Texture> watchIcon = new(() => Paint("hud/watch", 96,
        (Color.White, p => Union(
            Cut(MathF.Max(Circle(p, P(0, -0.62f), 1.05f), Circle(p, P(0, 0.62f), 1.05f)),
                MathF.Max(Circle(p, P(0, -0.72f), 0.93f), Circle(p, P(0, 0.72f), 0.93f))),
            Circle(p, Vector2.Zero, 0.24f)))));

    private static readonly Lazy<Texture> panel = new(() => Paint("hud/panel", 64,
        (Color.White, p => Box(p, Vector2.Zero, P(0.98f, 0.98f), 0.3f))));

    /// <summary>The drone button's sign while the zone closes in: an orange triangle with an exclamation mark.</summary>
    public static Texture ZoneWarning => zoneWarning.Value;
    public static Texture ArmorIcon => armorIcon.Value;
    public static Texture HealthIcon => healthIcon.Value;
    public static Texture BulletIcon => bulletIcon.Value;
    public static Texture PlayersIcon => playersIcon.Value;
    public static Texture KillsIcon => killsIcon.Value;
    public static Texture CrateIcon => crateIcon.Value;
    public static Texture CentreMark => centreMark.Value;
    public static Texture Reticle => reticle.Value;
    public static Texture ScopeLens => scopeLens.Value;
    public static Texture HitVignette => hitVignette.Value;
    public static Texture ZoneVignette => zoneVignette.Value;
    public static Texture DamageArrow => damageArrow.Value;
    /// <summary>The crosshair's confirmation of a hit: white strokes, tinted for a head hit.</summary>
    public static Texture HitMarker => hitMarker.Value;
    public static Texture ZoneArrow => zoneArrow.Value;
    public static Texture SelfMarker => selfMarker.Value;
    public static Texture MouseRightButton => mouseRightButton.Value;
    public static Texture EnemyMarker => enemyMarker.Value;
    public static Texture BoxMarker => boxMarker.Value;
    public static Texture RewardArmor => rewardArmor.Value;
    public static Texture RewardHealth => rewardHealth.Value;
    public static Texture RewardRounds => rewardRounds.Value;
    public static Texture RewardEmpty => rewardEmpty.Value;
    public static Texture BonusBadge => bonusBadge.Value;
    public static Texture HomeIcon => homeIcon.Value;
    public static Texture WatchIcon => watchIcon.Value;
    public static Texture StoreIcon => storeIcon.Value;
    public static Texture QuitIcon => quitIcon.Value;

    /// <summary>A white rounded square for buttons and badges, tinted by its image.</summary>
    public static Texture Panel => panel.Value;

    // Clear in the middle, the colour thickening towards the edges.
    private static Texture Vignette(string name, Color colour, float strength)
    {
        const int size = 128;
        var texture = new Texture(name, size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2 - 1, w = (y + 0.5f) / size * 2 - 1;
                // Dividing by the square root of 2 makes a corner 1 and the middle of a side about
                // 0.71.
                float r = MathF.Sqrt(u * u + w * w) / MathF.Sqrt(2);
                float a = Math.Clamp((r - 0.35f) / 0.65f, 0, 1);
                // Squaring makes the colour set in gently. With strength 0.75 the middle of a side
                // gets an alpha of about 0.23 and a corner nearly 0.75. The alpha of the colour
                // passed in is replaced.
                texture.SetPixel(x, y, colour with { A = a * a * strength });
            }
        texture.Apply();
        return texture;
    }
}
