using Engine.Objects;
using PlatformerKit.Levels;
using PlatformerKit.Events;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Game.Level;

/// <summary>counts the coins the hero picks up in this run of the level (a block's coin among them), for the win's tally; it sits on the level manager's object.</summary>
public sealed class CoinsPicked : Component, IEventListener<PickableItemEvent>
{
    public int Count { get; set; }

    /// <summary>the coins of the active level's run, 0 outside a level.</summary>
    public static int InCurrentRun => LevelManager.Current?.GetComponent<CoinsPicked>()?.Count ?? 0;

    public void OnEvent(PickableItemEvent eventData)
    {
        if (eventData.PickedItem is GorvikCoin) Count++;
    }

    protected override void OnEnable() => EventBus<PickableItemEvent>.Register(this);

    protected override void OnDisable() => EventBus<PickableItemEvent>.Unregister(this);
}
