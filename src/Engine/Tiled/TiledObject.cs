using System.Numerics;
using Engine.Rendering;

namespace Engine.Tiled;

/// <summary>one object of an object layer: its type names the entity, its properties its settings.</summary>
public sealed record TiledObject(int Id, string Name, string Type, RectF Bounds, float Rotation, bool Visible, int Gid, TiledProperties Properties)
{
    /// <summary>the centre of the object's rectangle, in map pixels (y down).</summary>
    public Vector2 Centre => Bounds.Center;

    /// <summary>names the object in error messages: "Walker #12 'left guard'".</summary>
    public string Describe() => string.IsNullOrEmpty(Name) ? $"{(Type.Length > 0 ? Type : "object")} #{Id}" : $"{(Type.Length > 0 ? Type : "object")} #{Id} '{Name}'";
}
