namespace PlatformerKit.Characters;

/// <summary>a player character reads the player's input; an AI character is driven by code.</summary>
public enum CharacterTypes
{
    Player,
    AI,
}
