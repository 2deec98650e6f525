using System.Numerics;

namespace Engine.Objects;

/// <summary>
/// keeps a frame's cost to what is near the player, not what the level holds: the objects handed to
/// <see cref="Register"/> sleep while they are beyond <see cref="Reach"/> of every anchor (the hero)
/// and wake as one comes within it. a sleeping object's components, and its children's, get no
/// fixed, frame or late callbacks and its renderers draw nothing; nothing else changes (no
/// OnDisable, no lost state, routines, tweens and colliders stay as they are), so a woken object goes
/// on from where it slept. an object handed to <see cref="RegisterUnseen"/> runs on while far (a
/// moving platform's cycle, a launcher's shots) but draws nothing there, and reads
/// <see cref="GameObject.IsFar"/> to leave out what only matters near. the reach is fixed in world
/// units, not the camera's view, so play is the same in a window of any size. an object that must
/// run and be drawn everywhere (a boss) is simply never registered.
/// </summary>
/// <remarks>
/// what is far does not move by itself, so it waits in a list sorted by its place across, and each
/// frame only the stretch within reach of an anchor is looked at: the cost follows what is near, not
/// the level's length. something else moving a far object (a platform carrying a sleeping walker)
/// tells the system through the transform, and the object is looked at again where it went.
/// </remarks>
public sealed class SleepSystem
{
    private readonly GameLoop m_loop;
    private readonly List<Sleeper> m_near = new();
    private readonly List<Sleeper> m_unseen = new();
    private readonly List<Sleeper> m_far = new();
    private readonly List<Sleeper> m_moved = new();
    private readonly List<Sleeper> m_waking = new();
    private readonly List<Transform> m_anchors = new();
    private Vector2 m_reach = new(512f, 320f);
    private int m_count;

    internal SleepSystem(GameLoop loop) => m_loop = loop;

    /// <summary>half the size of the awake window around an anchor, in world units (32 × 20 tiles of 16).</summary>
    public Vector2 Reach
    {
        get => m_reach;
        set
        {
            m_reach = value;
            // every far object is measured again against the new window
            foreach (var sleeper in m_far) MarkMoved(sleeper);
            m_far.Clear();
        }
    }

    /// <summary>the objects that sleep far from the anchors.</summary>
    public int Count => m_count;

    /// <summary>how many of them are far now.</summary>
    public int Asleep { get; private set; }

    /// <summary>an object that may sleep while far from every anchor; its children sleep with it.</summary>
    public void Register(GameObject root) => Add(root, Far.Asleep);

    /// <summary>
    /// an object that runs on while far from every anchor but is not drawn or animated there; its
    /// children with it. one that stays put while far (a platform waiting for the hero, a launcher)
    /// costs nothing to watch; one that moves there (a shot) is measured every frame.
    /// </summary>
    public void RegisterUnseen(GameObject root, bool movesWhileFar = false) => Add(root, movesWhileFar ? Far.UnseenMoving : Far.Unseen);

    /// <summary>what keeps things awake near it; with no anchor nothing sleeps.</summary>
    public void AddAnchor(Transform anchor) => m_anchors.Add(anchor);

    private void Add(GameObject root, Far far)
    {
        if (root.IsDestroyed) return;
        (far == Far.UnseenMoving ? m_unseen : m_near).Add(new Sleeper(this, root, far));
        m_count++;
    }

    /// <summary>
    /// sleeps what has gone out of reach and wakes what has come within it, before the frame's first
    /// callbacks, so a woken object runs its whole frame.
    /// </summary>
    internal void Step()
    {
        m_anchors.RemoveAll(static a => a.GameObject.IsDestroyed);
        if (m_anchors.Count == 0)
        {
            WakeAll();
            Asleep = 0;
            return;
        }
        SleepWhatLeft();
        MeasureMoved();
        WakeWhatNears();
        var unseen = MeasureUnseen();
        Asleep = m_far.Count + m_moved.Count + unseen;
    }

    private int MeasureUnseen()
    {
        var far = 0;
        var kept = 0;
        for (var i = 0; i < m_unseen.Count; i++)
        {
            var sleeper = m_unseen[i];
            if (sleeper.Object.IsDestroyed)
            {
                m_count--;
                continue;
            }
            m_unseen[kept++] = sleeper;
            var isFar = !Near(sleeper.Object.Transform.Position);
            if (isFar != sleeper.Object.IsFar) SetUnseen(sleeper.Object, isFar);
            if (isFar) far++;
        }
        m_unseen.RemoveRange(kept, m_unseen.Count - kept);
        return far;
    }

    private void SleepWhatLeft()
    {
        var kept = 0;
        for (var i = 0; i < m_near.Count; i++)
        {
            var sleeper = m_near[i];
            if (sleeper.Object.IsDestroyed)
            {
                m_count--;
                continue;
            }
            if (Near(sleeper.Object.Transform.Position)) m_near[kept++] = sleeper;
            else GoFar(sleeper);
        }
        m_near.RemoveRange(kept, m_near.Count - kept);
    }

    private void MeasureMoved()
    {
        for (var i = 0; i < m_moved.Count; i++)
        {
            var sleeper = m_moved[i];
            sleeper.Moved = false;
            if (sleeper.Object.IsDestroyed)
            {
                sleeper.StopListening();
                m_count--;
            }
            else if (Near(sleeper.Object.Transform.Position)) Wake(sleeper);
            else Insert(sleeper);
        }
        m_moved.Clear();
    }

    private void WakeWhatNears()
    {
        foreach (var anchor in m_anchors)
        {
            var x = anchor.Position.X;
            // the exact test below decides; the search only has to cover every candidate
            for (var i = FirstAtOrAfter(x - m_reach.X - 1f); i < m_far.Count && m_far[i].X <= x + m_reach.X + 1f; i++)
            {
                var sleeper = m_far[i];
                if (sleeper.Object.IsDestroyed || Near(sleeper.Object.Transform.Position)) m_waking.Add(sleeper);
            }
        }
        if (m_waking.Count == 0) return;
        foreach (var sleeper in m_waking)
        {
            var index = m_far.IndexOf(sleeper);
            if (index < 0) continue; // near two anchors
            m_far.RemoveAt(index);
            sleeper.StopListening();
            if (sleeper.Object.IsDestroyed) m_count--;
            else Wake(sleeper);
        }
        m_waking.Clear();
    }

    private void WakeAll()
    {
        foreach (var sleeper in m_unseen)
            if (sleeper.Object.IsFar && !sleeper.Object.IsDestroyed) SetUnseen(sleeper.Object, far: false);
        foreach (var sleeper in m_far) ComeBack(sleeper);
        foreach (var sleeper in m_moved)
        {
            sleeper.Moved = false;
            ComeBack(sleeper);
        }
        m_far.Clear();
        m_moved.Clear();

        void ComeBack(Sleeper sleeper)
        {
            sleeper.StopListening();
            if (sleeper.Object.IsDestroyed) m_count--;
            else Wake(sleeper);
        }
    }

    private void GoFar(Sleeper sleeper)
    {
        SetFar(sleeper, far: true);
        sleeper.Listen();
        Insert(sleeper);
    }

    private void Wake(Sleeper sleeper)
    {
        SetFar(sleeper, far: false);
        m_near.Add(sleeper);
    }

    private void Insert(Sleeper sleeper)
    {
        sleeper.X = sleeper.Object.Transform.Position.X;
        var index = FirstAtOrAfter(sleeper.X);
        m_far.Insert(index, sleeper);
    }

    // a far object that something moved leaves the sorted list until it is measured again
    private void MarkMoved(Sleeper sleeper)
    {
        if (sleeper.Moved) return;
        sleeper.Moved = true;
        m_moved.Add(sleeper);
    }

    private void OnFarMoved(Sleeper sleeper)
    {
        if (sleeper.Moved) return;
        var index = FindFar(sleeper);
        if (index >= 0) m_far.RemoveAt(index);
        MarkMoved(sleeper);
    }

    private int FindFar(Sleeper sleeper)
    {
        for (var i = FirstAtOrAfter(sleeper.X); i < m_far.Count && m_far[i].X <= sleeper.X; i++)
            if (m_far[i] == sleeper) return i;
        return m_far.IndexOf(sleeper);
    }

    private int FirstAtOrAfter(float x)
    {
        int low = 0, high = m_far.Count;
        while (low < high)
        {
            var middle = (low + high) >> 1;
            if (m_far[middle].X < x) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    private bool Near(Vector2 position)
    {
        foreach (var anchor in m_anchors)
        {
            var d = Vector2.Abs(position - anchor.Position);
            if (d.X <= m_reach.X && d.Y <= m_reach.Y) return true;
        }
        return false;
    }

    private void SetFar(Sleeper sleeper, bool far)
    {
        if (sleeper.Far == Far.Asleep) SetAsleep(sleeper.Object, far);
        else SetUnseen(sleeper.Object, far);
    }

    private void SetAsleep(GameObject root, bool asleep)
    {
        root.IsAsleep = asleep;
        root.IsFar = asleep;
        var components = root.Components;
        for (var i = 0; i < components.Count; i++) m_loop.SetAsleep(components[i], asleep);
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++) SetAsleep(children[i].GameObject, asleep);
    }

    private void SetUnseen(GameObject root, bool far)
    {
        root.IsFar = far;
        // by index: these run whenever a shot flies in or out of reach, and a foreach would box
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Rendering.Renderer or Animation.Animator) m_loop.SetAsleep(components[i], far);
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++) SetUnseen(children[i].GameObject, far);
    }

    /// <summary>one registered object, and its place in the sorted list while it is far.</summary>
    private enum Far
    {
        Asleep,
        Unseen,
        UnseenMoving,
    }

    private sealed class Sleeper(SleepSystem system, GameObject root, Far far) : ITransformListener
    {
        public readonly GameObject Object = root;
        public readonly Far Far = far;
        public float X;
        public bool Moved;
        private bool m_listening;

        public void Listen()
        {
            if (m_listening) return;
            m_listening = true;
            Object.Transform.AddListener(this);
        }

        public void StopListening()
        {
            if (!m_listening) return;
            m_listening = false;
            Object.Transform.RemoveListener(this);
        }

        public void OnTransformChanged() => system.OnFarMoved(this);
    }
}
