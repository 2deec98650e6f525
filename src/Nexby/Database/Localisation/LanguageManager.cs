/*
 * Serves localised text and pictures from dictionaries that hold one language at a time. The
 * look-ups call Install when nothing is loaded yet; InstallAsync does the same work in a
 * completion callback. Both end in LoadLanguage, which rebuilds the dictionaries table by table,
 * and only then set s_installed. ChangeLanguage checks the code, reloads and posts the event last,
 * so that listeners which look their keys up again get the new language. Texts are read in full at
 * load time, while a picture is only a file name until its first look-up. EndRun resets this
 * static state.
 */
using System.Data;
using System.Text.RegularExpressions;
using Engine;
using Engine.Logging;
using Engine.Rendering;
using Nexby.Core;

namespace Nexby.Database.Localisation;

/// <summary>
/// every user-visible text and language-dependent picture, by group and key, from the language
/// database. the tables of the current language are held in memory; a change of language reloads
/// them and is posted to the scene dispatcher, then to the application dispatcher. main thread only.
/// </summary>
public static partial class LanguageManager
{
    /// <summary>
    /// Empty means that no language is chosen yet; CurrentLanguage then fills it from the settings.
    /// </summary>
    private static string s_currentLanguage = "";
    private static readonly Dictionary<LanguageGroup, Dictionary<string, string>> m_dictGroupTextLanguage = new();
    /// <summary>
    /// The entries also cache their pictures, so replacing them on a language load is what makes
    /// the pictures load again from the new language's folder.
    /// </summary>
    private static readonly Dictionary<LanguageGroupImage, Dictionary<string, LanguageImageData>> m_dictGroupImageLanguage = new();
    /// <summary>
    /// Set only once LoadLanguage has returned, so an install that throws leaves it false and the
    /// next look-up tries again.
    /// </summary>
    private static bool s_installed;

    /// <summary>
    /// LoadLanguage walks this list, so a group without a line here gets no dictionary: GetText
    /// returns "" for it and TableOf throws.
    /// </summary>
    private static readonly (LanguageGroup Group, string Table)[] m_languageGroupToNameTable =
    [
        (LanguageGroup.UI, "ui"),
        (LanguageGroup.Name, "name"),
        (LanguageGroup.Description, "description"),
        (LanguageGroup.Conversation, "conversation"),
        (LanguageGroup.Language, "language"),
    ];

    private static readonly (LanguageGroupImage Group, string Table)[] m_languageImageGroupToNameTable =
    [
        (LanguageGroupImage.SpriteUI, "sprite_ui"),
        (LanguageGroupImage.TextureUI, "texture_ui"),
    ];

    /// <summary>the table each text group reads.</summary>
    public static string TableOf(LanguageGroup group) => Array.Find(m_languageGroupToNameTable, e => e.Group == group).Table
        ?? throw new ArgumentOutOfRangeException(nameof(group), group, "no such text group");

    /// <summary>
    /// Array.Find returns a default tuple when nothing matches; its Table is null, and that is what
    /// triggers the exception.
    /// </summary>
    public static string TableOf(LanguageGroupImage group) => Array.Find(m_languageImageGroupToNameTable, e => e.Group == group).Table
        ?? throw new ArgumentOutOfRangeException(nameof(group), group, "no such picture group");

    /// <summary>the current language code; the settings' default until one is chosen.</summary>
    public static string CurrentLanguage
    {
        get
        {
            if (s_currentLanguage.Length == 0) s_currentLanguage = Setting.defaultLanguage;
            return s_currentLanguage;
        }
    }

    public static bool installed => s_installed;

    /// <summary>
    /// Non-null while an asynchronous install is running; the completion callback clears it.
    /// </summary>
    public static TokenWait<DBManager>? twInstallAsyncLanguageDB { get; private set; }

    private static LanguageManagerSetting Setting =>
        LanguageManagerSetting.Instance ?? throw new InvalidOperationException("Cannot find this DBSetting: " + nameof(LanguageManagerSetting));

    public static void Install()
    {
        if (s_installed) return;
        // A synchronous install does not wait for the asynchronous one: it logs and returns with
        // nothing loaded, so until the callback has run GetText gives "" and the picture look-ups
        // give null.
        if (twInstallAsyncLanguageDB is not null)
        {
            Log.Error("Đang install async rồi, cần đợi task này hoàn thành đã");
            return;
        }
        // Read before the database is opened, so that missing settings throw here first.
        var language = CurrentLanguage;
        LanguageDB.Install();
        LoadLanguage(language);
        s_installed = true;
    }

    public static TokenWait<DBManager> InstallAsync()
    {
        if (s_installed)
        {
            Log.Info("LanguageManager Đã install rồi");
            return TokenWait<DBManager>.CreateFinished(LanguageDB.DBManager);
        }
        // Resolves the default language now, so that missing settings throw to the caller instead
        // of inside the callback.
        _ = CurrentLanguage;
        // The local keeps the token for the return, as the callback sets the property back to
        // null.
        var token = twInstallAsyncLanguageDB = LanguageDB.InstallAsync();
        token.OnFinish(done =>
        {
            // Cleared on failure too; otherwise Install would go on refusing to run. After a
            // failure s_installed stays false.
            twInstallAsyncLanguageDB = null;
            if (done.Exception is not null) return;
            LoadLanguage(CurrentLanguage);
            s_installed = true;
        });
        return token;
    }

    /// <summary>switches to another language of the database and announces it; a code the database lacks is refused and nothing changes.</summary>
    public static void ChangeLanguage(string language)
    {
        // Comes before Install, so a malformed code throws without opening the database.
        CheckLanguageCode(language);
        if (!s_installed) Install();
        // The comparison is exact, so "EN" is refused when the column is "en". The check must come
        // before the load: SQLite can take an unknown double-quoted name as a string literal, and
        // each text would then read as the code itself.
        if (!HasLanguage(language)) throw new ArgumentException($"the language database has no language '{language}'", nameof(language));
        Log.Info("Change Language");
        s_currentLanguage = language;
        LoadLanguage(language);
        // ElementLanguage and PictureLanguage listen on this dispatcher, so they refresh before
        // the persistent listeners are told.
        EventDispatcher.Instance.PostEvent(LanguageManagerEvent.OnLanguageChanged, language);
        EventDispatcher.Persistent.PostEvent(LanguageManagerEvent.OnLanguageChanged, language);
    }

    /// <summary>the language codes the database has, in column order.</summary>
    public static IReadOnlyList<string> AvailableLanguages()
    {
        if (!s_installed) Install();
        var columns = new List<string>();
        foreach (DataRow row in LanguageDB.DBManager.GetData("PRAGMA table_info(\"ui\")").Rows)
        {
            var name = row["name"] as string;
            if (name is not null && name != "key") columns.Add(name);
        }
        return columns;
    }

    private static bool HasLanguage(string language) => AvailableLanguages().Contains(language, StringComparer.Ordinal);

    private static void LoadLanguage(string language)
    {
        // Needed here as well, because Install passes the settings' default language, which has
        // not been through ChangeLanguage.
        CheckLanguageCode(language);
        Log.Info("Load Language From Database");
        var db = LanguageDB.DBManager;
        m_dictGroupTextLanguage.Clear();
        foreach (var (group, table) in m_languageGroupToNameTable)
        {
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            // Keys are case-sensitive, and when a key occurs twice the later row wins. The {0} and
            // {1} are filled in by ReadTable.
            ReadTable(db, table, language, group.ToString(), "Key Text Language null at group: {0} - index: {1}", (key, value) => texts[key] = value);
            m_dictGroupTextLanguage[group] = texts;
        }
        m_dictGroupImageLanguage.Clear();
        foreach (var (group, table) in m_languageImageGroupToNameTable)
        {
            var images = new Dictionary<string, LanguageImageData>(StringComparer.Ordinal);
            ReadTable(db, table, language, group.ToString(), "Key Image Language null at group: {0} - index: {1}",
                (key, value) => images[key] = new LanguageImageData { linkImage = value });
            m_dictGroupImageLanguage[group] = images;
        }
    }

    // the language code is checked and quoted as a column name; the tables are this class's own
    private static void ReadTable(DBManager db, string table, string language, string groupName, string nullKeyMessage, Action<string, string> store)
    {
        var rows = db.GetData($"SELECT key, \"{language}\" FROM \"{table}\"").Rows;
        for (var i = 0; i < rows.Count; i++)
        {
            // A NULL key arrives as DBNull, which is not a string; the row is logged with its
            // zero-based index and skipped, and the rest still load.
            if (rows[i][0] is not string key)
            {
                Log.Error(string.Format(nullKeyMessage, groupName, i));
                continue;
            }
            // A NULL translation is stored as "", so GetText gives the same result for it as for a
            // missing key.
            store(key, rows[i][1] as string ?? "");
        }
    }

    public static string GetText(LanguageGroup languageGroup, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!s_installed) Install();
        // A missing key gives "", not the key; ElementLanguage relies on this to leave its label
        // unchanged.
        return m_dictGroupTextLanguage.TryGetValue(languageGroup, out var texts) && texts.TryGetValue(key, out var text) ? text : "";
    }

    /// <summary>
    /// A call without arguments binds here rather than to the params overload, so the text is not
    /// formatted and braces in it stay as written.
    /// </summary>
    public static string GetTextUI(string key) => GetText(LanguageGroup.UI, key);

    /// <summary>the UI text formatted with the arguments; on a format error, logged, the key itself.</summary>
    public static string GetTextUI(string key, params object?[]? args)
    {
        var text = GetTextUI(key);
        try
        {
            // string.Format rejects a null array, hence the empty one. "Level {0}" without
            // arguments throws FormatException and yields the key, while a missing text formats to
            // "".
            return string.Format(text, args ?? []);
        }
        catch (FormatException error)
        {
            Log.Error(error.Message);
            return key;
        }
    }

    public static Sprite? GetSpriteUI(string key) => GetImage(LanguageGroupImage.SpriteUI, key, Setting.spriteUiPath);

    public static Sprite? GetTextureUI(string key) => GetImage(LanguageGroupImage.TextureUI, key, Setting.textureUiPath);

    private static Sprite? GetImage(LanguageGroupImage group, string key, string imageFolderPath)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!s_installed) Install();
        // An unknown key returns null without a log entry; a known key whose picture cannot be
        // loaded is logged below on each call.
        if (!m_dictGroupImageLanguage.TryGetValue(group, out var images) || !images.TryGetValue(key, out var entry)) return null;
        if (!entry.loaded)
        {
            // Set before the load, so a missing picture is looked for on disk once per language
            // load, not on each call.
            entry.loaded = true;
            // With the default settings, language "en" and file name "flag.png" this gives
            // "Nexby/Language Image/SpriteUI/en/flag.png".
            entry.image = LoadPicture($"{imageFolderPath}/{CurrentLanguage}/{entry.linkImage}");
        }
        if (entry.image is null)
        {
            Log.Error("Không tìm thấy image của key: " + key);
            return null;
        }
        return entry.image;
    }

    // a picture is a png resource; the sprite covers the whole of it
    private static Sprite? LoadPicture(string path)
    {
        var extension = Path.GetExtension(path);
        // Whatever extension the database gives is dropped and only .png is searched: "flag.jpg"
        // finds flag.png.
        if (extension.Length > 0) path = path[..^extension.Length];
        var resources = GameLoop.Current.Resources;
        if (!resources.TryGetFilePath(path, [".png"], out var file)) return null;
        var size = PngSize.Read(file);
        return size is { } s ? new Sprite(path, new RectF(0, 0, s.Width, s.Height)) : null;
    }

    private static void CheckLanguageCode(string language)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        if (!LanguageCode().IsMatch(language)) throw new ArgumentException($"'{language}' is not a language code (letters, digits, '_' or '-')", nameof(language));
    }

    /// <summary>
    /// One letter, then at most 15 more characters: "en" and "pt-BR" pass, "1en" does not. Double
    /// quotes must stay excluded, since ReadTable puts the code between them in its SQL.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_-]{0,15}$")]
    private static partial Regex LanguageCode();

    // ---- listeners ---------------------------------------------------------------------------

    public static Action RegisterOnLanguageChanged(Action callBack) => EventDispatcher.Instance.RegisterListener(LanguageManagerEvent.OnLanguageChanged, callBack);

    /// <summary>
    /// Keep the returned delegate: removal takes that Action&lt;object?&gt;, not the
    /// Action&lt;string&gt; passed in.
    /// </summary>
    public static Action<object?> RegisterOnLanguageChanged(Action<string> callBack) =>
        EventDispatcher.Instance.RegisterListener(LanguageManagerEvent.OnLanguageChanged, callBack);

    public static Action RegisterPersistentOnLanguageChanged(Action callBack) =>
        EventDispatcher.Persistent.RegisterListener(LanguageManagerEvent.OnLanguageChanged, callBack);

    public static Action<object?> RegisterPersistentOnLanguageChanged(Action<string> callBack) =>
        EventDispatcher.Persistent.RegisterListener(LanguageManagerEvent.OnLanguageChanged, callBack);

    /// <summary>
    /// With no scene dispatcher this returns false without touching Instance, so components can
    /// call it from OnDestroy at any time. Listeners registered as persistent need the persistent
    /// removal instead.
    /// </summary>
    public static bool RemoveOnLanguageChanged(Action callBack) =>
        EventDispatcher.HasInstance && EventDispatcher.Instance.RemoveListener(LanguageManagerEvent.OnLanguageChanged, callBack);

    public static bool RemoveOnLanguageChanged(Action<object?> callBack) =>
        EventDispatcher.HasInstance && EventDispatcher.Instance.RemoveListener(LanguageManagerEvent.OnLanguageChanged, callBack);

    public static bool RemovePersistentOnLanguageChanged(Action callBack) =>
        EventDispatcher.HasPersistent && EventDispatcher.Persistent.RemoveListener(LanguageManagerEvent.OnLanguageChanged, callBack);

    public static bool RemovePersistentOnLanguageChanged(Action<object?> callBack) =>
        EventDispatcher.HasPersistent && EventDispatcher.Persistent.RemoveListener(LanguageManagerEvent.OnLanguageChanged, callBack);

    /// <summary>forgets the loaded language and the database, for a new run.</summary>
    public static void EndRun()
    {
        // With the flag down, the next look-up installs again. Listeners are not removed here.
        s_installed = false;
        s_currentLanguage = "";
        twInstallAsyncLanguageDB = null;
        m_dictGroupTextLanguage.Clear();
        m_dictGroupImageLanguage.Clear();
        LanguageDB.EndRun();
        LanguageManagerSetting.Instance = null;
    }
}
