/*
 * Guards the translated names from both ends. One test reads the title out of each campaign map
 * and looks it up, with the boss names, in the language sheet; the other starts a level in
 * Vietnamese and compares its banner with the looked-up text. The English title is the key in
 * both, so renaming a level means changing its row too.
 */
using System.Text.Json;
using LanguageDbBuilder;
using Nexby.Database.Localisation;
using Tumbleroo.Game.Hud;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>the levels' and the bosses' names read in the player's language.</summary>
public sealed class LevelNameLanguageTests
{
    /// <summary>
    /// Keys into the sheet's "name" rows, so they must match those letter for letter.
    /// </summary>
    private static readonly string[] s_bosses = ["Fire imp", "Lava blob", "Golem", "Magma imp", "Golem king"];

    [Fact]
    public void Every_campaign_level_and_boss_has_its_name_in_vietnamese()
    {
        var sheet = LanguageSheet.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Root, "tools", "LanguageDbBuilder", "languages.csv")));
        var vietnamese = sheet.Languages.ToList().IndexOf("vi");
        var names = sheet.Rows["name"].ToDictionary(r => r.Key, r => r.Texts[vietnamese]);
        var titles = Enumerable.Range(1, 80).Select(n => Title(Path.Combine(RepositoryPaths.Assets, "Levels", $"Level_{n}.tmj")));
        // A name counts as missing when it has no row, an empty text, or a text equal to the
        // English one.
        var missing = titles.Concat(s_bosses).Where(name => !names.TryGetValue(name, out var vi) || vi.Length == 0 || vi == name).ToList();
        Assert.True(missing.Count == 0, $"no Vietnamese name for: {string.Join(", ", missing)} (add a \"name\" row to languages.csv)");
    }

    [Fact]
    public void In_vietnamese_a_level_starts_under_its_vietnamese_name()
    {
        using var game = GameRun.Start("Level_1");
        LanguageManager.ChangeLanguage("vi");
        try
        {
            // Loaded again after the language change, so that the banner is filled in Vietnamese.
            game.LoadScene("Level_1");
            game.RunFrames(2);
            var banner = game.Loop.FindObjectOfType<LevelNameBanner>(includeInactive: true)!;
            Assert.Equal(LanguageManager.GetText(LanguageGroup.Name, Title(Path.Combine(RepositoryPaths.Assets, "Levels", "Level_1.tmj"))), banner.Title!.Value);
            // Without this, an empty lookup and an empty banner would agree and pass.
            Assert.NotEqual("", banner.Title.Value);
        }
        finally
        {
            // The language is static and outlives this game; other tests expect English names such
            // as "First steps".
            LanguageManager.ChangeLanguage("en");
        }
    }

    /// <summary>
    /// Throws when the map has no "title" property, so an untitled campaign level fails the test as
    /// well.
    /// </summary>
    private static string Title(string map)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(map));
        return document.RootElement.GetProperty("properties").EnumerateArray()
            .First(p => p.GetProperty("name").GetString() == "title").GetProperty("value").GetString()!;
    }
}
