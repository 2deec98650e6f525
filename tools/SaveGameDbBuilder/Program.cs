using Nexby.SaveGameSystem;
using SaveGameDbBuilder;
using static Tools.Shared.BuilderCommandLine;

// SaveGameDbBuilder [build] [--schema FILE] [--settings FILE] [--out FILE]
//   builds the save game template from its SQL schema, encrypted with the settings' template key (the template password as a raw key).
// SaveGameDbBuilder crash-writer DATA_FOLDER PASSWORD
//   commits UR changes in a loop until killed (the crash test's child).
// SaveGameDbBuilder crash-login DATA_FOLDER
//   a first automatic login, then UR changes in a loop until killed (the first-login crash test's child).
try
{
    if (args.Length > 0 && args[0] == "crash-writer") return CrashWriter.Run(args[1..]);
    if (args.Length > 0 && args[0] == "crash-login") return CrashLogin.Run(args[1..]);
    var options = args.Length > 0 && args[0] == "build" ? args[1..] : args;
    var repo = FindRepository("--settings and --out");
    var schema = Option(options, "--schema") ?? Path.Combine(AppContext.BaseDirectory, "SaveGameDB.sql");
    var settingsPath = Option(options, "--settings") ?? Path.Combine(repo, "assets", "Nexby", "SaveGame", "SaveGameSettings.json");
    var output = Option(options, "--out") ?? Path.Combine(repo, "assets", "Nexby", "SaveGame", "SaveGameDB.db");
    var settings = SaveGameSettings.Parse(File.ReadAllBytes(settingsPath));
    TemplateBuilder.Build(schema, output, settings.TemplateKey);
    Console.WriteLine($"built {output}");
    return 0;
}
catch (Exception error)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}
