namespace Engine.UI;

/// <summary>what happens to lines that do not fit the rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>they are drawn past the rectangle.</summary>
    Overflow,

    /// <summary>they are dropped; only whole lines that fit are drawn.</summary>
    Truncate,
}
