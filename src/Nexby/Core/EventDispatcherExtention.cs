/*
 * Lets a component register, post and remove by forwarding to the scene dispatcher. The component
 * only makes the call syntax possible: it is not read or stored, so a registration is not tied to
 * its lifetime and stays until it is removed or the dispatcher is cleared. The dispatcher is
 * looked up anew on each call, and a fresh one is created when none is live, even for a post or a
 * removal. Listeners registered before such a replacement are gone, and removing them returns
 * false.
 */
using Engine.Objects;

namespace Nexby.Core;

/// <summary>dispatcher calls from any component; they always go to <see cref="EventDispatcher.Instance"/>.</summary>
public static class EventDispatcherExtention
{
    /// <summary>
    /// Adding the same callback twice makes it run twice per post.
    /// </summary>
    public static Action RegisterListener<TEnum>(this Component listener, TEnum eventID, Action callBack) where TEnum : struct, Enum =>
        EventDispatcher.Instance.RegisterListener(eventID, callBack);

    public static Action<object?> RegisterListener<TEnum>(this Component listener, TEnum eventID, Action<object?> callBack) where TEnum : struct, Enum =>
        EventDispatcher.Instance.RegisterListener(eventID, callBack);

    public static Action<object?, object?> RegisterListener<TEnum>(this Component listener, TEnum eventID, Action<object?, object?> callBack)
        where TEnum : struct, Enum =>
        EventDispatcher.Instance.RegisterListener(eventID, callBack);

    public static Action<object?, object?, object?> RegisterListener<TEnum>(this Component listener, TEnum eventID, Action<object?, object?, object?> callBack)
        where TEnum : struct, Enum =>
        EventDispatcher.Instance.RegisterListener(eventID, callBack);

    /// <summary>
    /// Keep the returned wrapper, since each call builds a new one. An Action&lt;int&gt; gets 0
    /// from a post without values; a string argument fails the cast, which is logged while later
    /// listeners still run.
    /// </summary>
    public static Action<object?> RegisterListener<TEnum, T>(this Component listener, TEnum eventID, Action<T> callBack) where TEnum : struct, Enum =>
        EventDispatcher.Instance.RegisterListener(eventID, callBack);

    public static Action<object?, object?> RegisterListener<TEnum, T1, T2>(this Component listener, TEnum eventID, Action<T1, T2> callBack)
        where TEnum : struct, Enum =>
        EventDispatcher.Instance.RegisterListener(eventID, callBack);

    public static Action<object?, object?, object?> RegisterListener<TEnum, T1, T2, T3>(this Component listener, TEnum eventID, Action<T1, T2, T3> callBack)
        where TEnum : struct, Enum =>
        EventDispatcher.Instance.RegisterListener(eventID, callBack);

    /// <summary>
    /// Listeners have finished when this returns; their exceptions are logged, not passed to the
    /// sender.
    /// </summary>
    public static void PostEvent<TEnum>(this Component sender, TEnum eventID) where TEnum : struct, Enum =>
        EventDispatcher.Instance.PostEvent(eventID);

    public static void PostEvent<TEnum>(this Component sender, TEnum eventID, object? param1) where TEnum : struct, Enum =>
        EventDispatcher.Instance.PostEvent(eventID, param1);

    public static void PostEvent<TEnum>(this Component sender, TEnum eventID, object? param1, object? param2) where TEnum : struct, Enum =>
        EventDispatcher.Instance.PostEvent(eventID, param1, param2);

    public static void PostEvent<TEnum>(this Component sender, TEnum eventID, object? param1, object? param2, object? param3) where TEnum : struct, Enum =>
        EventDispatcher.Instance.PostEvent(eventID, param1, param2, param3);

    /// <summary>
    /// Delegates match by target and method, so naming the same method again works, while a
    /// rewritten lambda does not match.
    /// </summary>
    public static bool RemoveListener<TEnum>(this Component sender, TEnum eventID, Action callBack) where TEnum : struct, Enum =>
        EventDispatcher.Instance.RemoveListener(eventID, callBack);

    public static bool RemoveListener<TEnum>(this Component sender, TEnum eventID, Action<object?> callBack) where TEnum : struct, Enum =>
        EventDispatcher.Instance.RemoveListener(eventID, callBack);

    public static bool RemoveListener<TEnum>(this Component sender, TEnum eventID, Action<object?, object?> callBack) where TEnum : struct, Enum =>
        EventDispatcher.Instance.RemoveListener(eventID, callBack);

    public static bool RemoveListener<TEnum>(this Component sender, TEnum eventID, Action<object?, object?, object?> callBack)
        where TEnum : struct, Enum =>
        EventDispatcher.Instance.RemoveListener(eventID, callBack);
}
