using ArtBuilder.Packing;
using ArtBuilder.Pixmaps;

namespace ArtBuilder.Painters;

/// <summary>art drawn by code rather than pixel maps: tiles, backgrounds and the larger figures.</summary>
public interface IPainter
{
    void Paint(AtlasSet atlases, Palette palette);
}
