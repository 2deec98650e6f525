/*
 * Runs the server as a separate process, kills it at a varying moment while a client keeps sending
 * lists, then reads the tables directly to see that each list was stored whole or not at all. The
 * three runs share one database and one process object, so each later start must cope with what
 * the last kill left. Each run makes its own account and filters its queries by it, so it sees
 * only its own writes. The sending task and the test body share two counters, and the task ends
 * only when the kill breaks a request.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Npgsql;
using Tumbleroo.CloudSave.Api;

namespace Tumbleroo.CloudSave.Tests;

/// <summary>a server killed while it writes leaves each request all written or not at all.</summary>
public sealed class ServerKillTests
{
    [Fact]
    public async Task A_server_killed_in_the_middle_of_sends_leaves_every_list_whole()
    {
        var cluster = PostgresCluster.Shared;
        var database = cluster.ConnectionString(cluster.CreateDatabase("kill"));
        using var server = new CloudSaveProcess(database);
        // The fixed seed repeats the same delays on each execution, though where a kill lands
        // still depends on the machine's speed.
        var random = new Random(24);
        for (var run = 0; run < 3; run++)
        {
            server.Start();
            using var client = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
            var account = await (await client.PostAsync("/v1/accounts", null)).Content.ReadFromJsonAsync<TestServer.AccountAnswer>();
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", $"{account!.AccountId}.{account.Secret}");

            // every list writes the same batch number into 400 documents and 400 rows: a half-written
            // list would leave two numbers behind
            var failed = 0;
            // Polled while the task runs, hence Interlocked and Volatile; failed is read only
            // after the task has ended, so a plain increment is enough.
            var whole = 0;
            var sending = Task.Run(async () =>
            {
                // The loop has no end of its own, so the server must be killed before the task is
                // awaited.
                for (var batch = 1; ; batch++)
                {
                    try
                    {
                        await client.PostAsJsonAsync("/v1/ud", new RecordList<UdRecord>(
                            Enumerable.Range(0, 400).Select(i => new UdRecord($"doc{i}", $$"""{"batch":{{batch}}}""", false, batch)).ToList()));
                        await client.PostAsJsonAsync("/v1/ur", new RecordList<UrRecord>(
                            Enumerable.Range(0, 400).Select(i => new UrRecord(i + 1, "Level", i.ToString(), batch, $$"""{"batch":{{batch}}}""", "", false, batch)).ToList()));
                        // Reached once both posts were answered, so 1 means one list of documents
                        // and one of rows.
                        Interlocked.Increment(ref whole);
                    }
                    catch (HttpRequestException) { failed++; return; }
                    catch (TaskCanceledException) { failed++; return; }
                }
            });
            // a moment into the lists after the first whole one, however slow the machine is today
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (Volatile.Read(ref whole) == 0 && !sending.IsCompleted && DateTime.UtcNow < deadline) await Task.Delay(10);
            await Task.Delay(random.Next(0, 200));
            server.Kill();
            await sending;
            // Both catches return after counting, and any other exception would already have come
            // out of the await.
            Assert.Equal(1, failed);
            Assert.True(whole > 0, "the server was killed before any list was written");

            await using var data = NpgsqlDataSource.Create(database);
            await using var ud = data.CreateCommand("SELECT count(*), count(DISTINCT data_json) FROM ud_rows WHERE account_id = @a");
            ud.Parameters.AddWithValue("a", account.AccountId);
            await using (var reader = await ud.ExecuteReaderAsync())
            {
                await reader.ReadAsync();
                Assert.Contains(reader.GetInt64(0), new[] { 0L, 400L });
                // The row count alone cannot show a torn list, since batches overwrite the same
                // 400 ids: 150 documents of batch 8 over 250 of batch 7 still count 400, but give
                // 2 distinct texts.
                Assert.True(reader.GetInt64(1) <= 1, $"run {run}: {reader.GetInt64(1)} different batches in one account's documents");
            }
            // Checked apart from the documents because the two lists are separate requests: a kill
            // between them may leave the documents one batch ahead.
            await using var ur = data.CreateCommand("SELECT count(*), count(DISTINCT amount) FROM ur_rows WHERE account_id = @a");
            ur.Parameters.AddWithValue("a", account.AccountId);
            await using (var reader = await ur.ExecuteReaderAsync())
            {
                await reader.ReadAsync();
                Assert.Contains(reader.GetInt64(0), new[] { 0L, 400L });
                Assert.True(reader.GetInt64(1) <= 1, $"run {run}: {reader.GetInt64(1)} different batches in one account's rows");
            }
        }
    }
}
