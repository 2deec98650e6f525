/*
 * Runs a game against a server that misbehaves in one of three ways, then points the same game at
 * a real one and checks that nothing was lost. The account is first made with the real server, and
 * the bad address is written into the game's preferences while no game runs, so the next start
 * meets it at once. BadServer answers on a background task until it is disposed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using DataSystem.Level;
using DataSystem.Money;
using Engine.Storage;
using Tumbleroo.Game.Cloud;

namespace Tumbleroo.Tests.Game.Cloud;

/// <summary>a server that answers garbage, or does not answer at all: the game plays on, keeps everything, says why once, and catches up with a real server.</summary>
public sealed class CloudSaveFaultTests
{
    [Theory]
    [InlineData("garbage")]
    [InlineData("silent")]
    [InlineData("error")]
    public void A_bad_server_leaves_the_progress_here_and_a_good_one_gets_all_of_it(string kind)
    {
        using var bad = new BadServer(kind);
        using var world = new CloudWorld();
        // a made account, so the bad server is met by the syncs themselves
        using (var setup = world.Start("first"))
            CloudWorld.WaitForSync(setup, fetched: true);
        // Opens the preference file in the first computer's folder, so the values set below are
        // the ones its next start reads. Save has to come before that start.
        Preferences.Store = new PreferenceStore(Path.Combine(world.Folder("first"), Preferences.FileName));
        // One second keeps the silent case short, since only the timeout ends a sync there.
        Preferences.SetInt(CloudSync.TimeoutKey, 1);
        Preferences.SetString(CloudSync.ServerKey, bad.BaseAddress.ToString());
        Preferences.Save();

        using var game = GameRun.Start(Tumbleroo.Scenes.GameScenes.StartScene, world.Folder("first"));
        game.PumpUntil(() => game.ActiveScene == "Home", 30, "home");
        CloudWorld.WaitForFailure(game);
        LevelDI.CollectStar(4, 1);
        MoneyDI.PlusCoin(12, "test", "cloud save");
        CloudWorld.Sync.SendChanges();
        CloudWorld.WaitForFailure(game, 1);
        // Silence runs into the timeout, a 200 with broken JSON is a bad answer, and a 500 is a
        // server error; each must show its own reason.
        Assert.Equal(kind == "silent" ? CloudSync.Reason(CloudFailure.TimedOut) : kind == "garbage" ? CloudSync.Reason(CloudFailure.BadAnswer) : CloudSync.Reason(CloudFailure.ServerError),
            CloudWorld.Sync.FailureText);
        game.RunSeconds(1);
        Assert.Equal(12, MoneyDI.Coin);

        var worked = CloudWorld.Sync.SyncsWorked;
        // The normal timeout comes back before the switch, so the real server is not held to one
        // second.
        Preferences.SetInt(CloudSync.TimeoutKey, CloudSync.DefaultTimeoutSeconds);
        Assert.True(CloudWorld.Sync.SetServer(world.Server.BaseAddress.ToString()));
        CloudWorld.WaitForSync(game, worked, fetched: true);
        Assert.Equal(12, MoneyDI.Coin);
        Assert.Contains(1, LevelDI.GetListStarReached(4));
        // Text that is no address is refused with false.
        Assert.False(CloudWorld.Sync.SetServer("not an address"));
        game.AssertNoProblems();
    }

    /// <summary>a listener on 127.0.0.1 that answers every request with nonsense, a 500, or nothing.</summary>
    private sealed class BadServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so tests do not fight over a fixed one.
        /// </summary>
        private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Keeps each accepted connection referenced and open until Dispose. The accept loop and
        /// Dispose both use the list, hence the lock around it.
        /// </summary>
        private readonly List<TcpClient> m_held = new();

        public BadServer(string kind)
        {
            m_listener.Start();
            _ = Task.Run(async () =>
            {
                for (; ; )
                {
                    TcpClient client;
                    // Stopping the listener makes the pending accept throw, which is how the
                    // background loop ends.
                    try { client = await m_listener.AcceptTcpClientAsync(); }
                    catch (Exception) { return; }
                    lock (m_held) m_held.Add(client);
                    // The connection stays open without a reply, so the game has to run into its
                    // timeout instead of seeing it closed.
                    if (kind == "silent") continue;
                    // The garbage is JSON cut off inside an array. Its status and length are
                    // correct, so it fails only when the body is parsed.
                    var body = kind == "garbage" ? "{\"records\": [1, 2" : "{\"error\":\"boom\"}";
                    var status = kind == "garbage" ? "200 OK" : "500 Internal Server Error";
                    var answer = $"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";
                    try
                    {
                        var stream = client.GetStream();
                        _ = await stream.ReadAsync(new byte[8192]);
                        await stream.WriteAsync(Encoding.UTF8.GetBytes(answer));
                        client.Close();
                    }
                    catch (Exception) { }
                }
            });
        }

        /// <summary>
        /// The real port is known only once the listener has started, which the constructor sees
        /// to.
        /// </summary>
        public Uri BaseAddress => new($"http://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}");

        public void Dispose()
        {
            m_listener.Stop();
            lock (m_held) foreach (var client in m_held) client.Dispose();
        }
    }
}
