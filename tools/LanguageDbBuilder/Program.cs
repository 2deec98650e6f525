using LanguageDbBuilder;
using Nexby.SaveGameSystem;

// LanguageDbBuilder [--sheet FILE] [--settings FILE] [--out FILE]
//   builds the language database from its CSV sheet, encrypted with the build settings' template password.
try
{
    var repo = FindRepository();
    var sheetPath = Option(args, "--sheet") ?? Path.Combine(repo, "tools", "LanguageDbBuilder", "languages.csv");
    var settingsPath = Option(args, "--settings") ?? Path.Combine(repo, "assets", "Nexby", "SaveGame", "SaveGameSettings.json");
    var output = Option(args, "--out") ?? Path.Combine(repo, "assets", "Nexby", "Database", "LanguageDB.db");
    var sheet = LanguageSheet.Parse(File.ReadAllText(sheetPath));
    var settings = SaveGameSettings.Parse(File.ReadAllBytes(settingsPath));
    LanguageDbWriter.Write(sheet, output, settings.TemplatePassword);
    Console.WriteLine($"built {output}: {sheet.Rows.Sum(r => r.Value.Count)} keys in {string.Join(", ", sheet.Languages)}");
    return 0;
}
catch (Exception error)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}

static string? Option(string[] options, string name)
{
    var index = Array.IndexOf(options, name);
    if (index < 0) return null;
    if (index + 1 >= options.Length) throw new ArgumentException($"{name} needs a value");
    return options[index + 1];
}

static string FindRepository()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Tumbleroo.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run the builder inside the repository, or pass --sheet, --settings and --out");
}
