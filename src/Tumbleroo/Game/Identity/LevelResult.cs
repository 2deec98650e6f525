using Tumbleroo.Game.Settings;

namespace Tumbleroo.Game.Identity;

/// <summary>
/// what one won run of a level comes to, built once at the finish: the records are written from it
/// and the win popup shows it.
/// </summary>
/// <param name="Level">the campaign level, or none for a map of its own (it plays as level 0 and keeps no records).</param>
/// <param name="SceneName">the scene that was played.</param>
/// <param name="StarsTaken">the star ids (0–2) picked in this run, ascending.</param>
/// <param name="StarsBefore">the star ids the records held before this run, ascending.</param>
/// <param name="Points">the run's points at the finish.</param>
/// <param name="KeepsRecords">whether the result is written to the player's records (a campaign level and a logged-in player).</param>
public sealed record LevelResult(LevelId? Level, string SceneName, IReadOnlyList<int> StarsTaken, IReadOnlyList<int> StarsBefore, int Points, bool KeepsRecords)
{
    /// <summary>the level's number, 0 for a map of its own.</summary>
    public int Number => Level?.Number ?? 0;

    /// <summary>every star the level has after this run: those from before and this run's.</summary>
    public IReadOnlyList<int> Stars { get; } = StarsBefore.Union(StarsTaken).Order().ToArray();

    /// <summary>the stars this run added to the records.</summary>
    public IReadOnlyList<int> NewStars { get; } = StarsTaken.Except(StarsBefore).Order().ToArray();

    /// <summary>whether "next" leads anywhere: a campaign level that is not the last, played for the campaign.</summary>
    public bool HasNext => TimeTrial is null && Level?.Next is not null;

    /// <summary>the assists the run was played with; the win popup names them when any was on.</summary>
    public AssistUse Assists { get; init; } = AssistUse.None;

    /// <summary>the time, best and medal of a run against the clock; none in the campaign.</summary>
    public TimeTrialResult? TimeTrial { get; init; }
}
