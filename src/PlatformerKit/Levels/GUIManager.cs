using System.Globalization;
using Engine;
using Engine.UI;

namespace PlatformerKit.Levels;

/// <summary>
/// the level's heads-up display as the kit knows it: the points, shown with <see cref="PointsPattern"/>
/// whenever the game manager's points change, and the level's name. games derive from it to show
/// more; the texts are optional. the points text is formatted again only when the points change.
/// </summary>
public class GUIManager : Singleton<GUIManager>
{
    private GameManager? m_game;

    /// <summary>a numeric format for the points ("000000" shows 120 as 000120).</summary>
    public string PointsPattern = "000000";

    public Text? PointsText;

    public Text? LevelText;

    protected override void Start()
    {
        RefreshPoints();
        SetLevelName(GameLoop.Current.Scenes.ActiveSceneName);
    }

    /// <summary>shows the game manager's points with the pattern.</summary>
    public virtual void RefreshPoints()
    {
        if (PointsText is null) return;
        PointsText.Value = GameManager.Instance.Points.ToString(PointsPattern, CultureInfo.InvariantCulture);
    }

    public virtual void SetLevelName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (LevelText is not null) LevelText.Value = name;
    }

    protected override void OnEnable()
    {
        m_game = GameManager.Instance;
        m_game.PointsChanged += OnPointsChanged;
    }

    protected override void OnDisable()
    {
        if (m_game is not null) m_game.PointsChanged -= OnPointsChanged;
        m_game = null;
    }

    private void OnPointsChanged(GameManager manager) => RefreshPoints();
}
