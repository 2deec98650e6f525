/*
 * Runs purchases, restores and subscription checks against the selected IAPService, one at a time.
 * A public call posts its before-event and is refused when one of three static tokens is set;
 * otherwise it stores a new token and starts the Run routine on the manager component. Run
 * initialises the service if needed, calls it, and ends by clearing the static token, posting the
 * after-event and finishing the caller's token. StartUp and InitNewService initialise services
 * outside operations, while price queries go straight to the current service. The static state
 * belongs to one component, which must have claimed the instance in Awake before operations are
 * called.
 */
using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Nexby.Core;

namespace Nexby.IAPSystem;

/// <summary>
/// the one entry point for in-app purchases, over the current store service chosen by id. only one
/// of purchase, restore and subscription check runs at a time; the service is initialised at start-up
/// and again before an operation while it is not. every operation answers through its token and a
/// before/after pair of <see cref="IapEventId"/> events, posted to the scene dispatcher and then to the
/// persistent one. everything here needs a live <see cref="Instance"/>.
/// </summary>
public sealed class IAPManager : Component
{
    /// <summary>
    /// matched against IAPService.id as exact, case-sensitive text. when no service matches,
    /// operations end with NotInitialized and price queries throw.
    /// </summary>
    public string currentIapServiceId = "google_play";
    public List<IAPService> listIapService = new();
    /// <summary>
    /// run once, by StartUp; an initialisation started later by Run or SetIapServiceId does not
    /// repeat these steps.
    /// </summary>
    public List<IAPIniter> listExternalIniter = new();

    /// <summary>
    /// a non-null token marks its operation as running, and IsBusy reads all three. they are
    /// static, so they outlive the component unless OnDestroy clears them.
    /// </summary>
    private static TokenWait<AfterPurchaseInfo>? m_twPurchaseProduct;
    private static TokenWait<AfterRestorePurchasesInfo>? m_twRestorePurchases;
    private static TokenWait<AfterCheckSubscriptionValidInfo>? m_twCheckSubscriptionValid;

    private static IAPManager? s_instance;

    public static IAPManager? Instance => s_instance;

    /// <summary>the ids of the services this manager has initialised.</summary>
    public HashSet<string> listIapServiceInited { get; } = new();

    /// <summary>the first service whose id is <see cref="currentIapServiceId"/>, or none.</summary>
    public static IAPService? CurrentIapService
    {
        get
        {
            var manager = Live;
            return manager.listIapService.Find(service => service.id == manager.currentIapServiceId);
        }
    }

    /// <summary>
    /// tests IsDestroyed as well as null, because the static reference alone does not tell whether
    /// the component is still alive to run routines.
    /// </summary>
    private static IAPManager Live => Instance is { IsDestroyed: false } manager
        ? manager
        : throw new InvalidOperationException("IAPManager Instance not exist: place an IAPManager in the first scene before using purchases");

    private static bool IsBusy => m_twPurchaseProduct is not null || m_twRestorePurchases is not null || m_twCheckSubscriptionValid is not null;

    /// <summary>
    /// for price queries, which have no record to carry an error: a missing service throws here,
    /// where Run would answer NotInitialized.
    /// </summary>
    private static IAPService LiveService => CurrentIapService ?? throw new InvalidOperationException(
        $"IAPManager has no service with the id '{Live.currentIapServiceId}'");

    // ---- operations -------------------------------------------------------------------------

    public static TokenWait<AfterPurchaseInfo> PurchaseProduct(string productId, Dictionary<string, object>? parameters)
    {
        // thrown before the event below, so a null id never leaves a before-event without its
        // after-event.
        ArgumentNullException.ThrowIfNull(productId);
        var manager = Live;
        Post(IapEventId.OnBeforePurchase, new BeforePurchaseInfo { productId = productId, parameters = parameters });
        var info = new AfterPurchaseInfo { productId = productId, parameters = parameters };
        // tested after the before-event has gone out; Refused then posts the matching after-event,
        // so a refused call still shows listeners a complete pair.
        if (IsBusy)
        {
            Log.Error("Đang trong tiến trình khác!");
            return Refused(info, info.SetError, IapEventId.OnAfterPurchase);
        }
        // the field is set before the routine starts, so the manager counts as busy from here on.
        // the local is what gets returned, because the routine's clear step sets the field back to
        // null.
        var token = m_twPurchaseProduct = new TokenWait<AfterPurchaseInfo>();
        // with errorEndsWithRecord false, an exception from the service reaches the caller as the
        // token's exception, while listeners of the after-event get the record with Unknown.
        manager.StartRoutine(manager.Run(token, info, info.SetError, IapEventId.OnAfterPurchase,
            service => service.PurchaseProduct(productId, parameters), errorEndsWithRecord: false, () => m_twPurchaseProduct = null));
        return token;
    }

    // purchase records carry values of any type
    public static TokenWait<AfterPurchaseInfo> PurchaseProduct(string productId, string? where, string? reason) =>
        PurchaseProduct(productId, ParametersWhereReason.CreateOrNone(where, reason)?.ToDictionary(entry => entry.Key, entry => (object)entry.Value));

    public static TokenWait<AfterPurchaseInfo> PurchaseProduct(string productId) => PurchaseProduct(productId, null);

    public static TokenWait<AfterRestorePurchasesInfo> RestorePurchases(Dictionary<string, object>? parameters)
    {
        var manager = Live;
        Post(IapEventId.OnBeforeRestorePurchases, new BeforeRestorePurchasesInfo { parameters = parameters });
        var info = new AfterRestorePurchasesInfo { parameters = parameters };
        if (IsBusy)
        {
            Log.Info("Đang trong tiến trình khác");
            return Refused(info, info.SetError, IapEventId.OnAfterRestorePurchases);
        }
        var token = m_twRestorePurchases = new TokenWait<AfterRestorePurchasesInfo>();
        // unlike purchase and subscription check, a restore passes errorEndsWithRecord true: after
        // an exception the caller's token still finishes with a result, the record marked Unknown.
        manager.StartRoutine(manager.Run(token, info, info.SetError, IapEventId.OnAfterRestorePurchases,
            service => service.RestorePurchases(parameters), errorEndsWithRecord: true, () => m_twRestorePurchases = null));
        return token;
    }

    public static TokenWait<AfterRestorePurchasesInfo> RestorePurchases() => RestorePurchases(null);

    public static TokenWait<AfterCheckSubscriptionValidInfo> CheckSubscriptionValid(string productId, Dictionary<string, object>? parameters)
    {
        ArgumentNullException.ThrowIfNull(productId);
        var manager = Live;
        Post(IapEventId.OnBeforeCheckSubscriptionValid, new BeforeCheckSubscriptionValidInfo { productId = productId, parameters = parameters });
        var info = new AfterCheckSubscriptionValidInfo { productId = productId, parameters = parameters };
        if (IsBusy)
        {
            Log.Error("Đang trong tiến trình khác!");
            return Refused(info, info.SetError, IapEventId.OnAfterCheckSubscriptionValid);
        }
        var token = m_twCheckSubscriptionValid = new TokenWait<AfterCheckSubscriptionValidInfo>();
        manager.StartRoutine(manager.Run(token, info, info.SetError, IapEventId.OnAfterCheckSubscriptionValid,
            service => service.CheckSubscriptionValid(productId, parameters), errorEndsWithRecord: false, () => m_twCheckSubscriptionValid = null));
        return token;
    }

    // another operation is running: the caller's record ends at once, with the usual after-event
    private static TokenWait<T> Refused<T>(T info, Action<IAPError> setError, IapEventId afterEvent) where T : IAPEventInfo
    {
        // setError arrives as a delegate bound to this same info, since IAPEventInfo, all that T
        // promises, has no SetError of its own.
        setError(IAPError.InAnotherProcess);
        Post(afterEvent, info);
        return TokenWait<T>.CreateFinished(info);
    }

    /// <summary>
    /// switches the service, and initialises the new one in the background unless its id is already
    /// in listIapServiceInited. refused while an operation runs, because Run looks the current
    /// service up again after waiting for initialisation and would otherwise call the new one in
    /// mid-operation.
    /// </summary>
    public static void SetIapServiceId(string iapServiceId)
    {
        ArgumentNullException.ThrowIfNull(iapServiceId);
        var manager = Live;
        if (IsBusy)
        {
            Log.Error("Đang trong tiến trình khác");
            return;
        }
        manager.currentIapServiceId = iapServiceId;
        if (!manager.listIapServiceInited.Contains(iapServiceId)) manager.StartRoutine(manager.InitNewService(iapServiceId));
    }

    public static float GetPrice(string productId) => LiveService.GetPrice(productId);

    public static string GetPriceText(string productId, bool thousandsSeparator, bool reverseCurrencyUnit) =>
        LiveService.GetPriceText(productId, thousandsSeparator, reverseCurrencyUnit);

    public static string GetPriceText(string productId) => LiveService.GetPriceText(productId);

    public static string GetCurrencyUnit() => LiveService.GetCurrencyUnit();

    // ---- events -----------------------------------------------------------------------------

    public static Action<object?> RegisterOnBeforePurchase(Action<BeforePurchaseInfo> callBack, bool persistent) =>
        Register(IapEventId.OnBeforePurchase, callBack, persistent);

    public static Action<object?> RegisterOnAfterPurchase(Action<AfterPurchaseInfo> callBack, bool persistent) =>
        Register(IapEventId.OnAfterPurchase, callBack, persistent);

    public static Action<object?> RegisterOnBeforeRestorePurchases(Action<BeforeRestorePurchasesInfo> callBack, bool persistent) =>
        Register(IapEventId.OnBeforeRestorePurchases, callBack, persistent);

    public static Action<object?> RegisterOnAfterRestorePurchases(Action<AfterRestorePurchasesInfo> callBack, bool persistent) =>
        Register(IapEventId.OnAfterRestorePurchases, callBack, persistent);

    public static Action<object?> RegisterOnBeforeCheckSubscriptionValid(Action<BeforeCheckSubscriptionValidInfo> callBack, bool persistent) =>
        Register(IapEventId.OnBeforeCheckSubscriptionValid, callBack, persistent);

    public static Action<object?> RegisterOnAfterCheckSubscriptionValid(Action<AfterCheckSubscriptionValidInfo> callBack, bool persistent) =>
        Register(IapEventId.OnAfterCheckSubscriptionValid, callBack, persistent);

    public static void RemoveOnBeforePurchase(Action<object?> handle, bool persistent) => Remove(IapEventId.OnBeforePurchase, handle, persistent);
    public static void RemoveOnAfterPurchase(Action<object?> handle, bool persistent) => Remove(IapEventId.OnAfterPurchase, handle, persistent);
    public static void RemoveOnBeforeRestorePurchases(Action<object?> handle, bool persistent) => Remove(IapEventId.OnBeforeRestorePurchases, handle, persistent);
    public static void RemoveOnAfterRestorePurchases(Action<object?> handle, bool persistent) => Remove(IapEventId.OnAfterRestorePurchases, handle, persistent);
    public static void RemoveOnBeforeCheckSubscriptionValid(Action<object?> handle, bool persistent) => Remove(IapEventId.OnBeforeCheckSubscriptionValid, handle, persistent);
    public static void RemoveOnAfterCheckSubscriptionValid(Action<object?> handle, bool persistent) => Remove(IapEventId.OnAfterCheckSubscriptionValid, handle, persistent);

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void Awake() => SoleInstance.ClaimPersistent(ref s_instance, this, "Chỉ có một IAP Manager được tồn tại ---> Xóa");

    protected override void Start()
    {
        // a second manager that did not get the instance must not initialise the services again.
        if (Instance == this) StartRoutine(StartUp());
    }

    protected override void OnDestroy()
    {
        // a manager that does not hold the instance stops here, so destroying a duplicate leaves
        // the live manager's running operation alone. for the holder, tokens left set would keep
        // IsBusy true and make the next manager refuse every operation.
        if (!SoleInstance.Release(ref s_instance, this)) return;
        // the routines that would have finished them stop with this object
        m_twPurchaseProduct = null;
        m_twRestorePurchases = null;
        m_twCheckSubscriptionValid = null;
    }

    private IEnumerator StartUp()
    {
        for (var i = 0; i < 5; i++) yield return WaitForEndOfFrame.Instance;
        if (listExternalIniter.Count > 0)
        {
            // ConvertAll calls every Init before the first wait, so the outside steps overlap
            // instead of each starting when the one before it ends.
            var initers = listExternalIniter.ConvertAll(initer => initer.Init());
            foreach (var token in initers) yield return token;
        }
        // no matching service is only logged: Run looks it up afresh for each operation, so a
        // service added or selected later is still found.
        if (CurrentIapService is not { } service)
        {
            Log.Error("IAPService init failed -> will auto re-init in next time");
            yield break;
        }
        var init = service.Initialize();
        yield return init;
        // Exception is tested first, so Result is read only from a token that did not fail.
        if (init.Exception is null && init.Result)
        {
            listIapServiceInited.Add(currentIapServiceId);
            Log.Info("IAPManager init complete!");
        }
        else Log.Error("IAPService init failed -> will auto re-init in next time");
    }

    private IEnumerator InitNewService(string iapServiceId)
    {
        if (CurrentIapService is { } service) yield return service.Initialize();
        listIapServiceInited.Add(iapServiceId);
        Log.Info("IAPManager init new IapService complete!");
    }

    /// <summary>
    /// the background steps of an operation: initialise the service when it is not, call it, pass its
    /// record on. the running-operation token is cleared before the caller's token finishes, so a
    /// listener of the result may start the next operation at once.
    /// </summary>
    private IEnumerator Run<TInfo>(TokenWait<TInfo> token, TInfo info, Action<IAPError> setError, IapEventId after,
        Func<IAPService, TokenWait<TInfo>> call, bool errorEndsWithRecord, Action clear) where TInfo : IAPEventInfo
    {
        // a missing service skips the wait and falls into the NotInitialized branch below.
        var service = CurrentIapService;
        if (service is null) Log.Error($"IAPManager has no service with the id '{currentIapServiceId}'");
        else if (!service.IsInitialized())
        {
            var init = service.Initialize();
            yield return init;
            // dropping the reference sends a failed initialisation, whether it threw or answered
            // false, down the same branch as a missing service.
            if (init.Exception is not null || !init.Result) service = null;
        }
        if (service is null)
        {
            // not being initialised is an answer and not an exception: the token gets a result
            // here whatever errorEndsWithRecord says.
            setError(IAPError.NotInitialized);
            Post(after, info);
            clear();
            token.SetResult(info);
            yield break;
        }

        TokenWait<TInfo> operation;
        // C# allows no yield inside a try that has a catch, so only the call itself is guarded. an
        // exception thrown at once becomes a finished token and is then handled below together
        // with one that arrives later through the token.
        try
        {
            // looks the service up again after the wait and falls back to the one found at the
            // start when the id no longer matches.
            operation = call(CurrentIapService ?? service);
        }
        catch (Exception error)
        {
            operation = TokenWait<TInfo>.CreateFinished(error);
        }
        yield return operation;

        // on this path the operation is cleared before the after-event too, so a listener of that
        // event can already start another operation without being refused.
        clear();
        if (operation.Exception is { } failure)
        {
            Log.Exception(failure);
            setError(IAPError.Unknown);
            Post(after, info);
            // the event always carries a record; this flag only decides whether the caller's token
            // ends with that record or with the exception.
            if (errorEndsWithRecord) token.SetResult(info);
            else token.SetException(failure);
            yield break;
        }
        // a call that did not throw is reported with the service's own record, which may itself
        // hold an error; the local info serves only the failures met in this routine.
        Post(after, operation.Result);
        token.SetResult(operation.Result);
    }

    /// <summary>
    /// returns the handle that the matching Remove method needs; the callback itself is not
    /// accepted there, so a caller who wants to unregister must keep it.
    /// </summary>
    private static Action<object?> Register<T>(IapEventId id, Action<T> callBack, bool persistent) =>
        EventDispatcher.Of(persistent).RegisterListener<IapEventId, T>(id, callBack);

    /// <summary>
    /// must get the same persistent flag as the registration, since the flag picks which dispatcher
    /// is searched for the handle.
    /// </summary>
    private static void Remove(IapEventId id, Action<object?> handle, bool persistent) => EventDispatcher.Of(persistent).RemoveListener(id, handle);

    private static void Post(IapEventId id, IAPEventInfo info) => EventDispatcher.PostToSceneAndPersistent(id, info);
}
