using Tumbleroo.Game.TimeTrial;

namespace Tumbleroo.Game.Identity;

/// <summary>a finished run against the clock, in fixed steps of 1/60 s from the first input to the finish.</summary>
/// <param name="Steps">this run's time.</param>
/// <param name="PreviousBest">the best before this run, or none.</param>
/// <param name="ParSteps">the level's par (the prover's plain way), or none when it has no proven way.</param>
public sealed record TimeTrialResult(int Steps, int? PreviousBest, int? ParSteps)
{
    public bool IsNewBest => PreviousBest is not { } best || Steps < best;

    public int Best => PreviousBest is { } best && best <= Steps ? best : Steps;

    public Medal Medal => ParSteps is { } par ? Medals.For(Steps, par) : Medal.None;
}
