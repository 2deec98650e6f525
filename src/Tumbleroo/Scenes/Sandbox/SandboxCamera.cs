using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;

namespace Tumbleroo.Scenes.Sandbox;

/// <summary>
/// follows the hero with a damped glide, never showing outside the map. the kit's camera takes its
/// bounds from a level manager, which the sandbox has none of.
/// </summary>
public sealed class SandboxCamera : Component
{
    public Transform? Target;
    public RectF Bounds;
    public float Smoothing = 10f;

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var camera = GetComponent<Camera2D>();
        var half = (camera?.ViewSize ?? new Vector2(640, 360)) / 2f;
        var goal = Target.Position;
        var t = 1f - MathF.Exp(-Smoothing * Time.DeltaTime);
        var position = Vector2.Lerp(Transform.Position, goal, t);
        position.X = Math.Clamp(position.X, Bounds.Left + half.X, Math.Max(Bounds.Left + half.X, Bounds.Right - half.X));
        position.Y = Math.Clamp(position.Y, Bounds.Top + half.Y, Math.Max(Bounds.Top + half.Y, Bounds.Bottom - half.Y));
        Transform.Position = position;
    }
}
