using System.Globalization;
using ArtBuilder.Imaging;
using ArtBuilder.Packing;

namespace ArtBuilder.Pixmaps;

/// <summary>
/// a text file of pixel maps. lines:
///   # comment
///   @atlas NAME                       atlas of the frames (default: the folder's name)
///   @pivot X Y                        pivot of the frames that follow, as fractions of their size
///   @slice N                          the frames that follow are nine-slice with N-pixel edges (0: plain)
///   @colour C #rrggbb                 a colour for this file only
///   @variant NAME: C=D C=#rrggbb ...  emit the frames once per variant with colours swapped; NAME replaces {v}
///                                     (frames and animations without {v} in their name come out once)
///   @frame NAME                       followed by rows of palette characters, ended by a blank line
///   @copy NAME SOURCE [flip] [DX DY]  a frame of this file mirrored and/or shifted
///   @anim NAME FPS loop|once FRAME... an animation of frames of this atlas
/// </summary>
public static class PixmapFile
{
    private sealed record FrameDef(string Name, char[][]? Rows, string? Source, bool Flip, int Dx, int Dy, float PivotX, float PivotY, int Border, int Line);

    private sealed record Variant(string Name, Dictionary<char, string> Swaps, int Line);

    public static void Load(string path, Palette palette, AtlasSet atlases)
    {
        var atlasName = Path.GetFileName(Path.GetDirectoryName(path)) ?? "sprites";
        var local = new Dictionary<char, Rgba>();
        var frames = new List<FrameDef>();
        var anims = new List<(string Name, float Fps, bool Loop, string[] Frames)>();
        var variants = new List<Variant>();
        float pivotX = 0.5f, pivotY = 0.5f;
        var border = 0;

        var lines = File.ReadAllLines(path);
        var n = 0;
        // n has already moved past the line being read, so it equals that line's number counted
        // from 1. The second pass must give a line, since n then stands at the end of the file.
        FormatException Error(string message, int? line = null) => new($"{path}:{line ?? n}: {message}");

        while (n < lines.Length)
        {
            var line = lines[n++].TrimEnd();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            if (!line.StartsWith('@'))
                throw Error("pixel rows must follow an @frame line");

            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "@atlas" when words.Length == 2:
                    atlasName = words[1];
                    break;
                case "@pivot" when words.Length == 3:
                    pivotX = ParseFloat(words[1]);
                    pivotY = ParseFloat(words[2]);
                    break;
                case "@slice" when words.Length == 2:
                    border = ParseInt(words[1]);
                    if (border < 0)
                        throw Error("a nine-slice border cannot be negative");
                    break;
                case "@colour" when words.Length == 3 && words[1].Length == 1:
                    try { local[words[1][0]] = Rgba.Parse(words[2]); }
                    catch (FormatException e) { throw Error(e.Message); }
                    break;
                case "@variant":
                    variants.Add(ParseVariant(line, n, Error));
                    break;
                case "@frame" when words.Length == 2:
                    var start = n;
                    var rows = new List<char[]>();
                    // The row that ends the frame is left for the outer loop, so a following '@'
                    // line needs no blank before it. A '#' line here counts as pixels, not as a
                    // comment.
                    while (n < lines.Length && lines[n].Trim().Length > 0 && !lines[n].TrimStart().StartsWith('@'))
                        rows.Add(lines[n++].Trim().ToCharArray());
                    if (rows.Count == 0)
                        throw Error($"frame '{words[1]}' has no rows");
                    if (rows.Any(r => r.Length != rows[0].Length))
                        throw Error($"frame '{words[1]}' has rows of different lengths", start);
                    frames.Add(new FrameDef(words[1], rows.ToArray(), null, false, 0, 0, pivotX, pivotY, border, start));
                    break;
                case "@copy" when words.Length is >= 3 and <= 6:
                    var flip = words.Length is 4 or 6 && words[3] == "flip";
                    var offset = words.Skip(flip ? 4 : 3).ToArray();
                    if (offset.Length is not (0 or 2) || (words.Length is 4 or 6 && !flip))
                        throw Error("expected @copy NAME SOURCE [flip] [DX DY]");
                    frames.Add(new FrameDef(words[1], null, words[2], flip,
                        offset.Length == 2 ? ParseInt(offset[0]) : 0, offset.Length == 2 ? ParseInt(offset[1]) : 0, pivotX, pivotY, border, n));
                    break;
                case "@anim" when words.Length >= 5 && words[3] is "loop" or "once":
                    anims.Add((words[1], ParseFloat(words[2]), words[3] == "loop", words[4..]));
                    break;
                default:
                    throw Error($"cannot read '{line}'");
            }
        }

        // A nameless variant without swaps lets the loop below run once for a plain file; {v} then
        // becomes nothing.
        if (variants.Count == 0)
            variants.Add(new Variant("", [], 0));

        var atlas = atlases[atlasName];
        var basePalette = palette.With(local);
        var first = true;
        foreach (var variant in variants)
        {
            // Swaps are looked up in basePalette, not in the palette being built, so "A=B B=A"
            // exchanges two colours instead of making them equal.
            var swapped = basePalette.With(variant.Swaps.Select(s => new KeyValuePair<char, Rgba>(s.Key, Resolve(s.Value, basePalette, variant.Line, Error))));
            // Keyed by the name as written, {v} included, and started afresh for each variant, so
            // a copy picks up the pixels in that variant's colours.
            var built = new Dictionary<string, Canvas>(StringComparer.Ordinal);
            foreach (var frame in frames)
            {
                Canvas pixels;
                if (frame.Rows is not null)
                    pixels = Render(frame, swapped, Error);
                else if (built.TryGetValue(frame.Source!, out var source))
                {
                    pixels = new Canvas(source.Width, source.Height);
                    pixels.Draw(source, frame.Dx, frame.Dy, frame.Flip);
                }
                else
                    throw Error($"@copy names '{frame.Source}', which is not a frame above it in this file", frame.Line);
                // Stored even when the frame is not emitted again, because a {v} copy may draw on
                // a source without {v}. Only frames above are in here, so a copy cannot refer
                // forwards.
                built[frame.Name] = pixels;
                if (first || frame.Name.Contains("{v}"))
                    atlas.Add(new FrameArt(frame.Name.Replace("{v}", variant.Name), pixels, frame.PivotX, frame.PivotY, frame.Border));
            }
            // The animation's own name decides whether it repeats; {v} in its frame names is
            // replaced as well.
            foreach (var (name, fps, loop, names) in anims.Where(a => first || a.Name.Contains("{v}")))
                atlas.Add(new Animation(name.Replace("{v}", variant.Name), names.Select(f => f.Replace("{v}", variant.Name)).ToArray(), fps, loop));
            first = false;
        }

        // The invariant culture makes "0.5" read the same whatever the machine's regional
        // settings.
        float ParseFloat(string text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw Error($"'{text}' is not a number");
        int ParseInt(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw Error($"'{text}' is not a whole number");
    }

    private static Variant ParseVariant(string line, int n, Func<string, int?, FormatException> error)
    {
        var colon = line.IndexOf(':');
        if (colon < 0)
            throw error("expected @variant NAME: C=D ...", null);
        var name = line["@variant".Length..colon].Trim();
        var swaps = new Dictionary<char, string>();
        foreach (var pair in line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The shortest swap is three characters, "C=D". A character swapped twice keeps the
            // last value.
            if (pair.Length < 3 || pair[1] != '=')
                throw error($"'{pair}' is not a swap (C=D or C=#rrggbb)", null);
            swaps[pair[0]] = pair[2..];
        }
        return new Variant(name, swaps, n);
    }

    private static Rgba Resolve(string value, Palette palette, int line, Func<string, int?, FormatException> error)
    {
        // One character names a palette entry; anything longer has to parse as a colour.
        if (value.Length == 1)
            return palette.TryGet(value[0], out var colour) ? colour : throw error($"'{value}' is not in the palette", line);
        try { return Rgba.Parse(value); }
        catch (FormatException e) { throw error(e.Message, line); }
    }

    private static Canvas Render(FrameDef frame, Palette palette, Func<string, int?, FormatException> error)
    {
        var rows = frame.Rows!;
        // Load has checked that there is a row and that all are equally long, so the first gives
        // the width.
        var pixels = new Canvas(rows[0].Length, rows.Length);
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
                pixels[x, y] = palette.TryGet(rows[y][x], out var colour)
                    ? colour
                    : throw error($"'{rows[y][x]}' in frame '{frame.Name}' is not in the palette", frame.Line + y + 1);
        return pixels;
    }
}
