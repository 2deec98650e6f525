/*
 * Ties the language sheet in the tools folder to the database in the assets and pins the rules of
 * the sheet's parser. Two tests read the real files, so they fail when an edited sheet was not
 * built into the database or lacks a translation; the others parse short sheets written inline.
 */
using LanguageDbBuilder;
using Nexby.SaveGameSystem;

namespace Nexby.Tests.Database;

public class LanguageSheetTests
{
    private static string SheetPath => Path.Combine(DatabaseFiles.RepositoryRoot(), "tools", "LanguageDbBuilder", "languages.csv");

    [Fact]
    public void The_shipped_database_holds_exactly_the_sheet_so_it_was_rebuilt_after_every_edit()
    {
        var sheet = LanguageSheet.Parse(File.ReadAllText(SheetPath));
        var database = Path.Combine(LanguageFixture.Assets, "Nexby", "Database", "LanguageDB.db");
        // A key that does not open the file gives null, which the using accepts and the next
        // assertion reports.
        using var connection = DatabaseFiles.TryOpen(database, SaveGameSettings.Current.TemplateKey);
        Assert.NotNull(connection);
        Assert.Equal(["en", "vi"], sheet.Languages);
        foreach (var table in LanguageSheet.Tables)
        {
            // Both sides become "key|en|vi" lines and are sorted, so row order does not matter but
            // a missing, extra or repeated row does.
            var expected = sheet.Rows[table].Select(r => string.Join("|", [r.Key, .. r.Texts])).Order().ToArray();
            var actual = DatabaseFiles.Strings(connection, $"SELECT key, en, vi FROM \"{table}\"").Order().ToArray();
            Assert.Equal(expected, actual);
        }
    }

    [Fact]
    public void Every_key_of_the_sheet_has_a_text_in_every_language()
    {
        var sheet = LanguageSheet.Parse(File.ReadAllText(SheetPath));
        // Collects entries such as "ui/play/vi", so a failure lists each gap by table, key and
        // language.
        var missing = sheet.Rows.SelectMany(t => t.Value
                .SelectMany(r => r.Texts.Select((text, i) => (r.Key, Language: sheet.Languages[i], text)))
                .Where(c => string.IsNullOrWhiteSpace(c.text))
                .Select(c => $"{t.Key}/{c.Key}/{c.Language}"))
            .ToArray();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("table,key,en\nui,a,A\nui,a,B\n", "appears twice")]
    [InlineData("table,key,en\nmenu,a,A\n", "unknown table")]
    [InlineData("table,key,en\nui,a\n", "cells")]
    [InlineData("table,key,e n\n", "language code")]
    [InlineData("table,key,en\nui,\"open\n", "not closed")]
    public void A_broken_sheet_is_refused_with_the_reason(string csv, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => LanguageSheet.Parse(csv));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Quoted_cells_keep_commas_quotes_and_line_breaks()
    {
        // Doubled quotes inside a quoted cell stand for one, and the bare line feed there is text,
        // while the \r\n outside quotes ends the row.
        var sheet = LanguageSheet.Parse("table,key,en,vi\r\nui,\"a, b\",\"say \"\"hi\"\"\",\"two\nlines\"\r\n");
        var (key, texts) = Assert.Single(sheet.Rows["ui"]);
        Assert.Equal("a, b", key);
        Assert.Equal(["say \"hi\"", "two\nlines"], texts);
    }
}
