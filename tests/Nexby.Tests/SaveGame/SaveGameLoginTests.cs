/*
 * Drives the SaveGame facade through login, logout, deletion and the async variants against real
 * database files in a temporary environment. A login trims and lower-cases the id, checks id and
 * password, opens the user's file, and then offers the stores UD and UR until the logout writes
 * and closes them. The auto-password variants take the password from PassHolder, which keeps it in
 * the preferences. An async login completes only while the environment's loop is run. The facade
 * is static, so each test starts and ends with its services reset.
 */
using System.Diagnostics;
using Engine.Logging;
using Nexby.Database;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.PassHolder;
using Nexby.Tests.Database;
using Xunit.Abstractions;
using SaveGameFacade = Nexby.SaveGameSystem.SaveGame;

namespace Nexby.Tests.SaveGame;

public sealed class SaveGameLoginTests : IDisposable
{
    private readonly SaveGameTestEnvironment m_env = new();
    private readonly ITestOutputHelper m_output;

    public SaveGameLoginTests(ITestOutputHelper output)
    {
        m_output = output;
        SaveGameFacade.ResetServices();
    }

    /// <summary>
    /// Order matters: logging out writes to the user's file and uses the services, so it precedes
    /// the reset and the removal of the environment.
    /// </summary>
    public void Dispose()
    {
        if (SaveGameFacade.IsLoggedIn()) SaveGameFacade.Logout();
        SaveGameFacade.ResetServices();
        m_env.Dispose();
    }

    public sealed class AdsDM
    {
        public bool removed;
    }

    /// <summary>
    /// Takes the id in its final form, trimmed and in lower case; the tests log in with other
    /// spellings to check that they lead to the same file.
    /// </summary>
    private string UserFile(string id) => Path.Combine(m_env.UserDataFolder, id + ".db");

    /// <summary>an existing user's file, made under the given key without paying the template's key derivation.</summary>
    private void SeedUser(string id, string key)
    {
        var manager = StoreDatabase.Open(StoreDatabase.NewFile(m_env.Folder, id));
        if (key != StoreDatabase.Key) manager.SetData("PRAGMA rekey = '" + key.Replace("'", "''") + "'");
        manager.CloseConnection();
    }

    /// <summary>
    /// The first login creates the database and the second only opens it. The data saved in between
    /// has to survive, and the second login has to stay below 100 ms.
    /// </summary>
    [Fact]
    public void FirstAndWarmAutoLoginsOpenTheSameFileAndTheWarmOneIsFast()
    {
        var first = Stopwatch.StartNew();
        Assert.True(SaveGameFacade.LoginWithAutoPassword("  Guest "));
        first.Stop();
        Assert.True(File.Exists(UserFile("guest")));
        Assert.Equal("guest", SaveGameFacade.GetCurrentUserID());
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "<color=green>Login SaveGame thành công!</color>"));
        // Saved as Ads and Money but read back as ads and money after the warm login, so keys and
        // categories are matched regardless of case.
        SaveGameFacade.UD!.Save("Ads", new AdsDM { removed = true });
        SaveGameFacade.UR!.Insert(new RowUR("Money", "coin", 25, (string?)null));
        SaveGameFacade.Logout();
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "<color=green>Logout thành công!</color>"));

        var warm = Stopwatch.StartNew();
        Assert.True(SaveGameFacade.LoginWithAutoPassword("guest"));
        warm.Stop();
        m_output.WriteLine($"first login {first.Elapsed.TotalMilliseconds:F0} ms, warm login {warm.Elapsed.TotalMilliseconds:F1} ms");
        Assert.True(warm.ElapsedMilliseconds < 100, $"warm login took {warm.ElapsedMilliseconds} ms");
        Assert.True(SaveGameFacade.UD!.Load<AdsDM>("ads")!.removed);
        Assert.Equal(25, SaveGameFacade.UR!.GetFirst("money", "coin")!.amount);

        // the file opens only with the key made from the holder's password
        Assert.Null(DatabaseFiles.TryOpen(UserFile("guest"), SaveGameFacade.PassHolder.GetPassword("save ultra user: guest")));
    }

    /// <summary>
    /// Goes through the checks in their order: empty id, blank password, then whether someone is
    /// logged in already. The log lines are part of what is fixed here, so a changed wording breaks
    /// the test.
    /// </summary>
    [Fact]
    public void ChecksRunInOrderAndAnotherUserIsNeverSwitchedTo()
    {
        // With nobody logged in, the form that takes an id answers true; the form without an
        // argument is the one that tells whether a user is logged in.
        Assert.True(SaveGameFacade.IsLoggedIn("anyone"));
        Assert.False(SaveGameFacade.Login("", "pw"));
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "UserID cannot empty!"));
        Assert.False(SaveGameFacade.Login("guest", "   "));
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "Password cannot empty!"));

        SeedUser("guest", StoreDatabase.Key);
        Assert.True(SaveGameFacade.Login("GUEST", StoreDatabase.Key));
        // Cleared so that the messages checked next can come only from the following calls.
        m_env.Logs.Clear();
        // A repeated login of the current user returns true before the password is looked at, so
        // even a wrong one is accepted.
        Assert.True(SaveGameFacade.Login("guest", "whatever"));
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "<color=green>Đã login rồi!</color>"));
        // Another user is refused with the right key as well; the caller has to log out first. No
        // file is created for the refused id.
        Assert.False(SaveGameFacade.Login("other", StoreDatabase.Key));
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "<color=red>Đang login vào user khác: guest</color>"));
        Assert.True(SaveGameFacade.IsLoggedIn("guest"));
        // This query compares the id exactly as given, unlike Login, which accepted GUEST above.
        Assert.False(SaveGameFacade.IsLoggedIn("GUEST"));
        Assert.False(File.Exists(UserFile("other")));
    }

    /// <summary>
    /// The inserts are still queued when the logout is called, so the counts at the end hold only
    /// if the logout writes the whole queue before it closes the file.
    /// </summary>
    [Fact]
    public void LogoutFlushesAndClosesEverything()
    {
        SeedUser("guest", StoreDatabase.Key);
        Assert.True(SaveGameFacade.Login("guest", StoreDatabase.Key));
        for (var i = 0; i < 200; i++) SaveGameFacade.UR!.Insert(new RowUR("Level", i.ToString(), i, (string?)null));
        SaveGameFacade.UD!.Save("Rate Game", "{}");
        SaveGameFacade.Logout();

        Assert.Null(SaveGameFacade.UD);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "Không thể truy cập UD khi chưa login"));
        Assert.Null(SaveGameFacade.UR);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "Không thể truy cập UR khi chưa login"));
        Assert.Null(SaveGameFacade.GetCurrentUserID());
        // A connection left open here would also keep the file in use for a later login or
        // deletion.
        Assert.Equal(0, DBManager.CountConnecting(UserFile("guest")));
        // A second logout does nothing but log a line, so callers need not check first.
        SaveGameFacade.Logout();
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "<color=green>Đã logout rồi!</color>"));

        // Reads the file through a separate connection and not through the facade, so only rows
        // that reached the disk are counted.
        using var file = DatabaseFiles.TryOpen(UserFile("guest"), StoreDatabase.Key)!;
        Assert.Equal(200L, DatabaseFiles.Scalar(file, "SELECT count(*) FROM UserResource"));
        Assert.Equal(1L, DatabaseFiles.Scalar(file, "SELECT count(*) FROM UserData"));
    }

    /// <summary>
    /// Commit writes a row back to the store of the logged-in user. It needs a row id first and a
    /// login second, and the two refusals below fail one condition each.
    /// </summary>
    [Fact]
    public void RowCopiesCommitThroughTheLoggedInStore()
    {
        SeedUser("guest", StoreDatabase.Key);
        var inserted = new RowUR("Money", "gem", 1, (string?)null);
        Assert.False(new RowUR("Money", "gem", 1, (string?)null).Commit());
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "<color=red>ItemUR không có id để Commit</color>"));

        Assert.False(new RowUR(5, "{}").Commit());
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "Không thể truy cập UR khi chưa login"));

        Assert.True(SaveGameFacade.Login("guest", StoreDatabase.Key));
        Assert.True(SaveGameFacade.UR!.Insert(inserted));
        // Insert does not give the passed row an id, so that object can never be committed. The
        // way to change a row is to fetch a copy, edit it and commit the copy.
        Assert.False(inserted.Commit());
        var copy = SaveGameFacade.UR.GetFirst("money", "gem")!;
        copy.amount = 40;
        Assert.True(copy.Commit());
        Assert.Equal(40, SaveGameFacade.UR.GetWithId(copy.ID)!.amount);
    }

    /// <summary>
    /// The id becomes a file name, so separators, parent folders, control characters and reserved
    /// device names are refused on each platform, not just where they are invalid.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("a:b")]
    [InlineData("nul")]
    [InlineData("tab\there")]
    public void UserIdsThatCouldLeaveTheFolderAreRefused(string userId)
    {
        Assert.False(SaveGameFacade.Login(userId, StoreDatabase.Key));
        Assert.Contains(m_env.Logs.Messages(LogLevel.Error), m => m.StartsWith("UserID cannot be used as a file name: "));
        Assert.False(SaveGameFacade.IsLoggedIn());
        // The user data folder may be missing or present, but it must not contain anything.
        Assert.False(Directory.Exists(m_env.UserDataFolder) && Directory.EnumerateFileSystemEntries(m_env.UserDataFolder).Any());
        // A login reports a bad id by returning false, whereas the deletion throws.
        Assert.Throws<ArgumentException>(() => SaveGameFacade.DeleteUserData(userId));
    }

    /// <summary>
    /// The id has to be checked before a password is asked for, because PassHolder generates and
    /// stores one for any new purpose. A check made later would leave a password in the preferences
    /// for a user who cannot exist.
    /// </summary>
    [Theory]
    [InlineData("   ", "UserID cannot empty!", false)]
    [InlineData("../escape", "UserID cannot be used as a file name: ../escape", false)]
    [InlineData(" NUL ", "UserID cannot be used as a file name: nul", true)]
    public void ARefusedAutoLoginIdLeavesNoPassword(string userId, string error, bool async)
    {
        if (async)
        {
            var answer = SaveGameFacade.LoginAsyncWithAutoPassword(userId);
            // Refused without running the loop, so the token is already finished when it is
            // returned.
            Assert.True(answer.IsFinished);
            Assert.False(answer.Result);
        }
        else Assert.False(SaveGameFacade.LoginWithAutoPassword(userId));
        // Compares the full list, so exactly one error is logged. For " NUL " the message shows
        // nul, which means trimming and lower-casing come before the check.
        Assert.Equal([error], m_env.Logs.Messages(LogLevel.Error));
        Assert.False(m_env.Preferences.HasKey(PasswordHolder.keyPasswordHolderData));
        Assert.False(SaveGameFacade.IsLoggedIn());
    }

    [Fact]
    public void OverLongUserIdsAreRefused()
    {
        // 101 characters is the shortest length over the limit of 100.
        Assert.False(SaveGameFacade.Login(new string('a', 101), StoreDatabase.Key));
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "UserID is too long (at most 100 characters)!"));
        Assert.False(SaveGameFacade.IsLoggedIn());
    }

    /// <summary>
    /// A file that is no database at all makes the ordinary login fail with a single logged
    /// exception. Replacing it destroys whatever it held, so that takes an explicit force.
    /// </summary>
    [Fact]
    public void ACorruptDatabaseIsRecreatedOnlyByAForcedLogin()
    {
        Directory.CreateDirectory(m_env.UserDataFolder);
        File.WriteAllBytes(UserFile("guest"), Enumerable.Repeat((byte)0xAB, 10_000).ToArray());

        Assert.False(SaveGameFacade.LoginWithAutoPassword("guest"));
        Assert.Single(m_env.Logs.Entries, e => e.Level == LogLevel.Exception);
        Assert.False(SaveGameFacade.IsLoggedIn());

        Assert.True(SaveGameFacade.LoginWithAutoPassword("guest", force: true));
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "OpenConnection thất bại, có thể sai password -> trying setup..."));
        Assert.Null(SaveGameFacade.UR!.GetFirstWithCategory(""));
    }

    /// <summary>
    /// With the stored passwords gone, PassHolder generates a new one that does not open the old
    /// file. The ordinary login fails and leaves the file alone; the forced one starts over, and
    /// the saved document is lost.
    /// </summary>
    [Fact]
    public void ForcedAutoLoginAfterThePasswordIsLostStartsAnEmptyDatabase()
    {
        Assert.True(SaveGameFacade.LoginWithAutoPassword("guest"));
        SaveGameFacade.UD!.Save("doc", "{}");
        SaveGameFacade.Logout();

        SaveGameFacade.PassHolder.DeleteAllPassword();
        Assert.False(SaveGameFacade.LoginWithAutoPassword("guest"));
        Assert.True(SaveGameFacade.LoginWithAutoPassword("guest", force: true));
        Assert.Null(SaveGameFacade.UD!.Load<AdsDM>("doc"));
    }

    /// <summary>
    /// The id is normalised before it is compared with the current user, so GUEST counts as the one
    /// logged in. The logout closes the connection before the file is deleted.
    /// </summary>
    [Fact]
    public void DeletingTheLoggedInUserLogsOutFirst()
    {
        SeedUser("guest", StoreDatabase.Key);
        Assert.True(SaveGameFacade.Login("guest", StoreDatabase.Key));
        SaveGameFacade.DeleteUserData("GUEST");
        Assert.False(SaveGameFacade.IsLoggedIn());
        Assert.False(File.Exists(UserFile("guest")));
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "<color=green>Logout thành công!</color>"));
    }

    /// <summary>
    /// While an async login is pending, the user does not count as logged in, and further logins
    /// are refused even for the same user with the right key.
    /// </summary>
    [Fact]
    public void AsyncLoginRefusesOtherLoginsUntilItFinishes()
    {
        SeedUser("guest", StoreDatabase.Key);
        var token = SaveGameFacade.LoginAsync(" Guest", StoreDatabase.Key);
        Assert.False(SaveGameFacade.IsLoggedIn());
        Assert.False(SaveGameFacade.Login("guest", StoreDatabase.Key));
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "Đang login async, phải đợi task này hoàn thành đã!"));
        // The refused call gives its answer at once, so Result can be read without running the
        // loop.
        Assert.False(SaveGameFacade.LoginAsync("guest", StoreDatabase.Key).Result);

        // The token finishes only as the loop is run; merely blocking on it here would not let the
        // login complete.
        Assert.True(m_env.RunUntil(() => token.IsFinished));
        Assert.True(token.Result);
        Assert.Equal("guest", SaveGameFacade.GetCurrentUserID());
        // Once logged in, the async variant behaves like Login: the same user gets true straight
        // away and the password is not checked.
        Assert.True(SaveGameFacade.LoginAsync("guest", "x").Result);
    }

    /// <summary>
    /// Creates a new user's database through the async path, then logs out and tries a wrong
    /// password on the same file. That failure has to arrive through the token as false, with the
    /// exception logged and nobody logged in.
    /// </summary>
    [Fact]
    public void AsyncFirstLoginFetchesTheTemplateOnTheMainThread()
    {
        var token = SaveGameFacade.LoginAsyncWithAutoPassword("newcomer", force: true);
        Assert.True(m_env.RunUntil(() => token.IsFinished));
        Assert.True(token.Result);
        Assert.True(File.Exists(UserFile("newcomer")));

        SaveGameFacade.Logout();
        var wrong = SaveGameFacade.LoginAsync("newcomer", "not the password");
        Assert.True(m_env.RunUntil(() => wrong.IsFinished));
        Assert.False(wrong.Result);
        Assert.Contains(m_env.Logs.Entries, e => e.Level == LogLevel.Exception);
        Assert.False(SaveGameFacade.IsLoggedIn());
    }

    /// <summary>
    /// The services work without a login. Each property returns the same instance on every read,
    /// which matters for the file store, as two instances over one folder would each hold their own
    /// documents in memory.
    /// </summary>
    [Fact]
    public void ServicesAreMadeOnceAndTheFileStoreUsesItsOwnPassword()
    {
        Assert.Same(SaveGameFacade.PlayerPrefs, SaveGameFacade.PlayerPrefs);
        Assert.Same(SaveGameFacade.PassHolder, SaveGameFacade.PassHolder);
        var files = SaveGameFacade.FileCrypt;
        Assert.Same(files, SaveGameFacade.FileCrypt);
        Assert.Equal(m_env.UserDataFolder, files.rootFolderPath);
        files.Save("slot", "{\"a\":1}");
        // The pause event makes the store write on the spot, so the file can be read in the next
        // step without polling.
        m_env.Loop.RaiseApplicationPause(true);
        var text = File.ReadAllText(Path.Combine(m_env.UserDataFolder, "slot.fc"));
        // Decrypting with the password kept for the purpose file crypt shows that the file store
        // has an entry of its own, separate from the users' database passwords.
        Assert.Equal("{\"a\":1}", AESEncrypt.DecryptText(text, SaveGameFacade.PassHolder.GetPassword("file crypt")));
    }
}
