/*
 * Pins down how AESEncrypt treats keys, text, small integers and bad input. Text keys are fitted
 * to 32 characters, while byte keys must already be 32 bytes long. The tests compare ciphertexts
 * or make round trips, and check that failures reach the caller as exceptions.
 */
using System.Security.Cryptography;
using System.Text;

namespace Nexby.Tests.SaveGame;

public class AESEncryptTests
{
    private static readonly byte[] s_key = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();

    [Fact]
    public void TextKeysArePaddedWithSpacesOrCutTo32Characters()
    {
        var plain = Encoding.UTF8.GetBytes("hello");
        var shortKey = AESEncrypt.EncryptBytes(plain, "abcde");
        // Comparing ciphertexts works because the same plain bytes and key give the same output.
        Assert.Equal(shortKey, AESEncrypt.EncryptBytes(plain, "abcde".PadRight(32)));
        Assert.Equal(Encoding.ASCII.GetBytes("abcde".PadRight(32)), AESEncrypt.GetKeyBytes("abcde"));

        // Of these 40 characters the last 8 are dropped.
        var longKey = new string('k', 32) + "12345678";
        Assert.Equal(AESEncrypt.EncryptBytes(plain, new string('k', 32)), AESEncrypt.EncryptBytes(plain, longKey));
        // Characters outside ASCII become question marks. Each emoji counts as two chars, so the
        // last text has 4 before padding and must still give 32 bytes.
        Assert.Equal((byte)'?', AESEncrypt.GetKeyBytes("é")[0]);
        Assert.Equal(32, AESEncrypt.GetKeyBytes("😀😀").Length);
    }

    [Fact]
    public void EmptyTextIsOneBlockAndComesBack()
    {
        var cipher = AESEncrypt.EncryptText("", "key");
        // Padding turns empty text into one 16-byte block, which is 24 characters in Base64.
        Assert.Equal(24, cipher.Length);
        Assert.Equal("", AESEncrypt.DecryptText(cipher, "key"));
        Assert.Equal("xin chào", AESEncrypt.DecryptText(AESEncrypt.EncryptText("xin chào", s_key), s_key));
    }

    [Fact]
    public void OneByteIntegers()
    {
        Assert.Equal(16, AESEncrypt.EncryptInt(255, "key").Length);
        // Values outside 0 to 255 throw instead of wrapping round to one byte.
        Assert.Throws<OverflowException>(() => AESEncrypt.EncryptInt(256, "key"));
        Assert.Throws<OverflowException>(() => AESEncrypt.EncryptInt(-1, "key"));
        Assert.Equal(7, AESEncrypt.DecryptInt(AESEncrypt.EncryptInt(7, "key"), "key"));
    }

    /// <summary>
    /// The lambdas delay each call until the test runs it. Null and empty ciphertext are both
    /// refused, whereas empty text can be encrypted.
    /// </summary>
    public static TheoryData<Action, string> Refusals => new()
    {
        { () => AESEncrypt.EncryptText("a", ""), "Key cannot null or empty" },
        { () => AESEncrypt.EncryptText("a", (string)null!), "Key cannot null or empty" },
        { () => AESEncrypt.EncryptBytes([1], Array.Empty<byte>()), "Key cannot null or empty" },
        { () => AESEncrypt.EncryptBytes([1], new byte[31]), "Key must have a length of 32" },
        { () => AESEncrypt.DecryptBytes(new byte[16], new byte[33]), "Key must have a length of 32" },
        { () => AESEncrypt.EncryptBytes(null!, "key"), "PlainBytes null!" },
        { () => AESEncrypt.DecryptBytes(Array.Empty<byte>(), "key"), "CipherBytes null!" },
        { () => AESEncrypt.DecryptBytes(null!, "key"), "CipherBytes null!" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadInputIsRefusedWithItsMessage(Action call, string message)
    {
        // ThrowsAny also accepts derived types such as ArgumentNullException. The message must
        // match whole, so a parameter name appended to it would fail the test.
        var error = Assert.ThrowsAny<ArgumentException>(call);
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void WrongKeyOrCorruptTextReachesTheCaller()
    {
        var cipher = AESEncrypt.EncryptText("secret document", "right");
        Assert.ThrowsAny<CryptographicException>(() => AESEncrypt.DecryptText(cipher, "wrong"));
        // Base64 decoding fails before any decryption, hence a FormatException even with the right
        // key.
        Assert.Throws<FormatException>(() => AESEncrypt.DecryptText("not base64!", "right"));
    }
}
