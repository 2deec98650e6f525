using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Animation;
using Engine.Rendering;
using Engine.Resources;

namespace Tumbleroo.Game.Art;

/// <summary>
/// one sprite atlas: a texture and its json index of frames ({x, y, w, h, pivotX, pivotY}) and
/// animations ({frames, fps, loop}); a frame with a "border" is a nine-slice picture. loaded once per resource store and path; sprites and clips are
/// made once and shared, so looking one up each frame costs a dictionary read.
/// </summary>
public sealed class SpriteAtlas
{
    private static readonly ConditionalWeakTable<ResourceStore, Dictionary<string, SpriteAtlas>> s_loaded = new();

    private readonly Dictionary<string, Sprite> m_sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteClip> m_clips = new(StringComparer.Ordinal);

    private SpriteAtlas(string path) => Path = path;

    /// <summary>the atlas's resource path, which is also its texture's ("Sprites/hero").</summary>
    public string Path { get; }

    public IReadOnlyCollection<string> SpriteNames => m_sprites.Keys;
    public IReadOnlyCollection<string> ClipNames => m_clips.Keys;

    /// <summary>the atlas on the path ("Sprites/hero" reads Sprites/hero.json, draws Sprites/hero.png).</summary>
    /// <exception cref="FileNotFoundException">no index on the path.</exception>
    /// <exception cref="InvalidDataException">the index is broken; the message names the file and the entry.</exception>
    public static SpriteAtlas Load(ResourceStore resources, string path)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var loaded = s_loaded.GetOrCreateValue(resources);
        lock (loaded)
        {
            if (loaded.TryGetValue(path, out var atlas)) return atlas;
            atlas = Parse(path, resources.LoadText(path));
            loaded[path] = atlas;
            return atlas;
        }
    }

    /// <summary>reads an index; the texture is the resource on the same path.</summary>
    public static SpriteAtlas Parse(string path, string json)
    {
        var atlas = new SpriteAtlas(path);
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            foreach (var frame in root.GetProperty("frames").EnumerateObject())
            {
                var f = frame.Value;
                var source = new RectF(f.GetProperty("x").GetSingle(), f.GetProperty("y").GetSingle(), f.GetProperty("w").GetSingle(), f.GetProperty("h").GetSingle());
                var pivot = new Vector2(Optional(f, "pivotX", 0.5f), Optional(f, "pivotY", 0.5f));
                atlas.m_sprites[frame.Name] = new Sprite(path, source, pivot) { Border = Optional(f, "border", 0f) };
            }
            if (root.TryGetProperty("animations", out var animations))
            {
                foreach (var animation in animations.EnumerateObject())
                {
                    var a = animation.Value;
                    var frames = a.GetProperty("frames").EnumerateArray().Select(n =>
                    {
                        var name = n.GetString() ?? "";
                        return atlas.m_sprites.TryGetValue(name, out var sprite) ? sprite : throw new InvalidDataException($"animation '{animation.Name}' names a missing frame '{name}'");
                    });
                    atlas.m_clips[animation.Name] = new SpriteClip(animation.Name, frames, Optional(a, "fps", 1f), !a.TryGetProperty("loop", out var loop) || loop.GetBoolean());
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or InvalidDataException or ArgumentException)
        {
            throw new InvalidDataException($"sprite atlas '{path}': {e.Message}", e);
        }
        return atlas;
    }

    public bool HasSprite(string name) => m_sprites.ContainsKey(name);

    public bool HasClip(string name) => m_clips.ContainsKey(name);

    public Sprite Sprite(string name) =>
        m_sprites.TryGetValue(name, out var sprite) ? sprite : throw new KeyNotFoundException($"sprite atlas '{Path}' has no frame '{name}'");

    /// <summary>the animation by name; a frame of that name plays as a one-frame clip.</summary>
    public SpriteClip Clip(string name)
    {
        if (m_clips.TryGetValue(name, out var clip)) return clip;
        if (!m_sprites.TryGetValue(name, out var sprite)) throw new KeyNotFoundException($"sprite atlas '{Path}' has no animation or frame '{name}'");
        clip = new SpriteClip(name, [sprite], 1f);
        m_clips[name] = clip;
        return clip;
    }

    private static float Optional(JsonElement element, string name, float fallback) =>
        element.TryGetProperty(name, out var value) ? value.GetSingle() : fallback;
}
