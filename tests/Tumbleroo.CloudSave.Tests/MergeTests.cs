/*
 * Checks how two versions of a player's data become one, first on the merge functions alone and
 * then through a running server. ProgressMerge joins documents field by field, LatestPerKeyMerge
 * picks an entry by its time, and balances are summed from ledger entries. The pure tests merge in
 * both directions and use Sorted where only the order of keys or items may differ; the server
 * tests send records one after another and read the joined record from the answer.
 */
using System.Net.Http.Json;
using Tumbleroo.CloudSave.Api;
using Tumbleroo.CloudSave.Merge;

namespace Tumbleroo.CloudSave.Tests;

/// <summary>
/// the rule per kind of record: progress documents never go down (stars and unlocks a union, high
/// scores and best times the maximum, flags once true stay true), balances add up their ledger once
/// per entry, settings keep the latest entry per key; each in both orders of arrival.
/// </summary>
public sealed class MergeTests
{
    /// <summary>
    /// In the first row 120 beats 90, true beats false, and stars [0] and [2,0] give [0,2]. In the
    /// last row the rule goes down into nested objects: the shared day keeps 40, not the sum of 50,
    /// and the new day is added.
    /// </summary>
    [Theory]
    [InlineData("""{"complete":false,"listStarReached":[0],"highScore":120}""", """{"complete":true,"listStarReached":[2,0],"highScore":90}""",
        """{"complete":true,"listStarReached":[0,2],"highScore":120}""")]
    [InlineData("""{"removedAdsForever":true}""", """{"removedAdsForever":false}""", """{"removedAdsForever":true}""")]
    [InlineData("""{"openCount":3,"rated":false}""", """{"openCount":1,"rated":true}""", """{"openCount":3,"rated":true}""")]
    [InlineData("""{"days":{"2027-01-02":{"plus_coin":40}}}""", """{"days":{"2027-01-02":{"plus_coin":10},"2027-01-03":{"plus_coin":5}}}""",
        """{"days":{"2027-01-02":{"plus_coin":40},"2027-01-03":{"plus_coin":5}}}""")]
    public void Progress_documents_join_without_going_down_whichever_arrives_first(string a, string b, string joined)
    {
        Assert.Equal(joined, ProgressMerge.Merge(a, b));
        // The union lists the stored side's items first, so swapping the arguments may change the
        // order; only the content has to match.
        Assert.Equal(Sorted(joined), Sorted(ProgressMerge.Merge(b, a)!));
    }

    /// <summary>
    /// A missing or unreadable side gives way to the other. Two plain strings have no larger one,
    /// so the incoming one wins.
    /// </summary>
    [Theory]
    [InlineData(null, """{"x":1}""", """{"x":1}""")]
    [InlineData("""{"x":1}""", null, """{"x":1}""")]
    [InlineData("not json", """{"x":1}""", """{"x":1}""")]
    [InlineData("""{"name":"old"}""", """{"name":"new"}""", """{"name":"new"}""")]
    public void Documents_without_an_order_take_the_incoming_value(string? stored, string? incoming, string joined) =>
        Assert.Equal(joined, ProgressMerge.Merge(stored, incoming));

    [Fact]
    public void Settings_keep_the_latest_entry_per_key()
    {
        // The music entry at 200 replaces the one at 100, the language entry at 300 holds against
        // 250, and a key found on one side only is kept.
        var first = """{"audio.music":{"value":"0.2","at":100},"settings.language":{"value":"English","at":300}}""";
        var second = """{"audio.music":{"value":"0.9","at":200},"settings.language":{"value":"Vietnamese","at":250},"audio.sound":{"value":"1","at":50}}""";
        var expected = """{"audio.music":{"value":"0.9","at":200},"settings.language":{"value":"English","at":300},"audio.sound":{"value":"1","at":50}}""";
        Assert.Equal(expected, LatestPerKeyMerge.Merge(first, second));
        Assert.Equal(Sorted(expected), Sorted(LatestPerKeyMerge.Merge(second, first)!));
    }

    [Fact]
    public async Task Two_computers_sending_the_same_level_end_with_the_union_of_their_progress()
    {
        await using var server = await TestServer.StartAsync();
        var (_, _, client) = await server.NewAccountAsync();
        await SyncApiTests.Send<UrRecord>(client, "/v1/ur", [SyncApiTests.Level(4, 3, """{"complete":true,"listStarReached":[1],"highScore":300}""")]);
        // The two records differ in Level's first argument, 4 and 9, but share the second, and
        // they still join. The stored star 1 comes before the new 0 and 2, which gives [1,0,2].
        var joined = await SyncApiTests.Send<UrRecord>(client, "/v1/ur",
            [SyncApiTests.Level(9, 3, """{"complete":false,"listStarReached":[0,2],"highScore":150}""")]);
        Assert.Equal("""{"complete":true,"listStarReached":[1,0,2],"highScore":300}""", joined[0].DataJson);
    }

    [Fact]
    public async Task A_balance_adds_each_ledger_entry_once_so_offline_spending_and_earning_both_count()
    {
        await using var server = await TestServer.StartAsync();
        var (_, _, client) = await server.NewAccountAsync();
        // Builds the same coin record each time, with only the sender's row id and its ledger
        // entries varying.
        UrRecord Coins(long id, params (string Id, double Delta)[] entries) =>
            new(id, "Money", "coin", 0, "", "", false, 1, entries.Select(e => new LedgerEntry(e.Id, e.Delta)).ToList());

        await SyncApiTests.Send<UrRecord>(client, "/v1/ur", [Coins(1, ("a-1", 100))]);        // computer A starts with 100
        await SyncApiTests.Send<UrRecord>(client, "/v1/ur", [Coins(1, ("a-2", -30))]);        // A spends 30 offline
        await SyncApiTests.Send<UrRecord>(client, "/v1/ur", [Coins(5, ("b-1", 25))]);         // B earns 25 offline
        // A's answer was lost and it sends its last entry again with a new one: the old one is not counted twice
        var after = await SyncApiTests.Send<UrRecord>(client, "/v1/ur", [Coins(1, ("a-2", -30), ("a-3", 10))]);
        // The sum is 105; counting a-2 twice would give 75. B's record came under id 5 but was
        // added to the same balance, which keeps id 1.
        Assert.Equal(100 - 30 + 25 + 10, after[0].Amount);
        Assert.Equal(1, after[0].Id);
    }

    /// <summary>
    /// Orders object keys and array items at every depth, items by their JSON text, so [2,0] and
    /// [0,2] compare equal.
    /// </summary>
    private static string Sorted(string json)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!;
        return Sort(node).ToJsonString();
        // Leaves are cloned because a JsonNode that already has a parent can't be placed in
        // another tree.
        static System.Text.Json.Nodes.JsonNode Sort(System.Text.Json.Nodes.JsonNode n) => n switch
        {
            System.Text.Json.Nodes.JsonObject o => new System.Text.Json.Nodes.JsonObject(o.OrderBy(p => p.Key).Select(p =>
                KeyValuePair.Create(p.Key, p.Value is null ? null : Sort(p.Value)))),
            System.Text.Json.Nodes.JsonArray a => new System.Text.Json.Nodes.JsonArray(a.Select(i => i is null ? null : Sort(i)).OrderBy(i => i?.ToJsonString()).ToArray()),
            _ => n.DeepClone(),
        };
    }
}
