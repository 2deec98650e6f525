using LanguageDbBuilder;
using Nexby.SaveGameSystem;
using static Tools.Shared.BuilderCommandLine;

// LanguageDbBuilder [--sheet FILE] [--settings FILE] [--out FILE]
//   builds the language database from its CSV sheet, encrypted with the build settings' template key (the template password as a raw key).
try
{
    var repo = FindRepository("--sheet, --settings and --out");
    var sheetPath = Option(args, "--sheet") ?? Path.Combine(repo, "tools", "LanguageDbBuilder", "languages.csv");
    var settingsPath = Option(args, "--settings") ?? Path.Combine(repo, "assets", "Nexby", "SaveGame", "SaveGameSettings.json");
    var output = Option(args, "--out") ?? Path.Combine(repo, "assets", "Nexby", "Database", "LanguageDB.db");
    var sheet = LanguageSheet.Parse(File.ReadAllText(sheetPath));
    var settings = SaveGameSettings.Parse(File.ReadAllBytes(settingsPath));
    LanguageDbWriter.Write(sheet, output, settings.TemplateKey);
    Console.WriteLine($"built {output}: {sheet.Rows.Sum(r => r.Value.Count)} keys in {string.Join(", ", sheet.Languages)}");
    return 0;
}
catch (Exception error)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}
