using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Tiled;

/// <summary>
/// reads Tiled's JSON maps (.tmj) and tilesets (.tsj): orthogonal maps with tile layers (CSV
/// arrays or base64, plain, zlib or gzip) and object layers. anything else is refused with a
/// message that names the file and, where it can, the layer or object.
/// </summary>
public static class TiledMapReader
{
    /// <param name="json">the map's text.</param>
    /// <param name="source">the map's name or path, used in messages.</param>
    /// <param name="readRelative">reads a file referenced by the map (an external tileset), by its path relative to the map.</param>
    public static TiledMap Read(string json, string source, Func<string, string?>? readRelative = null)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"level map '{source}': not valid JSON ({e.Message})", e);
        }
        using (document)
        {
            var root = document.RootElement;
            try
            {
                return ReadMap(root, source, readRelative);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException or InvalidDataException)
            {
                throw new InvalidDataException($"level map '{source}': {e.Message}", e);
            }
        }
    }

    private static TiledMap ReadMap(JsonElement root, string source, Func<string, string?>? readRelative)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the document is not a map object");
        var orientation = String(root, "orientation", "orthogonal");
        if (orientation != "orthogonal") throw new FormatException($"only orthogonal maps are supported, not '{orientation}'");
        if (root.TryGetProperty("infinite", out var infinite) && infinite.ValueKind == JsonValueKind.True)
            throw new FormatException("infinite maps are not supported; give the map a fixed size");

        var width = Int(root, "width");
        var height = Int(root, "height");
        var tileWidth = Int(root, "tilewidth");
        var tileHeight = Int(root, "tileheight");
        if (width <= 0 || height <= 0 || tileWidth <= 0 || tileHeight <= 0) throw new FormatException("width, height, tilewidth and tileheight must be above 0");

        var tilesets = new List<TiledTileset>();
        if (root.TryGetProperty("tilesets", out var sets))
            foreach (var set in sets.EnumerateArray()) tilesets.Add(ReadTileset(set, source, readRelative));
        tilesets.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));

        var layers = new List<TiledLayer>();
        if (root.TryGetProperty("layers", out var layerArray))
            foreach (var layer in layerArray.EnumerateArray()) ReadLayer(layer, width, height, layers);

        return new TiledMap(source, width, height, tileWidth, tileHeight, layers, tilesets, Properties(root));
    }

    private static void ReadLayer(JsonElement layer, int mapWidth, int mapHeight, List<TiledLayer> layers)
    {
        var name = String(layer, "name", "");
        var type = String(layer, "type", "");
        var visible = !layer.TryGetProperty("visible", out var v) || v.ValueKind != JsonValueKind.False;
        switch (type)
        {
            case "tilelayer":
                var width = layer.TryGetProperty("width", out _) ? Int(layer, "width") : mapWidth;
                var height = layer.TryGetProperty("height", out _) ? Int(layer, "height") : mapHeight;
                var tiles = ReadTiles(layer, name, width * height);
                layers.Add(new TiledLayer(name, TiledLayerKind.Tiles, width, height, tiles, [], visible, Properties(layer)));
                break;
            case "objectgroup":
                var objects = new List<TiledObject>();
                if (layer.TryGetProperty("objects", out var array))
                    foreach (var o in array.EnumerateArray()) objects.Add(ReadObject(o, name));
                layers.Add(new TiledLayer(name, TiledLayerKind.Objects, 0, 0, [], objects, visible, Properties(layer)));
                break;
            case "group":
                if (layer.TryGetProperty("layers", out var children))
                    foreach (var child in children.EnumerateArray()) ReadLayer(child, mapWidth, mapHeight, layers);
                break;
            // image layers carry no terrain or entities
            case "imagelayer": break;
            default: throw new FormatException($"layer '{name}' has an unknown type '{type}'");
        }
    }

    private static uint[] ReadTiles(JsonElement layer, string name, int count)
    {
        if (layer.TryGetProperty("chunks", out _)) throw new FormatException($"layer '{name}' is chunked (an infinite map); give the map a fixed size");
        if (!layer.TryGetProperty("data", out var data)) throw new FormatException($"tile layer '{name}' has no data");
        uint[] tiles;
        if (data.ValueKind == JsonValueKind.Array)
        {
            tiles = new uint[data.GetArrayLength()];
            var i = 0;
            foreach (var cell in data.EnumerateArray()) tiles[i++] = cell.GetUInt32();
        }
        else
        {
            if (String(layer, "encoding", "csv") != "base64") throw new FormatException($"tile layer '{name}' has data in an unknown form");
            tiles = Decode(Convert.FromBase64String(data.GetString() ?? ""), String(layer, "compression", ""), name);
        }
        if (tiles.Length != count) throw new FormatException($"tile layer '{name}' holds {tiles.Length} cells, not the {count} its size needs");
        return tiles;
    }

    private static uint[] Decode(byte[] bytes, string compression, string name)
    {
        if (compression.Length > 0)
        {
            using var input = new MemoryStream(bytes);
            using Stream inflater = compression switch
            {
                "zlib" => new ZLibStream(input, CompressionMode.Decompress),
                "gzip" => new GZipStream(input, CompressionMode.Decompress),
                _ => throw new FormatException($"tile layer '{name}' uses '{compression}' compression, which is not supported (use CSV, zlib or gzip)"),
            };
            using var output = new MemoryStream();
            inflater.CopyTo(output);
            bytes = output.ToArray();
        }
        if (bytes.Length % 4 != 0) throw new FormatException($"tile layer '{name}' has a broken base64 payload");
        var tiles = new uint[bytes.Length / 4];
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
        var gid = o.TryGetProperty("gid", out var g) ? (int)(g.GetUInt32() & ~TiledLayer.FlipMask) : 0;
        // a tile object is anchored at its bottom-left corner
        if (gid != 0) y -= height;
        if (!float.IsFinite(x + y + width + height)) throw new FormatException($"object #{id} in layer '{layer}' has a position or size that is not a number");
        var visible = !o.TryGetProperty("visible", out var v) || v.ValueKind != JsonValueKind.False;
        return new TiledObject(id, String(o, "name", ""), type, new RectF(x, y, width, height), Float(o, "rotation"), visible, gid, Properties(o));
    }

    private static TiledTileset ReadTileset(JsonElement set, string source, Func<string, string?>? readRelative)
    {
        var firstGid = Int(set, "firstgid");
        if (set.TryGetProperty("source", out var external))
        {
            var path = external.GetString() ?? "";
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
        var margin = set.TryGetProperty("margin", out var m) ? m.GetInt32() : 0;
        var spacing = set.TryGetProperty("spacing", out var s) ? s.GetInt32() : 0;
        var tiles = new Dictionary<int, TiledProperties>();
        if (set.TryGetProperty("tiles", out var tileArray))
            foreach (var tile in tileArray.EnumerateArray()) tiles[Int(tile, "id")] = Properties(tile);
        return new TiledTileset(firstGid, name, String(set, "image", ""), tileWidth, tileHeight, columns, count, margin, spacing) { TileProperties = tiles };
    }

    private static TiledProperties Properties(JsonElement element)
    {
        if (!element.TryGetProperty("properties", out var list) || list.ValueKind != JsonValueKind.Array) return TiledProperties.Empty;
        var values = new Dictionary<string, JsonElement>(StringComparer.OrdinalIgnoreCase);
        foreach (var property in list.EnumerateArray())
            values[String(property, "name", "")] = property.TryGetProperty("value", out var value) ? value.Clone() : default;
        return new TiledProperties(values);
    }

    private static string String(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? fallback : fallback;

    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetInt32() : throw new FormatException($"'{name}' is missing or not a number");

    private static float Float(JsonElement e, string name) =>
        e.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetSingle() : 0f;
}
