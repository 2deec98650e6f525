namespace LevelProver;

/// <summary>one saved way replayed: what it is for, and what it did.</summary>
public sealed record WayCheck(string Goal, string File, bool Finished, int FinishFrame, bool[] Stars, bool[] CheckPoints, bool Died, bool PoweredUp, int Jumps, int? Window, string Error, bool WindowPartial = false, int? SavedFinish = null, int FightFrames = -1,
    bool[]? Secrets = null, bool[]? Marks = null, float ClimbTiles = 0f)
{
    public bool Found(int secret) => Secrets is { } found && secret < found.Length && found[secret];

    /// <summary>the marks this way passes, of the level's.</summary>
    public int MarksPassed => Marks?.Count(m => m) ?? 0;

    /// <summary>the way still holds but reaches the finish at another frame than when it was saved: the map or the physics moved under it.</summary>
    public bool Drifted => Finished && SavedFinish is { } saved && saved != FinishFrame;

    /// <summary>the way does what its goal asks: finishes, as the small hero for the plain finish, with its star or check point.</summary>
    public bool Holds
    {
        get
        {
            if (!Finished || Died || Error.Length > 0) return false;
            var goal = SearchGoal.Parse(Goal);
            return goal.Kind switch
            {
                GoalKind.Finish => !PoweredUp,
                GoalKind.Star => Stars[goal.Index],
                GoalKind.Secret => Found(goal.Index),
                _ => goal.Index <= CheckPoints.Length && CheckPoints[goal.Index - 1],
            };
        }
    }
}
