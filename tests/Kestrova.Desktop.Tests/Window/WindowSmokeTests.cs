using System.Numerics;
using Kestrova.Desktop;
using Kestrova.Engine;
using static Kestrova.Desktop.Tests.Screenshot;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// The real window under Xvfb showing the test scene; pixels are checked where its elements stand
/// (screen elements: reference layout × 2/3 for 1280×720, y flipped to the window's top-left origin).
/// </summary>
public class WindowSmokeTests(TestSceneShot shot) : IClassFixture<TestSceneShot>
{
    private Screenshot Image
    {
        get
        {
            Assert.True(shot.ExitCode == 0, $"exit code {shot.ExitCode}\n{shot.Errors}");
            Assert.NotNull(shot.Image);
            return shot.Image!;
        }
    }

    private TestSceneLayout Layout => shot.Layout;

    [Fact]
    public void Runs_the_frames_saves_the_last_and_stays_quiet_without_sound()
    {
        Assert.Equal((1280, 720), (Image.Width, Image.Height));
        // Without an audio device (as under Xvfb) one line says so and the run goes on; nothing else but the scene's own line.
        var lines = shot.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var audio = lines.Where(l => l.Contains("sounds are off")).ToArray();
        Assert.True(audio.Length <= 1, string.Join("\n", audio));
        Assert.Equal(new[] { "[info] DesktopTestScene ready" }, lines.Except(audio).ToArray());
    }

    [Fact]
    public void Plus_x_shows_on_the_right_of_a_camera_looking_along_plus_z()
    {
        static bool Red(Raylib_cs.Color c) => c.R > 150 && c.G < 60 && c.B < 60;
        static bool Blue(Raylib_cs.Color c) => c.B > 170 && c.R < 90 && c.B > c.G + 80;
        // The red box stands at +x, the blue one at -x; each region is the other's mirror image.
        Assert.True(Image.Count(840, 280, 990, 360, Red) > 3000, "red box missing on the right");
        Assert.Equal(0, Image.Count(290, 280, 440, 360, Red));
        Assert.True(Image.Count(290, 280, 440, 340, Blue) > 3000, "blue box missing on the left");
        Assert.Equal(0, Image.Count(840, 280, 990, 360, Blue));
        // The orthographic map camera in the corner looks down with +z up: red right of blue there too.
        Assert.True(Image.Count(1165, 585, 1195, 610, Red) > 40, "red marker missing on the map's right");
        Assert.True(Image.Count(1085, 585, 1115, 610, Blue) > 40, "blue marker missing on the map's left");
    }

    [Fact]
    public void World_has_sky_lit_ground_texture_and_see_through_glass()
    {
        var sky = Image.At(640, 100);
        Assert.True(sky.B > sky.R + 30 && sky.B > 180, "sky " + Describe(sky));
        var ground = Image.At(640, 480);
        Assert.True(ground.G > ground.R + 20 && ground.G > ground.B + 40, "ground " + Describe(ground));
        // The blue box's three faces in view, above the glass: each as bright as the light falls on it, the one
        // turned away from the light by the ambient light alone.
        var blue = Layout.SurfaceColor("LeftMarker");
        foreach (var (normal, point) in new[] { (-MathX.Forward, new Vector3(0, 0.6f, -1)), (MathX.Up, new Vector3(0, 1, -0.5f)), (MathX.Right, new Vector3(1, 0.6f, 0)) })
        {
            var seen = Image.Mean(Layout.Project(Layout.BoxPoint("LeftMarker", point)));
            var expected = TestSceneLayout.LitColor(blue, normal);
            Assert.True(Near(seen, expected, 14), $"blue box face towards {normal}: {Describe(seen)}, lit {Describe(expected)}");
        }
        // The checker texture: both of its colours on the box's face.
        Assert.True(Image.Count(605, 260, 680, 330, c => c.R > 170 && c.G > 165) > 300, "light checks missing");
        Assert.True(Image.Count(605, 260, 680, 330, c => c.R < 90 && c.G < 80 && c.B < 80) > 300, "dark checks missing");
        // Yellow glass over the blue box: neither pure blue nor the glass's yellow where they overlap.
        var mixed = Image.At(370, 370);
        Assert.True(mixed.B > 80 && mixed.R > 80 && mixed.B < 200, "glass over the box " + Describe(mixed));
        // The striped decal on the character: skin colour and the green stripe tint both show.
        Assert.True(Image.Count(742, 322, 797, 388, c => c.G > 120 && c.R < 80) > 100, "decal stripes missing");
        Assert.True(Image.Count(742, 322, 797, 388, c => c.R > 150 && c.G > 120 && c.B > 90) > 100, "skin missing");
    }

    [Fact]
    public void Far_box_takes_on_the_fog_as_far_as_its_distance_says()
    {
        // The far box's face is its lit colour taken towards the fog colour as far as its distance says.
        var far = Layout.BoxPoint("FogMarker", -MathX.Forward);
        float fog = Layout.FogAt(far);
        Assert.InRange(fog, 0.3f, 0.7f); // the scene keeps it half in the fog
        var fogged = Vector3.Lerp(TestSceneLayout.LitColor(Layout.SurfaceColor("FogMarker"), -MathX.Forward), TestSceneLayout.ToVector(RenderSettings.FogColor) * 255, fog);
        var seenFar = Image.Mean(Layout.Project(far), 2);
        Assert.True(Near(seenFar, fogged, 14), $"far box {Describe(seenFar)}, expected {Describe(fogged)} at fog {fog:F2}");
    }

    [Fact]
    public void Zone_sphere_tints_up_to_its_outline_and_lets_the_world_show_through()
    {
        // The see-through zone sphere darkens the red of what lies behind it, up to its outline and not beyond,
        // and shows both its walls over it (a solid ball, or one drawn without its inside, looks otherwise).
        var zone = Layout.Find("Zone").Transform.Position;
        float zoneRadius = Layout.Get<MeshRenderer>("Zone").Mesh!.Vertices.Max(v => v.Length());
        float radius = zoneRadius * Layout.PixelsPerUnitAt(zone);
        var centre = Layout.Project(zone);
        foreach (var way in new[] { new Vector2(0, -1), new Vector2(1, 0), Vector2.Normalize(new Vector2(-1, -1)), Vector2.Normalize(new Vector2(1, -1)) })
        {
            var insideAt = centre + way * radius * 0.8f;
            var inside = Image.Mean(insideAt, 2);
            var outside = Image.Mean(centre + way * radius * 1.25f, 2);
            Assert.True(inside.X < outside.X - 40 && inside.Z > inside.X + 50, $"zone towards {way}: inside {Describe(inside)}, outside {Describe(outside)}");
            // Two walls over what lies behind: the far one seen from inside, then the near one, each lit as it faces.
            var walls = Layout.ThroughSphere(insideAt, zone, zoneRadius);
            Assert.True(walls != null, $"zone towards {way}: {insideAt} is not on the sphere");
            var color = Layout.SurfaceColor("Zone");
            var farWall = TestSceneLayout.LitColor(color, -walls!.Value.FarNormal);
            var nearWall = TestSceneLayout.LitColor(color, walls.Value.NearNormal);
            var expected = Vector3.Lerp(Vector3.Lerp(outside, farWall, color.A), nearWall, color.A);
            var difference = Vector3.Abs(inside - expected);
            float off = (difference.X + difference.Y + difference.Z) / 3;
            Assert.True(off < 12, $"zone towards {way}: {Describe(inside)}, two see-through walls over {Describe(outside)} give {Describe(expected)}");
        }
    }

    [Fact]
    public void Line_runs_through_its_points()
    {
        // The line: its colour along each segment, nothing of it a little to either side.
        var line = Layout.Get<LineRenderer>("Line");
        var points = line.WorldPositions();
        var lineColor = TestSceneLayout.ToVector(line.Color) * 255;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = Layout.Project(points[i]);
            var b = Layout.Project(points[i + 1]);
            var across = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X));
            var middle = (a + b) / 2;
            Assert.True(Near(Image.Mean(middle, 0), lineColor, 30), $"segment {i} at {middle}: {Describe(Image.Mean(middle, 0))}");
            foreach (var side in new[] { -12f, 12f })
                Assert.False(Near(Image.Mean(middle + across * side, 1), lineColor, 30), $"segment {i} also drawn {side} px aside");
        }
    }

    [Fact]
    public void Flash_adds_its_colour_where_it_stands()
    {
        // The flash: its colour added onto the sky behind its centre.
        var flash = Layout.Get<BillboardEffect>("Flash");
        var flashAt = Layout.Project(flash.Transform.Position);
        float half = flash.Size / 2 * Layout.PixelsPerUnitAt(flash.Transform.Position);
        var sky = Image.Mean(flashAt + new Vector2(1.6f * half, 0), 2); // the sky darkens upwards: beside it, not above
        var glowing = Vector3.Min(sky + TestSceneLayout.ToVector(flash.Color) * 255, new Vector3(255));
        var seenFlash = Image.Mean(flashAt, 1);
        Assert.True(Near(seenFlash, glowing, 20), $"flash {Describe(seenFlash)}, expected {Describe(glowing)} over {Describe(sky)}");
    }

    [Fact]
    public void Texts_in_eight_languages_and_colour_markup_are_drawn()
    {
        // Each line of the language panel carries glyph ink (light pixels on the dark panel).
        float lineHeight = 28 * 2 / 3f * 1.448f;
        for (int line = 0; line < DesktopTestScene.LanguageLines.Length + 1; line++)
        {
            int top = (int)(14 * 2 / 3f + 14 * 2 / 3f + line * lineHeight);
            int ink = Image.Count(25, top, 450, top + (int)lineHeight, c => c.R > 200 && c.G > 200 && c.B > 200);
            Assert.True(ink > 150, $"line {line} has only {ink} light pixels");
        }
        // The marked-up line: red, green and blue words; the escaped tag shows as white text.
        int y = (int)(28 / 3f * 2 + 8 * lineHeight);
        Assert.True(Image.Count(25, y, 60, y + 25, c => c.R > 200 && c.G < 130) > 20, "red word missing");
        Assert.True(Image.Count(60, y, 110, y + 25, c => c.G > 200 && c.R < 150) > 20, "green word missing");
        Assert.True(Image.Count(110, y, 155, y + 25, c => c.B > 200 && c.R < 150) > 20, "blue word missing");
    }

    [Fact]
    public void Controls_show_their_states()
    {
        Assert.True(Near(Image.At(440, 285), 48, 64, 54, 20), "language panel " + Describe(Image.At(440, 285)));
        Assert.True(Near(Image.At(1200, 120), 191, 217, 255), "open dropdown, chosen item " + Describe(Image.At(1200, 120)));
        Assert.True(Near(Image.At(1200, 80), 255, 255, 255), "open dropdown, other item " + Describe(Image.At(1200, 80)));
        Assert.True(Near(Image.At(1250, 250), 245, 245, 240), "input field " + Describe(Image.At(1250, 250)));
        Assert.True(Near(Image.At(1078, 301), 76, 166, 255), "slider fill " + Describe(Image.At(1078, 301)));
        Assert.True(Image.At(1235, 301).B < 110, "slider track beyond the value " + Describe(Image.At(1235, 301)));
        Assert.True(Near(Image.At(1000, 340), 51, 140, 76), "button " + Describe(Image.At(1000, 340)));
        // A button that is not interactable: its colour times the disabled tint, over what lies beside it.
        var (at, _) = Layout.WindowRect("ButtonDisabled");
        var locked = Layout.Get<Button>("ButtonDisabled");
        Assert.False(locked.Interactable, "the scene's second button must be the one that is not interactable");
        var disabled = Layout.Get<Kestrova.Engine.Image>("ButtonDisabled").Color * locked.DisabledColor;
        var behind = Image.Mean(new Vector2(at.X - 6, at.Y + 8));
        var blended = Vector3.Lerp(behind, TestSceneLayout.ToVector(disabled) * 255, disabled.A);
        var seenDisabled = Image.Mean(new Vector2(at.X + 8, at.Y + 8));
        Assert.True(Near(seenDisabled, blended, 14), $"disabled button {Describe(seenDisabled)}, expected {Describe(blended)} over {Describe(behind)}");
        // Filled images: 60 % of the bar, 70 % of the disc clockwise from the bottom (the lower right stays empty).
        Assert.True(Near(Image.At(200, 658), 242, 140, 26), "bar fill " + Describe(Image.At(200, 658)));
        Assert.False(Near(Image.At(400, 658), 242, 140, 26), "bar beyond its fill");
        Assert.True(Near(Image.At(55, 665), 242, 140, 26) && Near(Image.At(55, 620), 242, 140, 26), "disc fill");
        Assert.False(Near(Image.At(100, 670), 242, 140, 26), "disc beyond its fill");
    }

    [Fact]
    public void Every_letter_shows_its_own_shape_not_the_fallback_also_when_first_needed_late()
    {
        // The eight languages, and the marked-up line: its coloured words and the escaped tag spelt out as typed.
        var (poor, letters) = LettersUnlikeTheirOwnShape("Languages");
        Assert.True(letters > 180, $"only {letters} letters found in the language panel");
        Assert.True(poor.Count == 0, string.Join("\n", poor));
        // The late line's characters reach the font atlas some frames after the start.
        (poor, letters) = LettersUnlikeTheirOwnShape("LateLine");
        Assert.Equal(DesktopTestScene.LateLine.Count(char.IsLetter), letters);
        Assert.True(poor.Count == 0, string.Join("\n", poor));
    }

    /// <summary>
    /// Each letter of a text element on a dark ground, compared where the game places it with its own glyph
    /// rendered from the font file and with the box a character no installed face has is drawn as; the
    /// letters that look unlike their own shape, and how many were compared.
    /// </summary>
    private (List<string> Poor, int Letters) LettersUnlikeTheirOwnShape(string textName)
    {
        var text = Layout.Get<Text>(textName);
        float scale = Layout.CanvasScale(textName), px = text.FontSize * scale, lineHeight = text.LineHeight * scale;
        var (topLeft, size) = Layout.WindowRect(textName);
        var glyphs = TextPlacer.Place(text.Lines, s => InstalledFonts.Shaper.Shape(s), px, topLeft, size, lineHeight, text.Alignment);
        var fallback = GlyphShapes.Box(px);
        var poor = new List<string>();
        int letters = 0;
        foreach (var p in glyphs)
        {
            var g = p.Glyph;
            var lineText = text.Lines[p.Line].PlainText;
            if (g.Face < 0 || !char.IsLetter(lineText, g.Cluster)) continue;
            var character = char.ConvertFromUtf32(char.ConvertToUtf32(lineText, g.Cluster));
            // Ink: how bright the channels the letter's colour is strong in are, above the dark ground.
            var strong = TestSceneLayout.ToVector(p.Color);
            float Ink(Raylib_cs.Color c)
            {
                float least = 255;
                if (strong.X >= 0.5f) least = Math.Min(least, c.R);
                if (strong.Y >= 0.5f) least = Math.Min(least, c.G);
                if (strong.Z >= 0.5f) least = Math.Min(least, c.B);
                return Math.Clamp((least - 100) / 155f, 0, 1);
            }
            int x0 = (int)p.X - 4, y0 = (int)p.Y - 4;
            var cell = Image.Grid(x0, y0, x0 + (int)(g.Advance * px) + 9, y0 + (int)lineHeight + 9, Ink);
            float own = GlyphShapes.BestMatch(GlyphShapes.Render(g.Face, g.Glyph, px), cell);
            float asFallback = GlyphShapes.BestMatch(fallback, cell);
            if (own < 0.8f || own < asFallback + 0.25f) poor.Add($"{character} at ({p.X:F0},{p.Y:F0}): own shape {own:F2}, box {asFallback:F2}");
            letters++;
        }
        return (poor, letters);
    }

    [Fact]
    public void Focused_input_field_shows_its_caret_after_the_text()
    {
        // The caret is the only dark mark in the field taller than any glyph; at frame 60 (2 s) it is in its shown half.
        int caretColumn = -1;
        for (int x = 993; x < 1260 && caretColumn < 0; x++)
        {
            int run = 0;
            for (int y = 227; y < 271; y++)
            {
                var c = Image.At(x, y);
                run = c.R < 80 && c.G < 80 && c.B < 80 ? run + 1 : 0;
                if (run >= 20) caretColumn = x;
            }
        }
        Assert.True(caretColumn > 1100, $"caret column {caretColumn}");
        // Nothing is typed to its right.
        Assert.Equal(0, Image.Count(caretColumn + 4, 232, 1255, 266, c => c.R < 120 && c.G < 120 && c.B < 120));
    }

    [Fact]
    public void Scrolled_list_is_clipped_to_its_viewport()
    {
        static bool Row(Raylib_cs.Color c) => Near(c, 51, 76, 115, 10) || Near(c, 64, 92, 133, 10);
        Assert.True(Image.Count(480, 540, 760, 680, Row) > 5000, "list rows missing");
        // Rows scrolled above the viewport do not spill over the scene.
        Assert.Equal(0, Image.Count(470, 440, 770, 526, Row));
    }
}
