using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Nexby.Database;

/// <summary>
/// database keys made from generated passwords. SQLCipher stretches a text password with
/// PBKDF2-HMAC-SHA512 (256,000 rounds, about half a second per open) because a person's password
/// may be guessable. the password holder's passwords are 16 to 32 characters drawn uniformly from
/// 94 symbols by a cryptographic source: at least 104 bits, beyond any guessing, so stretching
/// them buys nothing. such a password becomes a raw 256-bit key through HKDF-SHA256 and is given to
/// SQLCipher in its raw-key form, which skips the stretching: a warm open takes milliseconds and
/// the file is still protected by the full strength of the password. a password that ships with
/// every copy of the game (the template databases' one, in the build settings) is no secret from
/// whoever holds the template, so stretching it buys nothing either: it goes the same way, under its
/// own label. passwords a person types never go this way and keep the full key derivation.
/// </summary>
public static class DBKey
{
    private static readonly byte[] s_info = Encoding.ASCII.GetBytes("nexby database key v1");
    private static readonly byte[] s_shippedInfo = Encoding.ASCII.GetBytes("nexby template key v1");
    private static readonly SearchValues<char> s_hexDigits = SearchValues.Create("0123456789abcdefABCDEF");

    /// <summary>the raw-key text of a generated password.</summary>
    public static string FromGeneratedPassword(string password) => Derive(password, s_info);

    /// <summary>the raw-key text of a password that ships with the game; one already in raw-key form is kept.</summary>
    public static string FromShippedPassword(string password) => IsRawKey(password) ? password : Derive(password, s_shippedInfo);

    /// <summary>SQLCipher's raw-key form: x'…' around 64 hex digits (a key), or 96 (a key and its salt).</summary>
    public static bool IsRawKey(string password) =>
        password is { Length: 67 or 99 } && password.StartsWith("x'", StringComparison.Ordinal) && password[^1] == '\''
        && !password.AsSpan(2, password.Length - 3).ContainsAnyExcept(s_hexDigits);

    private static string Derive(string password, byte[] info)
    {
        ArgumentException.ThrowIfNullOrEmpty(password);
        var key = HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(password), 32, salt: null, info: info);
        return "x'" + Convert.ToHexString(key) + "'";
    }
}
