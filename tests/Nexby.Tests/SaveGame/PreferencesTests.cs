/*
 * Tests the stores built on the preferences: PlayerPrefsCrypt with encrypted entries, SaveLoadData
 * with plain JSON, and PasswordHolder, which generates a password per purpose and keeps the list
 * in one entry. The tests write through one of these and then inspect the raw value in the
 * environment's preferences, or plant a bad raw value and load it. Keys are compared in lower case
 * throughout. Loading objects falls back to a default on bad data, whereas loading strings lets
 * the error through.
 */
using System.Text.Json;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.PassHolder;

namespace Nexby.Tests.SaveGame;

public sealed class PreferencesTests : IDisposable
{
    private readonly SaveGameTestEnvironment m_env = new();

    public void Dispose() => m_env.Dispose();

    public sealed class Record
    {
        public int level;
        public string name = "";
    }

    /// <summary>
    /// The entry is saved to the preferences in the same call, seen from the save count of 1, and
    /// is found under any casing of the key.
    /// </summary>
    [Fact]
    public void ObjectsAreStoredEncryptedUnderTheLowerCaseKeyAndPersistedAtOnce()
    {
        var prefs = new PlayerPrefsCrypt();
        prefs.SaveObject("Mobile Notification", new Record { level = 3, name = "hero" });

        Assert.Equal(1, m_env.Preferences.SaveCount);
        var stored = m_env.Preferences.GetString("mobile notification");
        Assert.NotNull(stored);
        Assert.DoesNotContain("hero", stored);
        Assert.Equal("hero", prefs.LoadObject<Record>("MOBILE notification")!.name);
        Assert.Equal(3, prefs.LoadObject<Record>("mobile notification")!.level);
    }

    [Fact]
    public void AbsentKeyGivesTheStoredDefaultWithAFactoryAndNothingWithout()
    {
        var prefs = new PlayerPrefsCrypt();
        Assert.Null(prefs.LoadObject<Record>("absent"));
        Assert.False(m_env.Preferences.HasKey("absent"));

        // Counts how often the factory runs. The first load calls it and stores level 1; the
        // second finds that entry, so the level stays 1 instead of becoming 2.
        var calls = 0;
        var first = prefs.LoadObject("absent", () => new Record { level = ++calls });
        var second = prefs.LoadObject("absent", () => new Record { level = ++calls });
        Assert.Equal(1, first!.level);
        Assert.Equal(1, second!.level);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// An entry that cannot be turned back into an object is treated like an absent one: null
    /// without a factory, otherwise the default, which replaces the bad entry.
    /// </summary>
    [Theory]
    [InlineData("%%% not base64 %%%")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("")]
    public void UnreadableEntryFallsBackToTheDefault(string stored)
    {
        // Written straight into the preferences, bypassing the encryption.
        m_env.Preferences.SetString("broken", stored);
        var prefs = new PlayerPrefsCrypt();
        Assert.Null(prefs.LoadObject<Record>("broken"));
        Assert.Equal(9, prefs.LoadObject("broken", () => new Record { level = 9 })!.level);
        Assert.Equal(9, prefs.LoadObject<Record>("broken")!.level);
    }

    /// <summary>
    /// LoadString has no fallback for damaged text; only an absent key gives null. Delete answers
    /// whether there was an entry to remove, so the second call returns false.
    /// </summary>
    [Fact]
    public void StringsRoundTripAndBadOnesReachTheCaller()
    {
        var prefs = new PlayerPrefsCrypt();
        Assert.Null(prefs.LoadString("text"));
        prefs.SaveString("Text", "{not json}");
        Assert.Equal("{not json}", prefs.LoadString("TEXT"));

        m_env.Preferences.SetString("bad", "%%%");
        Assert.Throws<FormatException>(() => prefs.LoadString("bad"));

        Assert.True(prefs.Delete("TEXT"));
        Assert.False(prefs.Delete("text"));
        Assert.Null(prefs.LoadString("text"));
    }

    /// <summary>
    /// Unlike the encrypted variant this one leaves the JSON readable in the preferences, but the
    /// lower-case key and the fallback to null or the default are the same.
    /// </summary>
    [Fact]
    public void PlainPreferencesStoreJsonAndFallBackSilently()
    {
        SaveLoadData.SaveObject("Plain", new Record { level = 4 });
        Assert.Contains("\"level\":4", m_env.Preferences.GetString("plain"));
        m_env.Preferences.SetString("plain", "{broken");
        Assert.Null(SaveLoadData.LoadObject<Record>("plain"));
        Assert.Equal(5, SaveLoadData.LoadObject("plain", () => new Record { level = 5 })!.level);
    }

    /// <summary>
    /// A password has 16 to 32 characters from the printable ASCII range without the space. The
    /// purpose is trimmed and lower-cased before the lookup, and a new holder gives the same
    /// password because the list lives in the preferences.
    /// </summary>
    [Fact]
    public void PasswordsAreRandomPerPurposeAndKeptEncrypted()
    {
        var holder = new PasswordHolder();
        var password = holder.GetPassword("  FILE Crypt ");

        Assert.InRange(password.Length, 16, 32);
        Assert.All(password, c => Assert.InRange(c, (char)33, (char)126));
        Assert.Equal(password, holder.GetPassword("file crypt"));
        Assert.Equal(password, new PasswordHolder().GetPassword("File crypt"));
        Assert.NotEqual(password, holder.GetPassword("save ultra user: guest"));

        using var stored = JsonDocument.Parse(m_env.Preferences.GetString("nexby.passwordholder")!);
        var list = stored.RootElement.GetProperty("listPass");
        // Two purposes were asked for above, one of them under several spellings, so the list
        // holds exactly two entries, the first being the one requested first.
        Assert.Equal(2, list.GetArrayLength());
        Assert.Equal("file crypt", list[0].GetProperty("key").GetString());
        var cipher = list[0].GetProperty("pass").GetString()!;
        Assert.DoesNotContain(password, cipher);
        Assert.Equal(password, AESEncrypt.DecryptText(cipher, SaveGameTestEnvironment.Settings.PasswordHolderKey));
    }

    /// <summary>
    /// Deleting goes by the same trimmed, lower-case purpose as reading: " A " removes a and leaves
    /// b alone. The next request then generates a new password.
    /// </summary>
    [Fact]
    public void DeletedPasswordsAreMadeAnew()
    {
        var holder = new PasswordHolder();
        var first = holder.GetPassword("a");
        var other = holder.GetPassword("b");
        holder.DeletePassword(" A ");
        Assert.NotEqual(first, holder.GetPassword("a"));
        Assert.Equal(other, holder.GetPassword("b"));

        holder.DeleteAllPassword();
        Assert.NotEqual(other, holder.GetPassword("b"));
    }

    /// <summary>
    /// Checks that both ends of the length range can occur. There are 17 possible lengths, so with
    /// an even draw the chance that 200 passwords miss a given one is (16/17)^200, about five in a
    /// million.
    /// </summary>
    [Fact]
    public void GeneratedPasswordsUseTheWholeRange()
    {
        var holder = new PasswordHolder();
        var passwords = Enumerable.Range(0, 200).Select(i => holder.GetPassword("p" + i)).ToArray();
        Assert.Equal(200, passwords.Distinct().Count());
        Assert.Contains(passwords, p => p.Length == 16);
        Assert.Contains(passwords, p => p.Length == 32);
    }
}
