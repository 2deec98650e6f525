using System.Net.Http.Headers;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;

namespace Tumbleroo.CloudSave.Tests;

/// <summary>the real server on a fresh database of the shared private cluster, listening on a free port of 127.0.0.1.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication m_app;

    private TestServer(WebApplication app, string database)
    {
        m_app = app;
        Database = database;
        BaseAddress = new Uri(CloudSaveServer.BoundAddresses(app).Single());
    }

    public Uri BaseAddress { get; }

    /// <summary>the database's connection string, for tests that look at what the server wrote.</summary>
    public string Database { get; }

    public static async Task<TestServer> StartAsync(Dictionary<string, string?>? settings = null)
    {
        var cluster = PostgresCluster.Shared;
        var database = cluster.ConnectionString(cluster.CreateDatabase("cloud"));
        var overrides = new Dictionary<string, string?> { ["ConnectionString"] = database, ["Urls"] = "http://127.0.0.1:0" };
        foreach (var (key, value) in settings ?? []) overrides[key] = value;
        var app = CloudSaveServer.Build([], overrides);
        await CloudSaveServer.StartAsync(app);
        return new TestServer(app, database);
    }

    public HttpClient Client(string? token = null)
    {
        var client = new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
        if (token is not null) client.DefaultRequestHeaders.Authorization = AuthenticationHeaderValue.Parse("Bearer " + token);
        return client;
    }

    /// <summary>a new account; the token is what a game sends as its bearer.</summary>
    public async Task<(Guid Account, string Token, HttpClient Client)> NewAccountAsync()
    {
        using var anonymous = Client();
        var answer = await anonymous.PostAsync("/v1/accounts", null);
        answer.EnsureSuccessStatusCode();
        var body = await answer.Content.ReadFromJsonAsync<AccountAnswer>() ?? throw new InvalidOperationException("no account in the answer");
        var token = $"{body.AccountId}.{body.Secret}";
        return (body.AccountId, token, Client(token));
    }

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync();
        await m_app.DisposeAsync();
    }

    public sealed record AccountAnswer(Guid AccountId, string Secret);
}
