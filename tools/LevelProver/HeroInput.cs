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

    // the search's own: towards the goal or away from it, turned into Right or Left where it stands
    Forward = 16,
    Back = 32,
}
