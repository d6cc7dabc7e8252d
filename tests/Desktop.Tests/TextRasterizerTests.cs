/*
 * Lays out and draws text with TextRasterizer over the shared font set, then judges the raster by
 * its glyph and line counts, its bounds and the colour of its pixels. Shaping is checked apart
 * from drawing by asking the font set for glyph ids directly. The tests cover the game's languages
 * and emoji, colour tags, wrapping, alignment and the least-recently-used cache. Nearly all of
 * them go through the Request helper, so each one states only the settings it depends on.
 */
using Desktop.Raster;
using Engine;
using Engine.Interface;

namespace Desktop.Tests;

public sealed class TextRasterizerTests
{
    private readonly TextRasterizer _text = new(RasterAssets.Fonts);

    /// <summary>
    /// The defaults are plain white text at the top left of a 600 by 200 box, unwrapped and with
    /// tags not read. A test that looks for tag or emoji colours passes black where white could
    /// blur the result.
    /// </summary>
    private static TextRequest Request(string text, float size = 40f, float width = 600f, float height = 200f,
                                       TextAlignment alignment = TextAlignment.TopLeft, bool wrap = false,
                                       bool rich = false, Color? color = null) =>
        new(text, null, size, color ?? Color.White, alignment, wrap, width, height, rich);

    /// <summary>
    /// The alpha floor leaves out the faint pixels at glyph edges, so only solid red counts.
    /// </summary>
    private static bool IsRed(byte r, byte g, byte b, byte a) => a > 128 && r > 200 && g < 80 && b < 80;

    [Theory]
    [InlineData("Jogar! Ação")]
    [InlineData("¡Jugar! Año")]
    [InlineData("Play!")]
    [InlineData("खेलें! स्तर पूरा")]
    public void Each_language_renders_ink_with_no_missing_glyph(string text)
    {
        var raster = _text.Render(Request(text));

        Assert.True(RasterAssets.CountInk(raster) > 200, $"'{text}' rendered (nearly) blank");
        // Glyph 0 is the font's missing-glyph mark. It may draw a box, so the ink count alone
        // would not notice it; the bold face is asked separately because it can lack glyphs the
        // regular one has.
        Assert.DoesNotContain((ushort)0, RasterAssets.Fonts.Shape(text));
        Assert.DoesNotContain((ushort)0, RasterAssets.Fonts.Shape(text, bold: true));
    }

    [Theory]
    [InlineData("😀")]
    [InlineData("Nice 👍🏽!")]
    [InlineData("🎉🎉")]
    public void Emoji_draw_in_colour_from_the_emoji_face(string text)
    {
        var raster = _text.Render(Request(text, color: Color.Black));

        Assert.DoesNotContain((ushort)0, RasterAssets.Fonts.Shape(text));
        // Black text has no coloured pixel of its own: the colour is the emoji's.
        int coloured = RasterAssets.CountPixels(raster, (r, g, b, a) => a > 128 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 80);
        Assert.True(coloured > 100, $"'{text}' has only {coloured} coloured pixels");
    }

    [Fact]
    public void An_emoji_sequence_shapes_as_one_glyph()
    {
        // Woman, zero-width joiner and laptop are three code points, and the thumb with its skin
        // tone is two; each must come out as one glyph.
        Assert.Single(RasterAssets.Fonts.Shape("👩\u200D💻"));
        Assert.Single(RasterAssets.Fonts.Shape("👍🏽"));
    }

    [Theory]
    [InlineData("खेलें")]
    [InlineData("स्तर पूरा")]
    [InlineData("हिन्दी")]
    public void Hindi_is_shaped_into_conjuncts_and_vowel_signs(string text)
    {
        var glyphs = RasterAssets.Fonts.Shape(text);

        // Equal counts would suggest that each code point was simply mapped to a glyph. The third
        // word has 6 code points, for instance, so it must give some other number of glyphs.
        Assert.NotEqual(text.EnumerateRunes().Count(), glyphs.Length);
        Assert.DoesNotContain((ushort)0, glyphs);
    }

    [Fact]
    public void The_short_i_sign_is_drawn_before_its_consonant()
    {
        // The consonant shaped alone gives the glyph id to look for in the pair.
        ushort ha = RasterAssets.Fonts.Shape("ह")[0];

        var glyphs = RasterAssets.Fonts.Shape("हि");

        Assert.Equal(2, glyphs.Length);
        // In the string the consonant comes first and the vowel sign second; glyphs come in
        // drawing order, so the consonant must have moved to the second place.
        Assert.Equal(ha, glyphs[1]);
        Assert.NotEqual(ha, glyphs[0]);
    }

    [Theory]
    [InlineData("<color=red>A</color>", 255, 0, 0, 255)]
    [InlineData("<COLOR=#00FF00>A</color>", 0, 255, 0, 255)]
    [InlineData("<color=#0000FF80>A</color>", 0, 0, 255, 128)]
    public void Colour_tags_are_read_only_in_rich_text(string text, int r, int g, int b, int a)
    {
        // Allows for rounding and soft edges: an expected alpha of 128 accepts 116 and up, and
        // each colour channel may be off by less than 40.
        bool Tagged(byte pr, byte pg, byte pb, byte pa) =>
            pa > a * 0.9 && Math.Abs(pr - r) < 40 && Math.Abs(pg - g) < 40 && Math.Abs(pb - b) < 40;

        var rich = _text.Render(Request(text, rich: true));
        var plain = _text.Render(Request(text, rich: false));

        Assert.Equal(1, rich.GlyphCount);
        Assert.True(RasterAssets.CountPixels(rich, Tagged) > 20);
        // Without rich text the tags are ordinary characters: the first case gives 11 + 1 + 8 = 20
        // glyphs, against the single A when tags are read.
        Assert.Equal(text.Length, plain.GlyphCount);
        Assert.Equal(0, RasterAssets.CountPixels(plain, Tagged));
    }

    [Fact]
    public void Nested_tags_colour_their_own_spans()
    {
        var raster = _text.Render(Request("<color=red>AA<color=blue>BB</color>AA</color>", rich: true, color: Color.Black));

        // Only the six letters become glyphs. The base colour is black, so red and blue can come
        // from nothing but the tags.
        Assert.Equal(6, raster.GlyphCount);
        Assert.True(RasterAssets.CountPixels(raster, IsRed) > 40);
        Assert.True(RasterAssets.CountPixels(raster, (r, g, b, a) => a > 128 && b > 200 && r < 80 && g < 80) > 40);
    }

    [Theory]
    [InlineData("<b>x</b>")]
    [InlineData("<color=red>x")]
    [InlineData("x</color>")]
    [InlineData("<color=purple>x</color>")]
    [InlineData("<color=#12>x</color>")]
    [InlineData("<color=red x</color>")]
    public void Other_or_unbalanced_tags_stay_as_typed(string text)
    {
        var raster = _text.Render(Request(text, rich: true));

        // A tag that is not accepted must cost no characters: each one typed is a glyph, brackets
        // included. The red check below shows that an unclosed or malformed red tag does not
        // colour anything either.
        Assert.Equal(text.Length, raster.GlyphCount);
        Assert.Equal(0, RasterAssets.CountPixels(raster, IsRed));
    }

    [Fact]
    public void Literal_text_inside_a_coloured_line_keeps_its_tags_as_typed_in_the_lines_colour()
    {
        // Holds a complete green pair and a stray closing tag. Read as tags, the pair would turn
        // green and the stray one would end the red before the x.
        const string value = "unit <color=green>id</color> </color>x";
        var raster = _text.Render(Request("<color=red>" + TextLabel.Literal(value) + "</color>", rich: true, color: Color.Black));

        // All 38 characters are drawn, so Literal keeps the tags from being read and adds nothing
        // visible of its own.
        Assert.Equal(value.Length, raster.GlyphCount);
        Assert.Equal(0, RasterAssets.CountPixels(raster, (r, g, b, a) => a > 128 && g > 200 && r < 80 && b < 80));
        Assert.True(RasterAssets.CountPixels(raster, IsRed) > 200);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_inside_words_wider_than_the_box()
    {
        const string sentence = "Match three stars in a row to clear the board and win the level";
        var wrapped = _text.Render(Request(sentence, size: 32, width: 300.5f, height: 400, wrap: true));
        var single = _text.Render(Request(sentence, size: 32, width: 300.5f, height: 400, wrap: false));

        // A box of fractional width is rounded up to whole pixels, 300.5 to 301.
        Assert.Equal(301, wrapped.Width);
        Assert.True(wrapped.LineCount >= 3, $"{wrapped.LineCount} lines");
        Assert.Equal(wrapped.LineCount * 32 * TextRasterizer.LineSpacing, wrapped.Bounds.Height, 2);
        Assert.InRange(wrapped.Bounds.Width, 150, 300.5f);
        // Only the spaces where lines break are dropped.
        Assert.Equal(sentence.Length - (wrapped.LineCount - 1), wrapped.GlyphCount);

        Assert.Equal(1, single.LineCount);
        Assert.True(single.Bounds.Width > 600, "an unwrapped line runs past its box");
        Assert.True(single.Bounds.Height < wrapped.Bounds.Height);
        Assert.True(RasterAssets.CountInk(single) > 0);

        // There is no space to break at, so the lines must be split between letters to stay within
        // 120.
        var word = _text.Render(Request("Supercalifragilisticexpialidocious", size: 32, width: 120, height: 400, wrap: true));
        Assert.True(word.LineCount >= 3, $"{word.LineCount} lines");
        Assert.InRange(word.Bounds.Width, 60, 120);

        var lines = _text.Render(Request("one\n\nthree", wrap: false));
        // The empty middle line counts, since two newlines in a row make three lines.
        Assert.Equal(3, lines.LineCount);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.Top, 1, 0)]
    [InlineData(TextAlignment.Left, 0, 1)]
    [InlineData(TextAlignment.Center, 1, 1)]
    [InlineData(TextAlignment.Right, 2, 1)]
    [InlineData(TextAlignment.BottomLeft, 0, 2)]
    [InlineData(TextAlignment.BottomRight, 2, 2)]
    public void Alignment_places_the_ink_in_its_part_of_the_box(TextAlignment alignment, int column, int row)
    {
        var raster = _text.Render(Request("Play!", size: 40, width: 600, height: 300, alignment: alignment));

        var ink = RasterAssets.InkBox(raster) ?? throw new Xunit.Sdk.XunitException("no ink");
        // Integer division splits the box into three columns of 200 and, below, three rows of 100.
        // Ink centred at x = 300 gives 300 / 200 = 1, the middle column.
        Assert.Equal(column, (ink.Left + ink.Right) / 2 / 200);
        Assert.Equal(row, (ink.Top + ink.Bottom) / 2 / 100);
        // The centre alone would let wide ink reach far to the left: 250 to 599 has its centre at
        // 424, in the right column, but fails here.
        if (column == 2) Assert.True(ink.Left >= 300, "right-aligned ink stays in the right half");
    }

    [Fact]
    public void Equal_requests_share_one_raster_until_it_is_evicted()
    {
        // Room for two entries only, so that a third distinct request has to evict one.
        var small = new TextRasterizer(RasterAssets.Fonts, cacheEntries: 2);
        var a = small.Render(Request("A"));
        Assert.Same(a, small.Render(Request("A")));
        Assert.NotSame(a, small.Render(Request("A", color: Color.Red)));

        // "A" was used more recently than the red one, so a third request pushes the red one out.
        small.Render(Request("A"));
        small.Render(Request("B"));
        Assert.Equal(2, small.Cache.Count);
        // Being the same object proves that A stayed cached; a redrawn one would look alike but be
        // a new object.
        Assert.Same(a, small.Render(Request("A")));

        small.Cache.Clear();
        Assert.Equal(0, small.Cache.Count);
        Assert.NotSame(a, small.Render(Request("A")));
    }
}
