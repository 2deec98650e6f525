/*
 * Turns announced moments into sounds through a static table from moment to resource path. On
 * waking, the component loads each path of the table into an array indexed by the moment's enum
 * value, so handling an event is one array read and a play. Enabling it also starts the
 * MomentTranslator, which raises many of the moments heard here from kit and interface events;
 * others, such as the lost level, are raised directly by game code.
 */
using Engine;
using Engine.Audio;
using Engine.Objects;
using PlatformerKit.Events;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// plays the sound of each moment of play as it is announced, from one table of moment to effect. it
/// lives for the whole run; the effects are loaded once, so a play is an index into the audio layer.
/// </summary>
public sealed class SoundCues : Component, IEventListener<MomentEvent>
{
    /// <summary>the effect of each moment that has one.</summary>
    public static readonly IReadOnlyDictionary<Moment, string> Sounds = new Dictionary<Moment, string>
    {
        [Moment.Jump] = SoundCueLibrary.Jump,
        [Moment.JumpBig] = SoundCueLibrary.JumpBig,
        [Moment.HeadBump] = SoundCueLibrary.Bump,
        [Moment.Shoot] = SoundCueLibrary.Shoot,
        [Moment.ShotRefused] = SoundCueLibrary.EmptyGun,
        [Moment.ProjectileHit] = SoundCueLibrary.ProjectileHit,
        [Moment.CheckPoint] = SoundCueLibrary.CheckPoint,
        [Moment.Finish] = SoundCueLibrary.LevelWon,
        [Moment.Stomp] = SoundCueLibrary.Stomp,
        [Moment.HeroHurt] = SoundCueLibrary.Shrink,
        [Moment.HeroDies] = SoundCueLibrary.Death,
        [Moment.EnemyDies] = SoundCueLibrary.EnemyDies,
        [Moment.BlockBreaks] = SoundCueLibrary.BlockBreak,
        [Moment.BossHit] = SoundCueLibrary.BossHit,
        [Moment.BossDies] = SoundCueLibrary.BossDies,
        [Moment.BossPhase] = SoundCueLibrary.BossHit,
        [Moment.CoinTaken] = SoundCueLibrary.Coin,
        [Moment.StarTaken] = SoundCueLibrary.Star,
        [Moment.MushroomTaken] = SoundCueLibrary.Grow,
        [Moment.SuperStarTaken] = SoundCueLibrary.SuperStar,
        [Moment.ItemAppears] = SoundCueLibrary.ItemAppears,
        [Moment.TimeLow] = SoundCueLibrary.TimeLow,
        [Moment.LevelLost] = SoundCueLibrary.LevelLost,
        [Moment.MenuMove] = SoundCueLibrary.MenuMove,
        [Moment.Confirm] = SoundCueLibrary.Confirm,
        [Moment.Back] = SoundCueLibrary.Back,
        [Moment.Purchase] = SoundCueLibrary.Purchase,
        [Moment.Toast] = SoundCueLibrary.Toast,
        [Moment.TallyTick] = SoundCueLibrary.Coin,
    };

    private AudioSystem? m_audio;
    /// <summary>
    /// Empty until Awake fills it, so Awake has to run before the first moment arrives.
    /// </summary>
    private SoundHandle[] m_sounds = [];

    protected override void Awake()
    {
        m_audio = GameLoop.Current.Audio;
        // The member count works as a length only because Moment's values run from 0 without gaps;
        // an explicit larger value in the enum would index past the end.
        m_sounds = new SoundHandle[Enum.GetValues<Moment>().Length];
        foreach (var (moment, path) in Sounds) m_sounds[(int)moment] = m_audio.Load(path);
    }

    protected override void OnEnable()
    {
        // Safe to repeat on each enable: the translator is the session's own, and its start
        // returns at once if it is already listening, so moments are not raised twice.
        MomentTranslator.Listen();
        EventBus<MomentEvent>.Register(this);
    }

    /// <summary>
    /// Only this listener goes; the translator keeps raising moments for others, such as the music.
    /// </summary>
    protected override void OnDisable() => EventBus<MomentEvent>.Unregister(this);

    public void OnEvent(MomentEvent eventData)
    {
        var sound = m_sounds[(int)eventData.Moment];
        // A moment with no row in the table, such as Land, still has the default handle in its
        // slot and is skipped here.
        if (sound.IsValid) m_audio!.Play(sound);
    }
}
