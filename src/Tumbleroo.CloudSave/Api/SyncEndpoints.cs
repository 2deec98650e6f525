using Microsoft.AspNetCore.Http.HttpResults;
using Tumbleroo.CloudSave.Accounts;
using Tumbleroo.CloudSave.Sync;

namespace Tumbleroo.CloudSave.Api;

/// <summary>
/// the five functions of each store, for the authenticated account only:
/// send one (PUT /v1/ud/{id}), send a list (POST /v1/ud), fetch one (GET /v1/ud/{id}, 404 when the
/// server has none), fetch a list (POST /v1/ud/fetch, ids the server lacks left out), fetch all
/// (GET /v1/ud, live rows only); the same under /v1/ur with numeric ids. a send answers the rows as
/// stored, with their new versions; a fetch marks deleted rows as deleted.
/// </summary>
public static class SyncEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var ud = app.MapGroup("/v1/ud").RequireAuthorization();
        ud.MapPut("/{id}", (string id, UdRecord record, HttpContext http, DocumentStore store, RequestLimits limits, ILogger<DocumentStore> log) =>
            id != record.Id ? Task.FromResult<IResult>(TypedResults.BadRequest(new { error = "the id in the path and the body differ" }))
                : Send(http, [record], limits, limits.Check, store.SendAsync, log, "ud", one: true));
        ud.MapPost("/", (RecordList<UdRecord> body, HttpContext http, DocumentStore store, RequestLimits limits, ILogger<DocumentStore> log) =>
            Send(http, body.Records ?? [], limits, limits.Check, store.SendAsync, log, "ud", one: false));
        ud.MapGet("/{id}", async Task<Results<Ok<UdRecord>, NotFound>> (string id, HttpContext http, DocumentStore store) =>
            (await store.FetchAsync(TokenAuthentication.AccountOf(http), [id], http.RequestAborted)).FirstOrDefault() is { } found
                ? TypedResults.Ok(found) : TypedResults.NotFound());
        ud.MapPost("/fetch", async (IdList<string> body, HttpContext http, DocumentStore store, RequestLimits limits) =>
            (limits.CheckCount(body.Ids?.Count ?? 0) ?? (body.Ids!.Any(string.IsNullOrEmpty) ? "an empty id" : null)) is { } error
                ? Bad(error)
                : TypedResults.Ok(new RecordList<UdRecord>(await store.FetchAsync(TokenAuthentication.AccountOf(http), body.Ids!, http.RequestAborted))));
        ud.MapGet("/", async (HttpContext http, DocumentStore store) =>
            TypedResults.Ok(new RecordList<UdRecord>(await store.FetchAllAsync(TokenAuthentication.AccountOf(http), http.RequestAborted))));

        var ur = app.MapGroup("/v1/ur").RequireAuthorization();
        ur.MapPut("/{id:long}", (long id, UrRecord record, HttpContext http, ResourceStore store, RequestLimits limits, ILogger<ResourceStore> log) =>
            id != record.Id ? Task.FromResult<IResult>(TypedResults.BadRequest(new { error = "the id in the path and the body differ" }))
                : Send(http, [record], limits, limits.Check, store.SendAsync, log, "ur", one: true));
        ur.MapPost("/", (RecordList<UrRecord> body, HttpContext http, ResourceStore store, RequestLimits limits, ILogger<ResourceStore> log) =>
            Send(http, body.Records ?? [], limits, limits.Check, store.SendAsync, log, "ur", one: false));
        ur.MapGet("/{id:long}", async Task<Results<Ok<UrRecord>, NotFound>> (long id, HttpContext http, ResourceStore store) =>
            (await store.FetchAsync(TokenAuthentication.AccountOf(http), [id], http.RequestAborted)).FirstOrDefault() is { } found
                ? TypedResults.Ok(found) : TypedResults.NotFound());
        ur.MapPost("/fetch", async (IdList<long> body, HttpContext http, ResourceStore store, RequestLimits limits) =>
            limits.CheckCount(body.Ids?.Count ?? 0) is { } error
                ? Bad(error)
                : TypedResults.Ok(new RecordList<UrRecord>(await store.FetchAsync(TokenAuthentication.AccountOf(http), body.Ids!, http.RequestAborted))));
        ur.MapGet("/", async (HttpContext http, ResourceStore store) =>
            TypedResults.Ok(new RecordList<UrRecord>(await store.FetchAllAsync(TokenAuthentication.AccountOf(http), http.RequestAborted))));
    }

    // one list in one transaction; a bad row refuses the whole list before anything is written
    private static async Task<IResult> Send<T>(HttpContext http, IReadOnlyList<T> records, RequestLimits limits, Func<T, string?> check,
        Func<Guid, IReadOnlyList<T>, CancellationToken, Task<IReadOnlyList<T>>> write, ILogger log, string store, bool one)
    {
        if ((limits.CheckCount(records.Count) ?? records.Select(check).FirstOrDefault(e => e is not null)) is { } error) return Bad(error);
        var account = TokenAuthentication.AccountOf(http);
        var written = await write(account, records, http.RequestAborted);
        log.LogInformation("{Store} send of {Rows} rows for {Account}", store, written.Count, account);
        return one ? TypedResults.Ok(written[0]) : TypedResults.Ok(new RecordList<T>(written));
    }

    private static IResult Bad(string error) => TypedResults.BadRequest(new { error });
}
