/*
 * Keeps the parent and child links and the local placement, and derives world values by walking up
 * the parents on each read, with no cached matrix to keep in step. Changes travel the other way: a
 * setter or SetParent calls NotifyChanged, which tells this transform's listeners and then those
 * of its descendants. SetParent also hands over to the GameObject, which updates scene and
 * activity.
 */
using System.Numerics;

namespace Engine.Objects;

/// <summary>
/// position, rotation (degrees) and scale relative to the parent; world space is y-down pixels.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> m_children = new();
    private Transform? m_parent;
    private Vector2 m_localPosition;
    private float m_localRotation;
    private Vector2 m_localScale = Vector2.One;
    private ITransformListener[]? m_listeners;
    private int m_listenerCount;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Vector2 LocalPosition
    {
        get => m_localPosition;
        set
        {
            // Assigning an equal value returns early and so spares the whole subtree a
            // notification.
            if (m_localPosition == value) return;
            m_localPosition = value;
            NotifyChanged();
        }
    }

    public float LocalRotation
    {
        get => m_localRotation;
        set
        {
            if (m_localRotation == value) return;
            m_localRotation = value;
            NotifyChanged();
        }
    }

    public Vector2 LocalScale
    {
        get => m_localScale;
        set
        {
            if (m_localScale == value) return;
            m_localScale = value;
            NotifyChanged();
        }
    }

    public Transform? Parent => m_parent;
    public IReadOnlyList<Transform> Children => m_children;
    public int ChildCount => m_children.Count;
    public Transform Root => m_parent is null ? this : m_parent.Root;

    public Transform GetChild(int index) => m_children[index];

    /// <summary>the child with this name, searched one level deep.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in m_children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    /// <summary>
    /// Vectors are rows here, so the leftmost matrix applies first. With scale 2, rotation 90 and
    /// position (10, 0), the point (1, 0) goes to (2, 0), then (0, 2), then (10, 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale) *
        Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f)) *
        Matrix3x2.CreateTranslation(LocalPosition);

    public Matrix3x2 WorldMatrix => m_parent is null ? LocalMatrix : LocalMatrix * m_parent.WorldMatrix;

    public Vector2 Position
    {
        get => m_parent is null ? LocalPosition : Vector2.Transform(LocalPosition, m_parent.WorldMatrix);
        set
        {
            if (m_parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(m_parent.WorldMatrix, out var inverse);
            // The world value is mapped back into the parent's space. Under an unrotated parent at
            // (100, 0) with scale 2, world (110, 0) is stored as local (5, 0).
            LocalPosition = Vector2.Transform(value, inverse);
        }
    }

    public float Rotation => m_parent is null ? LocalRotation : LocalRotation + m_parent.Rotation;

    public Vector2 LossyScale => m_parent is null ? LocalScale : LocalScale * m_parent.LossyScale;

    public void Translate(Vector2 delta) => LocalPosition += delta;

    /// <summary>re-parents this transform; keeps the world position when asked to.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == m_parent) return;
        // Starting at the new parent itself also catches parenting a transform to itself. The
        // check runs before any link changes, so a throw leaves the tree as it was.
        for (var p = parent; p is not null; p = p.m_parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant");

        // Must be read before m_parent changes, as it is computed through the old parent. Only the
        // position is carried over; local rotation and scale keep their values.
        var world = Position;
        m_parent?.m_children.Remove(this);
        m_parent = parent;
        parent?.m_children.Add(this);
        if (keepWorldPosition) Position = world;
        GameObject.OnParentChanged();
        // Needed even after Position was assigned, since that setter stays silent when the local
        // value comes out equal, while the world placement may still differ.
        NotifyChanged();
    }

    // colliders follow their transform without polling: a change here reaches the listeners of
    // this transform and of every descendant, whose world placement moved with it
    internal void AddListener(ITransformListener listener)
    {
        m_listeners ??= new ITransformListener[1];
        // Capacity starts at one and doubles, so a transform with a single listener holds a
        // one-slot array.
        if (m_listenerCount == m_listeners.Length) Array.Resize(ref m_listeners, m_listenerCount * 2);
        m_listeners[m_listenerCount++] = listener;
    }

    internal void RemoveListener(ITransformListener listener)
    {
        for (var i = 0; i < m_listenerCount; i++)
        {
            if (m_listeners![i] != listener) continue;
            m_listenerCount--;
            // Closes the gap and keeps the order: removing index 1 of 4 moves two entries down,
            // then the freed last slot is cleared to drop its reference.
            Array.Copy(m_listeners, i + 1, m_listeners, i, m_listenerCount - i);
            m_listeners[m_listenerCount] = null!;
            return;
        }
    }

    internal void NotifyChanged()
    {
        NotifyOwnListeners();
        for (var i = 0; i < m_children.Count; i++) m_children[i].NotifyChanged();
    }

    internal void NotifyOwnListeners()
    {
        for (var i = 0; i < m_listenerCount; i++) m_listeners![i].OnTransformChanged();
    }

    /// <summary>
    /// Unlike SetParent, this raises no notification and refreshes no activity; DestroyNow calls it
    /// once the components are gone.
    /// </summary>
    internal void DetachFromParent()
    {
        m_parent?.m_children.Remove(this);
        m_parent = null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var p = this; p is not null; p = p.m_parent)
            if (p == other) return true;
        return false;
    }
}
