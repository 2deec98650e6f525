namespace LevelProver;

/// <summary>what the player holds down during one frame: the keys the hero's controls read.</summary>
[Flags]
public enum HeroInput : byte
{
    None = 0,
    Right = 1,
    Left = 2,
    Jump = 4,
    Fire = 8,
}
