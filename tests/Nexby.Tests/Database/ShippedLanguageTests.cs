/*
 * Looks up shipped texts in both languages, through LanguageManager and through toasts. All tests
 * share the one fixture that Installed owns, and the manager is static, so a test that ends in
 * Vietnamese would affect the next. The test class's constructor runs before each test case and
 * switches back to English to prevent that.
 */
using Engine.UI;
using LanguageDbBuilder;
using Nexby.Database.Localisation;
using Nexby.UI;

namespace Nexby.Tests.Database;

/// <summary>
/// lookups in the shipped language database. installing it stretches the template password, so
/// the class installs it once and every test starts from english.
/// </summary>
public class ShippedLanguageTests : IClassFixture<ShippedLanguageTests.Installed>
{
    public sealed class Installed : IDisposable
    {
        private readonly LanguageFixture m_env = LanguageFixture.Shipped();

        /// <summary>
        /// The field initialiser runs first, so the fixture has already reset the manager and set
        /// the data folder when Install starts.
        /// </summary>
        public Installed() => LanguageManager.Install();

        public void Dispose() => m_env.Dispose();
    }

    public ShippedLanguageTests(Installed installed)
    {
        Assert.True(LanguageManager.installed);
        if (LanguageManager.CurrentLanguage != "en") LanguageManager.ChangeLanguage("en");
    }

    [Theory]
    [InlineData("thanh toan thanh cong")]
    [InlineData("ban khong du coin")]
    [InlineData("ban khong du gem")]
    [InlineData("giao dich bi huy")]
    [InlineData("da co loi xay ra, thu lai sau")]
    public void Every_money_message_has_both_languages(string key)
    {
        var english = LanguageManager.GetTextUI(key);
        LanguageManager.ChangeLanguage("vi");
        var vietnamese = LanguageManager.GetTextUI(key);
        Assert.NotEqual("", english);
        Assert.NotEqual("", vietnamese);
        // Differing texts catch a message that was copied from one language to the other without
        // being translated.
        Assert.NotEqual(english, vietnamese);
    }

    [Fact]
    public void Every_text_of_the_sheet_answers_in_both_languages()
    {
        var sheet = LanguageSheet.Parse(File.ReadAllText(Path.Combine(DatabaseFiles.RepositoryRoot(), "tools", "LanguageDbBuilder", "languages.csv")));
        var groups = Enum.GetValues<LanguageGroup>();
        var texts = groups.SelectMany(g => sheet.Rows[LanguageManager.TableOf(g)].Select(r => (Group: g, r.Key, r.Texts))).ToArray();
        Assert.NotEmpty(texts);

        // The number is the text's position in a sheet row, which follows the header order: en,
        // then vi.
        foreach (var (language, column) in new[] { ("en", 0), ("vi", 1) })
        {
            if (LanguageManager.CurrentLanguage != language) LanguageManager.ChangeLanguage(language);
            foreach (var (group, key, expected) in texts)
                Assert.Equal(expected[column], LanguageManager.GetText(group, key));
        }
    }

    [Fact]
    public void Localised_toasts_show_the_current_language()
    {
        ToastMultiple.Show_L("ban khong du coin", LanguageGroup.UI);
        LanguageManager.ChangeLanguage("vi");
        ToastMultiple.Show_L_UI("level unlocked", 4);
        var texts = ToastMultiple.Instance.Showing.Select(r => r.GameObject.GetComponentInChildren<Text>()!.Value).ToArray();
        // The first toast was shown before the switch and keeps its English text, so a toast fixes
        // its text when it is shown.
        Assert.Equal(["You don't have enough coins", "Đã mở khóa màn 4!"], texts);
    }
}
