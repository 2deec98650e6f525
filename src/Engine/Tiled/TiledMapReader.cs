/*
 * Turns the JSON text of a map into a finished TiledMap in one pass, keeping no state between
 * calls. Read owns the parsed document and hands its root to ReadMap, which checks the header,
 * then collects the tilesets, then walks the layers. The steps below it throw exceptions that
 * carry only local detail such as a layer or tileset name, and Read wraps them in one
 * InvalidDataException that adds the map's name. The running cell total is passed by reference
 * through the layer walk, so the limit covers the whole map. Whatever outlives the call must be
 * copied out of the document before it is disposed.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Tiled;

/// <summary>
/// reads Tiled's JSON maps (.tmj) and tilesets (.tsj): orthogonal maps with tile layers (CSV
/// arrays or base64, plain, zlib or gzip) and object layers. anything else is refused with a
/// message that names the file and, where it can, the layer or object. sizes are checked in 64-bit
/// arithmetic against the limits below before anything is allocated, and compressed data is inflated
/// only as far as the cells it must fill, so a hostile file costs no more memory than a legal one.
/// </summary>
public static class TiledMapReader
{
    /// <summary>the most tiles a map or a layer may have on a side.</summary>
    public const int MaxTilesPerSide = 4096;

    /// <summary>the most tile cells a map may hold in all its tile layers together (one full-size layer).</summary>
    public const long MaxCells = (long)MaxTilesPerSide * MaxTilesPerSide;

    /// <summary>the largest tile, in pixels a side.</summary>
    public const int MaxTilePixels = 4096;

    /// <summary>the most tiles one tileset may claim.</summary>
    public const int MaxTilesetTiles = 65536;

    /// <summary>the largest global tile id: the top three bits of a cell are its flip flags.</summary>
    public const long MaxGid = ~TiledLayer.FlipMask;

    /// <param name="json">the map's text.</param>
    /// <param name="source">the map's name or path, used in messages.</param>
    /// <param name="readRelative">reads a file referenced by the map (an external tileset), by its path relative to the map.</param>
    public static TiledMap Read(string json, string source, Func<string, string?>? readRelative = null)
    {
        JsonDocument document;
        try
        {
            // The map text may hold comments and trailing commas. An external tileset is parsed
            // with the default options in ReadTileset, so there either one is an error.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"level map '{source}': not valid JSON ({e.Message})", e);
        }
        // Every JsonElement below is a view into this document, so ReadMap must finish before the
        // document is disposed.
        using (document)
        {
            var root = document.RootElement;
            try
            {
                return ReadMap(root, source, readRelative);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException or InvalidDataException)
            {
                // Wrong JSON kinds surface here as InvalidOperationException (EnumerateArray on a
                // number), bad numbers as FormatException (GetInt32 on 1.5), a broken external
                // tileset as JsonException, and a refusal by readRelative as InvalidDataException.
                // An exception type missing from this filter would reach the caller without the
                // map's name.
                throw new InvalidDataException($"level map '{source}': {e.Message}", e);
            }
        }
    }

    private static TiledMap ReadMap(JsonElement root, string source, Func<string, string?>? readRelative)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the document is not a map object");
        // A missing or non-string orientation counts as orthogonal; only a different string is
        // refused.
        var orientation = String(root, "orientation", "orthogonal");
        if (orientation != "orthogonal") throw new FormatException($"only orthogonal maps are supported, not '{orientation}'");
        if (root.TryGetProperty("infinite", out var infinite) && infinite.ValueKind == JsonValueKind.True)
            throw new FormatException("infinite maps are not supported; give the map a fixed size");

        var width = Int(root, "width");
        var height = Int(root, "height");
        var tileWidth = Int(root, "tilewidth");
        var tileHeight = Int(root, "tileheight");
        // Zero and negative sizes must be refused here, because CheckSize tests the upper limit
        // only.
        if (width <= 0 || height <= 0) throw new FormatException($"the map has a size of {width}×{height} tiles; both must be above 0");
        CheckSize("the map", width, height);
        if (tileWidth <= 0 || tileHeight <= 0 || tileWidth > MaxTilePixels || tileHeight > MaxTilePixels)
            throw new FormatException($"tilewidth and tileheight must be from 1 to {MaxTilePixels} pixels, not {tileWidth}×{tileHeight}");

        var tilesets = new List<TiledTileset>();
        if (root.TryGetProperty("tilesets", out var sets))
            foreach (var set in sets.EnumerateArray()) tilesets.Add(ReadTileset(set, source, readRelative));
        // TiledMap.TilesetOf walks this list from the end and settles on the first tileset whose
        // FirstGid is not above the id, so ascending order is required. With first ids 1 and 101,
        // id 150 finds the second; in the order 101, 1 the search would stop at the tileset
        // starting at 1.
        tilesets.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));

        var layers = new List<TiledLayer>();
        var cells = 0L;
        if (root.TryGetProperty("layers", out var layerArray))
            foreach (var layer in layerArray.EnumerateArray()) ReadLayer(layer, width, height, layers, ref cells);

        return new TiledMap(source, width, height, tileWidth, tileHeight, layers, tilesets, Properties(root));
    }

    /// <summary>
    /// Once this passes for a positive size, width * height is at most 16,777,216, and four bytes
    /// for each cell come to 67,108,864. The int products in ReadTiles and Decode rely on that to
    /// stay in range.
    /// </summary>
    private static void CheckSize(string what, long width, long height)
    {
        if (width > MaxTilesPerSide || height > MaxTilesPerSide)
            throw new FormatException($"{what} has {width}×{height} tiles, which is more than the {MaxTilesPerSide}×{MaxTilesPerSide} tiles a map may have");
    }

    /// <summary>
    /// Appends what it reads to the shared list and calls itself for groups. The recursion stays
    /// shallow because the JSON parser's default depth limit of 64 also bounds how far groups can
    /// nest.
    /// </summary>
    private static void ReadLayer(JsonElement layer, int mapWidth, int mapHeight, List<TiledLayer> layers, ref long cells)
    {
        var name = String(layer, "name", "");
        var type = String(layer, "type", "");
        // A layer is visible unless the property is literally false; a missing or odd value leaves
        // it shown.
        var visible = !layer.TryGetProperty("visible", out var v) || v.ValueKind != JsonValueKind.False;
        switch (type)
        {
            case "tilelayer":
                // A tile layer without its own size takes the map's. A size that is present but
                // not a number is an error, not a fallback.
                var width = layer.TryGetProperty("width", out _) ? Int(layer, "width") : mapWidth;
                var height = layer.TryGetProperty("height", out _) ? Int(layer, "height") : mapHeight;
                if (width <= 0 || height <= 0) throw new FormatException($"layer '{name}' has a size of {width}×{height} tiles; both must be above 0");
                CheckSize($"layer '{name}'", width, height);
                // Counted before the cells are read, so a layer over the limit is refused before
                // its tiles are decoded. One 4096×4096 layer uses up the whole allowance, and a
                // further 1×1 layer fails.
                cells += (long)width * height;
                if (cells > MaxCells) throw new FormatException($"layer '{name}' brings the map past {MaxCells} tile cells in all its layers");
                var tiles = ReadTiles(layer, name, width, height);
                layers.Add(new TiledLayer(name, TiledLayerKind.Tiles, width, height, tiles, [], visible, Properties(layer)));
                break;
            case "objectgroup":
                var objects = new List<TiledObject>();
                if (layer.TryGetProperty("objects", out var array))
                    foreach (var o in array.EnumerateArray()) objects.Add(ReadObject(o, name));
                // With a size of 0×0 and no tiles, TileAt answers 0 for each cell asked of an
                // object layer.
                layers.Add(new TiledLayer(name, TiledLayerKind.Objects, 0, 0, [], objects, visible, Properties(layer)));
                break;
            // A group adds no layer of its own: its children join the same flat list in document
            // order and draw on the same cell total.
            case "group":
                if (layer.TryGetProperty("layers", out var children))
                    foreach (var child in children.EnumerateArray()) ReadLayer(child, mapWidth, mapHeight, layers, ref cells);
                break;
            // image layers carry no terrain or entities
            case "imagelayer": break;
            default: throw new FormatException($"layer '{name}' has an unknown type '{type}'");
        }
    }

    private static uint[] ReadTiles(JsonElement layer, string name, int width, int height)
    {
        var count = width * height;
        if (layer.TryGetProperty("chunks", out _)) throw new FormatException($"layer '{name}' is chunked (an infinite map); give the map a fixed size");
        if (!layer.TryGetProperty("data", out var data)) throw new FormatException($"tile layer '{name}' has no data");
        uint[] tiles;
        if (data.ValueKind == JsonValueKind.Array)
        {
            // Sized by what the document holds rather than by count, so too many cells cannot
            // overrun the array; the length check at the end reports the mismatch.
            tiles = new uint[data.GetArrayLength()];
            var i = 0;
            // Cells must be read unsigned, since flip flags push an id past the int range: tile 5
            // with the top bit set is 2147483653. Negative or fractional cells throw.
            foreach (var cell in data.EnumerateArray()) tiles[i++] = cell.GetUInt32();
        }
        else
        {
            // A missing encoding means CSV, which has to be a JSON array, so a string without
            // "base64" is refused.
            if (String(layer, "encoding", "csv") != "base64") throw new FormatException($"tile layer '{name}' has data in an unknown form");
            byte[] bytes;
            try
            {
                bytes = Convert.FromBase64String(data.GetString() ?? "");
            }
            catch (FormatException)
            {
                throw new FormatException($"tile layer '{name}' has a broken base64 payload");
            }
            tiles = Decode(bytes, String(layer, "compression", ""), name, width, height);
        }
        // Keeps the rule TileAt indexes by: exactly width * height cells, row after row. A 2×2
        // layer with 3 cells is refused, whichever form the data came in.
        if (tiles.Length != count) throw new FormatException($"tile layer '{name}' holds {tiles.Length} cells, not the {count} its size needs");
        return tiles;
    }

    private static uint[] Decode(byte[] bytes, string compression, string name, int width, int height)
    {
        var needed = width * height * 4;
        if (compression.Length > 0)
        {
            using var input = new MemoryStream(bytes);
            using Stream inflater = compression switch
            {
                "zlib" => new ZLibStream(input, CompressionMode.Decompress),
                "gzip" => new GZipStream(input, CompressionMode.Decompress),
                _ => throw new FormatException($"tile layer '{name}' uses '{compression}' compression, which is not supported (use CSV, zlib or gzip)"),
            };
            // inflate no further than the cells need: one byte more already tells a bomb from a map
            var inflated = new byte[needed + 1];
            var length = 0;
            try
            {
                // Read may return fewer bytes than asked before the stream ends, so it repeats
                // until the buffer is full or nothing more comes.
                int read;
                while (length < inflated.Length && (read = inflater.Read(inflated, length, inflated.Length - length)) > 0) length += read;
            }
            catch (InvalidDataException e)
            {
                throw new FormatException($"tile layer '{name}' has broken {compression} data ({e.Message})");
            }
            // A 10×10 layer needs 400 bytes and has a buffer of 401. Reaching 401 fails here; 399
            // fails the whole-cell check below; 396 decodes to 99 cells, which ReadTiles refuses.
            if (length > needed) throw new FormatException($"tile layer '{name}' inflates to more than the {needed} bytes its {width}×{height} tiles need");
            // Cut to the length really inflated; otherwise the unused zeros would pass for empty
            // cells and hide a short payload.
            bytes = inflated.AsSpan(0, length).ToArray();
        }
        if (bytes.Length % 4 != 0) throw new FormatException($"tile layer '{name}' has a broken base64 payload");
        var tiles = new uint[bytes.Length / 4];
        // Cells are stored as little-endian 32-bit values, and reading them so explicitly gives
        // the same ids on any processor.
        for (var i = 0; i < tiles.Length; i++) tiles[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i * 4));
        return tiles;
    }

    private static TiledObject ReadObject(JsonElement o, string layer)
    {
        var id = o.TryGetProperty("id", out var idValue) ? idValue.GetInt32() : 0;
        // Tiled 1.9 saved the type as "class" for a while
        var type = String(o, "type", "");
        if (type.Length == 0) type = String(o, "class", "");
        var x = Float(o, "x");
        var y = Float(o, "y");
        var width = Float(o, "width");
        var height = Float(o, "height");
        // Clearing the three flip bits leaves at most 29, so the cast to int cannot go negative:
        // 2147483653 becomes 5. A gid of 0 marks an object without a tile, whose y stays as
        // written; a tile object at y 64 with height 32 moves to 32.
        var gid = o.TryGetProperty("gid", out var g) ? (int)(g.GetUInt32() & ~TiledLayer.FlipMask) : 0;
        // a tile object is anchored at its bottom-left corner
        if (gid != 0) y -= height;
        // One sum tests all four values, as a NaN or infinity in any of them carries through.
        // Finite values so large that their sum overflows are refused too.
        if (!float.IsFinite(x + y + width + height)) throw new FormatException($"object #{id} in layer '{layer}' has a position or size that is not a number");
        var visible = !o.TryGetProperty("visible", out var v) || v.ValueKind != JsonValueKind.False;
        return new TiledObject(id, String(o, "name", ""), type, new RectF(x, y, width, height), Float(o, "rotation"), visible, gid, Properties(o));
    }

    private static TiledTileset ReadTileset(JsonElement set, string source, Func<string, string?>? readRelative)
    {
        // The first id is taken from the map's entry even for an external tileset, because it
        // depends on where this map places the set.
        var firstGid = Int(set, "firstgid");
        if (set.TryGetProperty("source", out var external))
        {
            var path = external.GetString() ?? "";
            // A null text and a missing reader both end in this error; TiledMapFile returns null
            // when the file does not exist.
            var text = readRelative?.Invoke(path) ?? throw new FormatException($"tileset '{path}' could not be read");
            using var document = JsonDocument.Parse(text);
            return TilesetFrom(document.RootElement, firstGid) with { Source = path };
        }
        return TilesetFrom(set, firstGid);
    }

    private static TiledTileset TilesetFrom(JsonElement set, int firstGid)
    {
        var name = String(set, "name", "");
        var tileWidth = Int(set, "tilewidth");
        var tileHeight = Int(set, "tileheight");
        var columns = Int(set, "columns");
        var count = Int(set, "tilecount");
        if (columns <= 0 || count <= 0 || tileWidth <= 0 || tileHeight <= 0) throw new FormatException($"tileset '{name}' needs columns, tilecount, tilewidth and tileheight above 0");
        // checked before anything is made per tile
        if (count > MaxTilesetTiles) throw new FormatException($"tileset '{name}' claims {count} tiles, more than the {MaxTilesetTiles} a tileset may have");
        // The last id is worked out as a long, since an int sum could wrap negative and slip under
        // the limit. First id 536870911 with one tile is just allowed; with two tiles it is
        // refused.
        if (firstGid < 1 || firstGid + (long)count - 1 > MaxGid) throw new FormatException($"tileset '{name}' has ids {firstGid} to {firstGid + (long)count - 1}, outside 1 to {MaxGid}");
        if (tileWidth > MaxTilePixels || tileHeight > MaxTilePixels || columns > MaxTilesetTiles)
            throw new FormatException($"tileset '{name}' has tiles of {tileWidth}×{tileHeight} pixels in {columns} columns, past {MaxTilePixels} pixels or {MaxTilesetTiles} columns");
        var margin = set.TryGetProperty("margin", out var m) ? m.GetInt32() : 0;
        var spacing = set.TryGetProperty("spacing", out var s) ? s.GetInt32() : 0;
        if (margin is < 0 or > MaxTilePixels || spacing is < 0 or > MaxTilePixels)
            throw new FormatException($"tileset '{name}' needs a margin and spacing from 0 to {MaxTilePixels} pixels, not {margin} and {spacing}");
        // Holds only the tiles the set lists, keyed by the tile's id within the set, not its
        // global id. A repeated id keeps the last entry.
        var tiles = new Dictionary<int, TiledProperties>();
        if (set.TryGetProperty("tiles", out var tileArray))
            foreach (var tile in tileArray.EnumerateArray()) tiles[Int(tile, "id")] = Properties(tile);
        return new TiledTileset(firstGid, name, String(set, "image", ""), tileWidth, tileHeight, columns, count, margin, spacing) { TileProperties = tiles };
    }

    private static TiledProperties Properties(JsonElement element)
    {
        if (!element.TryGetProperty("properties", out var list) || list.ValueKind != JsonValueKind.Array) return TiledProperties.Empty;
        var values = new Dictionary<string, JsonElement>(StringComparer.OrdinalIgnoreCase);
        // Clone detaches the value from the document, which is disposed before the caller looks at
        // the map. Names ignore case, so a later "speed" replaces an earlier "Speed"; a property
        // without a value is stored as an undefined element.
        foreach (var property in list.EnumerateArray())
            values[String(property, "name", "")] = property.TryGetProperty("value", out var value) ? value.Clone() : default;
        return new TiledProperties(values);
    }

    /// <summary>
    /// Lenient, unlike Int: a missing property or one of another kind gives the fallback.
    /// </summary>
    private static string String(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? fallback : fallback;

    /// <summary>
    /// For required numbers: absence is an error, and GetInt32 also throws on fractions and on
    /// values outside the int range.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetInt32() : throw new FormatException($"'{name}' is missing or not a number");

    /// <summary>
    /// A missing or non-numeric value counts as 0, so an object may leave out its size or rotation.
    /// </summary>
    private static float Float(JsonElement e, string name) =>
        e.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetSingle() : 0f;
}
