/*
 * Damages shipped maps at random and checks that the map reader either loads each copy or throws
 * InvalidDataException, within a memory bound. ShippedMaps builds the sources, four per level
 * file; the test draws one, has Mutate damage either the map or its tileset, passes both to the
 * reader and walks the result with Touch. One seeded Random feeds the whole run, so a draw added
 * or removed anywhere changes the cases that follow. Allocation is counted per thread, so reading
 * and walking have to stay on the test's own thread.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Tiled;
using Xunit.Abstractions;

namespace Engine.Tests.Tiled;

/// <summary>
/// thousands of damaged copies of the shipped maps (truncated, bytes changed, numbers and names
/// swapped for hostile ones, slices cut or doubled), their terrain also written as base64, zlib and
/// gzip: every one must load or be refused with the reader's own error, never another exception,
/// and no single map may cost more than a stated amount of memory.
/// </summary>
public sealed class TiledMapReaderFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// One generator with this seed serves all cases, so replaying case 500 means running the 500
    /// before it first, with the sources in the same order.
    /// </summary>
    private const int Seed = 20261225;
    private const int Cases = 20000;
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(60);
    /// <summary>the most one map may allocate: a little above a legal full-size (4096×4096) layer.</summary>
    private const long MemoryBoundPerMap = 96L << 20;

    /// <summary>
    /// Values at the edges of number types: 2147483648 is one past int, 4294967296 one past uint,
    /// and 1e39 is too big for a float but fits a double. 65536 matters in pairs, as 65536 × 65536
    /// is 2^32 and wraps to 0 in 32 bits. NaN is no JSON number, so it tries the parser.
    /// </summary>
    private static readonly string[] s_numbers = ["-1", "0", "1", "65536", "100000", "2147483647", "2147483648", "4294967296", "-2147483649", "1e39", "-1e39", "3.5", "NaN", "300000000"];
    private static readonly string[] s_strings = ["", "../../../../../../etc/passwd", "/dev/zero", "weird", "zlib", "gzip", "base64", "group", "tilelayer", "objectgroup", "Dragon", "\u0000", "%%%%"];

    private static readonly string[] s_sizeKeys = ["width", "height", "tilecount", "firstgid", "columns", "tilewidth", "tileheight", "margin", "spacing", "x", "y", "id", "gid"];

    private sealed record Source(string Name, string Map, string Tileset, string TilesetPath);

    private static List<Source> ShippedMaps()
    {
        var maps = new List<Source>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Assets, "Levels"), "*.tmj", SearchOption.AllDirectories))
        {
            var json = File.ReadAllText(file);
            var map = JsonNode.Parse(json)!;
            var tilesetPath = (string?)map["tilesets"]?[0]?["source"] ?? "";
            var tileset = tilesetPath.Length == 0 ? "" : File.ReadAllText(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, tilesetPath)));
            var name = Path.GetFileNameWithoutExtension(file);
            maps.Add(new Source(name, json, tileset, tilesetPath));
            foreach (var compression in new[] { "", "zlib", "gzip" })
                maps.Add(new Source($"{name} base64 {compression}", Encoded(map.DeepClone(), compression), tileset, tilesetPath));
        }
        Assert.NotEmpty(maps);
        return maps;
    }

    /// <summary>the map with every CSV tile layer written as base64, compressed or not.</summary>
    private static string Encoded(JsonNode map, string compression)
    {
        foreach (var layer in map["layers"]!.AsArray())
        {
            if ((string?)layer!["type"] != "tilelayer" || layer["data"] is not JsonArray cells) continue;
            // Each cell becomes four bytes, so six cells give 24. The cast is to uint because flip
            // flags push ids past int's range.
            var bytes = cells.SelectMany(c => BitConverter.GetBytes((uint)c!)).ToArray();
            using var packed = new MemoryStream();
            // The compressor has to be disposed before packed is read, since it writes its last
            // block then; leaveOpen keeps packed usable. Without compression this stream stays
            // empty and the bytes go straight to packed.
            using (Stream writer = compression switch
            {
                "zlib" => new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true),
                "gzip" => new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true),
                _ => new MemoryStream(),
            })
            {
                if (compression.Length > 0) writer.Write(bytes);
                else packed.Write(bytes);
            }
            layer["encoding"] = "base64";
            if (compression.Length > 0) layer["compression"] = compression;
            layer["data"] = Convert.ToBase64String(packed.ToArray());
        }
        return map.ToJsonString();
    }

    private static string Mutate(string text, Random random)
    {
        var builder = new StringBuilder(text);
        var steps = random.Next(1, 4);
        // A cut at position 0 leaves nothing, and then there is no position to pick, so the loop
        // ends early.
        for (var step = 0; step < steps && builder.Length > 0; step++)
        {
            var at = random.Next(builder.Length);
            // mostly changes that keep the JSON valid, so the reader's own checks are what is tried
            var roll = random.Next(100);
            // Per 100 rolls: 10 truncate, 12 overwrite characters, 38 change numbers, 25 change
            // strings, 7 cut a slice and 8 double one.
            var kind = roll < 10 ? 0 : roll < 22 ? 1 : roll < 60 ? 2 : roll < 85 ? 3 : roll < 92 ? 4 : 5;
            switch (kind)
            {
                case 0:
                    builder.Length = at;
                    break;
                case 1:
                    // The limit is drawn again on each pass, so one to five characters are
                    // overwritten with printable ASCII.
                    for (var i = 0; i < random.Next(1, 6); i++) builder[random.Next(builder.Length)] = (char)random.Next(32, 127);
                    break;
                case 2 when random.Next(2) == 0:
                    ReplaceToken(builder, at, char.IsAsciiDigit, s_numbers[random.Next(s_numbers.Length)]);
                    break;
                case 2:
                    // every value of one size key at once, so a layer's width and height overflow together
                    var key = $"\"{s_sizeKeys[random.Next(s_sizeKeys.Length)]}\":";
                    var value = s_numbers[random.Next(s_numbers.Length)];
                    // The opening quote in the key keeps "width" from matching inside "tilewidth".
                    // The search resumes after the key just handled, so it moves forward and ends.
                    for (var found = builder.ToString().IndexOf(key, StringComparison.Ordinal); found >= 0;
                         found = builder.ToString().IndexOf(key, found + key.Length, StringComparison.Ordinal))
                        ReplaceToken(builder, found + key.Length, c => char.IsAsciiDigit(c) || c == '-', value);
                    break;
                case 3:
                    // The quote found may close a string; then the text between two strings is
                    // replaced, which can break the JSON instead of changing a name.
                    var quote = builder.ToString().IndexOf('"', at);
                    if (quote < 0) break;
                    var end = builder.ToString().IndexOf('"', quote + 1);
                    if (end < 0) break;
                    builder.Remove(quote + 1, end - quote - 1).Insert(quote + 1, s_strings[random.Next(s_strings.Length)]);
                    break;
                case 4:
                    builder.Remove(at, Math.Min(random.Next(1, 200), builder.Length - at));
                    break;
                default:
                    var slice = builder.ToString(at, Math.Min(random.Next(1, 400), builder.Length - at));
                    builder.Insert(at, slice);
                    break;
            }
        }
        return builder.ToString();
    }

    // the number that starts at or after a position
    private static void ReplaceToken(StringBuilder builder, int at, Func<char, bool> part, string with)
    {
        while (at < builder.Length && !part(builder[at])) at++;
        if (at >= builder.Length) return;
        var start = at;
        // Takes a leading minus along, so with 0 as the new text -12.5 becomes 0 and not -0. A
        // position inside a number keeps the digits before it: 1234 from its third digit becomes
        // 120.
        if (start > 0 && builder[start - 1] == '-') start--;
        while (at < builder.Length && (part(builder[at]) || builder[at] is '.' or 'e' or 'E' or '+' or '-')) at++;
        builder.Remove(start, at - start).Insert(start, with);
    }

    /// <summary>walks what a loaded map offers, as the level builder does.</summary>
    private static long Touch(TiledMap map)
    {
        long sum = map.PixelWidth + map.PixelHeight;
        foreach (var layer in map.Layers)
        {
            for (var row = 0; row < layer.Height; row++)
                for (var column = 0; column < layer.Width; column++)
                {
                    var gid = layer.TileAt(column, row);
                    // Gid 0 is an empty cell, and a gid without a tileset gives null; both are
                    // skipped.
                    if (gid != 0 && map.TilesetOf(gid) is { } tileset) sum += (long)tileset.SourceOf(gid).X + tileset.PropertiesOf(gid).Count;
                }
            foreach (var o in layer.Objects) sum += o.Describe().Length + o.Properties.Count;
        }
        return sum;
    }

    [Fact]
    public void Thousands_of_damaged_maps_load_or_are_refused_and_none_costs_more_than_the_bound()
    {
        var sources = ShippedMaps();
        var random = new Random(Seed);
        var clock = Stopwatch.StartNew();
        int run = 0, loaded = 0, refused = 0;
        long largest = 0;
        var reasons = new Dictionary<string, int>();
        for (; run < Cases && clock.Elapsed < TimeLimit; run++)
        {
            var source = sources[random.Next(sources.Count)];
            // One case in five damages the tileset and leaves the map whole; the others do the
            // reverse, so a failure points to one text.
            var mutateTileset = random.Next(5) == 0;
            var map = mutateTileset ? source.Map : Mutate(source.Map, random);
            var tileset = mutateTileset ? Mutate(source.Tileset, random) : source.Tileset;

            // Taken after the mutation, so that its copies are not charged to the reader.
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                // A damaged path no longer equals the source's path, so the lookup gives null and
                // the reader meets a missing tileset.
                Touch(TiledMapReader.Read(map, "Levels/" + source.Name, path => path == source.TilesetPath ? tileset : null));
                loaded++;
            }
            catch (InvalidDataException refusal)
            {
                Assert.StartsWith($"level map 'Levels/{source.Name}'", refusal.Message);
                refused++;
                var kind = refusal.InnerException?.GetType().Name ?? "InvalidDataException";
                reasons[kind] = reasons.GetValueOrDefault(kind) + 1;
            }
            catch (Exception other)
            {
                Assert.Fail($"case {run} (seed {Seed}, {source.Name}{(mutateTileset ? ", tileset damaged" : "")}) threw {other.GetType().Name}: {other.Message}\n{other.StackTrace}");
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            largest = Math.Max(largest, allocated);
            // Refused maps are held to the bound too. It is 100,663,296 bytes, while 4096×4096
            // cells at four bytes take 67,108,864.
            Assert.True(allocated < MemoryBoundPerMap, $"case {run} (seed {Seed}, {source.Name}) allocated {allocated} bytes");
        }

        output.WriteLine($"{run} maps from {sources.Count} sources in {clock.Elapsed.TotalSeconds:0.0} s: {loaded} loaded, {refused} refused ({string.Join(", ", reasons.OrderByDescending(r => r.Value).Select(r => $"{r.Key} {r.Value}"))}); the most one map allocated: {largest / 1024} KiB (bound {MemoryBoundPerMap >> 20} MiB)");
        Assert.True(run >= 1000, $"only {run} maps in the time limit");
        // Both outcomes must occur, or the damage is too mild or too harsh to try both paths.
        Assert.True(loaded > 0 && refused > 0);
    }
}
