using System.Globalization;

namespace LevelProver;

/// <summary>
/// what a search must do: reach the finish ("finish"), or first take a star ("star0" … "star2") or
/// pass a check point ("checkpoint1" …, counted from the spawn by x) or find a secret ("secret0" …)
/// and then reach the finish.
/// the plain finish is played as the small hero with no power-up.
/// </summary>
public readonly record struct SearchGoal(GoalKind Kind, int Index)
{
    public static readonly SearchGoal Finish = new(GoalKind.Finish, 0);

    public static SearchGoal Star(int id) => new(GoalKind.Star, id);

    public static SearchGoal CheckPoint(int number) => new(GoalKind.CheckPoint, number);

    public static SearchGoal Secret(int id) => new(GoalKind.Secret, id);

    /// <summary>the plain finish forbids mushrooms and super stars; the detours may use what they find.</summary>
    public bool SmallHeroOnly => Kind == GoalKind.Finish;

    public override string ToString() => Kind switch
    {
        GoalKind.Finish => "finish",
        GoalKind.Star => "star" + Index.ToString(CultureInfo.InvariantCulture),
        GoalKind.Secret => "secret" + Index.ToString(CultureInfo.InvariantCulture),
        _ => "checkpoint" + Index.ToString(CultureInfo.InvariantCulture),
    };

    public static SearchGoal Parse(string text)
    {
        if (text == "finish") return Finish;
        if (text.StartsWith("star", StringComparison.Ordinal) && int.TryParse(text[4..], NumberStyles.None, CultureInfo.InvariantCulture, out var star) && star is >= 0 and <= 2)
            return Star(star);
        if (text.StartsWith("secret", StringComparison.Ordinal) && int.TryParse(text[6..], NumberStyles.None, CultureInfo.InvariantCulture, out var secret))
            return Secret(secret);
        if (text.StartsWith("checkpoint", StringComparison.Ordinal) && int.TryParse(text[10..], NumberStyles.None, CultureInfo.InvariantCulture, out var point) && point >= 1)
            return CheckPoint(point);
        throw new FormatException($"'{text}' is not a goal (finish, star0, star1, star2, checkpoint1 …, secret0 …)");
    }
}
