using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Npgsql;
using Tumbleroo.CloudSave.Accounts;
using Tumbleroo.CloudSave.Api;
using Tumbleroo.CloudSave.Storage;
using Tumbleroo.CloudSave.Sync;

namespace Tumbleroo.CloudSave;

/// <summary>
/// puts the server together: settings, PostgreSQL, the schema brought up to date, the secret check
/// on every call, the rate limits, the body bound, JSON logs on the console, the health check and the
/// endpoints. the executable and the tests start it the same way.
/// </summary>
public static class CloudSaveServer
{
    public const string ConfigFile = "cloudsave.json";

    /// <param name="overrides">settings that win over the file and the environment (the tests' cluster and port).</param>
    public static WebApplication Build(string[] args, IReadOnlyDictionary<string, string?>? overrides = null)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Configuration.AddJsonFile(Path.Combine(AppContext.BaseDirectory, ConfigFile), optional: true);
        if (Environment.GetEnvironmentVariable("CLOUDSAVE_CONFIG") is { Length: > 0 } file) builder.Configuration.AddJsonFile(Path.GetFullPath(file), optional: false);
        builder.Configuration.AddEnvironmentVariables("CLOUDSAVE_");
        if (overrides is not null) builder.Configuration.AddInMemoryCollection(overrides);
        var options = builder.Configuration.Get<CloudSaveOptions>() ?? new CloudSaveOptions();

        builder.Logging.ClearProviders().AddJsonConsole(json => json.TimestampFormat = "O");
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.AddServerHeader = false;
        });

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(_ => new NpgsqlDataSourceBuilder(options.ConnectionString).Build());
        builder.Services.AddSingleton<AccountStore>();
        builder.Services.AddSingleton<DocumentStore>();
        builder.Services.AddSingleton<ResourceStore>();
        builder.Services.AddSingleton<RequestLimits>();
        builder.Services.AddAuthentication(TokenAuthentication.SchemeName)
            .AddScheme<AuthenticationSchemeOptions, TokenAuthentication>(TokenAuthentication.SchemeName, null);
        builder.Services.AddAuthorization();
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            var window = TimeSpan.FromSeconds(options.RateWindowSeconds);
            limits.AddPolicy(AccountEndpoints.CreatePolicy, http => Window(Address(http), options.AccountCreatePerWindow, window));
            limits.AddPolicy(AccountEndpoints.LinkCreatePolicy, http => Window(Caller(http), options.LinkCreatePerWindow, window));
            limits.AddPolicy(AccountEndpoints.LinkRedeemPolicy, http => Window(Caller(http), options.LinkRedeemPerWindow, window));
        });

        var app = builder.Build();
        app.UseExceptionHandler(failure => failure.Run(async http =>
        {
            // the database down or a bug: the caller learns only that it may try again later
            var error = http.Features.Get<IExceptionHandlerFeature>()?.Error;
            http.Response.StatusCode = error is NpgsqlException or TimeoutException ? StatusCodes.Status503ServiceUnavailable : StatusCodes.Status500InternalServerError;
            await http.Response.WriteAsJsonAsync(new { error = "the server could not answer; try again later" });
        }));
        app.UseAuthentication();
        app.UseAuthorization();
        app.UseRateLimiter();

        app.MapGet("/health", async (NpgsqlDataSource database, CancellationToken cancel) =>
        {
            try
            {
                await using var read = database.CreateCommand("SELECT version FROM schema_version");
                return Results.Ok(new { status = "ok", schemaVersion = await read.ExecuteScalarAsync(cancel) });
            }
            catch (NpgsqlException)
            {
                return Results.Json(new { status = "database unreachable" }, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
        AccountEndpoints.Map(app);
        SyncEndpoints.Map(app);
        return app;
    }

    /// <summary>migrates the schema, then starts listening.</summary>
    public static async Task StartAsync(WebApplication app, CancellationToken cancel = default)
    {
        var options = app.Services.GetRequiredService<CloudSaveOptions>();
        await DatabaseCreator.EnsureExistsAsync(options.ConnectionString, app.Logger, cancel);
        var database = app.Services.GetRequiredService<NpgsqlDataSource>();
        await SchemaMigrator.MigrateAsync(database, app.Logger, cancel);
        await app.StartAsync(cancel);
        app.Logger.LogInformation("cloud save listening on {Addresses}", string.Join(", ", BoundAddresses(app)));
    }

    /// <summary>the addresses the server listens on, with the port picked when the settings gave 0.</summary>
    public static IReadOnlyList<string> BoundAddresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];

    private static RateLimitPartition<string> Window(string key, int permits, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = window, QueueLimit = 0 });

    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    // an authenticated caller is counted by account, so one address shared by many players does not starve them
    private static string Caller(HttpContext http) =>
        http.User.Identity?.IsAuthenticated == true ? "account:" + TokenAuthentication.AccountOf(http) : "address:" + Address(http);
}
