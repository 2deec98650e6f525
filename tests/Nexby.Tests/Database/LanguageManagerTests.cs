/*
 * Exercises the static LanguageManager and the label components from a key lookup to the text or
 * image shown. Every test first builds a LanguageFixture, which ends the previous run and points
 * the manager at a fresh data folder; it has to exist before the first lookup because the
 * manager's state is static. A lookup installs the database on demand. Labels need one Tick before
 * their first text is asserted, whereas a language switch reaches labels already alive without
 * another frame.
 */
using Engine.Logging;
using Engine.Objects;
using Engine.UI;
using Nexby.Database.Localisation;

namespace Nexby.Tests.Database;

public class LanguageManagerTests
{
    [Fact]
    public void The_first_lookup_installs_the_shipped_database_in_english_and_a_switch_to_vietnamese_relabels_the_screen()
    {
        // Declared before the fixture, so it is disposed after it: using declarations unwind in
        // reverse order, and the capture spans the fixture's whole life.
        using var log = new LogCapture();
        using var env = LanguageFixture.Shipped();
        var label = LanguageFixture.Label("play", shown: "placeholder");
        var area = LanguageFixture.Label("boss forest", LanguageGroup.Name);
        var flag = new GameObject("Flag");
        flag.AddComponent<Image>();
        var image = flag.AddComponent<ImageLanguage>();
        image.SetKey("flag");
        var banner = new GameObject("Banner");
        banner.AddComponent<RawImage>();
        var texture = banner.AddComponent<RawImageLanguage>();
        texture.SetKey("banner");

        // Keys are plain identifiers, not texts of the current language: this unaccented
        // Vietnamese key answers with the English column.
        Assert.Equal("Payment successful", LanguageManager.GetTextUI("thanh toan thanh cong"));
        Assert.True(LanguageManager.installed);
        Assert.Equal("en", LanguageManager.CurrentLanguage);
        Assert.Equal(1, log.Count(LogLevel.Info, "Load Language From Database"));
        // One frame is enough for the labels to replace "placeholder" and for both image
        // components to load their pictures.
        env.Loop.Tick(TestLoop.Frame);
        Assert.Equal("Play", label.Text);
        Assert.Equal("Old Oak King", area.Text);
        // The language code is a folder inside the resource path, so the same key "flag" leads to
        // another file per language: en/flag here, vi/flag after the switch.
        Assert.Equal("Nexby/Language Image/SpriteUI/en/flag", image.Sprite!.Texture);
        Assert.Equal(48, image.Sprite.Size.X);
        Assert.Equal("Nexby/Language Image/TextureUI/en/banner", texture.Texture);

        string? announced = null;
        LanguageManager.RegisterPersistentOnLanguageChanged((string code) => announced = code);
        // No Tick follows, so the assertions below hold only if the switch raises the callback and
        // refreshes labels, sprite and texture before it returns.
        LanguageManager.ChangeLanguage("vi");

        Assert.Equal("vi", announced);
        Assert.Equal("Chơi", label.Text);
        Assert.Equal("Vua Sồi Già", area.Text);
        Assert.Equal("Nexby/Language Image/SpriteUI/vi/flag", image.Sprite!.Texture);
        Assert.Equal("Nexby/Language Image/TextureUI/vi/banner", texture.Texture);
        Assert.Equal("Bạn không đủ xu", LanguageManager.GetTextUI("ban khong du coin"));
        Assert.Equal(["en", "vi"], LanguageManager.AvailableLanguages());
    }

    [Fact]
    public void Missing_keys_answer_empty_silently_and_null_keys_are_logged_and_skipped()
    {
        using var log = new LogCapture();
        // Log indexes count from zero within each table: the null ui key is the second ui row,
        // hence index 1, and the null sprite_ui key is the first of its table, hence index 0.
        using var env = LanguageFixture.WithSheet(
            ("ui", "hello", "hello", "xin chào"),
            ("ui", null, "orphan", "mồ côi"),
            ("ui", "after", "after", null),
            ("sprite_ui", null, "x.png", "x.png"),
            ("sprite_ui", "missing", "missing.png", "missing.png"));

        Assert.Equal("", LanguageManager.GetTextUI("nowhere"));
        // This row comes after the one with the null key, so finding it proves that loading
        // carries on past a bad row.
        Assert.Equal("after", LanguageManager.GetTextUI("after"));
        Assert.Equal(1, log.Count(LogLevel.Error, "Key Text Language null at group: UI - index: 1"));
        Assert.Equal(1, log.Count(LogLevel.Error, "Key Image Language null at group: SpriteUI - index: 0"));
        Assert.Null(LanguageManager.GetSpriteUI("nowhere"));
        // The key exists but the fixture's root holds no image files. Unlike an unknown key this
        // is logged, and once per request: two lookups give the two entries counted below.
        Assert.Null(LanguageManager.GetSpriteUI("missing"));
        Assert.Null(LanguageManager.GetSpriteUI("missing"));
        Assert.Equal(2, log.Count(LogLevel.Error, "Không tìm thấy image của key: missing"));

        LanguageManager.ChangeLanguage("vi");
        // The vi cell of this row is null, which reads as an empty text rather than falling back
        // to the English "after".
        Assert.Equal("", LanguageManager.GetTextUI("after"));
        var label = LanguageFixture.Label("after", shown: "kept");
        env.Loop.Tick(TestLoop.Frame);
        // An empty translation leaves the label's own text in place instead of blanking it.
        Assert.Equal("kept", label.Text);
    }

    /// <summary>
    /// In the second row "{0} of {1}" gets a single argument, so formatting fails and the key "two"
    /// comes back. A surplus argument, as in the third row, is no error.
    /// </summary>
    [Theory]
    [InlineData("{0} coins", new object[] { 50 }, "50 coins")]
    [InlineData("{0} of {1}", new object[] { 1 }, "two")]
    [InlineData("no placeholder", new object[] { 1 }, "no placeholder")]
    public void Formatted_texts_fall_back_to_the_key_on_a_format_error(string text, object[] args, string expected)
    {
        using var log = new LogCapture();
        using var env = LanguageFixture.WithSheet(("ui", "two", text, text));
        Assert.Equal(expected, LanguageManager.GetTextUI("two", args));
        // Only the failing row expects the key itself, so comparing with "two" tells whether one
        // error or none must be logged.
        Assert.Equal(expected == "two" ? 1 : 0, log.Messages(LogLevel.Error).Count);
    }

    /// <summary>
    /// Camel raises the first letter of each word, the other flag only that of the whole text. Runs
    /// of spaces must survive, and "đạn" shows that letters outside ASCII are raised too.
    /// </summary>
    [Theory]
    [InlineData(false, false, "super  star   power", "super  star   power")]
    [InlineData(true, false, "super  star   power", "Super  Star   Power")]
    [InlineData(false, true, "super  star   power", "Super  star   power")]
    [InlineData(true, false, "đạn xu", "Đạn Xu")]
    public void Labels_capitalise_words_or_the_first_letter(bool camel, bool first, string text, string shown)
    {
        using var env = LanguageFixture.WithSheet(("ui", "k", text, text));
        var label = LanguageFixture.Label("k");
        // Both flags are set before the first Tick, so the first text shown is already built with
        // them.
        label.Camel = camel;
        label.UpperCaseFirstChar = first;
        env.Loop.Tick(TestLoop.Frame);
        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void Setters_refresh_the_label_unless_told_not_to_and_parameters_may_be_localised_texts()
    {
        using var env = LanguageFixture.WithSheet(
            ("ui", "level", "Level {0}", "Màn {0}"),
            ("ui", "reward", "You received {0}", "Bạn đã nhận được {0}"),
            ("name", "star", "a star", "một ngôi sao"));
        var label = LanguageFixture.Label("level");
        label.SetParameter(3);
        env.Loop.Tick(TestLoop.Frame);
        Assert.Equal("Level 3", label.Text);

        label.AutoUpdateTextAfterChangeProperties = false;
        // With automatic updates off, the new key and parameter are stored but the label goes on
        // showing "Level 3" until UpdateText is called.
        label.SetKey("reward", new KeyChild("star"));
        Assert.Equal("Level 3", label.Text);
        label.SetGroupForParameterKeyChild(label.GetParameter());
        label.UpdateText();
        // "star" exists only in the name table. The child is still looked up in another group,
        // finds nothing, and {0} becomes an empty text, leaving the trailing space.
        Assert.Equal("You received ", label.Text);
        ((KeyChild)label.GetParameter()![0]!).group = LanguageGroup.Name;
        // GetParameter hands out the very KeyChild the label formats with, so changing its group
        // above alters the next update without another setter call.
        label.UpdateText();
        Assert.Equal("You received a star", label.Text);

        // Automatic updates are still off, yet a language switch refreshes the label and
        // translates both the sentence and its nested parameter.
        LanguageManager.ChangeLanguage("vi");
        Assert.Equal("Bạn đã nhận được một ngôi sao", label.Text);
    }

    [Fact]
    public void Start_parameters_are_taken_when_the_label_comes_to_life_so_a_later_setter_wins()
    {
        using var env = LanguageFixture.WithSheet(("ui", "level", "Level {0}", "Màn {0}"));
        var fixedLabel = StartParameterLabel("level", "3");
        var changed = StartParameterLabel("level", "3");
        // Set before any frame has run. Were the start parameters read on the first Tick, "3"
        // would overwrite this "7".
        changed.SetParameter("7");
        env.Loop.Tick(TestLoop.Frame);
        Assert.Equal("Level 3", fixedLabel.Text);
        Assert.Equal("Level 7", changed.Text);
    }

    private static ElementLanguageStartParameter StartParameterLabel(string key, params string[] parameters)
    {
        var go = new GameObject($"Label {key}");
        // Kept inactive while it is put together, so the component does not come to life before
        // its key and StartParameter are set; SetActive(true) below is the moment they are taken.
        go.SetActive(false);
        go.AddComponent<Text>();
        var element = go.AddComponent<ElementLanguageStartParameter>();
        element.Configure(key);
        element.StartParameter = parameters;
        go.SetActive(true);
        return element;
    }

    /// <summary>
    /// The second code begins with a valid "en" and then closes a quoted SQL name, so it must be
    /// refused as a whole, not accepted for its prefix or run as part of a statement.
    /// </summary>
    [Theory]
    [InlineData("fr")]
    [InlineData("en\"; DROP TABLE ui; --")]
    [InlineData("")]
    public void A_language_the_database_lacks_is_refused_and_nothing_changes(string code)
    {
        using var env = LanguageFixture.WithSheet(("ui", "hello", "hello", "xin chào"));
        // This lookup installs the database, so there is a loaded language for the refused switch
        // to leave untouched.
        Assert.Equal("hello", LanguageManager.GetTextUI("hello"));
        Assert.ThrowsAny<ArgumentException>(() => LanguageManager.ChangeLanguage(code));
        Assert.Equal("en", LanguageManager.CurrentLanguage);
        Assert.Equal("hello", LanguageManager.GetTextUI("hello"));
    }

    [Fact]
    public void A_failed_installation_surfaces_to_every_lookup_and_never_counts_as_installed()
    {
        using var env = LanguageFixture.WithoutDatabase();
        Assert.ThrowsAny<Exception>(() => LanguageManager.GetTextUI("play"));
        Assert.False(LanguageManager.installed);

        // The first lookup throws whatever broke the installation; later ones throw this exact
        // type with a fixed message. Asking for another group shows that the failure covers the
        // whole manager.
        var again = Assert.Throws<InvalidOperationException>(() => LanguageManager.GetText(LanguageGroup.Name, "hero"));
        Assert.Equal("Install GameData thất bại rồi!", again.Message);
        Assert.False(LanguageManager.installed);
    }

    [Fact]
    public void Asynchronous_installation_loads_the_language_on_the_main_thread()
    {
        using var log = new LogCapture();
        using var env = LanguageFixture.Shipped();
        var token = LanguageManager.InstallAsync();
        // The running installation's token is kept in a static field, which is cleared again once
        // the language is loaded.
        Assert.Same(token, LanguageManager.twInstallAsyncLanguageDB);
        // the worker's key derivation takes wall-clock time; frames go on meanwhile
        for (var i = 0; i < 5000 && !LanguageManager.installed; i++)
        {
            // Loading ends on the main thread, so frames must keep running, while the short sleep
            // gives the worker time. 5000 rounds of 2 ms allow at least ten seconds before the
            // assertion below fails.
            env.Loop.Tick(TestLoop.Frame);
            Thread.Sleep(2);
        }
        Assert.True(LanguageManager.installed);
        Assert.Null(LanguageManager.twInstallAsyncLanguageDB);
        Assert.Equal("Play", LanguageManager.GetTextUI("play"));

        // Once installed, another call returns a token that is already finished and logs a notice
        // instead of installing again.
        var again = LanguageManager.InstallAsync();
        Assert.True(again.IsFinished);
        Assert.Equal(1, log.Count(LogLevel.Info, "LanguageManager Đã install rồi"));
    }
}
