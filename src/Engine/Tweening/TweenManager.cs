using Engine.Timing;

namespace Engine.Tweening;

public sealed class TweenManager
{
    private readonly TimeState m_time;

    internal TweenManager(TimeState time) => m_time = time;

    internal void Update() { }
}
