/*
 * Calls listeners that take no arguments; posts carrying one to three values reach them too, the
 * values being dropped.
 */
namespace Nexby.Core;

/// <summary>the parameterless listeners of a dispatcher.</summary>
internal sealed class EventDispatcherCore0 : ListenerTable<Action>
{
    public void Post(EventKey key) => Dispatch(key, default(Invoker));

    private readonly struct Invoker : IListenerInvoker<Action>
    {
        public void Invoke(Action callback) => callback();
    }
}
