using Engine;
using Engine.Audio;
using Engine.Objects;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// plays the effect of each moment of play as it is announced: the kit's moments (jumps, stomps,
/// head bumps, shots, check points, the finish), the game's (coins, power-ups, deaths of enemies and
/// bosses, the clock, the menus), the level's (the hero's death) and the stars. it lives for the
/// whole run; the effects are loaded once, so a play is an index into the audio layer.
/// </summary>
public sealed class SoundCues : Component, IEventListener<FeedbackEvent>, IEventListener<GameFeedbackEvent>, IEventListener<EngineEvent>, IEventListener<StarEvent>
{
    private static readonly string?[] s_kitSounds = Table<FeedbackEventTypes>(new()
    {
        [FeedbackEventTypes.Jump] = SoundCueLibrary.Jump,
        [FeedbackEventTypes.HeadBump] = SoundCueLibrary.Bump,
        [FeedbackEventTypes.Stomp] = SoundCueLibrary.Stomp,
        [FeedbackEventTypes.Shoot] = SoundCueLibrary.Shoot,
        [FeedbackEventTypes.ProjectileHit] = SoundCueLibrary.ProjectileHit,
        [FeedbackEventTypes.CheckPoint] = SoundCueLibrary.CheckPoint,
        [FeedbackEventTypes.Finish] = SoundCueLibrary.LevelWon,
    });

    private static readonly string?[] s_gameSounds = Table<GameFeedbacks>(new()
    {
        [GameFeedbacks.Coin] = SoundCueLibrary.Coin,
        [GameFeedbacks.Grow] = SoundCueLibrary.Grow,
        [GameFeedbacks.Shrink] = SoundCueLibrary.Shrink,
        [GameFeedbacks.SuperStar] = SoundCueLibrary.SuperStar,
        [GameFeedbacks.ItemAppears] = SoundCueLibrary.ItemAppears,
        [GameFeedbacks.BlockBreak] = SoundCueLibrary.BlockBreak,
        [GameFeedbacks.EnemyDies] = SoundCueLibrary.EnemyDies,
        [GameFeedbacks.BossHit] = SoundCueLibrary.BossHit,
        [GameFeedbacks.BossDies] = SoundCueLibrary.BossDies,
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
    private SoundHandle m_jumpBig, m_death, m_star;

    protected override void Awake()
    {
        m_audio = GameLoop.Current.Audio;
        m_kit = Load(s_kitSounds);
        m_game = Load(s_gameSounds);
        m_jumpBig = m_audio.Load(SoundCueLibrary.JumpBig);
        m_death = m_audio.Load(SoundCueLibrary.Death);
        m_star = m_audio.Load(SoundCueLibrary.Star);
    }

    protected override void OnEnable()
    {
        EventBus<FeedbackEvent>.Register(this);
        EventBus<GameFeedbackEvent>.Register(this);
        EventBus<EngineEvent>.Register(this);
        EventBus<StarEvent>.Register(this);
    }

    protected override void OnDisable()
    {
        EventBus<FeedbackEvent>.Unregister(this);
        EventBus<GameFeedbackEvent>.Unregister(this);
        EventBus<EngineEvent>.Unregister(this);
        EventBus<StarEvent>.Unregister(this);
    }

    public void OnEvent(FeedbackEvent eventData)
    {
        var type = eventData.EventType;
        // enemies hop and bump too; only the hero's jumps and bumps are heard
        if (type is FeedbackEventTypes.Jump or FeedbackEventTypes.HeadBump && eventData.Character?.CharacterType != CharacterTypes.Player) return;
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
