using Engine.Logging;
using Engine.Objects;
using Nexby.Core;
using PlatformerKit.Levels;

namespace Tumbleroo.Game.Hero;

/// <summary>sets the level manager's star flag for each star picked; the records take them only when the level is won.</summary>
public sealed class OnCollectStarHandle : Component
{
    private Action<object?>? m_listener;

    protected override void Awake() => m_listener = EventDispatcher.Instance.RegisterListener<EventID.InGame, int>(EventID.InGame.OnCollectStar, OnCollectStar);

    public void OnCollectStar(int starId)
    {
        Log.Info("On Collect Star: " + starId);
        if (LevelManager.Current is { } manager && starId >= 0 && starId < manager.Stars.Length) manager.Stars[starId] = true;
    }

    protected override void OnDestroy()
    {
        if (m_listener is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.InGame.OnCollectStar, m_listener);
    }
}
