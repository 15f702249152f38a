/*
 * Runs the game on prepared scenes, takes a screenshot and looks in it for text that GlyphShapes
 * renders separately with the expected face. Shot starts the game and loads the picture; three of
 * the tests share one lazily taken showcase picture, while the result page test takes its own for
 * each name. Regions are cut out as luminance grids, and a match score decides whether the text
 * was drawn as shaped. Row numbers in Rows are indexes into ScriptShowcase.Samples, so the two
 * must stay in step.
 */
using Kestrova.Desktop;
using Kestrova.Engine;
using Kestrova.Game;

namespace Kestrova.Desktop.Tests;

/// <summary>
/// Lines and names in the scripts players type, drawn by the real window and compared with how each
/// script's own face shapes them: joined, with marks on their letters, clusters formed, in reading order,
/// never as boxes. A line drawn letter by letter (the way text looked before shaping) must match worse.
/// </summary>
public class ScriptWindowTests
{
    private const int Width = 1280, Height = 720;
    /// <summary>
    /// Both ratios are 2/3 at this size, so a 44-unit font is about 29.3 pixels high. Layout
    /// rectangles have their origin at the bottom left, which is why the tests subtract scaled y
    /// values from Height.
    /// </summary>
    private static readonly float Scale = MathF.Min(Width / 1920f, Height / 1080f);
    /// <summary>
    /// The first test to read the value starts the game, and later ones reuse the picture. A failed
    /// start is remembered too, so each test that needs it reports the same error.
    /// </summary>
    private static readonly Lazy<Screenshot> showcase = new(() => Shot([], "--scene", ScriptShowcase.Name, "--frames", "30"));

    private static Screenshot Shot(Dictionary<string, string> environment, params string[] args)
    {
        string path = Path.Combine(Path.GetTempPath(), $"kestrova-scripts-{Guid.NewGuid():N}.png");
        try
        {
            using var game = DesktopProcess.Start(environment, [.. args, "--screenshot", path, "--width", $"{Width}", "--height", $"{Height}", "--seed", "3"]);
            int code = game.WaitForExit();
            Assert.True(code == 0, game.Errors);
            return new Screenshot(path);
        }
        finally
        {
            // The pixels are in memory by now, so the file can go; it may be missing if the game
            // failed before writing it.
            if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>The rows that each take one face, and whether drawing them letter by letter looks different.</summary>
    public static TheoryData<int, string, bool> Rows => new()
    {
        { 0, "Noto Sans Arabic", true },
        { 1, "Noto Sans Hebrew", true },
        { 2, "Noto Sans Devanagari", true },
        { 3, "Noto Sans Thai", false },
        { 4, "Noto Sans", false },
        { 5, "Noto Color Emoji", true },
        { 6, "Noto Sans", true },
    };

    /// <summary>A row's text in the showcase screenshot, searched a little beyond where it should stand.</summary>
    private static float[,] Region(Screenshot image, Rect rect, int width) =>
        image.Grid((int)(rect.X * Scale) - 6, (int)(Height - rect.YMax * Scale), (int)(rect.X * Scale) + width + 12,
            (int)(Height - rect.Y * Scale), GlyphShapes.Luminance);

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_script_draws_its_own_shapes_as_chat_line_and_as_nickname(int row, string family, bool shapingShows)
    {
        var sample = ScriptShowcase.Samples[row];
        float px = 44 * Scale;
        foreach (var (text, rect) in new[] { (sample.Line, ScriptShowcase.LineRect(row)), (sample.Nickname, ScriptShowcase.NameRect(row)) })
        {
            var shaped = GlyphShapes.RenderShaped(family, text, px);
            var unshaped = GlyphShapes.RenderShaped(family, text, px, shape: false);
            // The region is made wide enough for the wider of the two renderings, so that both are
            // searched in the same pixels.
            var region = Region(showcase.Value, rect, Math.Max(shaped.GetLength(1), unshaped.GetLength(1)));
            float own = GlyphShapes.BestMatch(shaped, region);
            Assert.True(own > 0.85f, $"{sample.Script} \"{text}\" matches its shaped form only {own:F2}");
            // Rows marked false look nearly alike either way, so the margin below would fail for
            // them. For the others a shaped score of 0.95 passes against 0.80 letter by letter,
            // but not against 0.88.
            if (!shapingShows) continue;
            float letterByLetter = GlyphShapes.BestMatch(unshaped, region);
            Assert.True(own > letterByLetter + 0.1f, $"{sample.Script} \"{text}\": shaped {own:F2}, letter by letter {letterByLetter:F2}");
        }
    }

    [Fact]
    public void A_mixed_line_shows_its_number_its_arabic_word_and_its_latin_name_in_reading_order()
    {
        int row = Array.FindIndex(ScriptShowcase.Samples, s => s.Script == "mixed");
        var text = ScriptShowcase.Samples[row].Line;
        float px = 44 * Scale;
        var line = InstalledFonts.Shaper.Shape(text);
        // A glyph's Cluster is the index in the text it came from, so this finds the face chosen
        // for a piece's first character within the whole line.
        string FamilyAt(int index) => InstalledFonts.Chain.FamilyOf(line.Glyphs.First(g => g.Cluster == index).Face);
        var pieces = new[] { "2027", "سلام", "Kestrova" }.Select(p => GlyphShapes.RenderShaped(FamilyAt(text.IndexOf(p)), p, px)).ToArray();
        var rect = ScriptShowcase.LineRect(row);
        var region = showcase.Value.Grid((int)(rect.X * Scale) - 6, (int)(Height - rect.YMax * Scale), (int)((rect.X + 500) * Scale),
            (int)(Height - rect.Y * Scale), GlyphShapes.Luminance);
        var found = pieces.Select(p => GlyphShapes.BestMatchAt(p, region)).ToArray();
        // Scores are checked before positions, as the place of a poor match says nothing about the
        // order.
        Assert.All(found, f => Assert.True(f.Score > 0.85f, $"a piece matches only {f.Score:F2}"));
        Assert.True(found[0].X < found[1].X && found[1].X < found[2].X, $"2027 at {found[0].X}, سلام at {found[1].X}, Kestrova at {found[2].X}");
    }

    [Fact]
    public void The_caret_in_right_to_left_text_stands_where_its_letter_is_drawn()
    {
        var image = showcase.Value;
        var r = ScriptShowcase.FieldRect;
        // YMax is the rectangle's upper edge in the layout, so it gives the smaller pixel row.
        int x0 = (int)(r.X * Scale), y0 = (int)(Height - r.YMax * Scale), x1 = (int)(r.XMax * Scale), y1 = (int)(Height - r.Y * Scale);
        float px = 36 * Scale;
        var shaped = InstalledFonts.Shaper.Shape(ScriptShowcase.FieldText);
        // CaretX is in font-size units, hence the factor px; the text starts 10 layout units
        // inside the field.
        float expected = x0 + 10 * Scale + shaped.CaretX(ScriptShowcase.FieldCaret) * px;
        // Where the caret would stand if the letters before it were measured from the left. If
        // both places were close, the test would pass with a wrongly placed caret, so they must
        // differ by over 20 pixels.
        float logical = x0 + 10 * Scale + InstalledFonts.Shaper.Shape(ScriptShowcase.FieldText.AsSpan(0, ScriptShowcase.FieldCaret)).Width * px;
        Assert.True(MathF.Abs(expected - logical) > 20, $"the fixture must put the caret ({expected:F0}) away from where counting letters would ({logical:F0})");
        // The caret is the only dark mark in the field taller than any letter.
        int caret = -1;
        for (int x = x0; x < x1 && caret < 0; x++)
        {
            int run = 0;
            for (int y = y0; y < y1; y++)
            {
                var c = image.At(x, y);
                // Any lighter pixel resets the run, so only an unbroken dark stroke of at least 24
                // pixels counts. The scan stops at the first such column, the caret's left edge.
                run = c.R < 80 && c.G < 80 && c.B < 80 ? run + 1 : 0;
                if (run >= (int)(px * 1.0f)) caret = x;
            }
        }
        Assert.True(MathF.Abs(caret - expected) <= 3, $"caret at {caret}, its letter's edge at {expected:F0}");
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_nickname_in_any_script_draws_on_the_result_page(int row, string family, bool shapingShows)
    {
        // Rows supplies three values per case, and this test needs only two.
        _ = shapingShows;
        var name = ScriptShowcase.Samples[row].Nickname;
        // The name reaches the game through an environment variable read by its own process, so
        // every row needs a new launch.
        var image = Shot(new() { [HudShowcase.KillerNameVariable] = name }, "--scene", "HudShowcase.loss", "--frames", "60");
        var card = HudLayout.ResultCard;
        float hw = card.Size.X / 2 * Scale, hh = card.Size.Y / 2 * Scale;
        // The card is centred in the window; all of it is searched, so the name's exact place on
        // it doesn't matter.
        var region = image.Grid((int)(Width / 2f - hw), (int)(Height / 2f - hh), (int)(Width / 2f + hw), (int)(Height / 2f + hh), GlyphShapes.Luminance);
        float own = GlyphShapes.BestMatch(GlyphShapes.RenderShaped(family, name, 34 * Scale), region);
        Assert.True(own > 0.85f, $"the rival's name \"{name}\" matches its shaped form only {own:F2} on the result page");
    }
}
