/*
 * Builds one RGB image in memory, three bytes a pixel, and writes it out as a PNG at the end.
 * Clips fill the grid left to right, then down, in list order. Each cell is painted back to front:
 * background, label, zero line, then the waveform. Everything is drawn through one local function
 * that drops points outside the sheet.
 */
using StbImageWriteSharp;

namespace SoundBuilder.Output;

/// <summary>draws every clip's waveform (the spread of its samples in each pixel column) in a labelled grid, for looking at.</summary>
public static class WaveformSheet
{
    private const int Columns = 4;
    private const int CellWidth = 300;
    private const int CellHeight = 84;
    private const int Scale = 2;

    public static void Write(IReadOnlyList<Clip> clips, string path)
    {
        // Rounds up, so a part-filled last row still gets its height: 9 clips give (9 + 3) / 4 = 3
        // rows.
        var rows = (clips.Count + Columns - 1) / Columns;
        var width = Columns * CellWidth;
        var height = rows * CellHeight;
        var pixels = new byte[width * height * 3];
        void Set(int x, int y, (byte R, byte G, byte B) c)
        {
            // A long label can run past the right edge; unchecked, its x would land on the next
            // pixel row or beyond the array.
            if (x < 0 || y < 0 || x >= width || y >= height) return;
            var i = (y * width + x) * 3;
            (pixels[i], pixels[i + 1], pixels[i + 2]) = c;
        }

        for (var n = 0; n < clips.Count; n++)
        {
            var clip = clips[n];
            var left = n % Columns * CellWidth;
            var top = n / Columns * CellHeight;
            var background = clip.Folder == "Sounds" ? ((byte)24, (byte)26, (byte)38) : ((byte)20, (byte)34, (byte)30);
            var ink = clip.Folder == "Sounds" ? ((byte)250, (byte)180, (byte)70) : ((byte)110, (byte)220, (byte)170);
            for (var y = 1; y < CellHeight - 1; y++)
                for (var x = 1; x < CellWidth - 1; x++)
                    Set(left + x, top + y, background);
            var label = $"{clip.Name} {clip.Seconds:0.00}s{(clip.Loop ? " loop" : "")}";
            PixelFont.Draw(label, left + 6, top + 5, Scale, (x, y) => Set(x, y, ((byte)230, (byte)230, (byte)235)));

            var waveTop = top + 20;
            var waveHeight = CellHeight - 26;
            var middle = waveTop + waveHeight / 2;
            var plot = CellWidth - 12;
            for (var x = 0; x < plot; x++)
                Set(left + 6 + x, middle, ((byte)70, (byte)70, (byte)90));
            for (var x = 0; x < plot; x++)
            {
                // Multiplied as long because length times column can overflow an int. With 288
                // columns, 2880 samples put 50 to 59 in column 5; a clip shorter than the plot
                // repeats samples, since each column takes at least one.
                var from = (int)((long)clip.Samples.Length * x / plot);
                var to = Math.Max(from + 1, (int)((long)clip.Samples.Length * (x + 1) / plot));
                // Starting at zero ties each column to the middle line, so silence still draws one
                // pixel.
                float low = 0, high = 0;
                for (var i = from; i < to && i < clip.Samples.Length; i++)
                {
                    low = MathF.Min(low, clip.Samples[i]);
                    high = MathF.Max(high, clip.Samples[i]);
                }
                // Rows grow downwards, so the high sample gives the upper end; a sample of 1
                // reaches 29 rows above the middle.
                var y0 = middle - (int)(high * waveHeight / 2);
                var y1 = middle - (int)(low * waveHeight / 2);
                for (var y = y0; y <= y1; y++) Set(left + 6 + x, y, ink);
            }
        }
        // The full path comes first because a bare file name has no folder part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlue, file);
    }
}
