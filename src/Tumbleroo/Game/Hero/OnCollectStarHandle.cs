using Engine.Logging;
using Engine.Objects;
using Nexby.Core;
using Engine;
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Game.Hero;

/// <summary>sets the run's star flag (the level manager's) for each star picked; the records take them only when the level is won.</summary>
public sealed class OnCollectStarHandle : Component
{
    private Action<object?>? m_listener;

    protected override void Awake() => m_listener = EventDispatcher.Instance.RegisterListener<EventID.InGame, int>(EventID.InGame.OnCollectStar, OnCollectStar);

    public void OnCollectStar(int starId)
    {
        Log.Info("On Collect Star: " + starId);
        LevelRun.Of(GameLoop.Current)?.TakeStar(starId);
    }

    protected override void OnDestroy()
    {
        if (m_listener is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.InGame.OnCollectStar, m_listener);
    }
}
