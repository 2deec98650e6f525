using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Scenes;
using Nexby.UI;
using PlatformerKit.Events;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// the music follows the game: the home theme on the home and selection screens, the area's theme
/// in its levels, the boss fight once the boss wakes, the win and lose jingles when a level ends (the
/// level controller's lost state is announced as the "level lost" moment). the
/// music ducks while a popup or a view of the registry (the shop, the settings, the rate prompt) is
/// open, and everything holds while the window is out of focus. it lives
/// for the whole run and listens to scene loads, the level's events and the game's moments.
/// </summary>
public sealed class MusicDirector : Component, IEventListener<EngineEvent>, IEventListener<MomentEvent>
{
    public const string HomeScene = "Home";
    public const string LevelSelectionScene = "LevelSelection 1";

    /// <summary>seconds a jingle takes to cut in.</summary>
    public const float JingleFade = 0.15f;

    private readonly List<ViewAnim> m_openPopups = new();
    private readonly HashSet<ViewAnim> m_watched = new();
    private readonly Action<LevelState> m_levelState;
    private readonly Action<ViewEventData> m_popupOpens;
    private readonly Action<ViewEventData> m_popupCloses;
    private readonly Action<ViewAnim> m_viewRegistered;
    private ViewResources? m_views;
    private AudioSystem? m_audio;
    // a jingle belongs to the popup it comes with: it is not ducked under it
    private bool m_jingle;
    private Scene? m_scene;
    private SceneManager? m_scenes;

    public MusicDirector()
    {
        m_popupOpens = e => SetOpen(e.viewAnim, true);
        m_popupCloses = e => SetOpen(e.viewAnim, false);
        m_viewRegistered = DuckWhileOpen;
        m_levelState = state =>
        {
            if (state == LevelState.Lost) MomentEvent.Trigger(Moment.LevelLost);
        };
    }

    protected override void Awake()
    {
        m_audio = GameLoop.Current.Audio;
        m_scenes = GameLoop.Current.Scenes;
        m_scenes.SceneLoaded += OnSceneLoaded;
        // every view opened by name, whenever it is built
        m_views = ViewResources.Instance;
        m_views.ViewRegistered += m_viewRegistered;
    }

    // the first scene was loaded before this was made (its load may or may not have been heard)
    protected override void Start() => OnSceneLoaded(m_scenes!.ActiveScene);

    protected override void OnEnable()
    {
        EventBus<EngineEvent>.Register(this);
        EventBus<MomentEvent>.Register(this);
    }

    protected override void OnDisable()
    {
        EventBus<EngineEvent>.Unregister(this);
        EventBus<MomentEvent>.Unregister(this);
    }

    protected override void OnDestroy()
    {
        if (m_scenes is not null) m_scenes.SceneLoaded -= OnSceneLoaded;
        if (m_views is not null) m_views.ViewRegistered -= m_viewRegistered;
    }

    protected override void OnApplicationPause(bool paused) => m_audio!.Paused = paused;

    /// <summary>ducks the music while the view is open (a popup made after its scene loaded; those in the scene are found by name).</summary>
    public void DuckWhileOpen(ViewAnim view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (!m_watched.Add(view)) return;
        view.ViewEvent.OnOpen.AddListener(m_popupOpens);
        view.ViewEvent.OnClose.AddListener(m_popupCloses);
        if (view.IsOpening || view.IsOpened) SetOpen(view, true);
    }

    /// <summary>the track a scene plays, or null to keep what is playing.</summary>
    public static string? MusicFor(Scene scene)
    {
        if (scene.Name is HomeScene or LevelSelectionScene) return SoundCueLibrary.HomeMusic;
        if (scene.Name == Ending.EndingScene.Name) return SoundCueLibrary.EndingMusic;
        return GameLoop.Current.FindObjectOfType<LevelStartPoint>()?.Layout is { } layout ? SoundCueLibrary.AreaMusic(layout.Theme) : null;
    }

    public void OnEvent(EngineEvent eventData)
    {
        switch (eventData.EventType)
        {
            case EngineEventTypes.LevelComplete: Jingle(SoundCueLibrary.WinJingle); break;
            case EngineEventTypes.GameOver: Jingle(SoundCueLibrary.LoseJingle); break;
        }
    }

    public void OnEvent(MomentEvent eventData)
    {
        switch (eventData.Moment)
        {
            case Moment.BossWakes: m_audio!.PlayMusic(SoundCueLibrary.BossMusic); break;
            case Moment.LevelLost: Jingle(SoundCueLibrary.LoseJingle); break;
        }
    }

    private void Jingle(string path)
    {
        m_jingle = true;
        m_audio!.Ducked = false;
        m_audio.PlayMusic(path, loop: false, JingleFade);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (ReferenceEquals(scene, m_scene)) return;
        m_scene = scene;
        m_jingle = false;
        m_openPopups.Clear();
        m_watched.Clear();
        m_audio!.Ducked = false;
        if (MusicFor(scene) is { } music) m_audio.PlayMusic(music);
        // the popups a scene is built with: the level's own, and any view whose name says it is one ("Popup Rate" …)
        var loop = GameLoop.Current;
        foreach (var popup in loop.FindObjectsOfType<LevelPopup>(includeInactive: true))
            if (popup.viewAnim is { } view) DuckWhileOpen(view);
        foreach (var view in loop.FindObjectsOfType<ViewAnim>(includeInactive: true))
            if (view.GameObject.Name.Contains("popup", StringComparison.OrdinalIgnoreCase)) DuckWhileOpen(view);
        // and the registry's views that outlived the last scene
        if (m_views is { IsDestroyed: false } views)
            foreach (var view in views.LiveViews)
                DuckWhileOpen(view);
        // a level lost (no revival taken, or none left) says so once
        if (loop.FindObjectOfType<CampaignModeManager>(includeInactive: true) is { } controller) controller.StateChanged += m_levelState;
    }

    private void SetOpen(ViewAnim view, bool open)
    {
        if (open && !m_openPopups.Contains(view)) m_openPopups.Add(view);
        if (!open) m_openPopups.Remove(view);
        m_audio!.Ducked = m_openPopups.Count > 0 && !m_jingle;
    }
}
