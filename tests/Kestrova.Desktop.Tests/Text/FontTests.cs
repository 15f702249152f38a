using Kestrova.Desktop;
using Kestrova.Engine;

namespace Kestrova.Desktop.Tests;

/// <summary>The installed faces (./test installs the Noto families), the face each script takes and how the shaper lays it out.</summary>
public class FontTests
{
    private static TextShaper Shaper => InstalledFonts.Shaper;

    private static string FamiliesOf(ShapedLine line) =>
        string.Join(",", line.Glyphs.Select(g => g.Face < 0 ? "box" : InstalledFonts.Chain.FamilyOf(g.Face)).Distinct());

    [Fact]
    public void Every_character_of_the_eight_languages_and_of_chat_lines_has_a_face()
    {
        var text = string.Concat(DesktopTestScene.LanguageLines) + "좋은 게임!ナイスショット好球！加油ÄÖÜßàçéèêñ¿¡" + string.Concat(ScriptShowcase.Samples.Select(s => s.Line));
        foreach (var line in text.Split('\n'))
            Assert.DoesNotContain(Shaper.Shape(line).Glyphs, g => g.Face == TextShaper.Box);
        // Line heights are the CJK face's, the tallest text face, as the screens were laid out with.
        Assert.InRange(InstalledFonts.Chain.Metrics.LineHeight, 1.4f, 1.5f);
    }

    [Theory]
    [InlineData("Hello, world", "Noto Sans")]
    [InlineData("Καλημέρα Привет", "Noto Sans")]
    [InlineData("Tiếng Việt có dấu", "Noto Sans")]
    [InlineData("좋은 게임 好球", "Noto Sans CJK JP")]
    [InlineData("مرحبا بالعالم", "Noto Sans Arabic")]
    [InlineData("שלום עולם", "Noto Sans Hebrew")]
    [InlineData("नमस्ते दुनिया", "Noto Sans Devanagari")]
    [InlineData("สวัสดีครับ", "Noto Sans Thai")]
    [InlineData("😀🎯👍🏽", "Noto Color Emoji")]
    [InlineData("ሰላም", "Noto Sans Ethiopic")]
    [InlineData("გამარჯობა", "Noto Sans Georgian")]
    public void Each_script_takes_its_own_face_white_space_included(string text, string family)
    {
        Assert.Equal(family, FamiliesOf(Shaper.Shape(text)));
    }

    [Fact]
    public void Arabic_joins_and_reads_right_to_left()
    {
        var word = "مرحبا";
        var line = Shaper.Shape(word);
        var face = InstalledFonts.Chain.Open(line.Glyphs[0].Face)!;
        // Visual order: the last letter is leftmost.
        Assert.Equal(Enumerable.Range(0, word.Length).Reverse(), line.Glyphs.Select(g => g.Cluster));
        // Joined forms, not the letters' standalone shapes.
        int joined = line.Glyphs.Count(g => face.Font.TryGetGlyph(word[g.Cluster], out uint alone) && alone != g.Glyph);
        Assert.True(joined >= 4, $"only {joined} of {word.Length} letters take a joining form");
    }

    [Fact]
    public void Marks_sit_on_their_letter_and_stack_instead_of_taking_room()
    {
        // No precomposed letter exists for x with these marks, so each mark is a glyph of its own.
        float bare2 = Shaper.Shape("x").Width;
        var stacked = Shaper.Shape("x\u0301\u0302\u0303");
        Assert.Equal(bare2, stacked.Width, 3);
        Assert.Equal(4, stacked.Glyphs.Length);
        var marks = stacked.Glyphs.Skip(1).ToArray();
        Assert.All(marks, m => Assert.Equal(0, m.Advance, 3));
        // Each mark above the one before.
        Assert.True(marks[1].Y > marks[0].Y && marks[2].Y > marks[1].Y, string.Join(" ", marks.Select(m => m.Y)));
        // Thai vowel and tone marks too.
        var thai = Shaper.Shape("สวัสดี");
        Assert.Equal(2, thai.Glyphs.Count(g => g.Advance == 0)); // ั and ี
    }

    [Fact]
    public void Devanagari_clusters_form_with_the_vowel_sign_before_its_consonant()
    {
        // कि: the vowel sign i is written after the consonant but drawn before it, in one cluster.
        var line = Shaper.Shape("कि");
        var face = InstalledFonts.Chain.Open(line.Glyphs[0].Face)!;
        face.Font.TryGetGlyph('क', out uint ka);
        Assert.Equal(2, line.Glyphs.Length);
        Assert.Equal(ka, line.Glyphs[1].Glyph);
        Assert.All(line.Glyphs, g => Assert.Equal(0, g.Cluster));
        // स्त: a conjunct, fewer glyphs than characters.
        Assert.True(Shaper.Shape("स्त").Glyphs.Length < 3);
    }

    [Fact]
    public void Emoji_sequences_are_one_colour_glyph()
    {
        var family = Shaper.Shape("👨‍👩‍👧");
        Assert.Single(family.Glyphs);
        Assert.True(InstalledFonts.Chain.Open(family.Glyphs[0].Face)!.IsColour);
        Assert.Single(Shaper.Shape("🇰🇷").Glyphs);
    }

    [Fact]
    public void A_mixed_line_puts_numbers_and_latin_names_in_reading_order_and_the_caret_follows()
    {
        // A line with Latin letters reads left to right as the screens do; inside it the Arabic word reads
        // from the right, and the number after it (Arabic digits after Arabic letters) stands before it.
        var text = "سلام 2027 Kestrova";
        var line = Shaper.Shape(text);
        float XOf(int index) => line.Glyphs.First(g => g.Cluster == index).X;
        int latin = text.IndexOf('K'), digits = text.IndexOf('2');
        Assert.True(XOf(digits) < XOf(0) && XOf(0) < XOf(latin), $"2027 at {XOf(digits)}, Arabic at {XOf(0)}, Kestrova at {XOf(latin)}");
        Assert.True(XOf(digits) < XOf(digits + 1), "2027 reads left to right");
        Assert.True(XOf(1) < XOf(0), "the Arabic word reads right to left");
        // A line of right-to-left letters alone reads from the right: its number goes to the left end.
        var arabic = Shaper.Shape("سلام 2027");
        Assert.True(arabic.Glyphs.First(g => g.Cluster == 5).X < arabic.Glyphs.First(g => g.Cluster == 0).X);
        // The caret before a right-to-left word's first letter is at its right end.
        Assert.Equal(line.Glyphs.Where(g => g.Cluster < 4).Max(g => g.X + g.Advance), line.CaretX(0), 2);
        var hebrew = Shaper.Shape("שלום");
        Assert.Equal(hebrew.Width, hebrew.CaretX(0), 2);
        Assert.Equal(0, hebrew.CaretX(4), 2);
        Assert.True(hebrew.CaretX(1) < hebrew.CaretX(0) && hebrew.CaretX(2) < hebrew.CaretX(1));
    }

    [Fact]
    public void Measured_width_is_the_shaped_width_and_carets_match_it()
    {
        var measurer = new ShapingTextMeasurer(Shaper);
        Assert.Equal(Shaper.Shape("AVA 한\U00020B9F").Width * 30, measurer.MeasureWidth("AVA 한\U00020B9F", 30), 3);
        Assert.Equal(measurer.MeasureWidth("Kestrova", 30), ((ITextMeasurer)measurer).CaretOffset("Kestrova", 8, 30), 3);
        Assert.Equal(InstalledFonts.Chain.Metrics.LineHeight * 30, measurer.LineHeight(30), 3);
        // The caret's place for a right-to-left text is not the width of what comes before.
        Assert.Equal(measurer.MeasureWidth("שלום", 30), ((ITextMeasurer)measurer).CaretOffset("שלום", 0, 30), 2);
    }

    [Fact]
    public void A_missing_family_is_said_once_and_its_characters_come_from_another_face_or_show_as_boxes()
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (level, line) => { lock (lines) lines.Add(line); };
        try
        {
            var installed = FontLocator.Installed();
            // Without the Hebrew face another installed one with Hebrew letters takes over.
            var noHebrew = new FontChain(installed.Where(f => f.Family != "Noto Sans Hebrew").ToList(), warn: false);
            var hebrew = new TextShaper(noHebrew).Shape("שלום");
            Assert.DoesNotContain(hebrew.Glyphs, g => g.Face < 0);
            // With only the Latin face, a box per character: there, never nothing.
            var onlyLatin = new TextShaper(new FontChain(installed.Where(f => f.Family == "Noto Sans").ToList()));
            var boxes = onlyLatin.Shape("ok שלום 😀");
            Assert.Equal(5, boxes.Glyphs.Count(g => g.Face == TextShaper.Box));
            Assert.True(boxes.Width > onlyLatin.Shape("ok  ").Width + 4 * TextShaper.BoxAdvance);
            onlyLatin.Shape("مرحبا");
        }
        finally
        {
            Log.Sink = sink;
        }
        lock (lines)
        {
            Assert.Single(lines, l => l.Contains("Noto Sans Hebrew not found") && l.Contains("fonts-noto-core"));
            Assert.Single(lines, l => l.Contains("Noto Color Emoji not found") && l.Contains("fonts-noto-color-emoji"));
            // Characters no face has: said once, however many texts bring them.
            Assert.Single(lines, l => l.Contains("no installed font draws"));
        }
    }

    [Fact]
    public void A_damaged_font_file_is_passed_over_with_a_warning()
    {
        var damaged = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(damaged, File.ReadAllBytes(FontLocator.Installed().First(f => f.Family == "Noto Sans Hebrew").Path)[..64]);
            var installed = FontLocator.Installed().Select(f => f.Family == "Noto Sans Hebrew" ? f with { Path = damaged } : f).ToList();
            var shaper = new TextShaper(new FontChain(installed, warn: false));
            var line = shaper.Shape("שלום");
            Assert.Equal(4, line.Glyphs.Length);
            Assert.All(line.Glyphs, g => Assert.NotEqual("Noto Sans Hebrew", g.Face < 0 ? "box" : shaper.Fonts.FamilyOf(g.Face)));
        }
        finally
        {
            File.Delete(damaged);
        }
    }

    [Theory]
    [InlineData("20-7e a0 100-17f", 0x41, true)]
    [InlineData("20-7e a0 100-17f", 0xA0, true)]
    [InlineData("20-7e a0 100-17f", 0xA1, false)]
    [InlineData("100-17f 20-7e", 0x17F, true)]
    [InlineData("", 0x41, false)]
    public void Character_sets_read_from_fontconfig(string set, int codepoint, bool has)
    {
        Assert.Equal(has, CharacterSet.Parse(set)!.Contains(codepoint));
    }

    [Fact]
    public void A_malformed_listing_line_is_skipped()
    {
        var real = FontLocator.Installed().First(f => f.Family == "Noto Sans");
        var listing = $"{real.Path}\t0\tNoto Sans\t20-7e\n{real.Path}\tx\tBroken\t20-7e\n{real.Path}\t0\tBroken\tzz-7e\n/no/such/file.ttf\t0\tGone\t20-7e\n";
        Assert.Equal(["Noto Sans"], FontLocator.Parse(listing).Select(f => f.Family));
    }
}
