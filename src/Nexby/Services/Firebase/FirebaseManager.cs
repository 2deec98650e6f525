using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Nexby.Core;
using Nexby.Services.RemoteConfig;

namespace Nexby.Services.Firebase;

/// <summary>
/// makes the Firebase services usable: asks the SDK to check and fix what the device needs, keeps
/// the outcome as a state and as a token the other services wait on, and keeps the default app.
/// one lives per application; the first use of <see cref="Instance"/> creates it when no scene has one.
/// </summary>
public sealed class FirebaseManager : Component
{
    private static FirebaseManager? s_instance;
    private static IFirebaseApp? s_firebaseApp;

    private readonly TokenWait<InitStatus> m_twInitFinished = new();
    private InitStatus m_initStatus = InitStatus.NotInit;

    public static FirebaseManager Instance
    {
        get
        {
            if (s_instance is not null) return s_instance;
            var host = new GameObject("Firebase Manager");
            // its creation step registers it and starts the initialisation
            var created = host.AddComponent<FirebaseManager>();
            s_instance = created;
            if (created.m_initStatus == InitStatus.NotInit) created.Init();
            return created;
        }
    }

    /// <summary>the default app, once an initialisation has succeeded.</summary>
    public static IFirebaseApp? App => s_firebaseApp;

    public InitStatus InitStatus => m_initStatus;

    internal static void EndRun()
    {
        s_instance = null;
        s_firebaseApp = null;
    }

    /// <summary>finishes once with <see cref="InitStatus.InitSuccess"/> or <see cref="InitStatus.InitFailed"/>.</summary>
    public TokenWait<InitStatus> GetTokenWaitInitFinished() => m_twInitFinished;

    protected override void Awake()
    {
        if (s_instance is not null && s_instance != this)
        {
            Log.Info("Chỉ nên có 1 FirebaseManager -> xóa");
            GameObject.Destroy(GameObject);
            return;
        }
        s_instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        if (m_initStatus == InitStatus.NotInit) Init();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    private void Init()
    {
        if (m_initStatus != InitStatus.NotInit)
        {
            Log.Info("FirebaseManager đã/đang init rồi!");
            return;
        }
        Log.Info("Init Firebase...");
        m_initStatus = InitStatus.Initing;
        StartRoutine(InitRoutine());
    }

    // a routine, so the outcome is taken on the main thread whichever thread ends the SDK's task
    private IEnumerator InitRoutine()
    {
        Task<DependencyStatus> check;
        try
        {
            check = CheckAndFixDependenciesAsync();
        }
        catch (Exception error)
        {
            Fail(error);
            yield break;
        }
        var wait = new WaitForTaskEnd(check, false);
        yield return wait;
        if (wait.Exception is { } failure)
        {
            Fail(failure);
            yield break;
        }
        try
        {
            if (check.Result != DependencyStatus.Available)
            {
                m_initStatus = InitStatus.InitFailed;
                OnInitFinished();
                Log.Info("<color=red>FirebaseManager init failed!</color>");
                yield break;
            }
            s_firebaseApp = NexbyServices.Firebase.DefaultInstance;
            m_initStatus = InitStatus.InitSuccess;
            OnInitFinished();
            Log.Info("<color=green>FirebaseManager init success!</color>");
        }
        catch (Exception error)
        {
            Fail(error);
        }
    }

    private static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var check = NexbyServices.Firebase.CheckAndFixDependenciesAsync()
            ?? throw new InvalidOperationException("the Firebase SDK returned no dependency check");
        // only logs, on whichever thread completes the SDK's task
        check.ContinueWith(static task =>
        {
            if (task.Status != TaskStatus.RanToCompletion) return;
            if (task.Result == DependencyStatus.Available) Log.Info("<color=green>CheckAndFixDependenciesAsync success!</color>");
            else Log.Info($"<color=red>CheckAndFixDependenciesAsync failed: {task.Result}</color>");
        }, TaskScheduler.Default);
        return check;
    }

    private void Fail(Exception error)
    {
        Log.Exception(error);
        m_initStatus = InitStatus.InitFailed;
        // a token that already finished refuses this second result and says so
        OnInitFinished();
        Log.Error("FirebaseManager init failed!");
    }

    private void OnInitFinished() => m_twInitFinished.SetResult(m_initStatus);
}
