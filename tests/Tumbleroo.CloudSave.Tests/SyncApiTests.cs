/*
 * Drives the HTTP interface for documents (/v1/ud) and resource rows (/v1/ur) through a real
 * server, checking the ids, versions and deletion marks it answers with. Each test starts its own
 * server on a fresh database and, where it needs one, a new account, so exact ids and versions can
 * be expected. Put, Send and Fetch wrap the calls that should succeed and return what the server
 * answered; calls that should fail use the client directly, so that the status can be read.
 */
using System.Net;
using System.Net.Http.Json;
using Tumbleroo.CloudSave.Api;

namespace Tumbleroo.CloudSave.Tests;

/// <summary>the five functions of each store as the game's sync engine calls them, against PostgreSQL.</summary>
public sealed class SyncApiTests
{
    [Fact]
    public async Task Documents_are_sent_fetched_listed_and_reported_deleted_with_growing_versions()
    {
        await using var server = await TestServer.StartAsync();
        var (_, _, client) = await server.NewAccountAsync();

        var first = await Put(client, "/v1/ud/AdsDM", new UdRecord("AdsDM", """{"removedAdsForever":false}""", false, 3));
        // The version is the server's own count, 1 and then 2, whatever last number the record was
        // sent with (3 and then 4 here).
        Assert.Equal(1, first.Version);
        var second = await Put(client, "/v1/ud/AdsDM", new UdRecord("AdsDM", """{"removedAdsForever":true}""", false, 4));
        Assert.Equal(2, second.Version);

        var list = await Send<UdRecord>(client, "/v1/ud", [new("RateGameDM", """{"openCount":1}""", false, 1), new("History", "{}", false, 1)]);
        // Versions count per document, not per account: these two start at 1 although AdsDM
        // already stands at 2.
        Assert.All(list, r => Assert.Equal(1, r.Version));

        // fetch one in any letter case; an unknown id is 404, which the engine takes as "no such row"
        var one = await client.GetFromJsonAsync<UdRecord>("/v1/ud/adsdm");
        // The id comes back as it was first written, not as it was asked for.
        Assert.Equal(("AdsDM", """{"removedAdsForever":true}"""), (one!.Id, one.DataJson));
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("/v1/ud/nothing")).StatusCode);

        // a deletion is kept as a marked row: fetching it by id says deleted, fetching all leaves it out
        var deleted = await Put(client, "/v1/ud/History", new UdRecord("History", "{}", true, 2));
        Assert.True(deleted.Deleted);
        var named = await Fetch<string, UdRecord>(client, "/v1/ud/fetch", ["history", "RATEGAMEDM", "missing"]);
        // The unknown id is left out without failing the request, and History comes first although
        // RateGameDM was stored before it.
        Assert.Equal(["History", "RateGameDM"], named.Select(r => r.Id));
        Assert.True(named.Single(r => r.Id == "History").Deleted);
        var all = (await client.GetFromJsonAsync<RecordList<UdRecord>>("/v1/ud"))!.Records;
        Assert.Equal(["AdsDM", "RateGameDM"], all.Select(r => r.Id));

        // a deletion of a document the server never had writes nothing
        Assert.Equal(0, (await Put(client, "/v1/ud/never", new UdRecord("never", null, true, 1))).Version);
    }

    [Fact]
    public async Task Resource_rows_keep_the_first_computers_ids_and_are_known_by_category_and_resource_id()
    {
        await using var server = await TestServer.StartAsync();
        var (_, _, client) = await server.NewAccountAsync();

        var sent = await Send<UrRecord>(client, "/v1/ur", [Level(1, 1, """{"highScore":10}"""), Level(2, 2, "{}")]);
        // Both ids were free in a new account, so the server takes them as sent.
        Assert.Equal([1L, 2L], sent.Select(r => r.Id));

        // a second computer numbered level 1 as its row 7 and level 3 as its row 1: level 1 keeps id 1,
        // level 3 cannot take the taken 1 and gets the next free id
        var second = await Send<UrRecord>(client, "/v1/ur", [Level(7, 1, """{"highScore":5}"""), Level(1, 3, "{}")]);
        Assert.Equal([1L, 3L], second.Select(r => r.Id));
        // Version 2 shows that the row sent as id 7 updated the stored level 1 instead of adding a
        // row.
        Assert.Equal(2, second[0].Version);

        var one = await client.GetFromJsonAsync<UrRecord>("/v1/ur/1");
        // The second computer sent a highScore of 5 for this level after the first had sent 10,
        // and the 10 stays: the later write does not lower the stored score.
        Assert.Equal("""{"highScore":10}""", one!.DataJson);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("/v1/ur/99")).StatusCode);
        var listed = await Fetch<long, UrRecord>(client, "/v1/ur/fetch", [3, 99, 2]);
        // Asked for as 3, 99, 2 and answered as 2, 3: in id order, with the unknown id left out.
        Assert.Equal([2L, 3L], listed.Select(r => r.Id));

        var gone = await Put(client, "/v1/ur/2", Level(2, 2, "{}") with { Deleted = true });
        Assert.True(gone.Deleted);
        // A deleted row still answers by id, marked as deleted, where an id that never existed
        // gives 404; only the full listing below drops it.
        Assert.True((await client.GetFromJsonAsync<UrRecord>("/v1/ur/2"))!.Deleted);
        var all = (await client.GetFromJsonAsync<RecordList<UrRecord>>("/v1/ur"))!.Records;
        Assert.Equal([1L, 3L], all.Select(r => r.Id));
    }

    [Fact]
    public async Task Bad_rows_are_refused_whole_and_write_nothing()
    {
        // The limit is lowered to 3 so that the list of four below is just one row too long.
        await using var server = await TestServer.StartAsync(new() { ["MaxRowsPerRequest"] = "3" });
        var (_, _, client) = await server.NewAccountAsync();

        // The first two lists open with a valid row, so a server that wrote rows until it met the
        // bad one would leave something for the last assertion to find.
        foreach (var (body, why) in new (object, string)[]
        {
            (new RecordList<UrRecord>([Level(1, 1, "{}"), new UrRecord(2, null, "2", 1, "{}", "", false, 1)]), "a row without a category"),
            (new RecordList<UrRecord>([Level(1, 1, "{}"), Level(2, 2, "{}"), Level(3, 3, "{}"), Level(4, 4, "{}")]), "too many rows"),
            (new RecordList<UrRecord>([]), "no rows"),
        })
        {
            // The body is declared as object, and System.Text.Json then serializes by the runtime
            // type, so the full record list is sent.
            var answer = await client.PostAsJsonAsync("/v1/ur", body);
            Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, why);
        }
        // Sent as raw text because PostAsJsonAsync would only produce well-formed JSON.
        var garbage = await client.PostAsync("/v1/ur", new StringContent("{not json", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, garbage.StatusCode);
        Assert.Empty((await client.GetFromJsonAsync<RecordList<UrRecord>>("/v1/ur"))!.Records);
    }

    [Fact]
    public async Task Health_answers_with_the_schema_version()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.Client();
        // Values read as object arrive as JsonElement, so both sides are compared as text.
        var health = await client.GetFromJsonAsync<Dictionary<string, object>>("/health");
        Assert.Equal("ok", health!["status"].ToString());
        Assert.Equal(Storage.SchemaMigrator.CurrentVersion.ToString(), health["schemaVersion"].ToString());
    }

    /// <summary>
    /// The row id and the level are separate arguments so that two computers can number the same
    /// level differently: Level(7, 1, ...) is row 7 for level 1. The level goes into the record as
    /// text.
    /// </summary>
    internal static UrRecord Level(long id, int level, string json) => new(id, "Level", level.ToString(), 1, json, "", false, 1);

    /// <summary>
    /// Throws on any status that is not a success. The result is the record the server answered
    /// with, which is where its version and deletion mark are read from.
    /// </summary>
    internal static async Task<T> Put<T>(HttpClient client, string path, T record)
    {
        var answer = await client.PutAsJsonAsync(path, record);
        answer.EnsureSuccessStatusCode();
        return (await answer.Content.ReadFromJsonAsync<T>())!;
    }

    /// <summary>
    /// Callers match answers to what they sent by position, as in second[0], so the answer has to
    /// keep the order of the list.
    /// </summary>
    internal static async Task<IReadOnlyList<T>> Send<T>(HttpClient client, string path, IReadOnlyList<T> records)
    {
        var answer = await client.PostAsJsonAsync(path, new RecordList<T>(records));
        answer.EnsureSuccessStatusCode();
        return (await answer.Content.ReadFromJsonAsync<RecordList<T>>())!.Records;
    }

    /// <summary>
    /// TId is string for documents and long for resource rows. The answer may hold fewer records
    /// than ids, so callers must not pair them by position.
    /// </summary>
    internal static async Task<IReadOnlyList<TRecord>> Fetch<TId, TRecord>(HttpClient client, string path, IReadOnlyList<TId> ids)
    {
        var answer = await client.PostAsJsonAsync(path, new IdList<TId>(ids));
        answer.EnsureSuccessStatusCode();
        return (await answer.Content.ReadFromJsonAsync<RecordList<TRecord>>())!.Records;
    }
}
