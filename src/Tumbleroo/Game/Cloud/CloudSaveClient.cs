/*
 * Turns the server's HTTP API into typed calls for accounts, link codes, documents and resource
 * rows. The public and internal methods pick only a verb, a path and a body, and CallAsync does
 * the rest: it signs, sends, sorts failures by kind and reads the JSON answer. Signed calls read
 * Account at the moment they start, so it must be set before them. Creating an account or
 * redeeming a code returns the new account without storing it in Account; CloudSync saves it and
 * builds a new client around it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Tumbleroo.Game.Cloud;

/// <summary>
/// the calls of the cloud-save server over HTTP. every failure comes out as a
/// <see cref="CloudSaveException"/> saying why; nothing here touches the game's state, so it may run
/// on any thread.
/// </summary>
public sealed class CloudSaveClient : IDisposable
{
    /// <summary>
    /// Used for both directions, so bodies go out with camelCase names and answers are matched
    /// without regard to case.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new(JsonSerializerDefaults.Web);
    private readonly HttpClient m_http;

    /// <summary>
    /// CloudSync passes 80% of the sync engine's own time-out, for example 12 s of 15, so a slow
    /// call fails here first and with a reason. A handler passed in belongs to this client and is
    /// disposed with it.
    /// </summary>
    public CloudSaveClient(Uri server, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        m_http = handler is null ? new HttpClient() : new HttpClient(handler);
        // HttpClient refuses a new address or time-out once a request has started, so a changed
        // server needs a new client. Paths below begin with a slash and replace any path in this
        // address.
        m_http.BaseAddress = server;
        m_http.Timeout = timeout;
    }

    public Uri Server => m_http.BaseAddress!;

    /// <summary>the account every call but <see cref="CreateAccountAsync"/> signs in with.</summary>
    public CloudAccount? Account { get; set; }

    public async Task<CloudAccount> CreateAccountAsync(CancellationToken cancel = default)
    {
        var made = await CallAsync<CloudWire.Account>(HttpMethod.Post, "/v1/accounts", null, signed: false, cancel);
        return new CloudAccount(made!.AccountId, made.Secret);
    }

    public async Task<(string Code, DateTimeOffset ExpiresAt)> CreateLinkCodeAsync(CancellationToken cancel = default)
    {
        var code = await CallAsync<CloudWire.LinkCode>(HttpMethod.Post, "/v1/link-codes", null, signed: true, cancel);
        return (code!.Code, code.ExpiresAt);
    }

    /// <summary>this computer's secret of the code's account.</summary>
    public async Task<CloudAccount> RedeemLinkCodeAsync(string code, CancellationToken cancel = default)
    {
        // Signed with the account held before joining, so a computer without one gets NotSignedIn
        // and nothing is sent.
        var made = await CallAsync<CloudWire.Account>(HttpMethod.Post, "/v1/link-codes/redeem", new CloudWire.CodeRequest(code), signed: true, cancel);
        return new CloudAccount(made!.AccountId, made.Secret);
    }

    /// <summary>
    /// The usual good answer is one without a body, which CallAsync gives back as null; the caller
    /// only waits for the end.
    /// </summary>
    public Task UnlinkAsync(CancellationToken cancel = default) => CallAsync<object>(HttpMethod.Delete, "/v1/credentials/current", null, signed: true, cancel);

    internal async Task<IReadOnlyList<CloudWire.Document>> SendDocumentsAsync(IReadOnlyList<CloudWire.Document> documents, CancellationToken cancel = default) =>
        (await CallAsync<CloudWire.RecordList<CloudWire.Document>>(HttpMethod.Post, "/v1/ud", new CloudWire.RecordList<CloudWire.Document>(documents), true, cancel))!.Records;

    /// <summary>
    /// Escaping keeps an id to one path segment: "a/b" is sent as "a%2Fb". A document the server
    /// doesn't have comes back as null, not as a failure.
    /// </summary>
    internal Task<CloudWire.Document?> FetchDocumentAsync(string id, CancellationToken cancel = default) =>
        CallAsync<CloudWire.Document>(HttpMethod.Get, "/v1/ud/" + Uri.EscapeDataString(id), null, true, cancel, missingIsNull: true);

    internal async Task<IReadOnlyList<CloudWire.Document>> FetchDocumentsAsync(IReadOnlyList<string> ids, CancellationToken cancel = default) =>
        (await CallAsync<CloudWire.RecordList<CloudWire.Document>>(HttpMethod.Post, "/v1/ud/fetch", new CloudWire.IdList<string>(ids), true, cancel))!.Records;

    internal async Task<IReadOnlyList<CloudWire.Document>> FetchAllDocumentsAsync(CancellationToken cancel = default) =>
        (await CallAsync<CloudWire.RecordList<CloudWire.Document>>(HttpMethod.Get, "/v1/ud", null, true, cancel))!.Records;

    internal async Task<IReadOnlyList<CloudWire.Resource>> SendResourcesAsync(IReadOnlyList<CloudWire.Resource> rows, CancellationToken cancel = default) =>
        (await CallAsync<CloudWire.RecordList<CloudWire.Resource>>(HttpMethod.Post, "/v1/ur", new CloudWire.RecordList<CloudWire.Resource>(rows), true, cancel))!.Records;

    internal Task<CloudWire.Resource?> FetchResourceAsync(long id, CancellationToken cancel = default) =>
        CallAsync<CloudWire.Resource>(HttpMethod.Get, "/v1/ur/" + id, null, true, cancel, missingIsNull: true);

    internal async Task<IReadOnlyList<CloudWire.Resource>> FetchResourcesAsync(IReadOnlyList<long> ids, CancellationToken cancel = default) =>
        (await CallAsync<CloudWire.RecordList<CloudWire.Resource>>(HttpMethod.Post, "/v1/ur/fetch", new CloudWire.IdList<long>(ids), true, cancel))!.Records;

    internal async Task<IReadOnlyList<CloudWire.Resource>> FetchAllResourcesAsync(CancellationToken cancel = default) =>
        (await CallAsync<CloudWire.RecordList<CloudWire.Resource>>(HttpMethod.Get, "/v1/ur", null, true, cancel))!.Records;

    /// <summary>
    /// Null comes back in two cases: a 404 when missingIsNull is set, and a 204.
    /// </summary>
    private async Task<T?> CallAsync<T>(HttpMethod method, string path, object? body, bool signed, CancellationToken cancel, bool missingIsNull = false) where T : class
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null) request.Content = JsonContent.Create(body, body.GetType(), options: s_json);
        if (signed)
        {
            var account = Account ?? throw new CloudSaveException(CloudFailure.NotSignedIn, "this computer has no cloud account yet");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
        }
        HttpResponseMessage answer;
        try
        {
            // HttpClient reports its own time-out and the caller's cancel with the same exception
            // type. The filter below tells them apart: only the time-out becomes TimedOut, while a
            // cancel passes on unchanged.
            answer = await m_http.SendAsync(request, cancel);
        }
        catch (TaskCanceledException error) when (!cancel.IsCancellationRequested)
        {
            throw new CloudSaveException(CloudFailure.TimedOut, $"{Server} did not answer within {m_http.Timeout.TotalSeconds:0} s", error);
        }
        catch (HttpRequestException error)
        {
            throw new CloudSaveException(CloudFailure.Unreachable, $"{Server} cannot be reached: {error.Message}", error);
        }
        using (answer)
        {
            if (missingIsNull && answer.StatusCode == HttpStatusCode.NotFound) return null;
            // A 404 means an unknown code only on the redeem path; elsewhere it falls to
            // ServerError, as a 500 does. Lookups that allow a missing record have already
            // returned above.
            if (!answer.IsSuccessStatusCode)
                throw new CloudSaveException(answer.StatusCode switch
                {
                    HttpStatusCode.Unauthorized => CloudFailure.NotSignedIn,
                    HttpStatusCode.TooManyRequests => CloudFailure.TooManyTries,
                    HttpStatusCode.NotFound when path.EndsWith("redeem", StringComparison.Ordinal) => CloudFailure.UnknownCode,
                    HttpStatusCode.Gone => CloudFailure.CodeNoLongerValid,
                    _ => CloudFailure.ServerError,
                }, $"{Server} answered {(int)answer.StatusCode} to {method} {path}");
            if (answer.StatusCode == HttpStatusCode.NoContent) return null;
            try
            {
                // The await must stay inside the try, or unreadable JSON would escape the catch
                // below. A body of plain JSON null deserializes to null and becomes BadAnswer
                // here, and that exception passes the filter untouched.
                return await answer.Content.ReadFromJsonAsync<T>(s_json, cancel)
                    ?? throw new CloudSaveException(CloudFailure.BadAnswer, $"{Server} answered {method} {path} with nothing");
            }
            catch (Exception error) when (error is JsonException or NotSupportedException or HttpRequestException)
            {
                throw new CloudSaveException(CloudFailure.BadAnswer, $"{Server} answered {method} {path} with something that is not a cloud save: {error.Message}", error);
            }
        }
    }

    public void Dispose() => m_http.Dispose();
}
