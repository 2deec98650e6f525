using Engine;
using Nexby.Core;
using Nexby.Database;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UR;

namespace SaveGameDbBuilder;

/// <summary>
/// the crash test's child: opens a user database and commits UR changes in a loop until it is
/// killed. change i inserts the row ("crash", "r{i}") and every tenth change also commits the row
/// ("crash", "counter") with amount i. after each change it prints "i passes": the change's number
/// and how many writer passes had completed when the change was queued.
/// </summary>
internal static class CrashWriter
{
    public static int Run(string[] args)
    {
        if (args.Length < 2) throw new ArgumentException("crash-writer DATA_FOLDER PASSWORD");
        DBManager.PersistentDataPath = args[0];
        using var loop = new GameLoop(new EngineOptions());
        NexbySession.Install(loop);
        loop.Scenes.Register("Crash", _ => { });
        loop.Scenes.LoadScene("Crash");
        loop.Tick(1.0 / 60.0);

        var path = DBManager.GetAbsoluteFilePath(Path.Combine("UserData", "crash.db"));
        var db = DBManager.Create("Nexby/SaveGame/SaveGameDB", path, SaveGameSettings.Current.TemplateKey, args[1]);
        var store = new UserResource("crash", db);
        var table = store.Table;
        if (store.GetFirst("crash", "counter") is null) store.Insert(new RowUR("crash", "counter", -1, (string?)null));
        var counter = store.GetFirst("crash", "counter")!;
        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();
        for (var i = 0; ; i++)
        {
            var passes = table.PassCount;
            store.Insert(new RowUR("crash", "r" + i, i, (string?)null));
            if (i % 10 == 0)
            {
                counter.amount = i;
                store.Commit(counter);
            }
            output.WriteLine($"{i} {passes}");
            if (i % 64 == 0) output.Flush();
            if (i % 16 == 0) Thread.Sleep(1);
        }
    }
}
