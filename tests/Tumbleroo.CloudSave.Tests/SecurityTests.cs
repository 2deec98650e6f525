/*
 * Sends requests to a running test server as different accounts and checks that credentials, row
 * ownership, link codes, rate limits and body size are enforced. Each test starts its own server
 * and makes accounts whose clients already carry a token. A refusal is judged by its status code
 * and, where data could have changed, by reading it back through the owner. NewCode asks for a
 * link code on behalf of the given client, which also counts towards that account's limit.
 */
using System.Net;
using System.Net.Http.Json;
using Npgsql;
using Tumbleroo.CloudSave.Api;

namespace Tumbleroo.CloudSave.Tests;

/// <summary>each way in that is not the player's own is refused with its status, and no answer carries another player's rows or a secret.</summary>
public sealed class SecurityTests
{
    [Fact]
    public async Task Calls_without_a_secret_or_with_a_wrong_one_are_refused_with_401()
    {
        await using var server = await TestServer.StartAsync();
        var (account, token, owner) = await server.NewAccountAsync();
        await SyncApiTests.Put(owner, "/v1/ud/AdsDM", new UdRecord("AdsDM", """{"removedAdsForever":true}""", false, 1));

        // A token is the account id and the secret joined by a dot, so the rows spoil the whole
        // token, the secret, or the id in turn.
        var wrong = new[]
        {
            null,                                            // no token
            $"{account}.{new string('A', 43)}",              // the account's id with a made-up secret
            $"{Guid.NewGuid()}.{token.Split('.')[1]}",       // the real secret under another account id
            "garbage",
        };
        foreach (var bad in wrong)
        {
            using var client = server.Client(bad);
            // Reads, a write, a bulk fetch and a link code request are each tried, so a route
            // without the check would show up here.
            foreach (var call in new Func<Task<HttpResponseMessage>>[]
            {
                () => client.GetAsync("/v1/ud"),
                () => client.GetAsync("/v1/ud/AdsDM"),
                () => client.PutAsJsonAsync("/v1/ud/AdsDM", new UdRecord("AdsDM", "{}", false, 1)),
                () => client.PostAsJsonAsync("/v1/ur/fetch", new IdList<long>([1])),
                () => client.PostAsync("/v1/link-codes", null),
            })
            {
                var answer = await call();
                Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
                Assert.DoesNotContain("removedAdsForever", await answer.Content.ReadAsStringAsync());
            }
        }
        // The refused writes carried an empty document; the owner's own must be unchanged.
        Assert.Equal("""{"removedAdsForever":true}""", (await owner.GetFromJsonAsync<UdRecord>("/v1/ud/AdsDM"))!.DataJson);
    }

    [Fact]
    public async Task A_player_naming_another_accounts_ids_reaches_only_their_own_rows()
    {
        await using var server = await TestServer.StartAsync();
        var (_, _, alice) = await server.NewAccountAsync();
        var (_, _, bob) = await server.NewAccountAsync();
        await SyncApiTests.Send<UrRecord>(alice, "/v1/ur", [SyncApiTests.Level(1, 1, """{"highScore":999}""")]);
        await SyncApiTests.Put(alice, "/v1/ud/AdsDM", new UdRecord("AdsDM", """{"removedAdsForever":true}""", false, 1));

        // Bob gets the same 404 as for a row that doesn't exist, and the bulk fetch leaves the id
        // out instead of failing.
        Assert.Equal(HttpStatusCode.NotFound, (await bob.GetAsync("/v1/ur/1")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await bob.GetAsync("/v1/ud/AdsDM")).StatusCode);
        Assert.Empty(await SyncApiTests.Fetch<long, UrRecord>(bob, "/v1/ur/fetch", [1]));
        // bob writing "row 1" makes bob's own row 1; alice's stays as it was
        await SyncApiTests.Put(bob, "/v1/ur/1", SyncApiTests.Level(1, 1, """{"highScore":1}"""));
        await SyncApiTests.Put(bob, "/v1/ud/AdsDM", new UdRecord("AdsDM", """{"removedAdsForever":false}""", true, 1));
        Assert.Equal("""{"highScore":999}""", (await alice.GetFromJsonAsync<UrRecord>("/v1/ur/1"))!.DataJson);
        // Bob's write marked his AdsDM as deleted; the mark must not reach Alice's document of the
        // same name.
        Assert.False((await alice.GetFromJsonAsync<UdRecord>("/v1/ud/AdsDM"))!.Deleted);
        Assert.Equal("""{"highScore":1}""", (await bob.GetFromJsonAsync<UrRecord>("/v1/ur/1"))!.DataJson);
    }

    [Fact]
    public async Task A_link_code_joins_one_computer_once_and_not_after_it_expired()
    {
        await using var server = await TestServer.StartAsync();
        var (account, _, first) = await server.NewAccountAsync();
        var (_, _, second) = await server.NewAccountAsync();
        var (_, _, third) = await server.NewAccountAsync();
        await SyncApiTests.Put(first, "/v1/ud/AdsDM", new UdRecord("AdsDM", """{"removedAdsForever":true}""", false, 1));

        var code = await NewCode(first);
        // Eight characters from an alphabet without 0, 1, I, L and O, which are easily misread.
        Assert.Matches("^[2-9A-HJKMNP-Z]{8}$", code);
        // typed in lower case with a space, as a player may
        var linked = await second.PostAsJsonAsync("/v1/link-codes/redeem", new LinkCodeRequest(code[..4].ToLowerInvariant() + " " + code[4..]));
        Assert.Equal(HttpStatusCode.OK, linked.StatusCode);
        var credentials = (await linked.Content.ReadFromJsonAsync<TestServer.AccountAnswer>())!;
        // Redeeming answers with the first account's id and a secret to use with it, so the new
        // client reads that account's documents.
        Assert.Equal(account, credentials.AccountId);
        using var joined = server.Client($"{credentials.AccountId}.{credentials.Secret}");
        Assert.Contains("true", (await joined.GetFromJsonAsync<UdRecord>("/v1/ud/AdsDM"))!.DataJson);

        // A third account tries the used code, and gets 410 without any credentials in the answer.
        var reused = await third.PostAsJsonAsync("/v1/link-codes/redeem", new LinkCodeRequest(code));
        Assert.Equal(HttpStatusCode.Gone, reused.StatusCode);
        Assert.DoesNotContain("secret", await reused.Content.ReadAsStringAsync());

        var stale = await NewCode(first);
        // Moves the expiry into the past directly in the database, so the test needn't wait. The
        // first code is already used, so only the stale one is changed.
        await using (var database = NpgsqlDataSource.Create(server.Database))
        await using (var age = database.CreateCommand("UPDATE link_codes SET expires_at = now() - interval '1 second' WHERE used_at IS NULL"))
            await age.ExecuteNonQueryAsync();
        Assert.Equal(HttpStatusCode.Gone, (await third.PostAsJsonAsync("/v1/link-codes/redeem", new LinkCodeRequest(stale))).StatusCode);
        // ABCDEFGH has the right form but was not issued, hence 404, while a code of the wrong
        // length is a 400.
        Assert.Equal(HttpStatusCode.NotFound, (await third.PostAsJsonAsync("/v1/link-codes/redeem", new LinkCodeRequest("ABCDEFGH"))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await third.PostAsJsonAsync("/v1/link-codes/redeem", new LinkCodeRequest("short"))).StatusCode);
        // After all the refusals the third account still sees nothing of the first one's data.
        Assert.Equal(HttpStatusCode.NotFound, (await third.GetAsync("/v1/ud/AdsDM")).StatusCode);

        // unlinking revokes that computer's secret only
        Assert.Equal(HttpStatusCode.NoContent, (await joined.DeleteAsync("/v1/credentials/current")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await joined.GetAsync("/v1/ud")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await first.GetAsync("/v1/ud")).StatusCode);
    }

    [Fact]
    public async Task A_flood_of_link_attempts_is_cut_off_with_429_and_a_flood_of_codes_too()
    {
        // The limits are lowered so that a dozen requests are enough to pass them.
        await using var server = await TestServer.StartAsync(new() { ["LinkRedeemPerWindow"] = "5", ["LinkCreatePerWindow"] = "3" });
        var (_, _, owner) = await server.NewAccountAsync();
        var (_, _, guesser) = await server.NewAccountAsync();
        var code = await NewCode(owner);

        var statuses = new List<HttpStatusCode>();
        // The guesses run from ZZZZZZ22 to ZZZZZZ99 and then start over. They are well formed, so
        // the five that are let through get 404 rather than 400, and the other seven get 429.
        for (var i = 0; i < 12; i++)
            statuses.Add((await guesser.PostAsJsonAsync("/v1/link-codes/redeem", new LinkCodeRequest($"ZZZZZZ{i % 8 + 2}{i % 8 + 2}"))).StatusCode);
        Assert.Equal(5, statuses.Count(s => s == HttpStatusCode.NotFound));
        Assert.Equal(7, statuses.Count(s => s == HttpStatusCode.TooManyRequests));
        // even the right code is refused while the guesser is cut off
        Assert.Equal(HttpStatusCode.TooManyRequests, (await guesser.PostAsJsonAsync("/v1/link-codes/redeem", new LinkCodeRequest(code))).StatusCode);

        var made = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++) made.Add((await owner.PostAsync("/v1/link-codes", null)).StatusCode);
        // the one made above counts too: two more, then refused
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], made);
    }

    [Fact]
    public async Task An_oversize_body_is_refused_with_413_and_writes_nothing()
    {
        await using var server = await TestServer.StartAsync(new() { ["MaxBodyBytes"] = "4096" });
        var (_, _, client) = await server.NewAccountAsync();
        // The document alone is 8000 characters, well over the 4096 bytes allowed.
        var big = new UdRecord("Big", "\"" + new string('x', 8000) + "\"", false, 1);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await client.PutAsJsonAsync("/v1/ud/Big", big)).StatusCode);
        // the same without a length up front (chunked)
        var chunked = new HttpRequestMessage(HttpMethod.Put, "/v1/ud/Big") { Content = JsonContent.Create(big) };
        // Without a Content-Length the size isn't known in advance, so the limit has to hold while
        // the body is being read.
        chunked.Headers.TransferEncodingChunked = true;
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await client.SendAsync(chunked)).StatusCode);
        // Neither attempt may leave a document behind, not even a shortened one.
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync("/v1/ud/Big")).StatusCode);
    }

    /// <summary>
    /// A refused request throws here, so a caller never goes on with an empty code. The
    /// dictionary's values arrive as JSON elements, and ToString gives the text without its quotes.
    /// </summary>
    private static async Task<string> NewCode(HttpClient client)
    {
        var answer = await client.PostAsync("/v1/link-codes", null);
        answer.EnsureSuccessStatusCode();
        return (await answer.Content.ReadFromJsonAsync<Dictionary<string, object>>())!["code"].ToString()!;
    }
}
