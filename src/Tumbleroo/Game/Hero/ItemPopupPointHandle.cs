using System.Numerics;
using Engine.Objects;
using Engine.Tweening;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Hero;

/// <summary>the floating score text: rises half a tile and is gone after <see cref="dissapearTime"/> seconds.</summary>
public sealed class ItemPopupPointHandle : Component
{
    /// <summary>how far the text rises, units (y up).</summary>
    public static readonly Vector2 Rise = new(0f, 0.5f);

    public float dissapearTime = 1f;

    protected override void Start()
    {
        GameObject.Destroy(GameObject, dissapearTime);
        Tweens.MoveLocal(Transform, Transform.LocalPosition + KitUnits.ToPixels(Rise), dissapearTime).SetTarget(this);
    }
}
