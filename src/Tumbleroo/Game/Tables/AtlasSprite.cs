using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;
using Nexby.Database;

namespace Tumbleroo.Game.Tables;

/// <summary>
/// sprites named by resource path: an atlas path and one of its frames, "Sprites/bg_snow/sky" is the
/// frame "sky" of the atlas "Sprites/bg_snow" (its json index beside its png). indexes are read once.
/// </summary>
public static class AtlasSprite
{
    private static readonly ConcurrentDictionary<string, IReadOnlyDictionary<string, Sprite>> s_atlases = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>the sprite, or null when there is no such atlas or frame.</summary>
    /// <exception cref="InvalidDataException">the atlas index is broken.</exception>
    public static Sprite? Find(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var slash = path.LastIndexOf('/');
        if (slash <= 0 || slash == path.Length - 1) return null;
        var frames = Frames(path[..slash]);
        return frames is not null && frames.TryGetValue(path[(slash + 1)..], out var sprite) ? sprite : null;
    }

    private static IReadOnlyDictionary<string, Sprite>? Frames(string atlas)
    {
        if (s_atlases.TryGetValue(atlas, out var known)) return known;
        var bytes = ResourceBytes.Load(atlas);
        if (bytes is null) return null;
        return s_atlases.GetOrAdd(atlas, Parse(atlas, bytes));
    }

    private static Dictionary<string, Sprite> Parse(string atlas, byte[] json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var frames = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (var frame in document.RootElement.GetProperty("frames").EnumerateObject())
            {
                var f = frame.Value;
                var source = new RectF(f.GetProperty("x").GetSingle(), f.GetProperty("y").GetSingle(), f.GetProperty("w").GetSingle(), f.GetProperty("h").GetSingle());
                var pivot = new Vector2(Optional(f, "pivotX"), Optional(f, "pivotY"));
                frames[frame.Name] = new Sprite(atlas, source, pivot);
            }
            return frames;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"sprite atlas '{atlas}' has a broken index: {e.Message}", e);
        }
    }

    private static float Optional(JsonElement frame, string name) =>
        frame.TryGetProperty(name, out var value) ? value.GetSingle() : 0.5f;
}
