namespace PlatformerKit.Characters;

/// <summary>where a crumbling platform is in its cycle.</summary>
public enum CrumblingStates
{
    /// <summary>solid and untouched.</summary>
    Whole,
    /// <summary>touched: still solid, falling when its delay is over.</summary>
    Shaking,
    /// <summary>gone: nothing to stand on until it returns.</summary>
    Fallen,
}
