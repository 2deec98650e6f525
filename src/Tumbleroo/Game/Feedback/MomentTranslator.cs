using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Nexby.Core;
using Nexby.IAPSystem;
using Nexby.UI;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Items;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Hero;
using KitHealth = PlatformerKit.Health.Health;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// the one place that says which moment a fact of play is: it hears the kit's facts (its moments,
/// stomps, health events, pick-ups, the hero's death) and the interface's moves, presses, purchases and
/// toasts, classifies each once and raises it as a <see cref="MomentEvent"/>. one lives in the loop's
/// session from the first listener to the end of the run.
/// </summary>
public sealed class MomentTranslator : IDisposable, IEventListener<FeedbackEvent>, IEventListener<StompEvent>, IEventListener<HealthEvent>,
    IEventListener<PickableItemEvent>, IEventListener<EngineEvent>
{
    private UIFocus? m_focus;
    private Action? m_menuMove, m_back;
    private Action<Component>? m_confirm;
    private Action<object?>? m_purchaseHandle;
    private Action<object?>? m_toastHandle;

    /// <summary>the running loop's translator, listening from now on.</summary>
    public static MomentTranslator Listen()
    {
        var translator = GameLoop.Current.Session.Of<MomentTranslator>();
        translator.Start();
        return translator;
    }

    private void Start()
    {
        if (m_focus is not null) return;
        EventBus<FeedbackEvent>.Register(this);
        EventBus<StompEvent>.Register(this);
        EventBus<HealthEvent>.Register(this);
        EventBus<PickableItemEvent>.Register(this);
        EventBus<EngineEvent>.Register(this);
        m_focus = UIFocus.Current;
        m_menuMove = () => MomentEvent.Trigger(Moment.MenuMove);
        m_confirm = _ => MomentEvent.Trigger(Moment.Confirm);
        m_back = () => MomentEvent.Trigger(Moment.Back);
        m_focus.Moved += m_menuMove;
        m_focus.Pressed += m_confirm;
        m_focus.WentBack += m_back;
        m_purchaseHandle = IAPManager.RegisterOnAfterPurchase(OnAfterPurchase, persistent: true);
        m_toastHandle = EventDispatcher.Persistent.RegisterListener<ToastEventId, ToastMultiple.Message>(ToastEventId.OnShow, _ => MomentEvent.Trigger(Moment.Toast));
    }

    public void Dispose()
    {
        if (m_focus is null) return;
        m_focus.Moved -= m_menuMove;
        m_focus.Pressed -= m_confirm;
        m_focus.WentBack -= m_back;
        m_focus = null;
        if (EventDispatcher.HasPersistent)
        {
            if (m_purchaseHandle is not null) IAPManager.RemoveOnAfterPurchase(m_purchaseHandle, persistent: true);
            if (m_toastHandle is not null) EventDispatcher.Persistent.RemoveListener(ToastEventId.OnShow, m_toastHandle);
        }
        m_purchaseHandle = m_toastHandle = null;
    }

    /// <summary>the moment of a kit moment; enemies hop, bump and run dry too, only the hero's count.</summary>
    public static Moment? Classify(FeedbackEvent fact)
    {
        var hero = fact.Character?.CharacterType == CharacterTypes.Player;
        return fact.EventType switch
        {
            FeedbackEventTypes.Jump when !hero => null,
            FeedbackEventTypes.Jump => fact.Character!.CharacterHealth is GorvikHealth { IsBig: true } ? Moment.JumpBig : Moment.Jump,
            FeedbackEventTypes.Land => Moment.Land,
            FeedbackEventTypes.HeadBump => hero ? Moment.HeadBump : null,
            FeedbackEventTypes.Shoot => Moment.Shoot,
            FeedbackEventTypes.ShotRefused => hero ? Moment.ShotRefused : null,
            FeedbackEventTypes.ProjectileHit => Moment.ProjectileHit,
            FeedbackEventTypes.CheckPoint => Moment.CheckPoint,
            FeedbackEventTypes.Finish => Moment.Finish,
            _ => null,
        };
    }

    /// <summary>
    /// the moment of a health event: the hero's hit that leaves him standing shrinks him (his death is
    /// the level's event); a boss is hit, takes its final blow, dies; an enemy dies; a block breaks.
    /// </summary>
    public static Moment? Classify(HealthEvent fact)
    {
        var health = fact.AffectedHealth;
        var died = fact.EventType == HealthEventTypes.Death;
        return health switch
        {
            GorvikHealth => !died && health.CurrentHealth > 0 ? Moment.HeroHurt : null,
            GorvikEnemyHealth { IsABoss: true } => died ? Moment.BossDies : health.CurrentHealth > 0 ? Moment.BossHit : Moment.BossFinalBlow,
            _ when !died => null,
            _ => IsBlock(health) ? Moment.BlockBreaks : Moment.EnemyDies,
        };
    }

    /// <summary>the moment of a pick-up; a coin is a coin wherever it comes from.</summary>
    public static Moment? Classify(PickableItem item) => item switch
    {
        GorvikCoin or Coin => Moment.CoinTaken,
        StarPickup => Moment.StarTaken,
        Mushroom => Moment.MushroomTaken,
        SuperStar => Moment.SuperStarTaken,
        _ => null,
    };

    /// <summary>a block is a health standing in the terrain: on a platform layer, with no character.</summary>
    public static bool IsBlock(KitHealth health) => health.Character is null && health.GameObject.Layer == KitLayers.Platforms;

    public void OnEvent(FeedbackEvent eventData)
    {
        if (Classify(eventData) is { } moment) MomentEvent.Trigger(moment, eventData.Position, eventData.Character?.GameObject);
    }

    public void OnEvent(StompEvent eventData)
    {
        var feet = eventData.Stomper.Bounds;
        MomentEvent.Trigger(Moment.Stomp, new Vector2(feet.Center.X, feet.Bottom), eventData.Stomper.GameObject);
    }

    public void OnEvent(HealthEvent eventData)
    {
        if (Classify(eventData) is not { } moment) return;
        var health = eventData.AffectedHealth;
        MomentEvent.Trigger(moment, health.Collider is { } box ? box.Bounds.Center : health.Transform.Position, health.GameObject);
    }

    public void OnEvent(PickableItemEvent eventData)
    {
        if (Classify(eventData.PickedItem) is { } moment) MomentEvent.Trigger(moment, eventData.PickedItem.Transform.Position, eventData.Picker);
    }

    public void OnEvent(EngineEvent eventData)
    {
        if (eventData.EventType == EngineEventTypes.PlayerDeath) MomentEvent.Trigger(Moment.HeroDies);
    }

    private static void OnAfterPurchase(AfterPurchaseInfo info)
    {
        if (info.success) MomentEvent.Trigger(Moment.Purchase);
    }
}
