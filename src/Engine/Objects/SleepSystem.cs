using System.Numerics;

namespace Engine.Objects;

/// <summary>
/// keeps a frame's cost to what is near the player, not what the level holds: the objects handed to
/// <see cref="Register"/> sleep while they are beyond <see cref="Reach"/> of every anchor (the hero)
/// and wake as one comes within it. a sleeping object's components, and its children's, get no
/// fixed, frame or late callbacks and its renderers draw nothing; nothing else changes (no
/// OnDisable, no lost state, routines, tweens and colliders stay as they are), so a woken object goes
/// on from where it slept. the reach is fixed in world units, not the camera's view, so play is the
/// same in a window of any size. an object that must run out of sight (a boss's timers, a moving
/// platform's cycle, a launcher) is simply never registered.
/// </summary>
public sealed class SleepSystem
{
    private readonly GameLoop m_loop;
    private readonly List<GameObject> m_sleepers = new();
    private readonly List<Transform> m_anchors = new();
    private bool m_hasDestroyed;

    internal SleepSystem(GameLoop loop) => m_loop = loop;

    /// <summary>half the size of the awake window around an anchor, in world units (32 × 20 tiles of 16).</summary>
    public Vector2 Reach { get; set; } = new(512f, 320f);

    /// <summary>the objects that sleep far from the anchors.</summary>
    public int Count => m_sleepers.Count;

    /// <summary>how many of them sleep now.</summary>
    public int Asleep { get; private set; }

    /// <summary>an object that may sleep while far from every anchor; its children sleep with it.</summary>
    public void Register(GameObject root)
    {
        if (!root.IsDestroyed) m_sleepers.Add(root);
    }

    /// <summary>what keeps things awake near it; with no anchor nothing sleeps.</summary>
    public void AddAnchor(Transform anchor) => m_anchors.Add(anchor);

    /// <summary>
    /// sleeps what has gone out of reach and wakes what has come within it, before the frame's first
    /// callbacks, so a woken object runs its whole frame.
    /// </summary>
    internal void Step()
    {
        m_anchors.RemoveAll(a => a.GameObject.IsDestroyed);
        if (m_hasDestroyed)
        {
            m_sleepers.RemoveAll(o => o.IsDestroyed);
            m_hasDestroyed = false;
        }
        var asleep = 0;
        foreach (var sleeper in m_sleepers)
        {
            if (sleeper.IsDestroyed)
            {
                m_hasDestroyed = true;
                continue;
            }
            var far = m_anchors.Count > 0 && !Near(sleeper.Transform.Position);
            if (far != sleeper.IsAsleep) SetAsleep(sleeper, far);
            if (far) asleep++;
        }
        Asleep = asleep;
    }

    private bool Near(Vector2 position)
    {
        foreach (var anchor in m_anchors)
        {
            var d = Vector2.Abs(position - anchor.Position);
            if (d.X <= Reach.X && d.Y <= Reach.Y) return true;
        }
        return false;
    }

    private void SetAsleep(GameObject root, bool asleep)
    {
        root.IsAsleep = asleep;
        foreach (var component in root.Components) m_loop.SetAsleep(component, asleep);
        foreach (var child in root.Transform.Children) SetAsleep(child.GameObject, asleep);
    }
}
