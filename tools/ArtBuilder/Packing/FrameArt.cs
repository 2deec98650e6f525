using ArtBuilder.Imaging;

namespace ArtBuilder.Packing;

/// <summary>
/// one named picture before packing; the pivot is a fraction of its size (0,0 top-left, 0.5,1 feet).
/// a border above zero marks a nine-slice picture whose edges that many pixels wide do not stretch.
/// </summary>
public sealed record FrameArt(string Name, Canvas Pixels, float PivotX, float PivotY, int Border = 0);
