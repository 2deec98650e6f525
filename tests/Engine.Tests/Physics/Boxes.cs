using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>box colliders placed by their top-left corner, the way levels are laid out.</summary>
internal static class Boxes
{
    public static BoxCollider2D Add(string name, float x, float y, float width, float height, int layer = 0, bool trigger = false)
    {
        var gameObject = new GameObject(name) { Layer = layer };
        gameObject.Transform.Position = new Vector2(x + width / 2f, y + height / 2f);
        var box = gameObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, height);
        box.IsTrigger = trigger;
        return box;
    }
}
