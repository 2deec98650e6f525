using Engine.Logging;
using Nexby.Core;
using Nexby.Database;
using Nexby.SaveGameSystem.FileCryptNS;
using Nexby.SaveGameSystem.PassHolder;
using Nexby.SaveGameSystem.UD;
using Nexby.SaveGameSystem.UR;

namespace Nexby.SaveGameSystem;

/// <summary>
/// the save system's entry point: logs a user into their own encrypted database
/// ("UserData/&lt;id&gt;.db", made from the template on first use), hands out the user's stores while
/// logged in, and flushes and closes everything at logout. also hands out the user-independent
/// encrypted preferences, password holder and file store. main thread only.
/// </summary>
public sealed class SaveGame
{
    private const int MaxUserIdLength = 100;
    private static readonly char[] s_forbiddenUserIdChars =
        [.. Path.GetInvalidFileNameChars(), '/', '\\', ':', '*', '?', '"', '<', '>', '|'];
    private static readonly HashSet<string> s_reservedNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "con", "prn", "aux", "nul", "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9",
    };

    private static DBManager? m_dbManager;
    private static UserData? m_userData;
    private static UserResource? m_userResource;
    private static PlayerPrefsCrypt? m_playerPrefs;
    private static PasswordHolder? m_passHolder;
    private static FileCrypt? m_fileCrypt;
    private const string m_fileSetupPath = "Nexby/SaveGame/SaveGameDB";
    private const string m_folderPath = "UserData";
    private static TokenWait<bool>? m_twLogin;

    private static string m_passwordToSetupDB => SaveGameSettings.Current.TemplateKey;

    /// <summary>
    /// a store's writer could not write (a full disk, a file made read-only …): raised on the writer's
    /// thread at the first failed pass of a run of failures; the changes stay queued and are retried.
    /// </summary>
    public static event Action<Exception>? StoreFailed;

    internal static void RaiseStoreFailed(Exception error)
    {
        try
        {
            StoreFailed?.Invoke(error);
        }
        catch (Exception listener)
        {
            Log.Exception(listener);
        }
    }

    public static UserData? UD
    {
        get
        {
            if (m_userData is null) Log.Info("Không thể truy cập UD khi chưa login");
            return m_userData;
        }
    }

    public static UserResource? UR
    {
        get
        {
            if (m_userResource is null) Log.Info("Không thể truy cập UR khi chưa login");
            return m_userResource;
        }
    }

    public static PlayerPrefsCrypt PlayerPrefs => m_playerPrefs ??= new PlayerPrefsCrypt();

    public static PasswordHolder PassHolder => m_passHolder ??= new PasswordHolder();

    public static FileCrypt FileCrypt => m_fileCrypt ??= new FileCrypt(PassHolder);

    // ---- login --------------------------------------------------------------------------------

    public static bool Login(string userID, string password, bool force = false)
    {
        if (IsHasAnotherLoginTask()) return false;
        if (!ValidateUserIdAndPassword(ref userID, ref password)) return false;
        if (IsLoggedIn_WithLog(userID) is { } answer) return answer;

        var path = GetFilePathWithUserID(userID);
        try
        {
            m_dbManager = force
                ? DBManager.CreateForce(m_fileSetupPath, path, m_passwordToSetupDB, password)
                : DBManager.Create(m_fileSetupPath, path, m_passwordToSetupDB, password);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return false;
        }
        if (m_dbManager is null)
        {
            Log.Error("Login SaveGame error!");
            return false;
        }
        if (!TryInitAfterLogin(userID, path, password, force)) return false;
        Log.Info("<color=green>Login SaveGame thành công!</color>");
        return true;
    }

    public static TokenWait<bool> LoginAsync(string userID, string password, bool force = false)
    {
        if (IsHasAnotherLoginTask()) return TokenWait<bool>.CreateFinished(false);
        if (!ValidateUserIdAndPassword(ref userID, ref password)) return TokenWait<bool>.CreateFinished(false);
        if (IsLoggedIn_WithLog(userID) is { } answer) return TokenWait<bool>.CreateFinished(answer);

        var result = new TokenWait<bool>();
        m_twLogin = result;
        var path = GetFilePathWithUserID(userID);
        var id = userID;
        var creation = force
            ? DBManager.CreateForceAsync(m_fileSetupPath, path, m_passwordToSetupDB, password)
            : DBManager.CreateAsync(m_fileSetupPath, path, m_passwordToSetupDB, password);
        creation.OnFinish(token =>
        {
            m_twLogin = null;
            if (token.Exception is { } error)
            {
                Log.Exception(error);
                result.SetResult(false);
                return;
            }
            if (token.Result is { } manager)
            {
                m_dbManager = manager;
                var loggedIn = TryInitAfterLogin(id, path, password, force);
                if (loggedIn) Log.Info("<color=green>Login SaveGame thành công!</color>");
                result.SetResult(loggedIn);
                return;
            }
            Log.Error("Login SaveGame error!");
            result.SetResult(false);
        });
        return result;
    }

    /// <summary>
    /// logs in with the password the holder keeps for this user. that password is long and random,
    /// so it is turned into a raw database key (<see cref="DBKey"/>): no half-second key stretching.
    /// </summary>
    public static bool LoginWithAutoPassword(string userID, bool force = false)
    {
        if (IsHasAnotherLoginTask() || !ValidateUserId(ref userID)) return false;
        return Login(userID, AutoPassword(userID), force);
    }

    public static TokenWait<bool> LoginAsyncWithAutoPassword(string userId, bool force = false)
    {
        if (IsHasAnotherLoginTask() || !ValidateUserId(ref userId)) return TokenWait<bool>.CreateFinished(false);
        return LoginAsync(userId, AutoPassword(userId), force);
    }

    // the holder makes and keeps a password on first request, so only a valid, normalised id asks:
    // " Guest" and "guest" are one user with one password, and a refused id leaves nothing behind
    private static string AutoPassword(string validUserID) =>
        DBKey.FromGeneratedPassword(PassHolder.GetPassword(string.Format("save ultra user: {0}", validUserID)));

    public static void Logout()
    {
        if (m_dbManager is null)
        {
            Log.Info("<color=green>Đã logout rồi!</color>");
            return;
        }
        Logout_UD_UR();
        var manager = m_dbManager;
        lock (manager)
        {
            try
            {
                manager.Checkpoint();
            }
            catch (Microsoft.Data.Sqlite.SqliteException error)
            {
                Log.Warning($"the database log could not be moved into '{manager.FileName}': {error.Message}");
            }
            manager.CloseConnection();
            m_dbManager = null;
        }
        Log.Info("<color=green>Logout thành công!</color>");
    }

    /// <summary>deletes a user's database (logging that user out first); an unsafe id is refused.</summary>
    public static void DeleteUserData(string userID)
    {
        ArgumentNullException.ThrowIfNull(userID);
        var id = userID.ToLowerInvariant();
        if (CheckUserIdIsFileName(id) is { } problem) throw new ArgumentException(problem);
        if (IsLoggedIn() && GetCurrentUserID() == id) Logout();
        DBManager.DeleteDB(GetFilePathWithUserID(id));
    }

    public static bool IsLoggedIn() => m_dbManager is not null;

    /// <summary>
    /// where the login moved the user's old database because it could not be read (a lost password,
    /// a damaged file) before it started a fresh one; null when the save opened as it was.
    /// </summary>
    public static string? SetAsideAtLogin => m_dbManager?.SetAsidePath;

    /// <summary>the logged-in user's database opened for reading only (a write-protected file): nothing will be stored.</summary>
    public static bool IsReadOnly => m_dbManager?.IsReadOnly ?? false;

    public static bool IsLoggedIn(string userId) => m_dbManager is null || GetCurrentUserID() == userId;

    public static string? GetCurrentUserID() =>
        m_dbManager?.FileName is { } name ? Path.GetFileNameWithoutExtension(name).ToLowerInvariant() : null;

    // ---- steps --------------------------------------------------------------------------------

    private static string GetFilePathWithUserID(string userID) =>
        DBManager.GetAbsoluteFilePath(Path.Combine(m_folderPath, userID + ".db"));

    /// <summary>null when the check passes: true for the same user, false for another.</summary>
    private static bool? IsLoggedIn_WithLog(string userId)
    {
        if (m_dbManager is null) return null;
        var current = GetCurrentUserID();
        if (current == userId)
        {
            Log.Info("<color=green>Đã login rồi!</color>");
            return true;
        }
        Log.Info(string.Format("<color=red>Đang login vào user khác: {0}</color>", current));
        return false;
    }

    private static bool IsHasAnotherLoginTask()
    {
        if (m_twLogin is null) return false;
        Log.Error("Đang login async, phải đợi task này hoàn thành đã!");
        return true;
    }

    private static bool ValidateUserIdAndPassword(ref string userId, ref string password)
    {
        userId = userId?.Trim() ?? "";
        password = password?.Trim() ?? "";
        if (userId.Length == 0)
        {
            Log.Error("UserID cannot empty!");
            return false;
        }
        if (password.Length == 0)
        {
            Log.Error("Password cannot empty!");
            return false;
        }
        return ValidateUserId(ref userId);
    }

    /// <summary>trims and lower-cases the id; false (logged) when it is empty or cannot name its file.</summary>
    private static bool ValidateUserId(ref string userId)
    {
        userId = userId?.Trim().ToLowerInvariant() ?? "";
        if (CheckUserIdIsFileName(userId) is { } problem)
        {
            Log.Error(problem);
            return false;
        }
        return true;
    }

    // the id names a file in "UserData": it must stay a plain file name there
    private static string? CheckUserIdIsFileName(string userId)
    {
        if (userId.Length == 0) return "UserID cannot empty!";
        if (userId.Length > MaxUserIdLength) return $"UserID is too long (at most {MaxUserIdLength} characters)!";
        if (userId.IndexOfAny(s_forbiddenUserIdChars) >= 0 || userId.Any(char.IsControl) || userId.Contains(".."))
            return $"UserID cannot be used as a file name: {userId}";
        if (userId.EndsWith('.') || userId.EndsWith(' ') || s_reservedNames.Contains(userId))
            return $"UserID cannot be used as a file name: {userId}";
        return null;
    }

    private static void InitAfterLogin(string userID)
    {
        SaveSchema.Upgrade(m_dbManager!);
        m_userData = new UserData(userID, m_dbManager!);
        m_userResource = new UserResource(userID, m_dbManager!);
    }

    /// <summary>
    /// builds the stores on the opened file. a file that opens but holds no save tables (zero bytes,
    /// or some other database) leaves nothing half logged in: the answer is false, or with force the
    /// file is moved aside and a fresh copy of the template takes its place, as a forced login does with
    /// a garbage file.
    /// </summary>
    private static bool TryInitAfterLogin(string userID, string path, string password, bool force)
    {
        try
        {
            InitAfterLogin(userID);
            return true;
        }
        catch (Exception error)
        {
            Log.Exception(error);
            // only a file that plainly lacks the tables is replaced: a passing fault must not cost a good save
            var lacksTables = force && error is not NewerSaveException && LacksSaveTables(m_dbManager!);
            DropLogin();
            if (!lacksTables) return false;
        }
        try
        {
            Log.Error("the user database holds no save tables -> setting it up again");
            var aside = DBManager.SetAside(path);
            m_dbManager = DBManager.Create(m_fileSetupPath, path, m_passwordToSetupDB, password);
            m_dbManager.SetAsidePath = aside;
            InitAfterLogin(userID);
            return true;
        }
        catch (Exception error)
        {
            Log.Exception(error);
            DropLogin();
            return false;
        }
    }

    private static bool LacksSaveTables(DBManager manager)
    {
        try
        {
            lock (manager)
                return manager.GetObject<long>("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name IN ('UserData', 'UserResource')") < 2;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return false;
        }
    }

    private static void DropLogin()
    {
        Logout_UD_UR();
        if (m_dbManager is not { } manager) return;
        lock (manager)
        {
            manager.CloseConnection();
            m_dbManager = null;
        }
    }

    private static void Logout_UD_UR()
    {
        var userData = m_userData;
        var userResource = m_userResource;
        m_userData = null;
        m_userResource = null;
        userData?.Logout();
        userResource?.Logout();
    }

    /// <summary>forgets the process-wide services, for tests that swap the platform between cases.</summary>
    internal static void ResetServices()
    {
        m_fileCrypt?.Shutdown();
        m_fileCrypt = null;
        m_passHolder = null;
        m_playerPrefs = null;
        m_twLogin = null;
    }
}
