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
        if (frames.Count == 0)
            return;
        var scale = Math.Clamp(SheetWidth / 4 / frames.Max(f => f.Pixels.Width), 1, 6);
        var (width, gap) = (SheetWidth / scale, 4);

        var spots = new List<(FrameArt Frame, int X, int Y)>();
        int x = gap, y = gap, shelf = 0;
        foreach (var frame in frames)
        {
            if (x + frame.Pixels.Width + gap > width && x > gap)
            {
                (x, y, shelf) = (gap, y + shelf + gap, 0);
            }
            spots.Add((frame, x, y));
            x += frame.Pixels.Width + gap;
            shelf = Math.Max(shelf, frame.Pixels.Height);
        }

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
                    sheet[fx + i, fy + j] = Rgba.Lerp(sheet[fx + i, fy + j], p.WithAlpha(255), p.A / 255f);
                }

        Directory.CreateDirectory(folder);
        var name = filter is null ? atlas.Source.Name : $"{atlas.Source.Name}-{filter}";
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), PngEncoder.Encode(sheet.Scaled(scale)));
    }
}
