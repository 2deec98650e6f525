using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using PlatformerKit.Events;
using PlatformerKit.Levels;
using Tumbleroo.Game;
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Game.Hud;

/// <summary>
/// the level's heads-up display of the score, the level number and the three star slots: stars of
/// earlier runs show lit from the start, a star picked in this run lights its slot in the frame it
/// is picked. once the level is complete the score holds the run's points to the end, though the
/// game manager's points go back to 0 for the next level.
/// </summary>
public class GorvikGUIManager : GUIManager, IEventListener<EngineEvent>, IEventListener<StarEvent>
{
    public const int StarCount = 3;

    public Text? LevelTextPro;
    public Text? PointTextPro;
    public Image?[] StarHub = new Image?[StarCount];

    /// <summary>the sprite of a collected slot (and, by its name's history, not a colour).</summary>
    public Sprite? StarOnColor;

    /// <summary>the sprite of an empty slot; the slots are built with it.</summary>
    public Sprite? StarOffColor;

    /// <summary>the stars picked during this run of the level.</summary>
    public readonly bool[] starsAte = new bool[StarCount];

    private int m_shownPoints = int.MinValue;
    private bool m_holdsPoints;

    protected override void Start()
    {
        base.Start();
        StartStar();
    }

    protected override void Update() => UpdateStars();

    /// <summary>lights the slots of the stars collected in earlier runs.</summary>
    public virtual void StartStar()
    {
        foreach (var star in LevelRun.Of(GameLoop.Current)?.StarsBefore ?? []) Light(star);
    }

    public virtual void UpdateStars()
    {
        for (var i = 0; i < StarCount; i++)
            if (starsAte[i]) Light(i);
    }

    public virtual void CheckHighScore() { }

    public virtual void OnEvent(EngineEvent eventData)
    {
        // the finish announces the win before it puts the points back to 0: the run's score stays shown
        if (eventData.EventType == EngineEventTypes.LevelComplete)
        {
            RefreshPoints();
            m_holdsPoints = true;
        }
    }

    public virtual void OnEvent(StarEvent eventData)
    {
        if (eventData.StarID is < 0 or >= StarCount)
        {
            Log.Error($"star id {eventData.StarID} of '{eventData.SceneName}' is not a star of a level (0 to {StarCount - 1}); ignored");
            return;
        }
        starsAte[eventData.StarID] = true;
    }

    /// <summary>the game manager's points with the pattern, formatted again only when they change.</summary>
    public override void RefreshPoints()
    {
        if (PointTextPro is null || m_holdsPoints) return;
        var points = GameManager.Instance.Points;
        if (points == m_shownPoints) return;
        m_shownPoints = points;
        PointTextPro.Value = points.ToString(PointsPattern, CultureInfo.InvariantCulture);
    }

    /// <summary>a campaign level's number ("Level_12" and its time trial show 12); a map of its own shows its name.</summary>
    public override void SetLevelName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (LevelTextPro is null) return;
        LevelTextPro.Value = (LevelId.FromScene(name) ?? LevelId.FromTimeTrialScene(name)) is { } level ? level.Number.ToString(CultureInfo.InvariantCulture) : name;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventBus<EngineEvent>.Register(this);
        EventBus<StarEvent>.Register(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventBus<EngineEvent>.Unregister(this);
        EventBus<StarEvent>.Unregister(this);
    }

    private void Light(int star)
    {
        if (StarHub[star] is { } slot && StarOnColor is not null && slot.Sprite != StarOnColor) slot.Sprite = StarOnColor;
    }
}
