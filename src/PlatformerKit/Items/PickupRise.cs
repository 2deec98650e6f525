using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;

namespace PlatformerKit.Items;

/// <summary>
/// carries what a bonus block released out of the top of the block, so the player sees it come
/// out before anyone can take it: from the block's centre to its place in <see cref="Duration"/>
/// seconds of game time along <see cref="Curve"/>, drawn just behind the block. while it rises its
/// colliders are off, so nothing touches or picks it. once out they come back; a
/// <see cref="PickupMover"/> on it sets off, away from the side the bumper stood on; a pick-up
/// <see cref="PickableItem.PickedByBumper"/> goes to the bumper at once. then this component goes.
/// </summary>
public class PickupRise : Component
{
    private readonly List<Collider2D> m_heldColliders = new();
    private readonly List<(Renderer Renderer, int Layer, int Order)> m_sorting = new();
    private Vector2 m_from;
    private Vector2 m_to;
    private GameObject? m_bumper;
    private bool m_released;

    /// <summary>seconds the rise takes; 0 or less puts it in its place at once.</summary>
    public float Duration { get; private set; }

    /// <summary>from 0 at time 0 to 1 at time 1.</summary>
    public Func<float, float> Curve { get; private set; } = Smooth;

    /// <summary>1 when it sets off to the right, -1 to the left.</summary>
    public int Direction { get; private set; } = 1;

    /// <summary>flat at both ends: it eases out of the block and settles on top.</summary>
    public static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// starts the rise of a just created object out of the block to <paramref name="to"/> (world
    /// pixels); <paramref name="bumper"/> is whoever bumped the block, if anyone.
    /// </summary>
    public static PickupRise Begin(GameObject item, GameObject block, Vector2 to, float duration, Func<float, float>? curve = null, GameObject? bumper = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(block);
        var rise = item.AddComponent<PickupRise>();
        rise.m_from = block.Transform.Position;
        rise.m_to = to;
        rise.m_bumper = bumper;
        rise.Duration = duration;
        rise.Curve = curve ?? Smooth;
        // away from the bumper: one under the block's middle sends it on along the level, to the right
        rise.Direction = bumper is not null && bumper.Transform.Position.X > rise.m_from.X ? -1 : 1;
        rise.Hold(block);
        if (duration > 0f) rise.StartRoutine(rise.Rise());
        else rise.Release();
        return rise;
    }

    /// <summary>whether the object is still coming out of its block.</summary>
    public bool IsRising => !m_released;

    private void Hold(GameObject block)
    {
        Transform.Position = m_from;
        if (GetComponent<PickupMover>() is { } mover) mover.Enabled = false;
        foreach (var collider in GameObject.GetComponentsInChildren<Collider2D>())
        {
            if (!collider.Enabled) continue;
            collider.Enabled = false;
            m_heldColliders.Add(collider);
        }
        // just under the block's lowest renderer, so it comes out of the block rather than over its face
        var (layer, order) = (int.MaxValue, int.MaxValue);
        foreach (var renderer in block.GetComponentsInChildren<Renderer>())
            if (renderer.SortingLayer < layer || (renderer.SortingLayer == layer && renderer.OrderInLayer < order))
                (layer, order) = (renderer.SortingLayer, renderer.OrderInLayer);
        if (layer == int.MaxValue) return;
        foreach (var renderer in GameObject.GetComponentsInChildren<Renderer>())
        {
            m_sorting.Add((renderer, renderer.SortingLayer, renderer.OrderInLayer));
            renderer.SortingLayer = layer;
            renderer.OrderInLayer = order - 1;
        }
    }

    private IEnumerator Rise()
    {
        for (var elapsed = 0f; elapsed < Duration; elapsed += Time.DeltaTime)
        {
            Transform.Position = Vector2.Lerp(m_from, m_to, Curve(elapsed / Duration));
            yield return null;
        }
        Release();
    }

    private void Release()
    {
        m_released = true;
        Transform.Position = m_to;
        foreach (var (renderer, layer, order) in m_sorting)
        {
            renderer.SortingLayer = layer;
            renderer.OrderInLayer = order;
        }
        foreach (var collider in m_heldColliders)
            if (!collider.IsDestroyed) collider.Enabled = true;
        Destroy(this);
        if (GetComponent<PickableItem>() is { PickedByBumper: true } pickup && m_bumper is { IsDestroyed: false } bumper)
        {
            pickup.PickItem(bumper);
            if (!GameObject.ActiveSelf) return;
        }
        if (GetComponent<PickupMover>() is { } mover)
        {
            mover.Direction = Direction;
            mover.Enabled = true;
        }
    }
}
