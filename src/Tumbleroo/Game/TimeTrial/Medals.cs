namespace Tumbleroo.Game.TimeTrial;

/// <summary>
/// the medal rule: against the par (the prover's plain way from its first input to the finish), gold
/// within 1.1 times it, silver within 1.4 times, bronze within 2 times, else none.
/// </summary>
public static class Medals
{
    public const double Gold = 1.1;
    public const double Silver = 1.4;
    public const double Bronze = 2.0;

    public static Medal For(int steps, int parSteps)
    {
        if (parSteps <= 0 || steps <= 0) return Medal.None;
        // whole steps: a time on the line earns the medal
        if (steps <= Limit(parSteps, Gold)) return Medal.Gold;
        if (steps <= Limit(parSteps, Silver)) return Medal.Silver;
        return steps <= Limit(parSteps, Bronze) ? Medal.Bronze : Medal.None;
    }

    /// <summary>the slowest time, in steps, that still earns a medal of that factor.</summary>
    public static int Limit(int parSteps, double factor) => (int)Math.Floor(parSteps * factor + 1e-9);
}
