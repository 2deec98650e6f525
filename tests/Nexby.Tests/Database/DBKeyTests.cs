/*
 * Checks which keys open the shipped database templates, and how DBKey tells raw keys from text
 * passwords and turns a shipped password into a raw key.
 */
using Nexby.Database;
using Nexby.SaveGameSystem;

namespace Nexby.Tests.Database;

public class DBKeyTests
{
    // a template keyed with the text password would cost a key stretching at every start again
    [Theory]
    [InlineData("Nexby/SaveGame/SaveGameDB.db")]
    [InlineData("Nexby/Database/LanguageDB.db")]
    public void Shipped_templates_open_with_the_raw_template_key_and_not_with_the_text_password(string template)
    {
        var file = Path.Combine(DatabaseFiles.RepositoryRoot(), "assets", template);
        using (var raw = DatabaseFiles.TryOpen(file, SaveGameSettings.Current.TemplateKey)) Assert.NotNull(raw);
        using (var text = DatabaseFiles.TryOpen(file, SaveGameSettings.Current.TemplatePassword)) Assert.Null(text);
    }

    /// <summary>
    /// The derived key must come out the same on repeated calls, and differ from what
    /// FromGeneratedPassword makes of the same text.
    /// </summary>
    [Fact]
    public void A_shipped_password_gets_a_key_of_its_own_and_a_raw_key_is_kept_as_it_is()
    {
        var shipped = DBKey.FromShippedPassword("kvep");
        Assert.True(DBKey.IsRawKey(shipped));
        Assert.Equal(shipped, DBKey.FromShippedPassword("kvep"));
        Assert.NotEqual(DBKey.FromGeneratedPassword("kvep"), shipped);
        var raw = DatabaseFiles.RawKey(0x2A);
        Assert.Equal(raw, DBKey.FromShippedPassword(raw));
        // Right length, but g is no hex digit; the next one is hex but too short.
        Assert.False(DBKey.IsRawKey("x'" + new string('g', 64) + "'"));
        Assert.False(DBKey.IsRawKey("x'ABCD'"));
    }
}
