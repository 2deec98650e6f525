namespace Engine.UI;

/// <summary>how an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>the whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>nine-slice: the corners keep their size, the edges stretch along and the middle both ways.</summary>
    Sliced,
}
