using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;
using Engine.Objects;

namespace Engine.Resources;

/// <summary>
/// the resource store: the files under the resource root and the templates registered by code.
///
/// paths are relative to the root, '/' separated, without extension, and matched without regard
/// to case: "Database/Area" is assets/Database/Area.json. the index is built once, at construction.
///
/// several files on one path (Hero.png and Hero.json, or Area.json and area.json) all stay in the
/// index as that path's files, in ordinal order of their file names. the untyped reads (LoadBytes,
/// LoadText, GetFile, GetFilePath) take the first of them; typed loads pick the file they can read:
/// json assets the first ".json" file, text assets the first file that is not an image, font or
/// sound, a registered loader the first file it accepts. two files that differ only in case are
/// ordered the same way (upper case first) and a warning names them.
///
/// typed assets: a ".json" file whose top-level "$type" names a class (its name or full name) is an
/// asset of that class; <see cref="Load{T}"/> and <see cref="LoadAll{T}"/> find it by type, the way
/// settings assets are found in a folder. <see cref="LoadJson{T}"/> reads any json file as T,
/// whatever "$type" says. json maps public properties and public fields (and members marked
/// [JsonInclude]), names match without regard to case, enums read as names or numbers, and a
/// <see cref="Template"/> member is written as the template's path.
///
/// results are cached: a second load of the same path and type returns the same object until
/// <see cref="Unload"/> or <see cref="UnloadAll"/>. a missing resource is a null and no log line;
/// a file that cannot be read or parsed logs an error naming it and is a null too. nothing here
/// throws to the caller but programming errors (a null path).
/// </summary>
public sealed class ResourceStore
{
    // read by the host as files, never as text assets
    private static readonly HashSet<string> s_mediaExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".png", ".jpg", ".jpeg", ".bmp", ".gif", ".tga", ".qoi", ".psd", ".hdr", ".dds", ".ktx",
        ".ttf", ".otf", ".fnt", ".wav", ".ogg", ".mp3", ".flac", ".qoa", ".xm", ".mod",
    };

    private readonly object m_lock = new();
    private readonly Dictionary<string, Entry> m_entries = new(StringComparer.OrdinalIgnoreCase);
    private readonly Entry[] m_sortedEntries;
    private readonly Dictionary<string, Template> m_templates = new(StringComparer.OrdinalIgnoreCase);
    private Template[]? m_sortedTemplates;
    private readonly Dictionary<Type, Loader> m_loaders = new();
    private readonly Dictionary<(string Path, Type Type), object> m_loaded = new();
    private readonly Dictionary<(string Path, Type Type), object> m_json = new();
    private readonly Dictionary<string, object> m_typedAssets = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string Folder, Type Type), Array> m_loadAll = new();
    private readonly Dictionary<Type, Dictionary<string, Type?>> m_subtypesByName = new();

    public ResourceStore(string? root)
    {
        Root = root is null ? null : Path.GetFullPath(root);
        JsonOptions = CreateJsonOptions();
        m_sortedEntries = BuildIndex();
        m_loaders[typeof(TextAsset)] = new Loader(LoadTextAsset, null);
    }

    /// <summary>the absolute resource root; null for a store with no files.</summary>
    public string? Root { get; }

    /// <summary>
    /// the options every json asset is read with. add converters before the first json load:
    /// the serializer locks them at first use.
    /// </summary>
    public JsonSerializerOptions JsonOptions { get; }

    /// <summary>how many resource paths the index holds (files only, not templates).</summary>
    public int Count => m_sortedEntries.Length;

    /// <summary>
    /// the assets folder beside the executable (the desktop build copies it there), else the first
    /// folder holding "assets" walking up from the current directory, then from the executable's
    /// (so tests and tools run from a build folder find the repository's); null when there is none.
    /// </summary>
    public static string? DefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        return FindAssetsAbove(Environment.CurrentDirectory) ?? FindAssetsAbove(AppContext.BaseDirectory);
    }

    private static string? FindAssetsAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    // ---- templates -------------------------------------------------------------------------

    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = Normalize(path);
        lock (m_lock)
        {
            m_templates[key] = new Template(key, build);
            m_sortedTemplates = null;
            ForgetLoadAll(typeof(Template));
        }
    }

    /// <summary>the template registered on the path, or null.</summary>
    public Template? FindTemplate(string path)
    {
        var key = Normalize(path);
        lock (m_lock) return m_templates.GetValueOrDefault(key);
    }

    /// <summary>builds a fresh object tree from the template; a missing template is a programming error.</summary>
    public GameObject Instantiate(string path) =>
        FindTemplate(path)?.Instantiate() ?? throw new KeyNotFoundException($"no template at '{path}'");

    // ---- files -----------------------------------------------------------------------------

    /// <summary>a file or a template on the path.</summary>
    public bool Exists(string path)
    {
        var key = Normalize(path);
        if (m_entries.ContainsKey(key)) return true;
        lock (m_lock) return m_templates.ContainsKey(key);
    }

    /// <summary>the path's first file (see the class comment), or null.</summary>
    public ResourceFile? GetFile(string path) => Find(path)?.Files[0];

    /// <summary>the path's file with this extension (".png" or "png"), or null.</summary>
    public ResourceFile? GetFile(string path, string extension)
    {
        ArgumentNullException.ThrowIfNull(extension);
        var entry = Find(path);
        if (entry is null) return null;
        var dotted = extension.StartsWith('.') ? extension : "." + extension;
        foreach (var file in entry.Files)
        {
            if (string.Equals(file.Extension, dotted, StringComparison.OrdinalIgnoreCase)) return file;
        }
        return null;
    }

    /// <summary>every file on the path, in the order described in the class comment.</summary>
    public IReadOnlyList<ResourceFile> GetFiles(string path) => Find(path)?.Files ?? [];

    /// <summary>the absolute path of the path's first file, for the host to decode it; null when missing.</summary>
    public string? GetFilePath(string path) => GetFile(path)?.FullPath;

    public string? GetFilePath(string path, string extension) => GetFile(path, extension)?.FullPath;

    /// <summary>the resource paths of the files under a folder (recursively), in path order.</summary>
    public IReadOnlyList<string> GetPaths(string folder)
    {
        var result = new List<string>();
        foreach (var entry in EntriesUnder(Normalize(folder))) result.Add(entry.Path);
        return result;
    }

    /// <summary>the first file's bytes, read afresh each call (the caller may change them); null when missing.</summary>
    public byte[]? LoadBytes(string path)
    {
        var file = GetFile(path);
        return file is null ? null : ReadBytes(file);
    }

    /// <summary>the first file's text (utf-8 unless a byte order mark says otherwise); null when missing.</summary>
    public string? LoadText(string path)
    {
        var file = GetFile(path);
        if (file is null) return null;
        try
        {
            return file.ReadAllText();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"resource '{file.Path}' could not be read ({file.FullPath}): {ex.Message}");
            return null;
        }
    }

    // ---- typed loads -----------------------------------------------------------------------

    /// <summary>
    /// a loader for T: the store offers it the path's files in order (only those with one of the
    /// extensions, when given) and keeps the first result that is not null. replaces a loader
    /// already registered for T, the built-in <see cref="TextAsset"/> one included.
    /// </summary>
    public void RegisterLoader<T>(Func<ResourceFile, T?> loader, params string[] extensions) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        var dotted = extensions is { Length: > 0 }
            ? new HashSet<string>(extensions.Select(e => e.StartsWith('.') ? e : "." + e), StringComparer.OrdinalIgnoreCase)
            : null;
        lock (m_lock)
        {
            m_loaders[typeof(T)] = new Loader(loader, dotted);
            Forget(typeof(T));
        }
    }

    /// <summary>
    /// the asset of type T on the path: a template for <see cref="Template"/>, what a registered
    /// loader makes for its type (<see cref="TextAsset"/> is built in), else a typed json asset
    /// whose "$type" is T or a class derived from it. null when there is none.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(Template)) return FindTemplate(path) as T;
        var entry = Find(path);
        if (entry is null) return null;
        lock (m_lock)
        {
            return m_loaders.TryGetValue(typeof(T), out var loader)
                ? LoadWith<T>(entry, loader)
                : LoadTypedAsset<T>(entry);
        }
    }

    /// <summary>
    /// every asset of type T under the folder (recursively; "" for the whole root), in path order,
    /// found the way <see cref="Load{T}"/> finds one. the list is cached and shared: do not change it.
    /// </summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var key = Normalize(folder);
        lock (m_lock)
        {
            if (m_loadAll.TryGetValue((key, typeof(T)), out var cached)) return (T[])cached;
            var found = new List<T>();
            if (typeof(T) == typeof(Template))
            {
                foreach (var template in SortedTemplates())
                {
                    if (IsUnder(template.Path, key)) found.Add((T)(object)template);
                }
            }
            else
            {
                m_loaders.TryGetValue(typeof(T), out var loader);
                foreach (var entry in EntriesUnder(key))
                {
                    var asset = loader is null ? LoadTypedAsset<T>(entry) : LoadWith<T>(entry, loader);
                    if (asset is not null) found.Add(asset);
                }
            }
            var result = found.ToArray();
            m_loadAll[(key, typeof(T))] = result;
            return result;
        }
    }

    /// <summary>
    /// the path's json file read as T, whatever its "$type" says: the first ".json" file, else the
    /// first data file (a Tiled ".tmj" map, say). null when missing, unreadable or not valid json for T.
    /// </summary>
    public T? LoadJson<T>(string path) where T : class
    {
        var entry = Find(path);
        if (entry is null) return null;
        lock (m_lock)
        {
            if (m_json.TryGetValue((entry.Path, typeof(T)), out var cached)) return (T)cached;
            var file = FirstWithExtension(entry, ".json") ?? FirstDataFile(entry);
            if (file is null) return null;
            var bytes = ReadBytes(file);
            if (bytes is null) return null;
            var asset = Deserialize(bytes, typeof(T), file) as T;
            if (asset is not null) m_json[(entry.Path, typeof(T))] = asset;
            return asset;
        }
    }

    /// <summary>drops what was loaded from the path, so the next load reads the file again.</summary>
    public void Unload(string path)
    {
        var key = Normalize(path);
        lock (m_lock)
        {
            RemoveWhere(m_loaded, k => string.Equals(k.Path, key, StringComparison.OrdinalIgnoreCase));
            RemoveWhere(m_json, k => string.Equals(k.Path, key, StringComparison.OrdinalIgnoreCase));
            m_typedAssets.Remove(key);
            m_loadAll.Clear();
        }
    }

    /// <summary>drops every loaded asset; templates and loaders stay registered.</summary>
    public void UnloadAll()
    {
        lock (m_lock)
        {
            m_loaded.Clear();
            m_json.Clear();
            m_typedAssets.Clear();
            m_loadAll.Clear();
        }
    }

    // ---- internals -------------------------------------------------------------------------

    internal static ReadOnlySpan<byte> SkipUtf8Bom(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    internal static bool IsMediaExtension(string extension) => s_mediaExtensions.Contains(extension);

    /// <summary>'/' separated, no leading or trailing separator; allocates only when it changes the path.</summary>
    internal static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) return path;
        if (path.Contains('\\')) path = path.Replace('\\', '/');
        if (path.Contains("//"))
        {
            while (path.Contains("//")) path = path.Replace("//", "/");
        }
        if (path[0] == '/' || path[^1] == '/') path = path.Trim('/');
        return path;
    }

    private Entry? Find(string path) => m_entries.GetValueOrDefault(Normalize(path));

    private T? LoadWith<T>(Entry entry, Loader loader) where T : class
    {
        if (m_loaded.TryGetValue((entry.Path, typeof(T)), out var cached)) return (T)cached;
        foreach (var file in entry.Files)
        {
            if (loader.Extensions is not null && !loader.Extensions.Contains(file.Extension)) continue;
            object? asset;
            try
            {
                asset = loader.Load(file);
            }
            catch (Exception ex)
            {
                Log.Error($"resource '{file.Path}' could not be loaded as {typeof(T).Name} ({file.FullPath}): {ex.Message}");
                return null;
            }
            if (asset is T typed)
            {
                m_loaded[(entry.Path, typeof(T))] = typed;
                return typed;
            }
        }
        return null;
    }

    private T? LoadTypedAsset<T>(Entry entry) where T : class
    {
        if (m_typedAssets.TryGetValue(entry.Path, out var cached)) return cached as T;
        var file = FirstWithExtension(entry, ".json");
        if (file is null) return null;

        byte[]? bytes = null;
        if (!entry.TypePeeked)
        {
            bytes = ReadBytes(file);
            if (bytes is null) return null;
            if (!TryPeekType(bytes, file, out var declared)) return null;
            entry.DeclaredType = declared;
            entry.TypePeeked = true;
        }
        if (entry.DeclaredType is null) return null;
        var type = ResolveAssetType(entry.DeclaredType, typeof(T));
        if (type is null) return null;

        bytes ??= ReadBytes(file);
        if (bytes is null) return null;
        var asset = Deserialize(bytes, type, file);
        if (asset is null) return null;
        m_typedAssets[entry.Path] = asset;
        return (T)asset;
    }

    /// <summary>the top-level "$type" string, if any; false (with the error logged) for broken json.</summary>
    private bool TryPeekType(byte[] bytes, ResourceFile file, out string? declared)
    {
        declared = null;
        try
        {
            var reader = new Utf8JsonReader(SkipUtf8Bom(bytes), new JsonReaderOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (!reader.Read()) throw new JsonException("the file is empty");
            if (reader.TokenType != JsonTokenType.StartObject) return true;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isType = reader.ValueTextEquals("$type"u8);
                reader.Read();
                if (isType)
                {
                    declared = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                    return true;
                }
                reader.Skip();
            }
            return true;
        }
        catch (JsonException ex)
        {
            Log.Error($"resource '{file.Path}' is not valid json ({file.FullPath}): {ex.Message}");
            return false;
        }
    }

    private Type? ResolveAssetType(string declared, Type requested)
    {
        if (declared == requested.Name || declared == requested.FullName) return requested;
        if (requested.IsSealed || requested.IsValueType) return null;
        if (!m_subtypesByName.TryGetValue(requested, out var byName))
        {
            byName = FindSubtypes(requested);
            m_subtypesByName[requested] = byName;
        }
        return byName.GetValueOrDefault(declared);
    }

    // the concrete classes derived from a type, by name and full name; a name two classes share
    // maps to null, so only the full name finds either of them
    private static Dictionary<string, Type?> FindSubtypes(Type baseType)
    {
        var byName = new Dictionary<string, Type?>(StringComparer.Ordinal);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types;
            }
            foreach (var type in types)
            {
                if (type is null || type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) continue;
                if (type == baseType || !baseType.IsAssignableFrom(type)) continue;
                byName[type.Name] = byName.ContainsKey(type.Name) ? null : type;
                if (type.FullName is { } fullName) byName[fullName] = type;
            }
        }
        return byName;
    }

    private object? Deserialize(byte[] bytes, Type type, ResourceFile file)
    {
        try
        {
            var asset = JsonSerializer.Deserialize(SkipUtf8Bom(bytes), type, JsonOptions);
            if (asset is null) Log.Error($"resource '{file.Path}' holds a json null, not a {type.Name} ({file.FullPath})");
            return asset;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"resource '{file.Path}' is not valid json for {type.Name} ({file.FullPath}): {ex.Message}");
            return null;
        }
    }

    private static byte[]? ReadBytes(ResourceFile file)
    {
        try
        {
            return file.ReadAllBytes();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"resource '{file.Path}' could not be read ({file.FullPath}): {ex.Message}");
            return null;
        }
    }

    private static TextAsset? LoadTextAsset(ResourceFile file)
    {
        if (IsMediaExtension(file.Extension)) return null;
        var bytes = ReadBytes(file);
        return bytes is null ? null : new TextAsset(file.Name, file.Path, bytes);
    }

    private static ResourceFile? FirstWithExtension(Entry entry, string extension)
    {
        foreach (var file in entry.Files)
        {
            if (file.Extension == extension) return file;
        }
        return null;
    }

    private static ResourceFile? FirstDataFile(Entry entry)
    {
        foreach (var file in entry.Files)
        {
            if (!IsMediaExtension(file.Extension)) return file;
        }
        return null;
    }

    private IEnumerable<Entry> EntriesUnder(string folder)
    {
        if (folder.Length == 0)
        {
            foreach (var entry in m_sortedEntries) yield return entry;
            yield break;
        }
        // entries under a folder are one run of the sorted index, starting at the first after "folder/"
        var prefix = folder + "/";
        int lo = 0, hi = m_sortedEntries.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (StringComparer.OrdinalIgnoreCase.Compare(m_sortedEntries[mid].Path, prefix) < 0) lo = mid + 1;
            else hi = mid;
        }
        for (var i = lo; i < m_sortedEntries.Length; i++)
        {
            var entry = m_sortedEntries[i];
            if (!entry.Path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) yield break;
            yield return entry;
        }
    }

    private static bool IsUnder(string path, string folder) =>
        folder.Length == 0 ||
        (path.Length > folder.Length && path[folder.Length] == '/' && path.StartsWith(folder, StringComparison.OrdinalIgnoreCase));

    private Template[] SortedTemplates()
    {
        if (m_sortedTemplates is null)
        {
            var sorted = m_templates.Values.ToArray();
            Array.Sort(sorted, static (a, b) => StringComparer.OrdinalIgnoreCase.Compare(a.Path, b.Path));
            m_sortedTemplates = sorted;
        }
        return m_sortedTemplates;
    }

    private void Forget(Type type)
    {
        RemoveWhere(m_loaded, k => k.Type == type);
        ForgetLoadAll(type);
    }

    private void ForgetLoadAll(Type type) => RemoveWhere(m_loadAll, k => k.Type == type);

    private static void RemoveWhere<TKey>(Dictionary<TKey, object> map, Func<TKey, bool> match) where TKey : notnull
    {
        foreach (var key in map.Keys.Where(match).ToArray()) map.Remove(key);
    }

    private static void RemoveWhere<TKey>(Dictionary<TKey, Array> map, Func<TKey, bool> match) where TKey : notnull
    {
        foreach (var key in map.Keys.Where(match).ToArray()) map.Remove(key);
    }

    private JsonSerializerOptions CreateJsonOptions() => new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new TemplateJsonConverter(this), new JsonStringEnumConverter() },
    };

    private Entry[] BuildIndex()
    {
        if (Root is null) return [];
        if (!Directory.Exists(Root))
        {
            Log.Warning($"resource root '{Root}' does not exist; no files will be found");
            return [];
        }

        var byPath = new Dictionary<string, List<ResourceFile>>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        foreach (var fullPath in Directory.EnumerateFiles(Root, "*", options))
        {
            var relative = Path.GetRelativePath(Root, fullPath).Replace('\\', '/');
            var slash = relative.LastIndexOf('/');
            var dot = relative.LastIndexOf('.');
            var path = dot > slash + 1 ? relative[..dot] : relative;
            if (!byPath.TryGetValue(path, out var files)) byPath[path] = files = new List<ResourceFile>(1);
            files.Add(new ResourceFile(path, fullPath));
        }

        var entries = new Entry[byPath.Count];
        var i = 0;
        foreach (var files in byPath.Values)
        {
            files.Sort(static (a, b) => string.CompareOrdinal(RelativeName(a), RelativeName(b)));
            WarnAboutCaseTwins(files);
            // the path takes the case of its first file
            var entry = new Entry(files[0].Path, files.ToArray());
            m_entries[entry.Path] = entry;
            entries[i++] = entry;
        }
        Array.Sort(entries, static (a, b) => StringComparer.OrdinalIgnoreCase.Compare(a.Path, b.Path));
        return entries;
    }

    private static string RelativeName(ResourceFile file) => file.Path + Path.GetExtension(file.FileName);

    private static void WarnAboutCaseTwins(List<ResourceFile> files)
    {
        for (var a = 0; a < files.Count; a++)
        {
            for (var b = a + 1; b < files.Count; b++)
            {
                if (files[a].Extension != files[b].Extension) continue;
                Log.Warning($"resource '{files[a].Path}' has files that differ only in case: '{files[a].FullPath}' is used before '{files[b].FullPath}'");
            }
        }
    }

    private sealed class Entry
    {
        public Entry(string path, ResourceFile[] files)
        {
            Path = path;
            Files = files;
        }

        public string Path { get; }
        public ResourceFile[] Files { get; }

        // the "$type" of the first json file, read once
        public bool TypePeeked { get; set; }
        public string? DeclaredType { get; set; }
    }

    private sealed record Loader(Func<ResourceFile, object?> Load, HashSet<string>? Extensions);
}
