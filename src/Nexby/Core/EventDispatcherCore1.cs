/*
 * Hands its callbacks only the first value of a post: null when none was given, with a second or
 * third dropped.
 */
namespace Nexby.Core;

/// <summary>the one-parameter listeners of a dispatcher.</summary>
internal sealed class EventDispatcherCore1 : ListenerTable<Action<object?>>
{
    public void Post(EventKey key, object? param1) => Dispatch(key, new Invoker(param1));

    private readonly struct Invoker(object? param1) : IListenerInvoker<Action<object?>>
    {
        public void Invoke(Action<object?> callback) => callback(param1);
    }
}
