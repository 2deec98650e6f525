namespace Engine.UI;

/// <summary>common anchor set-ups for <see cref="UIRect.SetAnchor"/>; y runs down, so "Top" is anchor y 0.</summary>
public enum AnchorPreset
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,

    /// <summary>the full width, at the top, middle or bottom.</summary>
    StretchTop,
    StretchMiddle,
    StretchBottom,

    /// <summary>the full height, at the left, centre or right.</summary>
    StretchLeft,
    StretchCenter,
    StretchRight,

    /// <summary>the whole parent rectangle.</summary>
    StretchAll,
}
