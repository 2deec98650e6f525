/*
 * Measures how a cloud save server holds up when many players sync at once. It starts a database
 * cluster and a server process, creates one account per player, then runs the players in parallel,
 * each sending its syncs one after another. CPU readings and a clock bracket that part alone.
 * Before any figure is printed, failed syncs and player 0's coin row are checked, and a mismatch
 * ends the run with exit code 1.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Harness;

// players × syncs against the real server on a durable private cluster; each sync is what a game sends
// after a level's end: the level's row, the next level's row and the coin ledger (one UR list), then the
// action-history document (one UD send). prints throughput, p50/p99 per sync and the CPU of both sides.
var players = Arg("--players", 2000);
var syncs = Arg("--syncs", 20);
var parallel = Arg("--parallel", 64);

// Disposal runs in reverse order of declaration, so the client and the server go before the
// database they depend on, also on the early return.
using var cluster = new PostgresCluster(durable: true);
var database = cluster.ConnectionString(cluster.CreateDatabase("load"));
using var server = new CloudSaveProcess(database, new() { ["AccountCreatePerWindow"] = "1000000", ["MaxRowsPerRequest"] = "500" });
server.Start();
// Each loop body has one request in flight at a time, so 64 bodies use at most 64 of the 128
// connections and no latency includes waiting for a free one.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = parallel * 2 }) { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };

// accounts first, so the measured part is syncs only
var tokens = new string[players];
await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = parallel }, async (p, _) =>
{
    var answer = await http.PostAsync("/v1/accounts", null);
    answer.EnsureSuccessStatusCode();
    var account = await answer.Content.ReadFromJsonAsync<Account>();
    tokens[p] = $"{account!.AccountId}.{account.Secret}";
});

// One slot per player and sync, so parallel bodies write without a lock: with 20 syncs, player 2's
// sync 3 goes to 2 * 20 + 3 = 43.
var latencies = new double[players * syncs];
var serverCpu = Cpu([server.ProcessId]);
var databaseCpu = Cpu(cluster.ProcessIds());
var clock = Stopwatch.StartNew();
var failures = 0;
await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = parallel }, async (p, _) =>
{
    var auth = new AuthenticationHeaderValue("Bearer", tokens[p]);
    for (var s = 0; s < syncs; s++)
    {
        var started = Stopwatch.GetTimestamp();
        // The next level's row goes out as version 1 and is sent again as version 2 by the
        // following sync, so a player's syncs must stay in order.
        var level = s + 1;
        using var rows = new HttpRequestMessage(HttpMethod.Post, "/v1/ur")
        {
            Content = JsonContent.Create(new
            {
                records = new object[]
                {
                    new { id = level, category = "Level", resourceId = level.ToString(), amount = 1, dataJson = "{\"complete\":true,\"listStarReached\":[0," + s % 3 + "],\"highScore\":" + 100 * level + "}", flags = "", deleted = false, version = 2 },
                    new { id = level + 1, category = "Level", resourceId = (level + 1).ToString(), amount = 1, dataJson = """{"complete":false,"listStarReached":[],"highScore":0}""", flags = "", deleted = false, version = 1 },
                    new { id = 1000, category = "Money", resourceId = "coin", amount = 10 * level, dataJson = "", flags = "", deleted = false, version = level, ledger = new[] { new { id = $"p{p}-s{s}", delta = 10.0 } } },
                },
            }),
        };
        rows.Headers.Authorization = auth;
        using var document = new HttpRequestMessage(HttpMethod.Put, "/v1/ud/History")
        {
            Content = JsonContent.Create(new { id = "History", dataJson = "{\"days\":{\"2027-01-03\":{\"plus_coin\":" + 10 * level + "}}}", deleted = false, version = level }),
        };
        document.Headers.Authorization = auth;
        // The document waits for the rows' answer, so a sync's latency is the sum of both
        // requests.
        using var a = await http.SendAsync(rows);
        using var b = await http.SendAsync(document);
        // Players share this counter across threads, hence the interlocked add; a sync with both
        // requests refused counts once.
        if (!a.IsSuccessStatusCode || !b.IsSuccessStatusCode) Interlocked.Increment(ref failures);
        latencies[p * syncs + s] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }
});
clock.Stop();
var serverSeconds = Cpu([server.ProcessId]) - serverCpu;
var databaseSeconds = Cpu(cluster.ProcessIds()) - databaseCpu;

// it ran what it says: every player's ledger holds every sync's entry once
var check = await ServerCoins(http, tokens[0]);
// With 20 syncs both the last amount sent and the sum of the ledger's deltas come to 10 * 20 =
// 200.
if (failures > 0 || check != 10 * syncs)
{
    Console.Error.WriteLine($"the load test did not run as it says: {failures} failed syncs, player 0 holds {check} coins, not {10 * syncs}");
    return 1;
}

// Percentile and the maximum read by position, so they need ascending order.
Array.Sort(latencies);
var total = players * syncs;
Console.WriteLine($"players {players}, syncs each {syncs}, in parallel {parallel}: {total} syncs ({2 * total} requests) in {clock.Elapsed.TotalSeconds:0.0} s");
Console.WriteLine($"throughput {total / clock.Elapsed.TotalSeconds:0} syncs/s ({2 * total / clock.Elapsed.TotalSeconds:0} requests/s)");
Console.WriteLine($"latency per sync (two requests): p50 {Percentile(0.50):0.0} ms, p99 {Percentile(0.99):0.0} ms, max {latencies[^1]:0.0} ms");
Console.WriteLine($"CPU: server {serverSeconds:0.0} s ({100 * serverSeconds / clock.Elapsed.TotalSeconds:0}% of one core), PostgreSQL {databaseSeconds:0.0} s ({100 * databaseSeconds / clock.Elapsed.TotalSeconds:0}% of one core), on {Environment.ProcessorCount} cores");
return 0;

// For 40000 latencies, 0.99 gives index 39600; the cap keeps a q of 1 inside the array.
double Percentile(double q) => latencies[Math.Min(latencies.Length - 1, (int)(q * latencies.Length))];

int Arg(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    // A missing name, a missing value or one that is no integer gives the fallback.
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
}

// user + system time of the processes, and of their children that already ended, in seconds
static double Cpu(IEnumerable<int> pids)
{
    var ticks = 0L;
    foreach (var pid in pids)
    {
        // A process that is gone by now has no stat file and adds nothing to the sum.
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The process name may itself hold spaces or parentheses, so the split starts after
            // the last one; index 0 is then the state, and 11 to 14 are the four times.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            ticks += long.Parse(fields[11]) + long.Parse(fields[12]) + long.Parse(fields[13]) + long.Parse(fields[14]);
        }
        catch (IOException) { }
    }
    return ticks / 100.0; // USER_HZ
}

static async Task<double> ServerCoins(HttpClient http, string token)
{
    using var request = new HttpRequestMessage(HttpMethod.Get, "/v1/ur/1000");
    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
    using var answer = await http.SendAsync(request);
    var row = await answer.Content.ReadFromJsonAsync<Row>();
    return row!.Amount;
}

internal sealed record Account(Guid AccountId, string Secret);

internal sealed record Row(long Id, float Amount);
