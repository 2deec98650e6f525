using Engine;
using Engine.Storage;
using Nexby.Core;
using Nexby.Database;
using Nexby.SaveGameSystem;

namespace SaveGameDbBuilder;

/// <summary>
/// the first-login crash test's child: in a fresh data folder it prints "login", logs "guest" in the
/// way the boot does (asynchronous, automatic password, forced), prints "ready", then commits UR
/// changes in a loop until it is killed, printing "i passes" as <see cref="CrashWriter"/> does.
/// </summary>
internal static class CrashLogin
{
    public static int Run(string[] args)
    {
        if (args.Length < 1) throw new ArgumentException("crash-login DATA_FOLDER");
        DBManager.PersistentDataPath = args[0];
        Preferences.Store = new PreferenceStore(Path.Combine(args[0], Preferences.FileName));
        SaveGamePlatform.Preferences = new EnginePreferencesStore();
        using var loop = new GameLoop(new EngineOptions());
        NexbySession.Install(loop);
        loop.Scenes.Register("Crash", _ => { });
        loop.Scenes.LoadScene("Crash");
        loop.Tick(1.0 / 60.0);

        var output = Console.Out;
        output.WriteLine("login");
        output.Flush();
        var login = SaveGame.LoginAsyncWithAutoPassword("guest", force: true);
        while (!login.IsFinished)
        {
            loop.Tick(1.0 / 60.0);
            Thread.Sleep(1);
        }
        if (!login.Result)
        {
            output.WriteLine("login failed");
            return 1;
        }
        output.WriteLine("ready");
        output.Flush();

        var store = SaveGame.UR!;
        for (var i = 0; ; i++)
        {
            var passes = store.Table.PassCount;
            store.Insert(new RowUR("crash", "r" + i, i, (string?)null));
            output.WriteLine($"{i} {passes}");
            if (i % 64 == 0) output.Flush();
            if (i % 16 == 0) Thread.Sleep(1);
        }
    }
}
