/*
 * Holds each atlas index, a JSON file, against the PNG beside it. The atlases are found by listing
 * the folder, so a new one is tested without being named here. One test compares frame rectangles
 * with the texture's pixels, another checks that animations refer to frames of the same index, and
 * the last looks up a fixed list of names. All of them reopen the files, so no state passes
 * between cases.
 */
using System.Text.Json;

namespace Tumbleroo.Tests.Art;

/// <summary>the committed atlases in assets/Sprites: each index agrees with its texture and names only what it holds.</summary>
public sealed class SpriteAtlasIndexTests
{
    private static readonly string s_sprites = Path.Combine(RepositoryPaths.Assets, "Sprites");

    public static TheoryData<string> Atlases()
    {
        var data = new TheoryData<string>();
        // Directory listings come in no promised order; the ordinal sort gives the cases the same
        // order on every machine.
        foreach (var file in Directory.GetFiles(s_sprites, "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void FramesLieInsideTheTextureWithoutOverlapAndShowSomething(string atlas)
    {
        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_sprites, atlas + ".json")));
        var meta = index.RootElement.GetProperty("meta");
        Assert.Equal(atlas + ".png", meta.GetProperty("image").GetString());
        var png = PngImage.Read(Path.Combine(s_sprites, atlas + ".png"));
        // The index repeats the texture's size, so a texture replaced without its index, or the
        // other way round, fails here when the sizes differ.
        Assert.Equal((meta.GetProperty("width").GetInt32(), meta.GetProperty("height").GetInt32()), (png.Width, png.Height));

        var rects = new List<(string Name, int X, int Y, int W, int H)>();
        foreach (var frame in index.RootElement.GetProperty("frames").EnumerateObject())
        {
            var f = frame.Value;
            var (x, y, w, h) = (f.GetProperty("x").GetInt32(), f.GetProperty("y").GetInt32(), f.GetProperty("w").GetInt32(), f.GetProperty("h").GetInt32());
            // A frame may touch the right or bottom edge, since x + w may equal the width. This
            // must hold before the pixel scan below, because Alpha does not check its coordinates.
            Assert.True(w > 0 && h > 0 && x >= 0 && y >= 0 && x + w <= png.Width && y + h <= png.Height, $"{atlas}/{frame.Name} lies outside the texture");
            foreach (var pivot in new[] { f.GetProperty("pivotX").GetDouble(), f.GetProperty("pivotY").GetDouble() })
                Assert.InRange(pivot, 0.0, 1.0);
            // The border is optional. Where given, both sides together must leave at least one
            // pixel of middle in the shorter direction: a 16 pixel frame allows 7 but not 8.
            if (f.TryGetProperty("border", out var border))
                Assert.True(border.GetInt32() * 2 < Math.Min(w, h), $"{atlas}/{frame.Name} has a nine-slice border wider than half the frame");

            // One pixel that is not fully transparent is enough, and both loops stop as soon as it
            // is found.
            var opaque = false;
            for (var j = y; j < y + h && !opaque; j++)
                for (var i = x; i < x + w && !opaque; i++)
                    opaque = png.Alpha(i, j) > 0;
            Assert.True(opaque, $"{atlas}/{frame.Name} is blank in the texture");
            rects.Add((frame.Name, x, y, w, h));
        }

        Assert.NotEmpty(rects);
        // The inner loop starts after a, so each pair is compared once and no frame with itself.
        for (var a = 0; a < rects.Count; a++)
            for (var b = a + 1; b < rects.Count; b++)
            {
                var (p, q) = (rects[a], rects[b]);
                // The strict comparisons let frames share an edge: one at x 0 with width 16 and
                // one at x 16 do not overlap, while a start at 15 would if their rows meet.
                Assert.False(p.X < q.X + q.W && q.X < p.X + p.W && p.Y < q.Y + q.H && q.Y < p.Y + p.H, $"{atlas}: {p.Name} overlaps {q.Name}");
            }
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void AnimationsNameFramesOfTheirAtlas(string atlas)
    {
        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_sprites, atlas + ".json")));
        var frames = index.RootElement.GetProperty("frames");
        // GetProperty throws when the key is absent, so each atlas needs an 'animations' object,
        // though it may be empty.
        foreach (var animation in index.RootElement.GetProperty("animations").EnumerateObject())
        {
            var names = animation.Value.GetProperty("frames").EnumerateArray().Select(e => e.GetString()!).ToList();
            Assert.NotEmpty(names);
            // Frame names are resolved within this atlas only; an animation cannot borrow a frame
            // from another.
            Assert.All(names, n => Assert.True(frames.TryGetProperty(n, out _), $"{atlas}/{animation.Name} names a missing frame '{n}'"));
            Assert.True(animation.Value.GetProperty("fps").GetDouble() > 0, $"{atlas}/{animation.Name} has no rate");
            // The loop flag has to be a JSON boolean; a string or a number fails.
            Assert.True(animation.Value.GetProperty("loop").ValueKind is JsonValueKind.True or JsonValueKind.False);
        }
    }

    // the names the game code looks up; renaming one in the art sources must show up here
    [Theory]
    [InlineData("hero", "hero_small_idle", "hero_small_run", "hero_big_jump", "hero_big_dead", "hero_small_run_star3", "hero_big_fall_star0")]
    [InlineData("enemies", "walker_walk", "walker_stomped", "snail_walk", "snail_shell", "spider_walk", "spider_silk", "jumper_jump", "flyer_fly", "flyer_dead")]
    [InlineData("bosses", "fire_boss_walk", "fire_boss_attack", "fire_boss_hurt", "block_boss_walk", "lava_boss_attack", "lava_boss_dead")]
    [InlineData("items", "brick", "bonus", "bonus_used", "coin", "coin_bullet", "mushroom", "super_star", "level_star", "level_star_empty",
        "checkpoint_down", "checkpoint_up", "finish", "fireball", "boss_fireball", "lava_ball", "lava_top", "lava_body")]
    [InlineData("tiles", "grassland_top", "desert_middle", "snow_platform_middle", "volcano_top_left", "castle_single", "grassland_deco_0")]
    [InlineData("ui", "heart", "heart_empty", "coin", "star", "lock", "button", "panel")]
    [InlineData("bg_grassland", "sky", "far", "near")]
    [InlineData("bg_desert", "sky", "far", "near")]
    [InlineData("bg_snow", "sky", "far", "near")]
    [InlineData("bg_volcano", "sky", "far", "near")]
    public void TheGameFindsItsSpritesByName(string atlas, params string[] names)
    {
        using var index = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_sprites, atlas + ".json")));
        var frames = index.RootElement.GetProperty("frames");
        var animations = index.RootElement.GetProperty("animations");
        // A name may be either a single frame or an animation, and one match is enough, so turning
        // a still sprite into an animation of the same name keeps this passing.
        Assert.All(names, n => Assert.True(frames.TryGetProperty(n, out _) || animations.TryGetProperty(n, out _), $"{atlas} has no frame or animation '{n}'"));
    }

}
