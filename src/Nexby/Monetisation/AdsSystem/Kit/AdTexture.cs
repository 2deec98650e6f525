using System.Numerics;
using Engine.Rendering;

namespace Nexby.AdsSystem.Kit;

/// <summary>a picture of a native advert: a texture by resource path, its pixel size, and the part of it shown.</summary>
public sealed record AdTexture(string Path, Vector2 Size, RectF Uv)
{
    public AdTexture(string path, Vector2 size) : this(path, size, new RectF(0, 0, 1, 1)) { }
}
