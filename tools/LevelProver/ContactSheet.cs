namespace LevelProver;

public static class ContactSheet
{
    public static int DrawAll(ProverOptions options, IReadOnlyList<string> levels, Func<string, Func<LevelSession>> open) => 0;
}
