/*
 * Writes PNG files for judging the art by eye. Write lays the frames of one atlas out in rows on a
 * checkerboard: it picks a scale, assigns each frame a spot, and only then creates the sheet,
 * whose height depends on the spots. WriteScenes instead takes all packed atlases, since a mock
 * screen mixes frames from several, and makes one picture for each atlas whose name starts with
 * "bg_". Both draw at the art's own size and enlarge the finished canvas last.
 */
using ArtBuilder.Imaging;
using ArtBuilder.Packing;

namespace ArtBuilder;

/// <summary>a contact sheet of an atlas: frames in name order, scaled up over a checkerboard so clear and dark pixels are easy to tell apart.</summary>
public static class Preview
{
    private const int SheetWidth = 1280;

    public static void Write(PackedAtlas atlas, string folder, string? filter = null)
    {
        var frames = atlas.Source.Frames.Where(f => filter is null || f.Name.Contains(filter, StringComparison.Ordinal)).ToList();
        // With no matching frame no file is written, and Max below is spared an empty list.
        if (frames.Count == 0)
            return;
        // Aims at four of the widest frames across: 320 / 48 gives 6, 320 / 100 gives 3, and a
        // frame wider than 320 would give 0, which the clamp raises to 1.
        var scale = Math.Clamp(SheetWidth / 4 / frames.Max(f => f.Pixels.Width), 1, 6);
        var (width, gap) = (SheetWidth / scale, 4);

        var spots = new List<(FrameArt Frame, int X, int Y)>();
        int x = gap, y = gap, shelf = 0;
        foreach (var frame in frames)
        {
            // Without x > gap, a frame wider than the sheet would also start a new row when it is
            // already first in one.
            if (x + frame.Pixels.Width + gap > width && x > gap)
            {
                (x, y, shelf) = (gap, y + shelf + gap, 0);
            }
            spots.Add((frame, x, y));
            x += frame.Pixels.Width + gap;
            shelf = Math.Max(shelf, frame.Pixels.Height);
        }

        // y moves on only when a row wraps, so the height of the last row is added here.
        var sheet = new Canvas(width, y + shelf + gap);
        Rgba light = new(200, 200, 210), dark = new(170, 170, 185);
        for (var j = 0; j < sheet.Height; j++)
            for (var i = 0; i < sheet.Width; i++)
                sheet[i, j] = ((i / 8 + j / 8) & 1) == 0 ? light : dark;
        foreach (var (frame, fx, fy) in spots)
            for (var j = 0; j < frame.Pixels.Height; j++)
                for (var i = 0; i < frame.Pixels.Width; i++)
                {
                    var p = frame.Pixels[i, j];
                    // Blends the frame's colour, made opaque, over the board by its alpha: at 0
                    // the board stays, at 255 the pixel replaces it.
                    sheet[fx + i, fy + j] = Rgba.Lerp(sheet[fx + i, fy + j], p.WithAlpha(255), p.A / 255f);
                }

        Directory.CreateDirectory(folder);
        var name = filter is null ? atlas.Source.Name : $"{atlas.Source.Name}-{filter}";
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), PngEncoder.Encode(sheet.Scaled(scale)));
    }

    /// <summary>a mock level screen for each area: its backgrounds, a strip of its terrain and a few figures.</summary>
    public static void WriteScenes(IReadOnlyList<PackedAtlas> packed, string folder)
    {
        // Keys join atlas and frame names, so equal frame names in different atlases do not clash;
        // a repeated key makes ToDictionary throw.
        var frames = packed.SelectMany(p => p.Source.Frames.Select(f => (Key: p.Source.Name + "/" + f.Name, f)))
            .ToDictionary(e => e.Key, e => e.f, StringComparer.Ordinal);
        // Places a frame by its pivot: one 40 pixels square with pivot (0.5, 1) starts 20 left of
        // x and 40 above y. An unknown key is skipped, so a theme may lack some pieces.
        void Put(Canvas c, string key, int x, int y)
        {
            if (frames.TryGetValue(key, out var f))
                c.Draw(f.Pixels, x - (int)(f.PivotX * f.Pixels.Width), y - (int)(f.PivotY * f.Pixels.Height));
        }

        foreach (var atlas in packed.Where(p => p.Source.Name.StartsWith("bg_", StringComparison.Ordinal)))
        {
            var theme = atlas.Source.Name[3..];
            var screen = new Canvas(640, 360);
            // Layers go from back to front, and the second copies of far and near stand 640
            // pixels, one screen width, after the first.
            Put(screen, atlas.Source.Name + "/sky", 0, 0);
            Put(screen, atlas.Source.Name + "/far", -100, 0);
            Put(screen, atlas.Source.Name + "/near", -200, 0);
            Put(screen, atlas.Source.Name + "/far", 540, 0);
            Put(screen, atlas.Source.Name + "/near", 440, 0);
            const int ground = 296;
            for (var x = 0; x < 640; x += 16)
            {
                // Columns 256 to 304 stay open as a pit, and the columns at 240 and 320 get edge
                // tiles.
                var gap = x is >= 256 and < 320;
                if (gap)
                    continue;
                var edge = x == 240 ? "_top_right" : x == 320 ? "_top_left" : "_top";
                Put(screen, $"tiles/{theme}{edge}", x, ground);
                // The alternative middle tile falls on diagonals: at x = 32, y = 312 the sum is 2
                // + 19 = 21, which divides by 3.
                for (var y = ground + 16; y < 360; y += 16)
                    Put(screen, $"tiles/{theme}{(edge == "_top" ? ((x / 16 + y / 16) % 3 == 0 ? "_middle_alt" : "_middle") : edge.EndsWith("right", StringComparison.Ordinal) ? "_right" : "_left")}", x, y);
            }
            // Fills the pit left above, starting one tile below the ground line.
            if (theme == "volcano")
                for (var x = 256; x < 320; x += 16)
                {
                    Put(screen, "items/lava_top_0", x, ground + 16);
                    for (var y = ground + 32; y < 360; y += 16)
                        Put(screen, "items/lava_body_0", x, y);
                }
            string[] platform = ["_platform_left", "_platform_middle", "_platform_middle", "_platform_right"];
            for (var i = 0; i < platform.Length; i++)
                Put(screen, $"tiles/{theme}{platform[i]}", 400 + i * 16, 232);
            for (var i = 0; i < 4; i++)
                Put(screen, i == 1 ? "items/bonus_0" : "items/brick", 128 + i * 16, 216);
            for (var i = 0; i < 3; i++)
                Put(screen, "items/coin_" + i, 424 + i * 16, 222);
            Put(screen, $"tiles/{theme}_deco_0", 40, ground);
            Put(screen, $"tiles/{theme}_deco_1", 560, ground);
            Put(screen, "hero/hero_small_run_0", 80, ground);
            Put(screen, "hero/hero_big_idle", 200, ground);
            Put(screen, "enemies/walker_walk_0", 360, ground);
            Put(screen, "enemies/snail_walk_0", 500, ground);
            Put(screen, "enemies/flyer_fly_0", 300, 200);
            Put(screen, "items/checkpoint_up_0", 610, ground);
            Put(screen, "items/mushroom", 152, 216);
            Put(screen, "items/level_star", 448, 180);
            Put(screen, "ui/heart", 16, 16);
            Put(screen, "ui/coin", 40, 16);
            Put(screen, "ui/star", 64, 16);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "scene_" + theme + ".png"), PngEncoder.Encode(screen.Scaled(2)));
        }
    }
}
