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
/// the file is still protected by the full strength of the password. passwords a person types
/// (or fixed ones from the settings) never go this way and keep the full key derivation.
/// </summary>
public static class DBKey
{
    private static readonly byte[] s_info = Encoding.ASCII.GetBytes("nexby database key v1");

    /// <summary>the raw-key text of a generated password.</summary>
    public static string FromGeneratedPassword(string password)
    {
        ArgumentException.ThrowIfNullOrEmpty(password);
        var key = HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(password), 32, salt: null, info: s_info);
        return "x'" + Convert.ToHexString(key) + "'";
    }
}
