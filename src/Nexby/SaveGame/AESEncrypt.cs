/*
 * Encrypts and decrypts byte arrays, texts and one-byte integers with AES. Overloads with a text
 * key turn it into bytes through GetKeyBytes and call the byte-key ones, which build a transform
 * with CreateAes and run it in PerformCryptography. Texts travel as UTF-8 inside the cipher and as
 * Base64 outside it. The IV is read from the save-game settings on first use and cached under a
 * lock until ResetIV, and decryption needs the same key and IV that encryption used.
 */
using System.Security.Cryptography;
using System.Text;
using Nexby.SaveGameSystem;

/// <summary>
/// AES-256, CBC, PKCS#7 with the build's fixed text IV. text keys are padded with spaces or cut to
/// 32 characters; byte keys must be 32 bytes. every call given a key builds its own cipher.
/// </summary>
public static class AESEncrypt
{
    private const int KeyLength = 32;
    private const int IVLength = 16;
    private static readonly object s_ivLock = new();
    private static string? m_defaultIV;
    private static byte[]? m_defaultIVBytes;

    public static byte[] GetIV()
    {
        lock (s_ivLock)
        {
            // Callers share this one cached array, so they must treat it as read-only.
            if (m_defaultIVBytes is not null) return m_defaultIVBytes;
            var text = m_defaultIV ?? SaveGameSettings.Current.DefaultIV;
            if (string.IsNullOrEmpty(text)) throw new ArgumentException("Default IV không được để trống");
            // Fitted to AES's 16-byte block: a 10-character text gains 6 trailing spaces.
            m_defaultIV = FitText(text, IVLength);
            return m_defaultIVBytes = ToAscii(m_defaultIV);
        }
    }

    /// <summary>
    /// For example, "abc" becomes its 3 ASCII bytes followed by 29 space bytes.
    /// </summary>
    public static byte[] GetKeyBytes(string key) => ToAscii(ValidateAndFixKeyString(key));

    public static byte[] EncryptBytes(byte[] plainBytes, byte[] keyBytes)
    {
        CheckPlain(plainBytes);
        using var encryptor = CreateEncryptor(keyBytes);
        return PerformCryptography(plainBytes, encryptor);
    }

    public static byte[] EncryptBytes(byte[] plainBytes, string key) => EncryptBytes(plainBytes, GetKeyBytes(key));

    public static byte[] EncryptBytes(byte[] plainBytes, ICryptoTransform encryptor)
    {
        CheckPlain(plainBytes);
        ArgumentNullException.ThrowIfNull(encryptor);
        // The transform belongs to the caller, who must dispose it; the byte-key overload disposes
        // the one it creates.
        return PerformCryptography(plainBytes, encryptor);
    }

    public static byte[] DecryptBytes(byte[] cipherBytes, byte[] keyBytes)
    {
        CheckCipher(cipherBytes);
        using var decryptor = CreateDecryptor(keyBytes);
        return PerformCryptography(cipherBytes, decryptor);
    }

    public static byte[] DecryptBytes(byte[] cipherBytes, string key) => DecryptBytes(cipherBytes, GetKeyBytes(key));

    public static string EncryptText(string plainText, string key) => EncryptText(plainText, GetKeyBytes(key));

    public static string EncryptText(string plainText, byte[] keyBytes)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        return Convert.ToBase64String(EncryptBytes(Encoding.UTF8.GetBytes(plainText), keyBytes));
    }

    public static string DecryptText(string cipherText, string key) => DecryptText(cipherText, GetKeyBytes(key));

    public static string DecryptText(string cipherText, byte[] keyBytes)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        return Encoding.UTF8.GetString(DecryptBytes(Convert.FromBase64String(cipherText), keyBytes));
    }

    public static string DecryptText(string cipherText, ICryptoTransform decryptor)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        ArgumentNullException.ThrowIfNull(decryptor);
        var bytes = Convert.FromBase64String(cipherText);
        CheckCipher(bytes);
        return Encoding.UTF8.GetString(PerformCryptography(bytes, decryptor));
    }

    /// <summary>
    /// The value must fit in one byte: 200 is encrypted as a single byte, while 256 or -1 throws
    /// OverflowException.
    /// </summary>
    public static byte[] EncryptInt(int plainValue, byte[] keyBytes) => EncryptBytes([checked((byte)plainValue)], keyBytes);

    public static byte[] EncryptInt(int plainValue, string key) => EncryptInt(plainValue, GetKeyBytes(key));

    public static int DecryptInt(byte[] cipherBytes, byte[] keyBytes)
    {
        var plain = DecryptBytes(cipherBytes, keyBytes);
        // An empty plaintext encrypts to a valid cipher, so decryption can succeed and still leave
        // no byte to read.
        if (plain.Length == 0) throw new CryptographicException("the cipher holds no value");
        return plain[0];
    }

    public static int DecryptInt(byte[] cipherBytes, string key) => DecryptInt(cipherBytes, GetKeyBytes(key));

    public static ICryptoTransform CreateEncryptor(byte[] keyBytes)
    {
        // The transform keeps working after this Aes object is disposed; the caller disposes the
        // transform.
        using var aes = CreateAes(keyBytes);
        return aes.CreateEncryptor();
    }

    public static ICryptoTransform CreateDecryptor(byte[] keyBytes)
    {
        using var aes = CreateAes(keyBytes);
        return aes.CreateDecryptor();
    }

    private static Aes CreateAes(byte[] keyBytes)
    {
        ValidateKeyBytes(keyBytes);
        var aes = Aes.Create();
        // Assigning KeySize discards any key already held, so it has to come before Key.
        aes.KeySize = 256;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = keyBytes;
        aes.IV = GetIV();
        return aes;
    }

    private static string ValidateAndFixKeyString(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("Key cannot null or empty");
        return FitText(key, KeyLength);
    }

    private static void ValidateKeyBytes(byte[] keyBytes)
    {
        if (keyBytes is null || keyBytes.Length == 0) throw new ArgumentException("Key cannot null or empty");
        if (keyBytes.Length != KeyLength) throw new ArgumentException("Key must have a length of 32");
    }

    private static byte[] PerformCryptography(byte[] input, ICryptoTransform transform)
    {
        using var buffer = new MemoryStream();
        using (var stream = new CryptoStream(buffer, transform, CryptoStreamMode.Write, leaveOpen: true))
        {
            stream.Write(input, 0, input.Length);
            // Encryption writes its padded last block here, and decryption checks and strips the
            // padding, so a CryptographicException for bad padding surfaces before the buffer is
            // read.
            stream.FlushFinalBlock();
        }
        return buffer.ToArray();
    }

    private static void CheckPlain(byte[] plainBytes)
    {
        // Empty input passes: PKCS#7 pads zero bytes to one full 16-byte block.
        if (plainBytes is null) throw new ArgumentException("PlainBytes null!");
    }

    private static void CheckCipher(byte[] cipherBytes)
    {
        // Because of that padding, encryption here never yields an empty cipher, so an empty one
        // is rejected.
        if (cipherBytes is null || cipherBytes.Length == 0) throw new ArgumentException("CipherBytes null!");
    }

    private static string FitText(string text, int length) =>
        text.Length >= length ? text[..length] : text.PadRight(length, ' ');

    // one byte per character, so a key is always 32 bytes whatever it holds
    private static byte[] ToAscii(string text)
    {
        // Characters from 128 up become '?', so "é1" gives the bytes 0x3F 0x31. A surrogate pair
        // is two chars and gives two question marks.
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++) bytes[i] = text[i] < 128 ? (byte)text[i] : (byte)'?';
        return bytes;
    }

    /// <summary>forgets the cached IV, so the next use reads the settings again.</summary>
    internal static void ResetIV()
    {
        lock (s_ivLock)
        {
            // The text must go as well as the bytes, since GetIV prefers a kept text over the
            // settings and would rebuild the old IV from it.
            m_defaultIV = null;
            m_defaultIVBytes = null;
        }
    }
}
