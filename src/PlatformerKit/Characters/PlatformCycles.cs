namespace PlatformerKit.Characters;

/// <summary>how a moving platform goes round its points: back and forth, round in a loop, or once to the last.</summary>
public enum PlatformCycles
{
    BackAndForth,
    Loop,
    OnlyOnce,
}
