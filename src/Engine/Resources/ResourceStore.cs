using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;
using Engine.Objects;

namespace Engine.Resources;

/// <summary>
/// the resource store: the files under the resource root and the templates registered by code.
///
/// paths are relative to the root, '/' separated, without extension and matched without regard to
/// case: "Database/Area" finds assets/database/area.json or assets/Database/Area.asset. the root is
/// indexed once, on first use.
///
/// when several files share a path (Hero.json and Hero.png), ".json" wins, then ".asset", then the
/// others in ordinal order of their extension: LoadBytes, LoadText, GetFilePath and Load of a
/// <see cref="TextAsset"/> read the winner; GetFilePath(path, extension) picks one. two files that
/// differ only in case (Area.json and area.json) keep the ordinal first and a warning names both.
///
/// typed assets: a ".json" or ".asset" file whose top-level "$type" names a registered asset type
/// is an asset of that type. <see cref="Load{T}"/> reads it once and hands out the same object after;
/// <see cref="LoadAll{T}"/> finds every one under a folder. <see cref="LoadJson{T}"/> reads any json
/// file afresh as T. json maps public properties and fields, names match without regard to case,
/// enums read as names or numbers, and a <see cref="Template"/> member is written as its path.
///
/// a missing resource throws <see cref="FileNotFoundException"/> naming the path (the Try forms
/// return false); a file that is not valid json throws <see cref="InvalidDataException"/> naming it.
/// safe to use from any thread.
/// </summary>
public sealed class ResourceStore
{
    private readonly object m_lock = new();
    private readonly Lazy<Index> m_index;
    private readonly Dictionary<string, Template> m_templates = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Type> m_assetTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> m_assets = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, TextAsset> m_textAssets = new(StringComparer.OrdinalIgnoreCase);

    /// <param name="root">the resource root, usually <see cref="DefaultRoot"/>; null for a store with no files.</param>
    public ResourceStore(string? root)
    {
        Root = root is null ? null : Path.GetFullPath(root);
        m_index = new Lazy<Index>(BuildIndex, LazyThreadSafetyMode.ExecutionAndPublication);
        JsonOptions = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Converters = { new TemplateJsonConverter(this), new JsonStringEnumConverter() },
        };
    }

    /// <summary>the "assets" folder beside the executable, where the build copies the resource root.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>the absolute resource root; null for a store with no files.</summary>
    public string? Root { get; }

    /// <summary>the options json assets are read with; add converters before the first load.</summary>
    public JsonSerializerOptions JsonOptions { get; }

    // ---- templates -------------------------------------------------------------------------

    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = Normalize(path);
        lock (m_lock) m_templates[key] = new Template(key, build);
    }

    /// <summary>the template registered on the path, or null.</summary>
    public Template? FindTemplate(string path)
    {
        var key = Normalize(path);
        lock (m_lock) return m_templates.GetValueOrDefault(key);
    }

    /// <summary>builds a fresh object tree from the template registered on the path.</summary>
    /// <exception cref="KeyNotFoundException">no template is registered there.</exception>
    public GameObject Instantiate(string path) =>
        FindTemplate(path)?.Instantiate() ?? throw new KeyNotFoundException($"no template is registered at '{path}'");

    // ---- asset types -----------------------------------------------------------------------

    /// <summary>files whose "$type" is this name load as this type.</summary>
    public void RegisterAssetType(string name, Type type)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAbstract || type.IsInterface || type.IsValueType)
            throw new ArgumentException($"asset type '{type.FullName}' must be a concrete class", nameof(type));
        lock (m_lock)
        {
            if (m_assetTypes.TryGetValue(name, out var known) && known != type)
                throw new InvalidOperationException($"asset type name '{name}' is taken by '{known.FullName}'");
            m_assetTypes[name] = type;
        }
    }

    /// <summary>registers T under its <see cref="AssetTypeAttribute"/> name, else its class name.</summary>
    public void RegisterAssetType<T>() where T : class => RegisterAssetType(AssetTypeName(typeof(T)), typeof(T));

    /// <summary>registers every class of the assembly marked with <see cref="AssetTypeAttribute"/>.</summary>
    public void RegisterAssetTypes(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetTypes())
        {
            if (type.GetCustomAttribute<AssetTypeAttribute>() is not null) RegisterAssetType(AssetTypeName(type), type);
        }
    }

    private static string AssetTypeName(Type type) => type.GetCustomAttribute<AssetTypeAttribute>()?.Name ?? type.Name;

    // ---- files -----------------------------------------------------------------------------

    public bool Exists(string path) => Find(path) is not null;

    /// <summary>the absolute path of the path's file, for the host to decode textures, fonts and sounds or open a database.</summary>
    public string GetFilePath(string path) => Require(path).Files[0].FullPath;

    /// <summary>the absolute path of the path's file with this extension (".png" or "png").</summary>
    public string GetFilePath(string path, string extension)
    {
        ArgumentNullException.ThrowIfNull(extension);
        var dotted = extension.StartsWith('.') ? extension : "." + extension;
        foreach (var file in Require(path).Files)
        {
            if (string.Equals(file.Extension, dotted, StringComparison.OrdinalIgnoreCase)) return file.FullPath;
        }
        throw new FileNotFoundException($"resource '{path}' has no '{dotted}' file");
    }

    public bool TryGetFilePath(string path, [NotNullWhen(true)] out string? filePath)
    {
        filePath = Find(path)?.Files[0].FullPath;
        return filePath is not null;
    }

    /// <summary>the file of the first of these extensions (".png", ".ogg" …) the path has, e.g. an atlas image beside its index.</summary>
    public bool TryGetFilePath(string path, IReadOnlyList<string> extensions, [NotNullWhen(true)] out string? filePath)
    {
        filePath = null;
        if (Find(path) is not { } entry) return false;
        foreach (var extension in extensions)
        {
            foreach (var file in entry.Files)
            {
                if (!string.Equals(file.Extension, extension, StringComparison.OrdinalIgnoreCase)) continue;
                filePath = file.FullPath;
                return true;
            }
        }
        return false;
    }

    /// <summary>the resource paths of the files under a folder (recursively; "" for all), in path order.</summary>
    public IReadOnlyList<string> GetPaths(string folder)
    {
        var result = new List<string>();
        foreach (var entry in EntriesUnder(folder)) result.Add(entry.Path);
        return result;
    }

    /// <summary>the file's bytes, read afresh on each call.</summary>
    public byte[] LoadBytes(string path) => ReadBytes(Require(path).Files[0]);

    public bool TryLoadBytes(string path, [NotNullWhen(true)] out byte[]? bytes)
    {
        var entry = Find(path);
        bytes = entry is null ? null : ReadBytes(entry.Files[0]);
        return bytes is not null;
    }

    /// <summary>the file's text as utf-8.</summary>
    public string LoadText(string path) => TextAsset.Decode(LoadBytes(path));

    public bool TryLoadText(string path, [NotNullWhen(true)] out string? text)
    {
        text = TryLoadBytes(path, out var bytes) ? TextAsset.Decode(bytes) : null;
        return text is not null;
    }

    /// <summary>the path's json file read afresh as T, whatever its "$type" says.</summary>
    /// <exception cref="InvalidDataException">the file is not valid json for T.</exception>
    public T LoadJson<T>(string path)
    {
        var file = JsonFile(Require(path));
        return (T)Deserialize(ReadBytes(file), typeof(T), file);
    }

    // ---- typed assets ----------------------------------------------------------------------

    /// <summary>
    /// the asset on the path: a <see cref="TextAsset"/> of any file, or the typed json asset whose
    /// "$type" is T or derived from it. read once, then the same object on every load.
    /// </summary>
    /// <exception cref="FileNotFoundException">nothing on the path.</exception>
    /// <exception cref="InvalidDataException">the file is broken json, has no registered "$type", or is not a T.</exception>
    public T Load<T>(string path) where T : class
    {
        var entry = Require(path);
        if (typeof(T) == typeof(TextAsset)) return (T)(object)LoadTextAsset(entry);
        var asset = LoadAsset(entry, out var problem);
        if (asset is T typed) return typed;
        throw new InvalidDataException(problem ?? $"resource '{entry.Path}' is a {asset!.GetType().Name} asset, not {typeof(T).Name} ({entry.Files[0].FullPath})");
    }

    /// <summary>false when nothing is on the path or it is not an asset of type T; broken json still throws.</summary>
    public bool TryLoad<T>(string path, [NotNullWhen(true)] out T? asset) where T : class
    {
        asset = null;
        var entry = Find(path);
        if (entry is null) return false;
        if (typeof(T) == typeof(TextAsset)) asset = (T)(object)LoadTextAsset(entry);
        else asset = LoadAsset(entry, out _) as T;
        return asset is not null;
    }

    /// <summary>
    /// every asset of type T under the folder (recursively; "" for the whole root), sorted by path.
    /// for <see cref="TextAsset"/> that is every file; otherwise the typed json assets of T or a type
    /// derived from it, skipping files of other types.
    /// </summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var found = new List<T>();
        foreach (var entry in EntriesUnder(folder))
        {
            var asset = typeof(T) == typeof(TextAsset) ? LoadTextAsset(entry) : LoadAsset(entry, out _);
            if (asset is T typed) found.Add(typed);
        }
        return found;
    }

    /// <summary>forgets every loaded asset, so the next load reads the files again (the index stays).</summary>
    public void UnloadAll()
    {
        lock (m_lock)
        {
            m_assets.Clear();
            m_textAssets.Clear();
        }
    }

    private TextAsset LoadTextAsset(Entry entry)
    {
        lock (m_lock)
        {
            if (m_textAssets.TryGetValue(entry.Path, out var cached)) return cached;
            var asset = new TextAsset(entry.Path, ReadBytes(entry.Files[0]));
            m_textAssets[entry.Path] = asset;
            return asset;
        }
    }

    // the cached typed asset of the entry, or null with the reason it is none
    private object? LoadAsset(Entry entry, out string? problem)
    {
        problem = null;
        lock (m_lock)
        {
            if (m_assets.TryGetValue(entry.Path, out var cached)) return cached;
            var file = entry.Files[0];
            if (!file.IsJson)
            {
                problem = $"resource '{entry.Path}' is not a json asset ({file.FullPath})";
                return null;
            }
            var bytes = ReadBytes(file);
            var declared = PeekType(bytes, file);
            if (declared is null)
            {
                problem = $"resource '{entry.Path}' has no \"$type\" naming its asset type ({file.FullPath})";
                return null;
            }
            if (!m_assetTypes.TryGetValue(declared, out var type))
            {
                problem = $"resource '{entry.Path}' has \"$type\" '{declared}', which is not a registered asset type ({file.FullPath})";
                return null;
            }
            var asset = Deserialize(bytes, type, file);
            m_assets[entry.Path] = asset;
            return asset;
        }
    }

    // the top-level "$type" string, or null when the json is not an object or has none
    private static string? PeekType(byte[] bytes, ResourceFile file)
    {
        try
        {
            var reader = new Utf8JsonReader(TextAsset.SkipUtf8Bom(bytes), new JsonReaderOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isType = reader.ValueTextEquals("$type"u8);
                reader.Read();
                if (isType) return reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                reader.Skip();
            }
            return null;
        }
        catch (JsonException ex)
        {
            throw BadJson(file, ex);
        }
    }

    private object Deserialize(byte[] bytes, Type type, ResourceFile file)
    {
        try
        {
            return JsonSerializer.Deserialize(TextAsset.SkipUtf8Bom(bytes), type, JsonOptions)
                ?? throw new JsonException($"the file holds null, not a {type.Name}");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            throw BadJson(file, ex);
        }
    }

    private static InvalidDataException BadJson(ResourceFile file, Exception ex) =>
        new($"resource '{file.Path}' is not valid json ({file.FullPath}): {ex.Message}", ex);

    private static byte[] ReadBytes(ResourceFile file)
    {
        try
        {
            return File.ReadAllBytes(file.FullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"resource '{file.Path}' could not be read ({file.FullPath}): {ex.Message}", ex);
        }
    }

    private static ResourceFile JsonFile(Entry entry)
    {
        var file = entry.Files[0];
        return file.IsJson ? file : throw new InvalidDataException($"resource '{entry.Path}' has no json file ({file.FullPath})");
    }

    // ---- index -----------------------------------------------------------------------------

    /// <summary>'/' separated, no leading or trailing separator.</summary>
    internal static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Contains('\\')) path = path.Replace('\\', '/');
        return path.Trim('/');
    }

    private Entry? Find(string path) => m_index.Value.ByPath.GetValueOrDefault(Normalize(path));

    private Entry Require(string path) =>
        Find(path) ?? throw new FileNotFoundException(Root is null
            ? $"no resource at '{path}': the store has no resource root"
            : $"no resource at '{path}' under '{Root}'");

    private IEnumerable<Entry> EntriesUnder(string folder)
    {
        var key = Normalize(folder);
        var sorted = m_index.Value.Sorted;
        if (key.Length == 0) return sorted;
        var prefix = key + "/";
        return sorted.Where(e => e.Path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase));
    }

    private Index BuildIndex()
    {
        if (Root is null) return new Index(new Dictionary<string, Entry>(), []);
        if (!Directory.Exists(Root))
        {
            Log.Warning($"resource root '{Root}' does not exist; no resources will be found");
            return new Index(new Dictionary<string, Entry>(), []);
        }

        var byPath = new Dictionary<string, List<ResourceFile>>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden };
        foreach (var fullPath in Directory.EnumerateFiles(Root, "*", options))
        {
            var relative = Path.GetRelativePath(Root, fullPath).Replace('\\', '/');
            var slash = relative.LastIndexOf('/');
            var dot = relative.LastIndexOf('.');
            var path = dot > slash + 1 ? relative[..dot] : relative;
            if (!byPath.TryGetValue(path, out var files)) byPath[path] = files = new List<ResourceFile>(1);
            files.Add(new ResourceFile(path, fullPath));
        }

        var entries = new Dictionary<string, Entry>(byPath.Count, StringComparer.OrdinalIgnoreCase);
        foreach (var files in byPath.Values)
        {
            files.Sort(CompareFiles);
            WarnAboutCaseTwins(files);
            var entry = new Entry(files[0].Path, files.ToArray());
            entries[entry.Path] = entry;
        }
        var sorted = entries.Values.ToArray();
        Array.Sort(sorted, static (a, b) => StringComparer.OrdinalIgnoreCase.Compare(a.Path, b.Path));
        return new Index(entries, sorted);
    }

    private static int CompareFiles(ResourceFile a, ResourceFile b)
    {
        var byRank = ExtensionRank(a.Extension).CompareTo(ExtensionRank(b.Extension));
        if (byRank != 0) return byRank;
        var byExtension = string.CompareOrdinal(a.Extension, b.Extension);
        return byExtension != 0 ? byExtension : string.CompareOrdinal(a.FullPath, b.FullPath);
    }

    private static int ExtensionRank(string extension) => extension switch
    {
        ".json" => 0,
        ".asset" => 1,
        _ => 2,
    };

    private static void WarnAboutCaseTwins(List<ResourceFile> files)
    {
        for (var i = 1; i < files.Count; i++)
        {
            if (files[i].Extension == files[i - 1].Extension)
                Log.Warning($"resource '{files[i].Path}' has files that differ only in case: '{files[i - 1].FullPath}' is used, '{files[i].FullPath}' is not");
        }
    }

    private sealed record Index(Dictionary<string, Entry> ByPath, Entry[] Sorted);

    private sealed record Entry(string Path, ResourceFile[] Files);
}
