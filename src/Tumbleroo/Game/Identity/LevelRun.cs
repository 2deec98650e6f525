using DataSystem.Level;
using Engine;
using Engine.Objects;
using Nexby.SaveGameSystem;
using PlatformerKit.Levels;
using Tumbleroo.Game.Settings;

namespace Tumbleroo.Game.Identity;

/// <summary>
/// this run of a level scene: which level it plays, the stars the records held when it began, the
/// stars picked in it and its points. the HUD, the star handler, the stars in the level, the finish and
/// the progress record read it; its stars are the level manager's own star flags, so there is one copy.
/// </summary>
public sealed class LevelRun : Component
{
    public const int StarCount = LevelDI.StarCount;

    private bool[] m_stars = new bool[StarCount];
    private IReadOnlyList<int> m_starsBefore = [];

    /// <summary>the campaign level whose map this is (also in its time trial), or none for a map of its own.</summary>
    public LevelId? Level { get; private set; }

    /// <summary>a run against the clock: no time limit, popups or adverts, and nothing for the campaign records.</summary>
    public bool IsTimeTrial { get; private set; }
    public string SceneName { get; private set; } = "";

    /// <summary>the content hash of the map being played (see <c>MapHash</c>); empty when not known.</summary>
    public string MapHash { get; private set; } = "";

    /// <summary>the level's number, 0 for a map of its own.</summary>
    public int Number => Level?.Number ?? 0;

    /// <summary>whether this run's result goes to the player's records: a campaign level and a logged-in player.</summary>
    public bool KeepsRecords => Level is not null && !IsTimeTrial && SaveGame.IsLoggedIn();

    /// <summary>the stars the records held when the run began (none for a map of its own or without a player).</summary>
    public IReadOnlyList<int> StarsBefore => m_starsBefore;

    /// <summary>the stars picked in this run, by id.</summary>
    public IReadOnlyList<bool> Stars => m_stars;

    /// <summary>the run's points (the game manager keeps them while the run lasts).</summary>
    public int Points => GameManager.HasInstance ? GameManager.Instance.Points : 0;

    /// <summary>the assists this run is played with (none against the clock, where times are compared).</summary>
    public AssistUse Assists { get; private set; } = AssistUse.None;

    /// <summary>the finish's result, once the level is won.</summary>
    public LevelResult? Result { get; private set; }

    /// <summary>the run of the active level scene, or none outside a level.</summary>
    public static LevelRun? Of(GameLoop loop) => loop.FindObjectOfType<LevelRun>();

    /// <summary>the run of a scene: its level from the level table and, when it keeps records, the stars they hold.</summary>
    /// <param name="starsBefore">the stars held before, in place of the records' (for a run without a save).</param>
    /// <param name="mapHash">the content hash of the map, which recorded runs are checked against.</param>
    public void Begin(string sceneName, IReadOnlyCollection<int>? starsBefore = null, string mapHash = "")
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        SceneName = sceneName;
        MapHash = mapHash;
        var trial = LevelId.FromTimeTrialScene(sceneName);
        IsTimeTrial = trial is not null;
        Level = trial ?? LevelId.FromScene(sceneName);
        Assists = IsTimeTrial ? AssistUse.None : AssistMode.Current;
        var before = starsBefore ?? (KeepsRecords ? LevelDI.GetListStarReached(Level!.Number) : []);
        m_starsBefore = before.Where(star => star is >= 0 and < StarCount).Distinct().Order().ToArray();
        // the kit's level manager keeps the run's star flags; they are these
        if (GetComponent<LevelManager>() is { } manager) manager.Stars = m_stars;
    }

    /// <summary>a star picked in this run; an id outside 0 to 2 is ignored.</summary>
    public bool TakeStar(int starId)
    {
        if (starId is < 0 or >= StarCount) return false;
        m_stars[starId] = true;
        return true;
    }

    /// <summary>the run's result, made once at the finish from its stars and points (and, in a time trial, its time).</summary>
    public LevelResult Finish(TimeTrialResult? trial = null)
    {
        if (Result is not null) return Result;
        var taken = new List<int>();
        for (var star = 0; star < StarCount; star++) if (m_stars[star]) taken.Add(star);
        Result = new LevelResult(Level, SceneName, taken, m_starsBefore, Points, KeepsRecords) { TimeTrial = trial, Assists = Assists };
        return Result;
    }
}
