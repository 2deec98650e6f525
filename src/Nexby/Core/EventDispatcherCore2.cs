/*
 * Passes the first two values of a post to its callbacks; PostEvent(id, 5) arrives as (5, null),
 * and a third value never reaches them.
 */
namespace Nexby.Core;

/// <summary>the two-parameter listeners of a dispatcher.</summary>
internal sealed class EventDispatcherCore2 : ListenerTable<Action<object?, object?>>
{
    public void Post(EventKey key, object? param1, object? param2) => Dispatch(key, new Invoker(param1, param2));

    private readonly struct Invoker(object? param1, object? param2) : IListenerInvoker<Action<object?, object?>>
    {
        public void Invoke(Action<object?, object?> callback) => callback(param1, param2);
    }
}
