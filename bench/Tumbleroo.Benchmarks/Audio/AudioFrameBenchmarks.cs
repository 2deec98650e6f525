using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using Engine.Objects;
using PlatformerKit.Events;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Feedback;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Benchmarks.Audio;

/// <summary>
/// the audio layer's share of a busy frame: twelve coins, four stomps, two shots, two enemies
/// knocked out and a jump announced in one frame, then the layer's frame work (voices, a music
/// cross-fade, ducking). the baseline announces the same moments with nobody listening, so the
/// difference is what sound adds. the device is the silent one: this is the layer, not raylib.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class AudioFrameBenchmarks
{
    private GameLoop m_loop = null!;
    private AudioSystem m_audio = null!;
    private GameObject m_sound = null!;
    private int m_frame;
    private GorvikCoin m_coin = null!;
    private Stompable m_walker = null!;
    private CharacterController m_hero = null!;
    private GorvikEnemyHealth m_knockedOut = null!;

    [GlobalSetup(Target = nameof(MomentsWithoutSound))]
    public void SetupSilent()
    {
        Setup();
        m_sound.SetActive(false);
    }

    [GlobalSetup(Target = nameof(MomentsWithSound))]
    public void Setup()
    {
        m_loop = new GameLoop();
        m_loop.Scenes.Register("Bench", _ => { });
        m_loop.Scenes.LoadScene("Bench");
        m_loop.Tick(1.0 / 60.0);
        m_audio = m_loop.Audio;
        FeedbackInstaller.Install();
        m_sound = GameObject.Find(FeedbackInstaller.ObjectName)!;
        m_loop.Tick(1.0 / 60.0);
        m_audio.PlayMusic(SoundCueLibrary.AreaMusic("grassland"), fade: 0f);
        m_coin = new GameObject("Coin").AddComponent<GorvikCoin>();
        m_walker = new GameObject("Walker").AddComponent<Stompable>();
        m_hero = new GameObject("Hero").AddComponent<CharacterController>();
        m_knockedOut = new GameObject("Knocked out") { Layer = 13 }.AddComponent<GorvikEnemyHealth>();
        var before = m_audio.ActiveVoices;
        Frame();
        // a frame that plays nothing would measure nothing
        if (m_audio.ActiveVoices <= before) throw new InvalidOperationException("the moments of the frame played no sound");
    }

    [GlobalCleanup]
    public void Cleanup() => m_loop.Dispose();

    [Benchmark(Baseline = true)]
    public void MomentsWithoutSound() => Frame();

    [Benchmark]
    public void MomentsWithSound() => Frame();

    private void Frame()
    {
        var at = new Vector2(m_frame % 640, 200f);
        for (var i = 0; i < 12; i++) PickableItemEvent.Trigger(m_coin, m_hero.GameObject);
        for (var i = 0; i < 4; i++) StompEvent.Trigger(m_walker, m_hero);
        for (var i = 0; i < 2; i++) FeedbackEvent.Trigger(FeedbackEventTypes.Shoot, at);
        for (var i = 0; i < 2; i++) HealthEvent.Trigger(HealthEventTypes.Death, m_knockedOut);
        FeedbackEvent.Trigger(FeedbackEventTypes.Jump, at);
        // every so often a new area's music cross-fades in, and a popup ducks it
        if (++m_frame % 120 == 0) m_audio.PlayMusic(m_frame % 240 == 0 ? SoundCueLibrary.AreaMusic("grassland") : SoundCueLibrary.AreaMusic("desert"));
        m_audio.Ducked = m_frame % 300 < 60;
        m_audio.Update(1f / 60f);
    }
}
