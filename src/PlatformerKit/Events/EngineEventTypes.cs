namespace PlatformerKit.Events;

/// <summary>what happened to the level or its players.</summary>
public enum EngineEventTypes
{
    LevelStart,
    LevelComplete,
    LevelEnd,
    Pause,
    UnPause,
    PlayerDeath,
    Respawn,
    SpawnComplete,
    StarPicked,
    GameOver,
    TimeOut,
    LoadNextScene,
}
