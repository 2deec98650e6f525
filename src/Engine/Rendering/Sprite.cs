using System.Numerics;

namespace Engine.Rendering;

/// <summary>a region of a texture; the texture is named by its resource path and decoded by the host.</summary>
public sealed record Sprite(string Texture, RectF Source, Vector2 Pivot)
{
    public Sprite(string texture, RectF source) : this(texture, source, new Vector2(0.5f, 0.5f)) { }

    public Vector2 Size => Source.Size;

    /// <summary>for a nine-slice picture, how many source pixels of each edge keep their size when it stretches; 0 for a plain one.</summary>
    public float Border { get; init; }
}
