/*
 * Routes the account and linking calls to AccountStore. Linking takes two signed-in computers: one
 * asks for a code, the other sends it under the secret it already has and receives a secret of the
 * code's account. Handlers read the caller's account or secret from what TokenAuthentication left
 * on the request, so a route that does this must also require authorization. The policy names only
 * refer to rate limits, which have to be registered under the same names.
 */
using Tumbleroo.CloudSave.Accounts;

namespace Tumbleroo.CloudSave.Api;

/// <summary>
/// POST /v1/accounts makes an account and answers its id and this computer's secret (the only
/// call besides the health check that needs no secret); POST /v1/link-codes answers a code that
/// another computer can enter once within the code's lifetime; POST /v1/link-codes/redeem hands the
/// caller a secret of the code's account; DELETE /v1/credentials/current revokes the caller's secret.
/// </summary>
public static class AccountEndpoints
{
    public const string CreatePolicy = "account-create";
    public const string LinkCreatePolicy = "link-create";
    public const string LinkRedeemPolicy = "link-redeem";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/accounts", async (AccountStore accounts, HttpContext http, ILogger<AccountStore> log) =>
        {
            var created = await accounts.CreateAccountAsync(http.RequestAborted);
            log.LogInformation("account {Account} created", created.AccountId);
            // The answer is the one chance to read the secret, since the store keeps only its
            // hash; the log line carries just the account id.
            return TypedResults.Created("/v1/accounts/current", new { accountId = created.AccountId, secret = created.Secret });
        }).RequireRateLimiting(CreatePolicy);

        app.MapPost("/v1/link-codes", async (AccountStore accounts, CloudSaveOptions options, HttpContext http, ILogger<AccountStore> log) =>
        {
            var account = TokenAuthentication.AccountOf(http);
            var (code, expires) = await accounts.CreateLinkCodeAsync(account, TimeSpan.FromMinutes(options.LinkCodeMinutes), http.RequestAborted);
            log.LogInformation("link code made for {Account}, valid until {ExpiresAt}", account, expires);
            return TypedResults.Ok(new { code, expiresAt = expires });
        }).RequireAuthorization().RequireRateLimiting(LinkCreatePolicy);

        app.MapPost("/v1/link-codes/redeem", async (LinkCodeRequest body, AccountStore accounts, HttpContext http, ILogger<AccountStore> log) =>
        {
            var caller = TokenAuthentication.AccountOf(http);
            // A missing code becomes an empty text and fails the length check with a 400. A typed
            // "abcd-2345" becomes "ABCD2345" and passes.
            var code = Secrets.NormaliseCode(body.Code ?? "");
            if (!Secrets.IsWellFormedCode(code)) return Results.BadRequest(new { error = $"a code is {Secrets.CodeLength} letters and digits" });
            // The caller's account serves the log only: redeeming neither compares it with the
            // code's account nor revokes the caller's present secret.
            var (result, credentials) = await accounts.RedeemLinkCodeAsync(code, http.RequestAborted);
            log.LogInformation("link code tried by {Account}: {Result}", caller, result);
            // Credentials are non-null only for Linked. Used and Expired share status 410 and
            // differ in their text.
            return result switch
            {
                AccountStore.RedeemResult.Linked => Results.Ok(new { accountId = credentials!.AccountId, secret = credentials.Secret }),
                AccountStore.RedeemResult.Unknown => Results.NotFound(new { error = "no such code" }),
                _ => Results.Json(new { error = result == AccountStore.RedeemResult.Used ? "the code was used already" : "the code has expired" }, statusCode: StatusCodes.Status410Gone),
            };
        }).RequireAuthorization().RequireRateLimiting(LinkRedeemPolicy);

        app.MapDelete("/v1/credentials/current", async (AccountStore accounts, HttpContext http, ILogger<AccountStore> log) =>
        {
            // Revoking a secret that is already revoked changes no row and still ends in 204.
            await accounts.RevokeAsync(TokenAuthentication.SecretOf(http), http.RequestAborted);
            log.LogInformation("a computer of {Account} unlinked", TokenAuthentication.AccountOf(http));
            return TypedResults.NoContent();
        }).RequireAuthorization();
    }
}
