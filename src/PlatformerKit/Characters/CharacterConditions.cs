namespace PlatformerKit.Characters;

/// <summary>
/// what a character may do. Normal: abilities and movement. ControlledMovement and Stunned: no
/// abilities, the controller still moves (scripts, knock-back, gravity). Frozen and Paused: nothing
/// moves. Dead: no abilities; the controller still moves (a death force throws the body).
/// </summary>
public enum CharacterConditions
{
    Normal,
    ControlledMovement,
    Frozen,
    Paused,
    Dead,
    Stunned,
}
