/*
 * Comes last in a post, after the tables of lower arity, and passes on all three values;
 * PostEvent(id, 5) reaches these callbacks as (5, null, null).
 */
namespace Nexby.Core;

/// <summary>the three-parameter listeners of a dispatcher.</summary>
internal sealed class EventDispatcherCore3 : ListenerTable<Action<object?, object?, object?>>
{
    public void Post(EventKey key, object? param1, object? param2, object? param3) => Dispatch(key, new Invoker(param1, param2, param3));

    private readonly struct Invoker(object? param1, object? param2, object? param3) : IListenerInvoker<Action<object?, object?, object?>>
    {
        public void Invoke(Action<object?, object?, object?> callback) => callback(param1, param2, param3);
    }
}
