using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>the pixel font's index read back, its whole-pixel scales and the glyphs a line places.</summary>
public sealed class PixelFontTests
{
    // A is 5 wide, the space 3, the box 4; one clear column after each
    private const string Index = """
        { "image": "pixel.png", "size": 10, "height": 12, "capTop": 3, "capHeight": 7, "spacing": 1, "notdef": 57344,
          "glyphs": { "32": [0, 0, 3], "65": [4, 0, 5], "57344": [10, 0, 4] } }
        """;

    private static readonly PixelFont s_font = PixelFont.Parse(Index, "Fonts/");

    [Fact]
    public void A_line_places_each_inked_glyph_at_whole_pixel_steps_and_skips_spaces_and_control_characters()
    {
        var placed = new List<(int X, float At)>();
        foreach (var glyph in s_font.Glyphs("A A\r\u4E2D", 100, 2)) placed.Add((glyph.Glyph.X, glyph.X));

        // A at the pen, the space moves it (3 + 1) × 2, the second A, then the box for the character the font lacks
        Assert.Equal([(4, 100f), (4, 120f), (10, 132f)], placed);
        Assert.Equal((5 + 1 + 3 + 1 + 5 + 1 + 4) * 2, s_font.MeasureWidth("A A\r\u4E2D", 20));
        Assert.Equal("Fonts/pixel", s_font.Texture);
        Assert.False(s_font.Contains(0x4E2D));
    }

    [Theory]
    [InlineData(4f, 1)]
    [InlineData(14.9f, 1)]
    [InlineData(15f, 2)]
    [InlineData(30f, 3)]
    [InlineData(105f, 11)]
    public void A_font_size_draws_the_nearest_whole_multiple_of_the_font_pixels(float size, int scale) =>
        Assert.Equal(scale, s_font.Scale(size));

    [Fact]
    public void Capitals_are_centred_in_a_line_as_tall_as_the_font_size()
    {
        // size 30 draws at 3: capitals 21 tall in a 30 line start 4.5 down (rounded), the cell 9 above them
        Assert.Equal(MathF.Round(100 + 4.5f) - 9, s_font.CellTop(100, 30));
    }

    [Theory]
    [InlineData("{ \"image\": \"p.png\" }")]
    [InlineData("{ \"image\": \"p.png\", \"size\": 10, \"height\": 12, \"capTop\": 3, \"capHeight\": 7, \"spacing\": 1, \"notdef\": 9, \"glyphs\": { \"65\": [0, 0, 5] } }")]
    [InlineData("{ \"image\": \"p.png\", \"size\": 0, \"height\": 12, \"capTop\": 3, \"capHeight\": 7, \"spacing\": 1, \"notdef\": 65, \"glyphs\": { \"65\": [0, 0, 5] } }")]
    [InlineData("{ \"image\": \"p.png\", \"size\": 10, \"height\": 12, \"capTop\": 3, \"capHeight\": 7, \"spacing\": 1, \"notdef\": 65, \"glyphs\": { \"A\": [0, 0, 5] } }")]
    [InlineData("not json")]
    public void A_broken_index_is_refused_with_the_fonts_name(string json)
    {
        var error = Assert.Throws<InvalidDataException>(() => PixelFont.Parse(json, "Fonts/", "Fonts/pixel"));
        Assert.StartsWith("the font 'Fonts/pixel' is not a font index", error.Message);
    }
}
