/*
 * Serves raylib textures by resource path from one dictionary. TryGet calls Load on a path's first
 * request and stores the result, null included, so a failed path is not resolved or logged again
 * until Dispose empties the dictionary. Loading and unloading need raylib's graphics context, so
 * Dispose must run before the window closes.
 */
using Engine.Logging;
using Engine.Resources;
using Raylib_cs;

namespace Tumbleroo.Desktop.Presentation;

/// <summary>textures decoded once per resource path; a missing file is reported once and drawn as a placeholder.</summary>
public sealed class TextureCache : IDisposable
{
    private static readonly string[] s_extensions = [".png", ".jpg", ".bmp", ".qoi"];
    private readonly Func<string, string?> m_resolve;
    /// <summary>
    /// Keys ignore case, so "UI/Coin" and "ui/coin" share one entry; a null value marks a path that
    /// failed to load.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> m_textures = new(StringComparer.OrdinalIgnoreCase);

    /// <param name="resolve">turns a resource path into a file path, or null when there is none.</param>
    public TextureCache(Func<string, string?> resolve) => m_resolve = resolve;

    public static Func<string, string?> From(ResourceStore resources) =>
        path => resources.TryGetFilePath(path, s_extensions, out var file) ? file : null;

    public bool TryGet(string path, out Texture2D texture)
    {
        if (!m_textures.TryGetValue(path, out var cached))
        {
            cached = Load(path);
            m_textures[path] = cached;
        }
        texture = cached ?? default;
        return cached.HasValue;
    }

    private Texture2D? Load(string path)
    {
        var file = m_resolve(path);
        if (file is null)
        {
            Log.Warning($"texture '{path}' was not found; drawing a placeholder");
            return null;
        }
        var texture = Raylib.LoadTexture(file);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Warning($"texture '{path}' could not be decoded from '{file}'; drawing a placeholder");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    public void Dispose()
    {
        // Null entries hold no texture to unload; clearing afterwards keeps a second call from
        // unloading the same ids again.
        foreach (var texture in m_textures.Values)
            if (texture is { } t) Raylib.UnloadTexture(t);
        m_textures.Clear();
    }
}
