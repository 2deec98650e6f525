using System.Text.Json.Nodes;
using Engine.Tiled;

namespace Tumbleroo.Benchmarks.Frame;

/// <summary>
/// a level map laid side by side with copies of itself: every tile row and every object repeated
/// <c>copies</c> times to the right, one level entity and one spawn kept, so a benchmark can weigh a
/// level many times the size of a committed one with one hero in it.
/// </summary>
public static class WideLevel
{
    public const string KitTest = "KitTest";
    public const string KitTestPath = "Levels/" + KitTest;

    // the first copy's alone: more of them would put a hero and a level manager in every copy
    private static readonly string[] s_once = ["Spawn", "Level"];

    public static string Assets => Path.Combine(FindRoot(), "assets");

    public static string MapFile(string level) => Path.Combine(Assets, "Levels", level + ".tmj");

    public static string Json(int copies) => Json(KitTest, copies);

    public static string Json(string level, int copies)
    {
        var source = File.ReadAllText(MapFile(level));
        if (copies == 1) return source;
        var map = JsonNode.Parse(source)!.AsObject();
        var width = map["width"]!.GetValue<int>();
        var tileWidth = map["tilewidth"]!.GetValue<int>();
        map["width"] = width * copies;
        var nextId = map["nextobjectid"]!.GetValue<int>();
        foreach (var layer in map["layers"]!.AsArray())
        {
            if (layer!["type"]!.GetValue<string>() == "tilelayer") layer["width"] = Widen(layer["data"]!.AsArray(), width, copies);
            else if (layer["objects"] is JsonArray objects) Repeat(objects, width * tileWidth, copies, ref nextId);
        }
        map["nextobjectid"] = nextId;
        return map.ToJsonString();
    }

    /// <summary>reads a map text as the game reads the level it was copied from, its tileset beside it on disk.</summary>
    public static TiledMap Read(string json, string level = KitTest) =>
        TiledMapReader.Read(json, "Levels/" + level, relative =>
        {
            var file = Path.GetFullPath(Path.Combine(Assets, "Levels", relative));
            return File.Exists(file) ? File.ReadAllText(file) : null;
        });

    private static int Widen(JsonArray data, int width, int copies)
    {
        var cells = data.Select(c => c!.GetValue<uint>()).ToArray();
        data.Clear();
        for (var row = 0; row < cells.Length / width; row++)
            for (var copy = 0; copy < copies; copy++)
                for (var column = 0; column < width; column++) data.Add(cells[row * width + column]);
        return width * copies;
    }

    private static void Repeat(JsonArray objects, int pixelWidth, int copies, ref int nextId)
    {
        var originals = objects.Select(o => o!.AsObject()).ToArray();
        for (var copy = 1; copy < copies; copy++)
        {
            foreach (var original in originals)
            {
                var type = original["type"]?.GetValue<string>();
                if (s_once.Any(t => string.Equals(type, t, StringComparison.OrdinalIgnoreCase))) continue;
                var clone = original.DeepClone().AsObject();
                clone["id"] = nextId++;
                clone["x"] = original["x"]!.GetValue<double>() + copy * pixelWidth;
                objects.Add(clone);
            }
        }
    }

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Tumbleroo.slnx"))) return folder.FullName;
        throw new DirectoryNotFoundException($"no Tumbleroo.slnx above {AppContext.BaseDirectory}");
    }
}
