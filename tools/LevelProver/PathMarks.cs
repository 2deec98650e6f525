using System.Text.Json;
using Engine.Rendering;

namespace LevelProver;

/// <summary>
/// the cells of a level's map that the plain way must pass ("PathMark" objects): nothing in play is
/// built for them, so they are read from the map file itself, left to right.
/// </summary>
public static class PathMarks
{
    public const string Type = Tumbleroo.Game.Secrets.SecretEntities.PathMarkType;

    /// <summary>how near the hero's box must come to a mark's cell to pass it, pixels: a tile.</summary>
    public const float Reach = 16f;

    public static IReadOnlyList<RectF> Read(string assets, string level)
    {
        var file = Path.Combine(assets, Tumbleroo.Game.Level.LevelScenes.Folder, level + ".tmj");
        using var map = JsonDocument.Parse(File.ReadAllBytes(file));
        var marks = new List<RectF>();
        foreach (var layer in map.RootElement.GetProperty("layers").EnumerateArray())
        {
            if (!layer.TryGetProperty("objects", out var objects)) continue;
            foreach (var o in objects.EnumerateArray())
                if (o.TryGetProperty("type", out var type) && type.GetString() == Type)
                    marks.Add(new RectF(o.GetProperty("x").GetSingle(), o.GetProperty("y").GetSingle(), o.GetProperty("width").GetSingle(), o.GetProperty("height").GetSingle()));
        }
        return marks.OrderBy(m => m.X).ThenBy(m => m.Y).ToArray();
    }

    /// <summary>whether a box is within <see cref="Reach"/> of a mark's cell.</summary>
    public static bool Passes(RectF hero, RectF mark) =>
        hero.Overlaps(new RectF(mark.X - Reach, mark.Y - Reach, mark.Width + 2 * Reach, mark.Height + 2 * Reach));
}
