/*
 * Gathers texts from three places, the language database, number and price formats, and the draw
 * lists of running screens, and looks each character up in the shipped font. Every text travels
 * with a note of where it was met, so that a failure can be traced to its source. The three
 * collecting tests end in the same coverage check, and a last test pins how the font scales and
 * measures.
 */
using System.Data;
using System.Globalization;
using System.Text;
using Engine.Rendering;
using Nexby.Database.Localisation;
using Tumbleroo.Game.Art;
using Tumbleroo.Scenes;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Tests.Art;

/// <summary>
/// the shipped pixel font has a glyph for every character the game can show: each text of the
/// language database in both languages, the texts the game composes (scores, counts, times, prices
/// in the players' likely locales), and whatever the screens actually draw, read off their draw lists.
/// </summary>
public sealed class FontCoverageTests
{
    private static readonly PixelFont s_font =
        PixelFont.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Assets, GameArt.Font + ".json")), "Fonts/", GameArt.Font);

    // where a missing character was met, for the failure message
    private static List<string> Missing(IEnumerable<(string Where, string Text)> texts)
    {
        // Runes rather than chars are looked up, so a character outside the basic plane counts
        // once instead of as two surrogate halves. Control characters such as line breaks are
        // exempt from needing a glyph.
        var missing = new List<string>();
        foreach (var (where, text) in texts)
            foreach (var rune in text.EnumerateRunes())
                if (!Rune.IsControl(rune) && !s_font.Contains(rune.Value))
                    missing.Add($"U+{rune.Value:X4} '{rune}' in {where}: \"{text}\"");
        return missing;
    }

    private static void AssertCovered(IEnumerable<(string Where, string Text)> texts)
    {
        var missing = Missing(texts);
        // The count includes each occurrence, while the list drops identical lines and stops at 40
        // to keep the message readable.
        Assert.True(missing.Count == 0, $"{missing.Count} characters are not in the font:\n{string.Join("\n", missing.Distinct().Take(40))}");
    }

    [Fact]
    public void Every_text_of_the_language_database_in_both_languages_is_in_the_font()
    {
        using var game = GameRun.Start(GameScenes.StartScene);
        // The queries below need the database in place, so the game has to run until it reports
        // the installation done.
        game.PumpUntil(() => LanguageManager.installed, 10, "the language database");
        var db = LanguageDB.DBManager;
        var texts = new List<(string, string)>();
        foreach (var group in Enum.GetValues<LanguageGroup>())
        {
            // Each language is a column of the group's table. A cell that holds no string, such as
            // a database null, is passed over.
            var table = LanguageManager.TableOf(group);
            foreach (var language in new[] { "en", "vi" })
                foreach (DataRow row in db.GetData($"SELECT key, \"{language}\" FROM \"{table}\"").Rows)
                    if (row[1] is string text) texts.Add(($"{table}/{row[0]} ({language})", text));
        }
        // A read that found next to nothing would pass the coverage check, so a minimum is
        // demanded first; the known Vietnamese text shows that the second column was read with its
        // accents intact.
        Assert.True(texts.Count > 100, $"only {texts.Count} texts were read");
        Assert.Contains(texts, t => t.Item2 == "Cài đặt");
        AssertCovered(texts);
    }

    [Fact]
    public void Every_text_the_game_composes_is_in_the_font()
    {
        var texts = new List<(string, string)>();
        // The values go through the shapes of each format: 7 becomes 000007 as a score, and 12345
        // becomes 12,345 as a coin count.
        foreach (var n in new[] { 0, 7, 99, 1150, 12345, 99999, 999999 })
        {
            texts.Add(("a score", n.ToString("D6", CultureInfo.InvariantCulture)));
            texts.Add(("a count", "×" + n.ToString(CultureInfo.InvariantCulture)));
            texts.Add(("a coin count", n.ToString("#,##0", CultureInfo.InvariantCulture)));
            texts.Add(("a reward", "+" + n.ToString(CultureInfo.InvariantCulture)));
            texts.Add(("a cost", "-" + n.ToString(CultureInfo.InvariantCulture)));
        }
        foreach (var seconds in new[] { 0f, 9.5f, 59f, 300f, 5999f })
            texts.Add(("the timer", TimerUI.Format(seconds)));
        texts.Add(("the timer without a limit", "∞"));
        // Currency signs, separators and spaces come from the runtime's culture data, so a price
        // can hold characters that appear in no other text.
        foreach (var culture in new[] { "en-US", "vi-VN", "en-GB", "de-DE", "fr-FR", "es-ES", "pt-BR", "ru-RU", "pl-PL", "tr-TR", "ja-JP", "ko-KR", "zh-CN", "en-IN", "th-TH", "id-ID" })
            foreach (var price in new[] { 0.99m, 4.99m, 1234.5m, 25000m })
                texts.Add(($"a price in {culture}", price.ToString("C", CultureInfo.GetCultureInfo(culture))));
        AssertCovered(texts);
    }

    public static TheoryData<string> Screens() =>
    [
        "Home", "settings", "settings-vi", "shop", "rate-prompt", "selection-seven", "store-purchase", "ads-interstitial",
        "level-hud", "level-pause", "level-pause-vi", "level-pause-shop", "level-win", "level-lose", "level-revival", "level-timeout",
    ];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_a_screen_draws_is_in_the_font(string scene)
    {
        using var game = GameRun.Start(scene);
        var texts = new List<(string, string)>();
        for (var frame = 0; frame < 150; frame++)
        {
            game.RunFrames(1);
            // The draw list is read at frames 29, 59, 89, 119 and 149, so text that appears only
            // after a while is caught too.
            if (frame % 30 != 29) continue;
            foreach (var command in game.Loop.DrawList.Commands)
                if (command.Kind == DrawKind.Text && command.Text is { Length: > 0 } text) texts.Add((scene, text));
        }
        Assert.NotEmpty(texts);
        AssertCovered(texts);
    }

    [Fact]
    public void The_font_reads_its_own_index_and_measures_at_whole_pixel_scales()
    {
        Assert.True(s_font.GlyphCount > 500, $"only {s_font.GlyphCount} glyphs");
        Assert.Equal("Fonts/pixel", s_font.Texture);
        // font sizes round to whole multiples of the font's pixels
        Assert.Equal([1, 2, 3, 3, 4, 7, 11], new[] { 10f, 24f, 26f, 30f, 44f, 72f, 105f }.Select(s_font.Scale));
        // digits are all one width, so a counter never shifts
        Assert.Single("0123456789".Select(c => s_font.Glyph(c).Width).Distinct());
        var one = s_font.MeasureWidth("A", 10);
        Assert.Equal(3 * one, s_font.MeasureWidth("A", 30));
        // Spacing lies between glyphs and not after the last one: two letters bring one gap.
        Assert.Equal(s_font.MeasureWidth("AA", 10), 2 * one + s_font.Spacing);
        Assert.Equal(s_font.MeasureWidth("Tạm dừng"u8, 20), s_font.MeasureWidth("Tạm dừng", 20));
        // A text of several lines is as wide as its widest line, and the UTF-8 overload must agree
        // with the string one.
        Assert.Equal(s_font.MeasureWidth("a\nTạm dừng\nb"u8, 20), s_font.MeasureWidth("Tạm dừng", 20));
        // an unknown character takes the box's room
        Assert.False(s_font.Contains(0x4E2D));
        Assert.Equal(s_font.MeasureWidth("\u4E2D", 10), s_font.Glyph(0x4E2D).Width);
    }
}
