/*
 * Checks that losing the guest's stored password does not cost the save. PlayAndQuit writes a save
 * under an automatic password, Damage spoils the preferences entry, and a forced login must then
 * recover the password from the copy file beside the database. When that copy is gone too, the old
 * database must be set aside byte for byte before a fresh one starts. Resetting the services
 * between logins stands for a restart of the game.
 */
using Nexby.SaveGameSystem.PassHolder;
using SaveGameFacade = Nexby.SaveGameSystem.SaveGame;

namespace Nexby.Tests.SaveGame;

/// <summary>the guest's password lost from the preferences: the forced login the boot runs never costs the save.</summary>
public sealed class LostPasswordTests : IDisposable
{
    private readonly SaveGameTestEnvironment m_env = new();

    public LostPasswordTests() => SaveGameFacade.ResetServices();

    public void Dispose()
    {
        if (SaveGameFacade.IsLoggedIn()) SaveGameFacade.Logout();
        SaveGameFacade.ResetServices();
        m_env.Dispose();
    }

    /// <summary>
    /// GetFiles throws on a missing folder, so a folder not yet made counts as no files.
    /// </summary>
    private string[] SetAsideFiles() =>
        Directory.Exists(m_env.UserDataFolder) ? Directory.GetFiles(m_env.UserDataFolder, "guest.db.unreadable-*") : [];

    private void PlayAndQuit()
    {
        Assert.True(SaveGameFacade.LoginWithAutoPassword("guest", force: true));
        SaveGameFacade.UD!.Save("progress", "{\"stars\":3}");
        SaveGameFacade.Logout();
        SaveGameFacade.ResetServices();
    }

    /// <summary>
    /// Call it after PlayAndQuit: the entry must exist, since two of the cases cut pieces out of
    /// it.
    /// </summary>
    private void Damage(string how)
    {
        var key = PasswordHolder.keyPasswordHolderData;
        var stored = m_env.Preferences.GetString(key)!;
        switch (how)
        {
            case "removed": m_env.Preferences.DeleteKey(key); break;
            case "empty": m_env.Preferences.SetString(key, ""); break;
            case "cut in half": m_env.Preferences.SetString(key, stored[..(stored.Length / 2)]); break;
            case "an array": m_env.Preferences.SetString(key, "[]"); break;
            case "one character changed":
                // The searched text is 8 characters long, so 12 past its start is the fifth
                // character of the password. Swapping that one for another letter keeps the JSON
                // well formed and the length the same; only the password is wrong.
                var at = stored.IndexOf("\"pass\":\"", StringComparison.Ordinal) + 12;
                m_env.Preferences.SetString(key, stored[..at] + (stored[at] == 'A' ? 'B' : 'A') + stored[(at + 1)..]);
                break;
        }
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("empty")]
    [InlineData("cut in half")]
    [InlineData("an array")]
    [InlineData("one character changed")]
    public void The_copy_beside_the_database_brings_the_password_back(string how)
    {
        PlayAndQuit();
        Damage(how);

        Assert.True(SaveGameFacade.LoginWithAutoPassword("guest", force: true));
        Assert.Equal("{\"stars\":3}", SaveGameFacade.UD!.Table.GetRowById("progress")!.dataJson);
        // A forced login may replace a file it cannot open, so success alone proves little;
        // nothing set aside shows the old file itself was opened.
        Assert.Null(SaveGameFacade.SetAsideAtLogin);
        Assert.Empty(SetAsideFiles());
        // and the preferences hold it again
        SaveGameFacade.Logout();
        // With the copy deleted, the next login can find the old password only in the preferences,
        // so it passes only if the first login wrote it back there.
        File.Delete(Path.Combine(m_env.UserDataFolder, PasswordHolder.CopyFileName));
        SaveGameFacade.ResetServices();
        Assert.True(SaveGameFacade.LoginWithAutoPassword("guest", force: true));
        Assert.NotNull(SaveGameFacade.UD!.Table.GetRowById("progress"));
    }

    [Fact]
    public void With_both_copies_lost_the_old_save_is_set_aside_before_a_fresh_one_starts()
    {
        PlayAndQuit();
        // Taken after the logout, when the file is settled, to compare with the file set aside.
        var before = File.ReadAllBytes(Path.Combine(m_env.UserDataFolder, "guest.db"));
        Damage("removed");
        File.Delete(Path.Combine(m_env.UserDataFolder, PasswordHolder.CopyFileName));

        Assert.True(SaveGameFacade.LoginWithAutoPassword("guest", force: true));
        Assert.Null(SaveGameFacade.UD!.Table.GetRowById("progress"));
        var aside = Assert.Single(SetAsideFiles());
        Assert.Equal(aside, SaveGameFacade.SetAsideAtLogin);
        Assert.Equal(before, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_password_that_cannot_be_stored_is_not_handed_out()
    {
        // A folder occupies the copy's file name, so the copy cannot be written there.
        Directory.CreateDirectory(Path.Combine(m_env.UserDataFolder, PasswordHolder.CopyFileName));
        Assert.ThrowsAny<IOException>(() => SaveGameFacade.PassHolder.GetPassword("save ultra user: guest"));
        Assert.False(File.Exists(Path.Combine(m_env.UserDataFolder, "guest.db")));
    }
}
