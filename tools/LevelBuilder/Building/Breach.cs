namespace LevelBuilder.Building;

/// <summary>a level (or a pair, or the campaign) breaking one of the campaign's rules, with what is wrong.</summary>
public sealed record Breach(string Rule, string Level, string Message)
{
    public override string ToString() => $"{Rule}: {Level}: {Message}";
}
