using System.Text.Json;
using Engine;
using Engine.Rendering;
using Tumbleroo.Game.Hero;
using Tumbleroo.Tests.Art;

namespace Tumbleroo.Tests.Game.Hero;

/// <summary>the floating score reads on every area's background: big enough at the window's scale, and ringed in a colour that stands out where the text does not.</summary>
public sealed class ScorePopupReadabilityTests
{
    private static readonly string s_sprites = Path.Combine(Campaign.CampaignMaps.Root, "assets", "Sprites");

    [Fact]
    public void The_score_text_is_ringed_and_big_enough_to_read()
    {
        using var loop = new GameLoop(new EngineOptions { ResourceRoot = Path.Combine(Campaign.CampaignMaps.Root, "assets") });
        var popup = HeroEntities.PopupPoint.Instantiate();
        var text = popup.Transform.GetChild(0).GameObject.GetComponent<TextRenderer>()!;
        // world pixels: the window shows them at twice the size and more
        Assert.True(text.FontSize >= 10f, $"a {text.FontSize}-pixel score is too small to read");
        Assert.NotEqual(0, text.Outline.A);
        Assert.True(Contrast(Rgb(text.Color), Rgb(text.Outline)) >= 10.0);
    }

    [Theory]
    [InlineData("grassland")]
    [InlineData("desert")]
    [InlineData("snow")]
    [InlineData("volcano")]
    [InlineData("castle")]
    public void On_every_patch_of_a_themes_background_the_text_or_its_ring_stands_out(string theme)
    {
        var image = PngImage.Read(Path.Combine(s_sprites, $"bg_{theme}.png"));
        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_sprites, $"bg_{theme}.json")));
        var frames = index.RootElement.GetProperty("frames");
        var layers = new[] { "sky", "far", "near" }.Select(n => frames.GetProperty(n)).ToArray();
        var (text, ring) = (Rgb(HeroEntities.PopupColor), Rgb(HeroEntities.PopupOutline));
        const int patch = 16;
        for (var y = 0; y + patch <= 360; y += patch)
            for (var x = 0; x + patch <= 640; x += patch)
            {
                var back = Average(image, layers, x, y, patch);
                var best = Math.Max(Contrast(text, back), Contrast(ring, back));
                // the guidelines' level for large text: two colours can promise no more than about 4.6 on every tone
                Assert.True(best >= 3.0, $"{theme}: at ({x}, {y}) the background {back} hides the score (contrast {best:0.0})");
            }
    }

    // the three parallax layers laid one over another, averaged over a patch
    private static (double R, double G, double B) Average(PngImage image, JsonElement[] layers, int x0, int y0, int size)
    {
        double r = 0, g = 0, b = 0;
        for (var y = y0; y < y0 + size; y++)
            for (var x = x0; x < x0 + size; x++)
            {
                (double R, double G, double B) c = (0, 0, 0);
                foreach (var layer in layers)
                {
                    var p = image.Pixel(layer.GetProperty("x").GetInt32() + x, layer.GetProperty("y").GetInt32() + y);
                    var a = p.A / 255.0;
                    c = (c.R * (1 - a) + p.R * a, c.G * (1 - a) + p.G * a, c.B * (1 - a) + p.B * a);
                }
                r += c.R;
                g += c.G;
                b += c.B;
            }
        var n = size * size;
        return (r / n, g / n, b / n);
    }

    private static (double R, double G, double B) Rgb(Color c) => (c.R, c.G, c.B);

    // the contrast ratio of two colours, as the web's accessibility guidelines define it
    private static double Contrast((double R, double G, double B) a, (double R, double G, double B) b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance((double R, double G, double B) c)
    {
        static double Linear(double v)
        {
            v /= 255.0;
            return v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
