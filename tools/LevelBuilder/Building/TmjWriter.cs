/*
 * Builds the map's JSON by hand in a StringBuilder, because key order and line breaks matter here
 * and not just the content. Write lays down the head, two tile layers through TileLayer, the
 * entity objects and the closing map keys; Properties writes the custom properties of objects,
 * layers and map alike, asking Typed for each value's type. The same input must give the same
 * bytes, since the tool's check mode compares them with the files on disk. Commas are placed
 * before each item but the first, so lists never end in one.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LevelBuilder.Building;

/// <summary>
/// writes a level as a Tiled map (.tmj): the terrain and decoration tile layers, one row of tiles per
/// line, and the entity layer. keys stand in the order Tiled saves them, so opening and saving the
/// map in Tiled changes little.
/// </summary>
public static class TmjWriter
{
    /// <summary>
    /// Written as both the width and the height of a tile in the map.
    /// </summary>
    public const int TileSize = 16;

    /// <summary>
    /// Position and size go into the map unchanged, so the caller must supply them in the map's own
    /// units. Property values are plain strings here and get their type only when written.
    /// </summary>
    public sealed record MapObject(string Type, string Name, int X, int Y, int Width, int Height, IReadOnlyList<KeyValuePair<string, string>> Properties);

    /// <summary>
    /// Both tile arrays run row by row from the top and need at least Width * Height entries, or
    /// the indexing in TileLayer throws. Layers take the ids 1 to 3, which is why "nextlayerid" is
    /// 4; a further layer has to move that number too.
    /// </summary>
    public static byte[] Write(LevelGrid grid, int[] terrain, int[] decorations, IReadOnlyList<MapObject> objects, IReadOnlyList<KeyValuePair<string, string>> mapProperties)
    {
        var s = new StringBuilder();
        s.Append("{ \"compressionlevel\":-1,\n");
        s.Append(" \"height\":").Append(grid.Height).Append(",\n");
        s.Append(" \"infinite\":false,\n");
        s.Append(" \"layers\":[\n");
        TileLayer(s, grid, 1, "Terrain", terrain, null);
        s.Append(",\n");
        // Only this layer carries a "collision" property; the terrain layer passes null and gets
        // no "properties" key.
        TileLayer(s, grid, 2, "Decorations", decorations, "none");
        s.Append(",\n");
        s.Append("        {\n         \"draworder\":\"topdown\",\n         \"id\":3,\n         \"name\":\"Entities\",\n         \"objects\":[");
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            s.Append(i == 0 ? "\n" : ",\n");
            s.Append("                {\n");
            s.Append("                 \"height\":").Append(o.Height).Append(",\n");
            // Ids follow the place in the list, from 1, so inserting an object renumbers those
            // after it. With 5 objects the ids end at 5 and "nextobjectid" is 6.
            s.Append("                 \"id\":").Append(i + 1).Append(",\n");
            s.Append("                 \"name\":").Append(Quote(o.Name)).Append(",\n");
            // An object without properties leaves the key out, while the map itself writes its
            // list even when empty.
            if (o.Properties.Count > 0)
            {
                s.Append("                 \"properties\":");
                Properties(s, o.Properties, "                 ");
                s.Append(",\n");
            }
            s.Append("                 \"rotation\":0,\n");
            s.Append("                 \"type\":").Append(Quote(o.Type)).Append(",\n");
            s.Append("                 \"visible\":true,\n");
            s.Append("                 \"width\":").Append(o.Width).Append(",\n");
            s.Append("                 \"x\":").Append(o.X).Append(",\n");
            s.Append("                 \"y\":").Append(o.Y).Append('\n');
            s.Append("                }");
        }
        s.Append("],\n         \"opacity\":1,\n         \"type\":\"objectgroup\",\n         \"visible\":true,\n         \"x\":0,\n         \"y\":0\n        }],\n");
        s.Append(" \"nextlayerid\":4,\n");
        s.Append(" \"nextobjectid\":").Append(objects.Count + 1).Append(",\n");
        s.Append(" \"orientation\":\"orthogonal\",\n");
        s.Append(" \"properties\":");
        Properties(s, mapProperties, " ");
        s.Append(",\n");
        s.Append(" \"renderorder\":\"right-down\",\n");
        s.Append(" \"tiledversion\":\"1.10.2\",\n");
        s.Append(" \"tileheight\":").Append(TileSize).Append(",\n");
        // "firstgid" has to stay 1 as long as Tileset.Gid adds 1 to a tile's id; changing one
        // alone would shift the tiles shown.
        s.Append(" \"tilesets\":[\n        {\n         \"firstgid\":1,\n         \"source\":").Append(Quote(Tileset.MapSource)).Append("\n        }],\n");
        s.Append(" \"tilewidth\":").Append(TileSize).Append(",\n");
        s.Append(" \"type\":\"map\",\n");
        s.Append(" \"version\":\"1.10\",\n");
        s.Append(" \"width\":").Append(grid.Width).Append('\n');
        s.Append("}\n");
        // GetBytes adds no byte order mark, so the file starts with the opening brace.
        return Encoding.UTF8.GetBytes(s.ToString());
    }

    private static void TileLayer(StringBuilder s, LevelGrid grid, int id, string name, int[] data, string? collision)
    {
        s.Append("        {\n         \"data\":[");
        for (var row = 0; row < grid.Height; row++)
        {
            s.Append(row == 0 ? "" : ",\n                ");
            for (var column = 0; column < grid.Width; column++)
            {
                if (column > 0) s.Append(", ");
                // With a width of 10, row 2 and column 3 read entry 23.
                s.Append(data[row * grid.Width + column]);
            }
        }
        s.Append("],\n");
        s.Append("         \"height\":").Append(grid.Height).Append(",\n");
        s.Append("         \"id\":").Append(id).Append(",\n");
        s.Append("         \"name\":").Append(Quote(name)).Append(",\n");
        s.Append("         \"opacity\":1,\n");
        if (collision is not null)
        {
            s.Append("         \"properties\":");
            Properties(s, [KeyValuePair.Create("collision", collision)], "         ");
            s.Append(",\n");
        }
        s.Append("         \"type\":\"tilelayer\",\n");
        s.Append("         \"visible\":true,\n");
        s.Append("         \"width\":").Append(grid.Width).Append(",\n");
        s.Append("         \"x\":0,\n");
        s.Append("         \"y\":0\n");
        s.Append("        }");
    }

    // Tiled keeps custom properties sorted by name, each with its type
    private static void Properties(StringBuilder s, IEnumerable<KeyValuePair<string, string>> properties, string indent)
    {
        s.Append('[');
        var first = true;
        // Ordinal sorting keeps the order the same under any culture, and being stable it leaves
        // equal names in the order given.
        foreach (var (key, value) in properties.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            s.Append(first ? "\n" : ",\n");
            first = false;
            var (type, json) = Typed(value);
            s.Append(indent).Append("    {\n");
            s.Append(indent).Append("     \"name\":").Append(Quote(key)).Append(",\n");
            s.Append(indent).Append("     \"type\":\"").Append(type).Append("\",\n");
            s.Append(indent).Append("     \"value\":").Append(json).Append('\n');
            s.Append(indent).Append("    }");
        }
        s.Append(']');
    }

    /// <summary>
    /// The order of the tests decides the type: "3" would parse as a float too, so int is tried
    /// first. "3" becomes int, "2.5" float, and "true" bool, but "True" stays a string. A whole
    /// number beyond the int range falls through to float. Numbers are written anew from the parsed
    /// value, so "007" comes out as 7.
    /// </summary>
    private static (string Type, string Json) Typed(string value)
    {
        if (value is "true" or "false") return ("bool", value);
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return ("int", i.ToString(CultureInfo.InvariantCulture));
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return ("float", d.ToString("R", CultureInfo.InvariantCulture));
        return ("string", Quote(value));
    }

    /// <summary>
    /// Returns the text with its quotation marks, and escapes quotes, backslashes and control
    /// characters that would break the JSON.
    /// </summary>
    private static string Quote(string text) => JsonSerializer.Serialize(text);
}
