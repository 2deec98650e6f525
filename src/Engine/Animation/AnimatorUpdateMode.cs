namespace Engine.Animation;

/// <summary>which clock an animator plays on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>game time: slowed by the time scale and stopped at 0.</summary>
    GameTime,

    /// <summary>real time: plays while the game is paused (menus, popups).</summary>
    UnscaledTime,
}
