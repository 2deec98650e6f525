namespace PlatformerKit.Events;

/// <summary>hears the events of one type raised on <see cref="EventBus{T}"/>.</summary>
public interface IEventListener<T> where T : struct
{
    void OnEvent(T eventData);
}
