namespace Engine.Tweening;

/// <summary>how a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>every loop plays from the start value to the end value.</summary>
    Restart,

    /// <summary>loops alternate forwards and backwards.</summary>
    Yoyo,
}
