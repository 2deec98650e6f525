using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.UI;
using Nexby.Core;
using Nexby.IAPSystem;
using Nexby.UI;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// plays the effect of each moment of play as it is announced: the kit's moments (jumps, head bumps,
/// shots, check points, the finish), its stomps, hits, deaths and pick-ups, the game's (a block's
/// content, the clock), the level's (the hero's death), the stars, the interface's moves and presses,
/// the toasts and the store's finished purchases. it lives for the
/// whole run; the effects are loaded once, so a play is an index into the audio layer.
/// </summary>
public sealed class SoundCues : Component, IEventListener<FeedbackEvent>, IEventListener<GameFeedbackEvent>, IEventListener<EngineEvent>, IEventListener<StarEvent>,
    IEventListener<StompEvent>, IEventListener<HealthEvent>, IEventListener<PickableItemEvent>
{
    private static readonly string?[] s_kitSounds = Table<FeedbackEventTypes>(new()
    {
        [FeedbackEventTypes.Jump] = SoundCueLibrary.Jump,
        [FeedbackEventTypes.HeadBump] = SoundCueLibrary.Bump,
        [FeedbackEventTypes.Shoot] = SoundCueLibrary.Shoot,
        [FeedbackEventTypes.ShotRefused] = SoundCueLibrary.EmptyGun,
        [FeedbackEventTypes.ProjectileHit] = SoundCueLibrary.ProjectileHit,
        [FeedbackEventTypes.CheckPoint] = SoundCueLibrary.CheckPoint,
        [FeedbackEventTypes.Finish] = SoundCueLibrary.LevelWon,
    });

    private static readonly string?[] s_gameSounds = Table<GameFeedbacks>(new()
    {
        [GameFeedbacks.ItemAppears] = SoundCueLibrary.ItemAppears,
        [GameFeedbacks.TimeLow] = SoundCueLibrary.TimeLow,
        [GameFeedbacks.LevelLost] = SoundCueLibrary.LevelLost,
        [GameFeedbacks.MenuMove] = SoundCueLibrary.MenuMove,
        [GameFeedbacks.Confirm] = SoundCueLibrary.Confirm,
        [GameFeedbacks.Back] = SoundCueLibrary.Back,
        [GameFeedbacks.Purchase] = SoundCueLibrary.Purchase,
        [GameFeedbacks.Toast] = SoundCueLibrary.Toast,
    });

    private AudioSystem? m_audio;
    private SoundHandle[] m_kit = [];
    private SoundHandle[] m_game = [];
    private SoundHandle m_jumpBig, m_death, m_star, m_stomp, m_coin, m_grow, m_superStar, m_shrink;
    private SoundHandle m_enemyDies, m_blockBreak, m_bossHit, m_bossDies;
    private Action<object?>? m_purchaseHandle;
    private Action<object?>? m_toastHandle;
    private UIFocus? m_focus;
    private Action? m_menuMove, m_back;
    private Action<Component>? m_confirm;

    protected override void Awake()
    {
        m_audio = GameLoop.Current.Audio;
        m_kit = Load(s_kitSounds);
        m_game = Load(s_gameSounds);
        m_jumpBig = m_audio.Load(SoundCueLibrary.JumpBig);
        m_death = m_audio.Load(SoundCueLibrary.Death);
        m_star = m_audio.Load(SoundCueLibrary.Star);
        m_stomp = m_audio.Load(SoundCueLibrary.Stomp);
        m_coin = m_audio.Load(SoundCueLibrary.Coin);
        m_grow = m_audio.Load(SoundCueLibrary.Grow);
        m_superStar = m_audio.Load(SoundCueLibrary.SuperStar);
        m_shrink = m_audio.Load(SoundCueLibrary.Shrink);
        m_enemyDies = m_audio.Load(SoundCueLibrary.EnemyDies);
        m_blockBreak = m_audio.Load(SoundCueLibrary.BlockBreak);
        m_bossHit = m_audio.Load(SoundCueLibrary.BossHit);
        m_bossDies = m_audio.Load(SoundCueLibrary.BossDies);
        // the interface's keys and clicks: a tick per move, a blip per press, a softer one back
        m_focus = UIFocus.Current;
        m_menuMove = () => Play(m_game, (int)GameFeedbacks.MenuMove);
        m_confirm = _ => Play(m_game, (int)GameFeedbacks.Confirm);
        m_back = () => Play(m_game, (int)GameFeedbacks.Back);
        m_focus.Moved += m_menuMove;
        m_focus.Pressed += m_confirm;
        m_focus.WentBack += m_back;
    }

    protected override void OnDestroy()
    {
        if (m_focus is null) return;
        m_focus.Moved -= m_menuMove;
        m_focus.Pressed -= m_confirm;
        m_focus.WentBack -= m_back;
    }

    protected override void OnEnable()
    {
        EventBus<FeedbackEvent>.Register(this);
        EventBus<GameFeedbackEvent>.Register(this);
        EventBus<EngineEvent>.Register(this);
        EventBus<StarEvent>.Register(this);
        EventBus<StompEvent>.Register(this);
        EventBus<HealthEvent>.Register(this);
        EventBus<PickableItemEvent>.Register(this);
        m_purchaseHandle = IAPManager.RegisterOnAfterPurchase(OnAfterPurchase, persistent: true);
        m_toastHandle = EventDispatcher.Persistent.RegisterListener<ToastEventId, ToastMultiple.Message>(ToastEventId.OnShow, _ => Play(m_game, (int)GameFeedbacks.Toast));
    }

    protected override void OnDisable()
    {
        EventBus<FeedbackEvent>.Unregister(this);
        EventBus<GameFeedbackEvent>.Unregister(this);
        EventBus<EngineEvent>.Unregister(this);
        EventBus<StarEvent>.Unregister(this);
        EventBus<StompEvent>.Unregister(this);
        EventBus<HealthEvent>.Unregister(this);
        EventBus<PickableItemEvent>.Unregister(this);
        if (m_purchaseHandle is not null) IAPManager.RemoveOnAfterPurchase(m_purchaseHandle, persistent: true);
        m_purchaseHandle = null;
        if (m_toastHandle is not null) EventDispatcher.Persistent.RemoveListener(ToastEventId.OnShow, m_toastHandle);
        m_toastHandle = null;
    }

    public void OnEvent(FeedbackEvent eventData)
    {
        var type = eventData.EventType;
        // enemies hop, bump and run dry too; only the hero's are heard
        if (type is FeedbackEventTypes.Jump or FeedbackEventTypes.HeadBump or FeedbackEventTypes.ShotRefused && eventData.Character?.CharacterType != CharacterTypes.Player) return;
        if (type == FeedbackEventTypes.Jump && eventData.Character!.CharacterHealth is GorvikHealth { IsBig: true })
        {
            m_audio!.Play(m_jumpBig);
            return;
        }
        Play(m_kit, (int)type);
    }

    public void OnEvent(GameFeedbackEvent eventData) => Play(m_game, (int)eventData.Kind);

    public void OnEvent(EngineEvent eventData)
    {
        if (eventData.EventType == EngineEventTypes.PlayerDeath) m_audio!.Play(m_death);
    }

    public void OnEvent(StarEvent eventData) => m_audio!.Play(m_star);

    public void OnEvent(StompEvent eventData) => m_audio!.Play(m_stomp);

    // a level star is heard through its own event, a coin from a block like any other coin
    public void OnEvent(PickableItemEvent eventData)
    {
        switch (eventData.PickedItem)
        {
            case GorvikCoin: m_audio!.Play(m_coin); break;
            case Mushroom: m_audio!.Play(m_grow); break;
            case SuperStar: m_audio!.Play(m_superStar); break;
        }
    }

    // the hero's hit that leaves him standing shrinks him (his death is the level's event); a boss
    // groans at each blow and blows up at the last; an enemy is knocked out, a brick breaks
    public void OnEvent(HealthEvent eventData)
    {
        var health = eventData.AffectedHealth;
        var died = eventData.EventType == HealthEventTypes.Death;
        switch (health)
        {
            case GorvikHealth:
                if (!died && health.CurrentHealth > 0) m_audio!.Play(m_shrink);
                break;
            case GorvikEnemyHealth { IsABoss: true }:
                if (died) m_audio!.Play(m_bossDies);
                else if (health.CurrentHealth > 0) m_audio!.Play(m_bossHit);
                break;
            default:
                if (died) m_audio!.Play(LevelFeedback.IsBlock(health) ? m_blockBreak : m_enemyDies);
                break;
        }
    }

    private void OnAfterPurchase(AfterPurchaseInfo info)
    {
        if (info.success) Play(m_game, (int)GameFeedbacks.Purchase);
    }

    private void Play(SoundHandle[] sounds, int index)
    {
        if ((uint)index < (uint)sounds.Length && sounds[index].IsValid) m_audio!.Play(sounds[index]);
    }

    private SoundHandle[] Load(string?[] paths) => paths.Select(p => p is null ? default : m_audio!.Load(p)).ToArray();

    private static string?[] Table<T>(Dictionary<T, string> sounds) where T : struct, Enum
    {
        var table = new string?[Enum.GetValues<T>().Length];
        foreach (var (key, path) in sounds) table[Convert.ToInt32(key)] = path;
        return table;
    }
}
