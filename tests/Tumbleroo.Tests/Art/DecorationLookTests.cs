using System.Text.Json;

namespace Tumbleroo.Tests.Art;

/// <summary>what stands on the ground for looks must not pass at a glance for what hurts: the decorations against the ground enemies.</summary>
public sealed class DecorationLookTests
{
    private static readonly string s_sprites = Path.Combine(RepositoryPaths.Assets, "Sprites");

    // two sprites pass for each other when their fills share more than this of their colours and their silhouettes more than this
    private const double ColoursAlike = 0.4;
    private const double ShapesAlike = 0.7;

    [Fact]
    public void No_ground_decoration_looks_like_a_ground_enemy_in_both_shape_and_colour()
    {
        var decorations = Frames("tiles", name => name.EndsWith("_deco_0", StringComparison.Ordinal) || name.EndsWith("_deco_1", StringComparison.Ordinal));
        var enemies = Frames("enemies", name => name is "jumper_idle_0" or "walker_walk_0" or "snail_walk_0");
        var alike = new List<string>();
        foreach (var (decoration, look) in decorations)
            foreach (var (enemy, other) in enemies)
            {
                var colours = Shared(look.Colours, other.Colours);
                var shape = Overlap(look.Mask, other.Mask);
                if (colours > ColoursAlike && shape > ShapesAlike) alike.Add($"{decoration} and {enemy}: colours {colours:0.00} and shapes {shape:0.00} alike");
            }
        Assert.True(alike.Count == 0, string.Join("\n", alike));
    }

    // the share of the fill each colour takes, and the silhouette
    private sealed record Look(Dictionary<(byte, byte, byte), double> Colours, bool[,] Mask);

    private static List<(string Name, Look Look)> Frames(string atlas, Func<string, bool> wanted)
    {
        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_sprites, atlas + ".json")));
        var png = PngImage.Read(Path.Combine(s_sprites, atlas + ".png"));
        var looks = new List<(string, Look)>();
        foreach (var frame in index.RootElement.GetProperty("frames").EnumerateObject())
        {
            if (!wanted(frame.Name)) continue;
            var f = frame.Value;
            var (x, y, w, h) = (f.GetProperty("x").GetInt32(), f.GetProperty("y").GetInt32(), f.GetProperty("w").GetInt32(), f.GetProperty("h").GetInt32());
            var mask = new bool[16, 16];
            var colours = new Dictionary<(byte, byte, byte), double>();
            var count = 0;
            for (var j = 0; j < Math.Min(h, 16); j++)
                for (var i = 0; i < Math.Min(w, 16); i++)
                {
                    var (pr, pg, pb, pa) = png.Pixel(x + i, y + j);
                    if (pa < 128) continue;
                    mask[i, j] = true;
                    // the outline is the same dark on every sprite; the fill is what the eye compares
                    if (pr + pg + pb < 120) continue;
                    colours[(pr, pg, pb)] = colours.GetValueOrDefault((pr, pg, pb)) + 1;
                    count++;
                }
            foreach (var colour in colours.Keys.ToList()) colours[colour] /= Math.Max(1, count);
            looks.Add((frame.Name, new Look(colours, mask)));
        }
        Assert.NotEmpty(looks);
        return looks;
    }

    private static double Shared(Dictionary<(byte, byte, byte), double> a, Dictionary<(byte, byte, byte), double> b) =>
        a.Sum(pair => Math.Min(pair.Value, b.GetValueOrDefault(pair.Key)));

    // the share of the two silhouettes they have in common
    private static double Overlap(bool[,] a, bool[,] b)
    {
        int both = 0, either = 0;
        for (var i = 0; i < 16; i++)
            for (var j = 0; j < 16; j++)
            {
                if (a[i, j] && b[i, j]) both++;
                if (a[i, j] || b[i, j]) either++;
            }
        return either == 0 ? 0 : (double)both / either;
    }
}
