namespace Nexby.Core;

/// <summary>
/// publish/subscribe keyed by (enumeration type, value), with listeners of zero to three untyped
/// parameters. a post is synchronous and reaches every arity, in the order 0, 1, 2, 3, each in
/// registration order; a listener with more parameters than the post gives receives null for the rest.
/// main thread only.
/// </summary>
public sealed class EventDispatcherCore
{
    private const string NullCallback = "Callback cannot null!";

    private readonly EventDispatcherCore0 m_edc0 = new();
    private readonly EventDispatcherCore1 m_edc1 = new();
    private readonly EventDispatcherCore2 m_edc2 = new();
    private readonly EventDispatcherCore3 m_edc3 = new();

    /// <summary>returns <paramref name="callBack"/>, the handle for <see cref="RemoveListener{TEnum}(TEnum, Action)"/>.</summary>
    public Action RegisterListener<TEnum>(TEnum eventID, Action callBack) where TEnum : struct, Enum
    {
        m_edc0.Add(EventKey.Of(eventID), NotNull(callBack));
        return callBack;
    }

    public Action<object?> RegisterListener<TEnum>(TEnum eventID, Action<object?> callBack) where TEnum : struct, Enum
    {
        m_edc1.Add(EventKey.Of(eventID), NotNull(callBack));
        return callBack;
    }

    public Action<object?, object?> RegisterListener<TEnum>(TEnum eventID, Action<object?, object?> callBack) where TEnum : struct, Enum
    {
        m_edc2.Add(EventKey.Of(eventID), NotNull(callBack));
        return callBack;
    }

    public Action<object?, object?, object?> RegisterListener<TEnum>(TEnum eventID, Action<object?, object?, object?> callBack) where TEnum : struct, Enum
    {
        m_edc3.Add(EventKey.Of(eventID), NotNull(callBack));
        return callBack;
    }

    /// <summary>
    /// registers a typed listener through an untyped wrapper and returns the wrapper, which is the handle
    /// for removal. a missing argument arrives as default(T); one of another type fails the call, and the
    /// post logs it.
    /// </summary>
    public Action<object?> RegisterListener<TEnum, T>(TEnum eventID, Action<T> callBack) where TEnum : struct, Enum
    {
        NotNull(callBack);
        return RegisterListener(eventID, p1 => callBack(Convert<T>(p1)));
    }

    public Action<object?, object?> RegisterListener<TEnum, T1, T2>(TEnum eventID, Action<T1, T2> callBack) where TEnum : struct, Enum
    {
        NotNull(callBack);
        return RegisterListener(eventID, (p1, p2) => callBack(Convert<T1>(p1), Convert<T2>(p2)));
    }

    public Action<object?, object?, object?> RegisterListener<TEnum, T1, T2, T3>(TEnum eventID, Action<T1, T2, T3> callBack) where TEnum : struct, Enum
    {
        NotNull(callBack);
        return RegisterListener(eventID, (p1, p2, p3) => callBack(Convert<T1>(p1), Convert<T2>(p2), Convert<T3>(p3)));
    }

    public void PostEvent<TEnum>(TEnum eventID) where TEnum : struct, Enum => PostEvent(eventID, null, null, null);

    public void PostEvent<TEnum>(TEnum eventID, object? param1) where TEnum : struct, Enum => PostEvent(eventID, param1, null, null);

    public void PostEvent<TEnum>(TEnum eventID, object? param1, object? param2) where TEnum : struct, Enum => PostEvent(eventID, param1, param2, null);

    public void PostEvent<TEnum>(TEnum eventID, object? param1, object? param2, object? param3) where TEnum : struct, Enum
    {
        var key = EventKey.Of(eventID);
        m_edc0.Post(key);
        m_edc1.Post(key, param1);
        m_edc2.Post(key, param1, param2);
        m_edc3.Post(key, param1, param2, param3);
    }

    /// <summary>removes the first registration of the callback; false if there was none.</summary>
    public bool RemoveListener<TEnum>(TEnum eventID, Action callBack) where TEnum : struct, Enum =>
        m_edc0.Remove(EventKey.Of(eventID), callBack);

    public bool RemoveListener<TEnum>(TEnum eventID, Action<object?> callBack) where TEnum : struct, Enum =>
        m_edc1.Remove(EventKey.Of(eventID), callBack);

    public bool RemoveListener<TEnum>(TEnum eventID, Action<object?, object?> callBack) where TEnum : struct, Enum =>
        m_edc2.Remove(EventKey.Of(eventID), callBack);

    public bool RemoveListener<TEnum>(TEnum eventID, Action<object?, object?, object?> callBack) where TEnum : struct, Enum =>
        m_edc3.Remove(EventKey.Of(eventID), callBack);

    public void ClearAllListener()
    {
        m_edc0.Clear();
        m_edc1.Clear();
        m_edc2.Clear();
        m_edc3.Clear();
    }

    private static TCallback NotNull<TCallback>(TCallback? callBack) where TCallback : Delegate =>
        callBack ?? throw new ArgumentNullException(null, NullCallback);

    private static T Convert<T>(object? value) => value switch
    {
        null => default!,
        T typed => typed,
        _ => throw new InvalidCastException($"Unable to cast object of type '{value.GetType()}' to type '{typeof(T)}'."),
    };
}
