using Engine.Storage;
using Tumbleroo.Game.Cloud;
using Tumbleroo.Scenes;

namespace Tumbleroo.Tests.Game.Cloud;

/// <summary>
/// one cloud-save server (its real executable, on a database of a private PostgreSQL cluster) and
/// the data folders of the computers that play against it; each game is the real composition
/// started in its own folder with "Cloud save" switched on and pointed at the server.
/// </summary>
internal sealed class CloudWorld : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "tumbleroo-cloud-" + Guid.NewGuid().ToString("N")[..10]);

    public CloudWorld()
    {
        var cluster = PostgresCluster.Shared;
        Server = new CloudSaveProcess(cluster.ConnectionString(cluster.CreateDatabase("e2e")));
        Server.Start();
    }

    public CloudSaveProcess Server { get; }

    public string Folder(string computer) => Path.Combine(m_root, computer);

    /// <summary>starts the game of a computer; cloud save on, aimed at <paramref name="address"/> (the server unless given).</summary>
    public GameHarness Start(string computer, string? scene = null, Uri? address = null)
    {
        var folder = Folder(computer);
        Directory.CreateDirectory(folder);
        var preferences = new PreferenceStore(Path.Combine(folder, Preferences.FileName));
        preferences.SetBool(CloudSync.EnabledKey, true);
        preferences.SetString(CloudSync.ServerKey, (address ?? Server.BaseAddress).ToString());
        preferences.Save();
        var game = GameRun.Start(scene ?? GameScenes.StartScene, folder);
        try
        {
            if (scene is null) game.PumpUntil(() => game.ActiveScene == "Home", 60, "the boot to reach home");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>waits until a sync after <paramref name="worked"/> earlier ones reached the server, with nothing left to send.</summary>
    public static void WaitForSync(GameHarness game, int worked = 0, bool fetched = false) =>
        game.PumpUntil(() => Sync is { IsBusy: false } sync && sync.SyncsWorked > worked && (!fetched || sync.Fetched), 60,
            $"a cloud sync to reach the server (busy {Sync?.IsBusy}, enabled {CloudSync.Enabled}, account {Sync?.Account}, worked {Sync?.SyncsWorked}, failed {Sync?.SyncsFailed}, {Sync?.FailureText})");

    public static void WaitForFailure(GameHarness game, int failed = 0) =>
        game.PumpUntil(() => Sync is { IsBusy: false } sync && sync.SyncsFailed > failed, 60, "a cloud sync to fail");

    public static CloudSync Sync => CloudSync.Current!;

    /// <summary>the code of "Link another computer" on the running game.</summary>
    public static string LinkCode(GameHarness game)
    {
        string? code = null;
        CloudFailure? failure = null;
        var answered = false;
        Sync.CreateLinkCode((c, _, f) => (code, failure, answered) = (c, f, true));
        game.PumpUntil(() => answered, 20, "a link code");
        return code ?? throw game.Failure("no link code: " + failure);
    }

    /// <summary>"Enter a code" on the running game, then its fetch of the joined account.</summary>
    public static void EnterCode(GameHarness game, string code)
    {
        CloudFailure? failure = null;
        var answered = false;
        var before = Sync.SyncsWorked;
        Sync.EnterCode(code, f => (failure, answered) = (f, true));
        game.PumpUntil(() => answered, 20, "the link code's answer");
        if (failure is not null) throw game.Failure("the code was refused: " + failure);
        WaitForSync(game, before, fetched: true);
    }

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(m_root, recursive: true); }
        catch (IOException) { }
    }
}
