using System.Security.Cryptography;
using System.Text;

namespace Tumbleroo.CloudSave.Accounts;

/// <summary>
/// the random texts the server hands out and the hashes it keeps of them. only hashes are stored,
/// so a copy of the database lets nobody sign in; the secrets are long and random, so a plain
/// SHA-256 is enough (no password stretching is needed for 256 random bits).
/// </summary>
internal static class Secrets
{
    // no 0/O, 1/I/L: a code is read off one screen and typed on another
    private const string CodeAlphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
    public const int CodeLength = 8;

    public static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string NewLinkCode() => RandomNumberGenerator.GetString(CodeAlphabet, CodeLength);

    /// <summary>a code as the player may type it: spaces and dashes dropped, any letter case.</summary>
    public static string NormaliseCode(string typed) =>
        new string(typed.Where(c => !char.IsWhiteSpace(c) && c != '-').ToArray()).ToUpperInvariant();

    public static bool IsWellFormedCode(string code) => code.Length == CodeLength && code.All(CodeAlphabet.Contains);

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));
}
