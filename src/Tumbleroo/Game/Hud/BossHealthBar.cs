using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Nexby.UI.Widgets;
using PlatformerKit.Events;
using Tumbleroo.Game.Bosses;
using Tumbleroo.Game.Feedback;
using Tumbleroo.Game.Level;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Game.Hud;

/// <summary>
/// the boss's health along the top of the HUD while a boss is awake: its name and a bar that empties as
/// it is hurt, with a notch where each later phase begins. it comes up when a boss wakes and goes when
/// the boss sleeps again or dies.
/// </summary>
public sealed class BossHealthBar : Component, IEventListener<MomentEvent>
{
    /// <summary>where the bar sits on the 1920 × 1080 HUD: top middle, under the clock.</summary>
    public static readonly Vector2 Position = new(0, 176);
    public static readonly Vector2 Size = new(760, 86);
    public static readonly Color FullColour = new(214, 52, 44);
    public static readonly Color EmptyColour = new(40, 24, 30);

    public GameObject? Panel;
    public Text? Title;
    public Image? Fill;
    public GameObject? Track;

    /// <summary>the notches drawn for the boss shown now, one per later phase.</summary>
    public int Notches => m_notches.Count;

    private readonly List<GameObject> m_notches = new();

    private BossWake? m_watched;
    private BossHealth? m_health;

    /// <summary>the boss shown now, none while the bar is down.</summary>
    public BossHealth? Boss => Panel is { ActiveSelf: true } ? m_health : null;

    public static BossHealthBar Build(GameObject hud)
    {
        var panel = WidgetKit.Panel(hud, "Boss health", AnchorPreset.Top, Position, Size).GameObject;
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var title = LevelUi.Text(panel, "Boss name", "", 34, WidgetSkin.Gold, TextAnchor.MiddleLeft, AnchorPreset.TopLeft, new Vector2(24, 4), new Vector2(440, 40));
        WidgetKit.Shadow(title);
        var track = WidgetKit.Node(panel, "Bar", AnchorPreset.Bottom, new Vector2(0, -12), new Vector2(Size.X - 48, 26)).GameObject;
        var back = track.AddComponent<Image>();
        back.Color = EmptyColour;
        back.RaycastTarget = false;
        var fill = WidgetKit.Stretch(track, "Fill").AddComponent<Image>();
        fill.Color = FullColour;
        fill.RaycastTarget = false;
        var bar = hud.AddComponent<BossHealthBar>();
        bar.Panel = panel;
        bar.Title = title;
        bar.Fill = fill;
        bar.Track = track;
        panel.SetActive(false);
        return bar;
    }

    protected override void OnEnable() => EventBus<MomentEvent>.Register(this);

    protected override void OnDisable() => EventBus<MomentEvent>.Unregister(this);

    public void OnEvent(MomentEvent eventData)
    {
        if (eventData.Moment == Moment.BossWakes) Watch();
    }

    // a boss may wake on the level's first frame, before the HUD listens
    protected override void Start() => Watch();

    private void Watch()
    {
        foreach (var wake in GameLoop.Current.FindObjectsOfType<BossWake>())
            if (wake.IsAwake && wake.GetComponent<BossHealth>() is { CurrentHealth: > 0 } health)
            {
                m_watched = wake;
                m_health = health;
                if (Title is not null) Title.Value = LevelTitleText.Shown(health.Title);
                PlaceNotches(health);
                Panel?.SetActive(true);
                Refresh();
                return;
            }
    }

    protected override void Update()
    {
        if (Panel is not { ActiveSelf: true }) return;
        if (m_watched is null || m_watched.IsDestroyed || !m_watched.IsAwake || m_health is null || m_health.CurrentHealth <= 0)
        {
            Panel.SetActive(false);
            m_watched = null;
            m_health = null;
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        if (m_health is not null && Fill is not null) Fill.FillAmount = m_health.HealthShare;
    }

    private void PlaceNotches(BossHealth health)
    {
        foreach (var notch in m_notches) GameObject.Destroy(notch);
        m_notches.Clear();
        if (Track is null) return;
        var width = Size.X - 48;
        foreach (var share in health.PhaseStarts)
        {
            var notch = WidgetKit.Node(Track, "Phase notch", AnchorPreset.Left, new Vector2(width * share - 3, 0), new Vector2(6, 34)).GameObject;
            var image = notch.AddComponent<Image>();
            image.Color = WidgetSkin.Gold;
            image.RaycastTarget = false;
            m_notches.Add(notch);
        }
    }
}
