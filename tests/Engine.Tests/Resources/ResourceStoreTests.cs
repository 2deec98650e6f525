/*
 * Runs a ResourceStore over a temporary folder of small files and checks how it finds, reads,
 * types and caches them. The constructor writes the files and registers three asset types before
 * each test. A store lists its root at first use, so a test that adds a file does so before the
 * first lookup or makes a new store. Load picks the class by the file's "$type" and shares the
 * result, while LoadJson needs no "$type" and reads anew.
 */
using Engine.Logging;
using Engine.Objects;
using Engine.Resources;
using Engine.Tests.Storage;

namespace Engine.Tests.Resources;

public class ResourceStoreTests : IDisposable
{
    private readonly TempFolder m_root = new();
    private readonly ResourceStore m_store;

    public ResourceStoreTests()
    {
        m_root.Write("Database/Area.json", """{ "$type": "AreaSettings", "title": "Green Hills", "levels": 8 }""");
        // A folder in another case still counts as the same resource folder: Database/Level finds
        // this file.
        m_root.Write("database/level.asset", """{ "$type": "AreaSettings", "title": "asset file", "levels": 1 }""");
        // The type comes second here, so it must be found wherever it stands in the object.
        // Without a title, the asset keeps its empty default.
        m_root.Write("Database/Boss/Castle.json", """{ "levels": 2, "$type": "BossAreaSettings", "health": 40.5 }""");
        m_root.Write("Database/Sound.json", """{ "$type": "SoundSettings", "volume": 0.5 }""");
        m_root.Write("Database/Plain.json", """{ "title": "no type" }""");
        m_root.Write("Database/Notes.txt", "not json");
        // Begins with the same letters as Database, so a search by bare prefix would wrongly
        // include it.
        m_root.Write("DatabaseExtra/Area.json", """{ "$type": "AreaSettings", "title": "outside the folder" }""");
        m_root.Write("Sprites/Hero.png", [0x89, 0x50, 0x4E, 0x47]);
        m_root.Write("Sprites/Hero.json", """{ "frames": {} }""");
        m_store = new ResourceStore(m_root.Path);
        // Finds AreaSettings by its attribute; the other two are registered by hand, one under its
        // class name and one under a given name.
        m_store.RegisterAssetTypes(typeof(AreaSettings).Assembly);
        m_store.RegisterAssetType<BossAreaSettings>();
        m_store.RegisterAssetType("SoundSettings", typeof(SoundSettings));
    }

    public void Dispose() => m_root.Dispose();

    [Theory]
    [InlineData("Database/Area", "Database/Area.json")]
    [InlineData("database/AREA", "Database/Area.json")]
    [InlineData("/Database/Area/", "Database/Area.json")]
    [InlineData("Database\\Area", "Database/Area.json")]
    [InlineData("Database/Level", "database/level.asset")]
    [InlineData("Sprites/Hero", "Sprites/Hero.json")]
    public void Paths_match_without_case_or_extension_and_json_wins_a_shared_path(string path, string file)
    {
        var expected = Path.Combine(m_root.Path, file);
        Assert.True(m_store.Exists(path));
        Assert.Equal(expected, m_store.GetFilePath(path));
        Assert.Equal(File.ReadAllText(expected), m_store.LoadText(path));
    }

    [Fact]
    public void Other_files_on_a_shared_path_are_found_by_extension_and_bytes_come_back_unchanged()
    {
        // The json file owns the bare path, so the png has to be asked for by extension.
        Assert.Equal(Path.Combine(m_root.Path, "Sprites/Hero.png"), m_store.GetFilePath("sprites/hero", "png"));
        Assert.Throws<FileNotFoundException>(() => m_store.GetFilePath("Sprites/Hero", ".ogg"));

        // All 256 byte values, many of them not valid text, so that any decoding on the way would
        // show.
        var bytes = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
        m_root.Write("Data/Blob.bin", bytes);
        // m_store was indexed by the lookups above, so the new file needs a new store.
        var store = new ResourceStore(m_root.Path);
        Assert.Equal(bytes, store.LoadBytes("data/blob"));
        Assert.Equal(bytes, store.Load<TextAsset>("Data/Blob").Bytes.ToArray());
    }

    [Fact]
    public void Files_that_differ_only_in_case_keep_the_ordinal_first_and_warn()
    {
        // Where file names ignore case, the second write would replace the first file and leave no
        // clash to test.
        if (!OperatingSystem.IsLinux()) return;
        var upper = m_root.Write("Twins/Area.json", "upper");
        var lower = m_root.Write("Twins/area.json", "lower");
        using var log = new LogCapture();
        // 'A' is 65 and 'a' is 97, so Area.json comes first in ordinal order.
        Assert.Equal("upper", new ResourceStore(m_root.Path).LoadText("twins/AREA"));
        // One warning in all: Hero.png and Hero.json share a path too, but differ in extension and
        // give none.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(upper, warning);
        Assert.Contains(lower, warning);
    }

    [Fact]
    public void The_root_is_indexed_on_first_use_not_at_construction()
    {
        var store = new ResourceStore(m_root.Path);
        // Written after the store is made but before its first lookup. The byte order mark must be
        // gone from both results below.
        m_root.Write("Late/Added.txt", "\uFEFFhello");
        Assert.Equal("hello", store.LoadText("Late/Added"));
        Assert.Equal("hello", store.Load<TextAsset>("late/added").Text);
    }

    [Fact]
    public void A_typed_asset_is_read_once_and_shared()
    {
        var area = m_store.Load<AreaSettings>("Database/Area");
        Assert.Equal(("Green Hills", 8), (area.Title, area.Levels));
        Assert.Same(area, m_store.Load<AreaSettings>("DATABASE/area"));

        // Asked for as the base class, yet built as the class its "$type" names; the request below
        // for the derived class gets the same object.
        var boss = Assert.IsType<BossAreaSettings>(m_store.Load<AreaSettings>("Database/Boss/Castle"));
        Assert.Equal(40.5f, boss.Health);
        Assert.Same(boss, m_store.Load<BossAreaSettings>("Database/Boss/Castle"));

        m_store.UnloadAll();
        Assert.NotSame(area, m_store.Load<AreaSettings>("Database/Area"));
    }

    [Fact]
    public void Load_all_returns_the_assets_of_a_type_under_a_folder_sorted_by_path()
    {
        var titles = m_store.LoadAll<AreaSettings>("database").Select(a => a.Title);
        // Boss/Castle's title is empty; Sound, Plain and Notes are not area settings; DatabaseExtra is another folder
        Assert.Equal(["Green Hills", "", "asset file"], titles);
        Assert.Single(m_store.LoadAll<BossAreaSettings>("Database"));
        // An empty folder name means the whole root: the three above and DatabaseExtra/Area.
        // Hero.json has no "$type" and is passed over without an error.
        Assert.Equal(4, m_store.LoadAll<AreaSettings>("").Count);
        Assert.Empty(m_store.LoadAll<AreaSettings>("Nowhere"));
        Assert.Same(m_store.Load<AreaSettings>("Database/Area"), m_store.LoadAll<AreaSettings>("Database")[0]);
    }

    [Theory]
    [InlineData("Database/Sound", "is a SoundSettings asset, not AreaSettings")]
    [InlineData("Database/Plain", "has no \"$type\"")]
    [InlineData("Database/Notes", "is not a json asset")]
    [InlineData("Database/Unknown", "'Mystery', which is not a registered asset type")]
    public void Load_of_the_wrong_kind_of_file_says_why_and_try_load_is_false(string path, string reason)
    {
        m_root.Write("Database/Unknown.json", """{ "$type": "Mystery" }""");
        var store = new ResourceStore(m_root.Path);
        store.RegisterAssetType<AreaSettings>();
        store.RegisterAssetType<SoundSettings>();

        var error = Assert.Throws<InvalidDataException>(() => store.Load<AreaSettings>(path));
        Assert.Contains(reason, error.Message);
        Assert.False(store.TryLoad<AreaSettings>(path, out _));
    }

    [Theory]
    [InlineData("""{ "$type": "AreaSettings", "levels": 3, }x""")]
    [InlineData("""{ "$type": "AreaSettings", "levels": "many" }""")]
    [InlineData("null")]
    public void Bad_json_names_the_file(string json)
    {
        // The full path is kept, because both messages have to name the file on disk and not just
        // the resource path.
        var file = m_root.Write("Broken/Area.json", json);
        var store = new ResourceStore(m_root.Path);
        store.RegisterAssetType<AreaSettings>();

        var typed = Assert.Throws<InvalidDataException>(() => store.Load<AreaSettings>("Broken/Area"));
        var plain = Assert.Throws<InvalidDataException>(() => store.LoadJson<AreaSettings>("Broken/Area"));
        Assert.Contains(file, typed.Message);
        Assert.Contains(file, plain.Message);
    }

    [Fact]
    public void Load_json_reads_any_json_file_afresh()
    {
        var plain = m_store.LoadJson<AreaSettings>("Database/Plain");
        Assert.Equal("no type", plain.Title);
        Assert.NotSame(plain, m_store.LoadJson<AreaSettings>("Database/Plain"));
        Assert.Equal(0.5f, m_store.LoadJson<SoundSettings>("Database/Sound").Volume);
    }

    /// <summary>
    /// Each row takes the store as an argument, since a static member cannot reach m_store. The
    /// first value only labels the case.
    /// </summary>
    public static TheoryData<string, Action<ResourceStore>> MissingLoads => new()
    {
        { "LoadBytes", s => s.LoadBytes("Missing/Thing") },
        { "LoadText", s => s.LoadText("Missing/Thing") },
        { "GetFilePath", s => s.GetFilePath("Missing/Thing") },
        { "LoadJson", s => s.LoadJson<AreaSettings>("Missing/Thing") },
        { "Load", s => s.Load<AreaSettings>("Missing/Thing") },
        { "Load text asset", s => s.Load<TextAsset>("Missing/Thing") },
    };

    [Theory]
    [MemberData(nameof(MissingLoads))]
    public void A_missing_resource_throws_naming_the_path(string name, Action<ResourceStore> load)
    {
        var error = Assert.Throws<FileNotFoundException>(() => load(m_store));
        Assert.Contains("'Missing/Thing'", error.Message);
    }

    [Fact]
    public void Try_forms_are_false_for_a_missing_resource_and_a_store_without_root_finds_nothing()
    {
        Assert.False(m_store.Exists("Missing/Thing"));
        Assert.False(m_store.TryLoadBytes("Missing/Thing", out _));
        Assert.False(m_store.TryLoadText("Missing/Thing", out _));
        Assert.False(m_store.TryGetFilePath("Missing/Thing", out _));
        Assert.False(m_store.TryLoad<AreaSettings>("Missing/Thing", out _));
        Assert.True(m_store.TryLoad<AreaSettings>("Database/Area", out var area) && area.Levels == 8);

        // Without a root the store acts as an empty one: lookups fail in the same way as for a
        // missing file.
        var empty = new ResourceStore(null);
        Assert.False(empty.Exists("Database/Area"));
        Assert.Empty(empty.LoadAll<TextAsset>(""));
        Assert.Throws<FileNotFoundException>(() => empty.LoadText("Database/Area"));
    }

    [Fact]
    public void Templates_build_fresh_objects_and_json_assets_name_them_by_path()
    {
        using var loop = TestLoop.Create(new EngineOptions { ResourceRoot = m_root.Path });
        var store = loop.Resources;
        store.RegisterAssetType<AreaSettings>();
        store.RegisterTemplate("Prefabs/Door", () => new GameObject("Door"));
        m_root.Write("Database/Gate.json", """{ "$type": "AreaSettings", "door": "prefabs/door" }""");
        m_root.Write("Database/Broken Gate.json", """{ "$type": "AreaSettings", "door": "Prefabs/Nothing" }""");

        var first = GameObject.Instantiate("prefabs/DOOR");
        Assert.Equal("Door", first.Name);
        Assert.NotSame(first, GameObject.Instantiate("Prefabs/Door"));
        // The string in the json is looked up as a template path, without regard to case, and
        // gives the registered Template itself.
        Assert.Same(store.FindTemplate("Prefabs/Door"), store.Load<AreaSettings>("Database/Gate").Door);

        // A bad template path is a data error when it stands in a file, and a missing key when
        // code asks for it directly.
        Assert.Contains("'Prefabs/Nothing'", Assert.Throws<InvalidDataException>(() => store.Load<AreaSettings>("Database/Broken Gate")).Message);
        Assert.Contains("'Prefabs/Window'", Assert.Throws<KeyNotFoundException>(() => GameObject.Instantiate("Prefabs/Window")).Message);
    }

    [Fact]
    public void Asset_type_names_are_not_shared_by_two_types()
    {
        Assert.Throws<InvalidOperationException>(() => m_store.RegisterAssetType("AreaSettings", typeof(SoundSettings)));
        // Registering the same type again under its name passes; a throw here would fail the test.
        m_store.RegisterAssetType<AreaSettings>();
    }

    [AssetType("AreaSettings")]
    private class AreaSettings
    {
        /// <summary>
        /// A field among properties: the json loader has to fill both kinds.
        /// </summary>
        public string Title = "";
        public int Levels { get; set; }
        public Template? Door { get; set; }
    }

    private sealed class BossAreaSettings : AreaSettings
    {
        public float Health { get; set; }
    }

    /// <summary>
    /// Not derived from AreaSettings, so loading it as one must fail.
    /// </summary>
    private sealed class SoundSettings
    {
        public float Volume { get; set; }
    }
}
