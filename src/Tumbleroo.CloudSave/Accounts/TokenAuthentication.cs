using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Tumbleroo.CloudSave.Accounts;

/// <summary>
/// every request but the health check and the creation of an account carries
/// "Authorization: Bearer {account id}.{secret}"; the account a request reaches is the one its
/// secret belongs to, never one named in its path or body.
/// </summary>
public sealed class TokenAuthentication(
    IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, AccountStore accounts)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "CloudSaveToken";
    private const string AccountClaim = "account";
    private const string SecretKey = "cloudsave.secret";

    /// <summary>the account of an authenticated request.</summary>
    public static Guid AccountOf(HttpContext context) =>
        Guid.Parse(context.User.FindFirstValue(AccountClaim) ?? throw new InvalidOperationException("the request is not authenticated"));

    /// <summary>the secret the request came with (to revoke it), kept off the claims so nothing logs it.</summary>
    public static string SecretOf(HttpContext context) => (string)context.Items[SecretKey]!;

    public static bool TryParse(string? header, out Guid account, out string secret)
    {
        account = Guid.Empty;
        secret = "";
        if (header is null || !header.StartsWith("Bearer ", StringComparison.Ordinal)) return false;
        var token = header.AsSpan(7).Trim();
        var dot = token.IndexOf('.');
        if (dot <= 0 || dot == token.Length - 1 || token.Length > 200) return false;
        if (!Guid.TryParse(token[..dot], out account)) return false;
        secret = token[(dot + 1)..].ToString();
        return true;
    }

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        if (!TryParse(Request.Headers.Authorization, out var claimed, out var secret))
            return AuthenticateResult.NoResult();
        if (await accounts.FindAccountAsync(claimed, secret, Context.RequestAborted) is not { } account)
            return AuthenticateResult.Fail("unknown or revoked secret");
        Context.Items[SecretKey] = secret;
        var identity = new ClaimsIdentity([new Claim(AccountClaim, account.ToString())], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }
}
