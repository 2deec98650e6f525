/*
 * Arranges an atlas's frames on one texture and copies their pixels there. Pack validates and
 * sorts the frames, tries Layout at growing widths until the sheet is no taller than wide, then
 * lets Blit draw each frame at its stored position.
 */
using ArtBuilder.Imaging;

namespace ArtBuilder.Packing;

/// <summary>
/// shelf packing: frames sorted tallest first, rows filled left to right. each frame keeps a border
/// of its own edge pixels so filtering or a scaled camera never samples a neighbour.
/// </summary>
public static class AtlasPacker
{
    public const int Padding = 2;
    private static readonly int[] s_widths = [128, 256, 512, 1024, 2048];

    public static PackedAtlas Pack(Atlas atlas)
    {
        atlas.Validate();
        var frames = atlas.Frames
            .OrderByDescending(f => f.Pixels.Height)
            .ThenByDescending(f => f.Pixels.Width)
            .ThenBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
        if (frames.Count == 0)
            throw new InvalidOperationException($"atlas '{atlas.Name}' has no frames");

        var widest = frames.Max(f => f.Pixels.Width) + Padding * 2;
        // A frame wider than the largest listed width leaves the list empty, and its own padded
        // width becomes the only candidate.
        var widths = s_widths.Where(w => w >= widest).DefaultIfEmpty(widest).ToList();
        var (positions, height, chosen) = (new Dictionary<string, (int X, int Y)>(), 0, 0);
        foreach (var width in widths)
        {
            (positions, height) = Layout(frames, width);
            chosen = width;
            // If no width passes this test, the layout of the last one tried is kept.
            if (height <= width)
                break;
        }

        var texture = new Canvas(chosen, height);
        foreach (var frame in frames)
            Blit(texture, frame.Pixels, positions[frame.Name].X, positions[frame.Name].Y);
        return new PackedAtlas(atlas, texture, positions);
    }

    private static (Dictionary<string, (int X, int Y)>, int) Layout(List<FrameArt> frames, int width)
    {
        var positions = new Dictionary<string, (int X, int Y)>(StringComparer.Ordinal);
        int x = 0, y = 0, shelf = 0;
        foreach (var frame in frames)
        {
            int w = frame.Pixels.Width + Padding * 2, h = frame.Pixels.Height + Padding * 2;
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            // Stored positions point at the picture itself, inside its padding.
            positions[frame.Name] = (x + Padding, y + Padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        var height = y + shelf;
        // Rounds the height up to a multiple of 16: 130 gives 145 / 16 = 9, so 144.
        return (positions, (height + 15) / 16 * 16);
    }

    private static void Blit(Canvas texture, Canvas pixels, int x, int y)
    {
        texture.Copy(pixels, 0, 0, pixels.Width, pixels.Height, x, y);
        for (var e = 1; e <= Padding / 2; e++)
        {
            texture.Copy(pixels, 0, 0, 1, pixels.Height, x - e, y);
            texture.Copy(pixels, pixels.Width - 1, 0, 1, pixels.Height, x + pixels.Width - 1 + e, y);
            // The side columns must be in place by now: this row is read back from the texture,
            // starting e pixels left of the picture, which fills the corners too.
            texture.Copy(texture, x - e, y, pixels.Width + 2 * e, 1, x - e, y - e);
            texture.Copy(texture, x - e, y + pixels.Height - 1, pixels.Width + 2 * e, 1, x - e, y + pixels.Height - 1 + e);
        }
    }
}
