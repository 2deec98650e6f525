/*
 * answers ray, box and overlap queries over colliders and raises trigger enter, stay and exit
 * events. Join, Leave and the two queue methods only record changes; SyncMoves later turns queued
 * moves into fresh cached bounds and hash cells, and it runs before any lookup. A query builds a
 * struct visitor, hands it to a walk of the spatial hash and reads the answer back from it. Step
 * settles the known contacts first, then searches around the colliders queued since the last step.
 * Queries and step share the stamp counter, which lets a collider lying in several cells be
 * examined once per walk.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// the loop's colliders in a spatial hash, the query settings, the layer collision matrix and the
/// trigger contacts. colliders join and leave on their own; a moved collider is re-read at the next
/// query or step and re-hashed only when its cells change. <see cref="Physics2D"/> is the front
/// game code uses.
/// </summary>
public sealed class PhysicsWorld
{
    public const float DefaultCellSize = 64f;

    // a cast that starts overlapping by less than this many pixels counts as touching, so a box
    // placed flush on a floor by arithmetic that rounds differently still lands on it
    private const float ContactTolerance = 1e-3f;

    /// <summary>
    /// each collider's WorldIndex is its slot here. Leave fills gaps with the last entry, so list
    /// order is not registration order; ProxyId carries that.
    /// </summary>
    private readonly List<Collider2D> m_colliders = new();
    private readonly List<Collider2D> m_moveQueue = new();
    /// <summary>
    /// QueueStep fills the queue while FindNewContacts works through the batch. The two lists swap
    /// roles each step, so their storage is reused.
    /// </summary>
    private List<Collider2D> m_stepQueue = new();
    private List<Collider2D> m_stepBatch = new();
    private readonly List<TriggerContact> m_contacts = new();
    /// <summary>
    /// the keys of the pairs in m_contacts. Both must change together, or a standing contact would
    /// be entered twice or an ended one could never begin again.
    /// </summary>
    private readonly HashSet<long> m_contactKeys = new();
    private readonly List<TriggerContact> m_newContacts = new();
    /// <summary>
    /// bit b of entry a is set when layers a and b ignore each other. The matrix is kept symmetric,
    /// so CanTouch needs to read just one side.
    /// </summary>
    private readonly uint[] m_ignoredLayers = new uint[32];
    private SpatialHash m_hash;
    private float m_cellSize;
    private int m_nextProxy;
    /// <summary>
    /// raised before each walk. A visitor writes its stamp into the colliders it meets, so no
    /// per-query set of seen colliders has to be built or cleared.
    /// </summary>
    private int m_queryStamp;
    private bool m_recheckAllTriggers;
    private RaycastHit2D[] m_hitScratch = new RaycastHit2D[16];
    private Collider2D[] m_colliderScratch = new Collider2D[16];

    public PhysicsWorld(float cellSize = DefaultCellSize)
    {
        CheckCellSize(cellSize);
        m_cellSize = cellSize;
        m_hash = new SpatialHash(cellSize);
    }

    /// <summary>the side of a hash cell in pixels; changing it re-hashes every collider.</summary>
    public float CellSize
    {
        get => m_cellSize;
        set
        {
            CheckCellSize(value);
            if (value == m_cellSize) return;
            // the loop below hashes CachedBounds, so pending moves are read first; otherwise
            // colliders would be inserted at old positions and hashed again at the next sync.
            SyncMoves();
            m_cellSize = value;
            m_hash = new SpatialHash(value);
            foreach (var collider in m_colliders)
            {
                // Cells must record the range used for the insert, because a later Remove looks
                // for the collider in those cells only.
                collider.Cells = m_hash.RangeOf(collider.CachedBounds);
                m_hash.Insert(collider, collider.Cells);
            }
        }
    }

    /// <summary>whether queries report triggers; false by default.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>whether a cast that starts inside a collider reports it (at distance 0); false by default.</summary>
    public bool QueriesStartInColliders { get; set; }

    public int ColliderCount => m_colliders.Count;

    /// <summary>cells the queries and the trigger search looked at so far.</summary>
    public long CellVisits => m_hash.CellVisits;

    /// <summary>stops (or restarts) trigger events between two layers; queries do not use the matrix.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        LayerMask.CheckLayer(layer1);
        LayerMask.CheckLayer(layer2);
        // a call that changes nothing stops here and so does not trigger a recheck of all
        // triggers.
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore) return;
        if (ignore)
        {
            // ignoring layers 3 and 5 sets bit 5 in entry 3 and bit 3 in entry 5. A contact
            // already running between them fails CanTouch in the next step and gets its exit
            // there.
            m_ignoredLayers[layer1] |= 1u << layer2;
            m_ignoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            m_ignoredLayers[layer1] &= ~(1u << layer2);
            m_ignoredLayers[layer2] &= ~(1u << layer1);
        }
        // pairs that stood still may now start touching
        m_recheckAllTriggers = true;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        LayerMask.CheckLayer(layer1);
        LayerMask.CheckLayer(layer2);
        return (m_ignoredLayers[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>
    /// SpatialHash divides by this size, so zero is refused along with negative, NaN and infinite
    /// values.
    /// </summary>
    private static void CheckCellSize(float size)
    {
        if (!float.IsFinite(size) || size <= 0f)
            throw new ArgumentOutOfRangeException(nameof(size), size, "the cell size must be a positive number of pixels");
    }

    // ---- membership

    internal void Join(Collider2D collider)
    {
        if (collider.World == this) return;
        // World, ProxyId, WorldIndex and Cells hold the state of one world only, so the old world
        // must use them for its clean-up before they are overwritten below.
        collider.World?.Leave(collider);
        collider.World = this;
        // ids start at 1, leaving 0 to mean "in no world", and grow with each join. Comparing two
        // ids therefore gives registration order; a collider that leaves and rejoins goes to the
        // back.
        collider.ProxyId = ++m_nextProxy;
        collider.WorldIndex = m_colliders.Count;
        m_colliders.Add(collider);
        collider.CachedBounds = collider.Bounds;
        collider.Cells = m_hash.RangeOf(collider.CachedBounds);
        m_hash.Insert(collider, collider.Cells);
        collider.Transform.AddListener(collider);
        // a collider that never moves still has to be searched once, or it would miss what it
        // already overlaps on joining.
        QueueStep(collider);
    }

    /// <summary>
    /// removes in constant time by moving the last collider into the gap: with five colliders,
    /// removing slot 1 puts the one from slot 4 there and sets its WorldIndex to 1. The queues and
    /// m_contacts are left alone, so a callback may take a collider out while Step loops over
    /// contacts; stale queue entries are skipped by their World.
    /// </summary>
    internal void Leave(Collider2D collider)
    {
        if (collider.World != this) return;
        m_hash.Remove(collider, collider.Cells);
        var last = m_colliders.Count - 1;
        var moved = m_colliders[last];
        m_colliders[collider.WorldIndex] = moved;
        moved.WorldIndex = collider.WorldIndex;
        m_colliders.RemoveAt(last);
        collider.Transform.RemoveListener(collider);
        collider.World = null;
        collider.Cells = CellRange.Empty;
        // its contacts see the cleared id at the next step and end with an exit
        collider.ProxyId = 0;
    }

    /// <summary>
    /// only notes the move, without reading bounds. The flag keeps a collider in the queue once, so
    /// many moves between two queries cost a single re-read.
    /// </summary>
    internal void QueueMove(Collider2D collider)
    {
        if (collider.MoveQueued) return;
        collider.MoveQueued = true;
        m_moveQueue.Add(collider);
    }

    internal void QueueStep(Collider2D collider)
    {
        if (collider.StepQueued) return;
        collider.StepQueued = true;
        m_stepQueue.Add(collider);
    }

    /// <summary>re-reads the bounds of the colliders that moved since the last sync.</summary>
    private void SyncMoves()
    {
        if (m_moveQueue.Count == 0) return;
        foreach (var collider in m_moveQueue)
        {
            // cleared before the membership test, so a collider that has left can be queued again
            // after it rejoins.
            collider.MoveQueued = false;
            if (collider.World != this) continue;
            var bounds = collider.Bounds;
            collider.CachedBounds = bounds;
            var cells = m_hash.RangeOf(bounds);
            if (cells != collider.Cells)
            {
                // the removal needs the old range, so Cells is replaced only after it.
                m_hash.Remove(collider, collider.Cells);
                m_hash.Insert(collider, cells);
                collider.Cells = cells;
            }
            // queued even when the cells are unchanged, since a small move inside one cell can
            // still start an overlap.
            QueueStep(collider);
        }
        m_moveQueue.Clear();
    }

    // ---- trigger events

    /// <summary>
    /// one physics step: reports trigger contacts. first the contacts of earlier steps in the order
    /// they began, each getting stay or exit; then the new contacts in registration order of the pair,
    /// each getting enter. a pair is the lower-registered collider's object first, then the other's;
    /// each object's components are called in their order. a collider that left the world ends its
    /// contacts here, at the next step.
    /// </summary>
    internal void Step()
    {
        SyncMoves();
        // survivors are packed to the front in their old order. If the second of three contacts
        // ends, the third moves to slot 1 and the RemoveRange below cuts off the last slot.
        var kept = 0;
        for (var i = 0; i < m_contacts.Count; i++)
        {
            var contact = m_contacts[i];
            if (contact.BothStillIn && CanTouch(contact.A, contact.B) && contact.A.CachedBounds.Overlaps(contact.B.CachedBounds))
            {
                m_contacts[kept++] = contact;
                // two sleepers touching (an enemy and its own hit box, far off) wait to be woken, as their frames do
                if (!(contact.A.GameObject.IsAsleep && contact.B.GameObject.IsAsleep)) Dispatch(ComponentCallbacks.TriggerStay, contact);
            }
            else
            {
                // with the key gone, the search later in this step can find the pair again, for
                // instance when an exit callback moves a collider back.
                m_contactKeys.Remove(contact.Key);
                Dispatch(ComponentCallbacks.TriggerExit, contact);
            }
        }
        m_contacts.RemoveRange(kept, m_contacts.Count - kept);

        FindNewContacts();
        foreach (var contact in m_newContacts)
        {
            // an earlier enter of this step may have removed one of the two
            if (!contact.BothStillIn) continue;
            // recorded before the callbacks run, so if one of them removes a collider, the next
            // step finds the contact and ends it with an exit.
            m_contacts.Add(contact);
            m_contactKeys.Add(contact.Key);
            Dispatch(ComponentCallbacks.TriggerEnter, contact);
        }
        m_newContacts.Clear();
    }

    // a pair can only start touching where one of its colliders joined, moved or changed
    private void FindNewContacts()
    {
        // stay and exit callbacks have run since the sync at the start of Step, and their moves
        // should count in this search.
        SyncMoves();
        if (m_recheckAllTriggers)
        {
            m_recheckAllTriggers = false;
            // queuing the triggers is enough, because a pair without a trigger cannot touch and
            // any other pair is found from its trigger's side.
            foreach (var collider in m_colliders)
                if (collider.IsTrigger) QueueStep(collider);
        }
        (m_stepBatch, m_stepQueue) = (m_stepQueue, m_stepBatch);
        foreach (var collider in m_stepBatch)
        {
            // cleared for skipped colliders too; a flag left set would make QueueStep ignore them
            // from then on.
            collider.StepQueued = false;
            // what moves far from the hero (a launcher's shot flying on unseen) meets nothing there
            // that play needs, and looking costs a query a step: it looks again once within reach
            if (collider.World != this || collider.GameObject.IsFar) continue;
            // a fresh stamp per collider, not per step: what one collider's search has seen must
            // still be visible to the next one's.
            var visitor = new PairVisitor(this, collider, ++m_queryStamp);
            // marking the collider itself as seen keeps it from being paired with itself.
            collider.QueryStamp = visitor.Stamp;
            m_hash.VisitRange(collider.Cells, ref visitor);
        }
        m_stepBatch.Clear();
        if (m_newContacts.Count < 2) return;
        m_newContacts.Sort();
        // a pair where both moved was found from both sides
        var kept = 1;
        // compares neighbours only, so it relies on the sort to bring equal keys together. Keys 7,
        // 7, 9 become 7, 9: the second 7 matches slot 0 and is passed over, then 9 goes to slot 1.
        for (var i = 1; i < m_newContacts.Count; i++)
            if (m_newContacts[i].Key != m_newContacts[kept - 1].Key) m_newContacts[kept++] = m_newContacts[i];
        m_newContacts.RemoveRange(kept, m_newContacts.Count - kept);
    }

    // colliders of one object never report each other
    private bool CanTouch(Collider2D a, Collider2D b)
    {
        // two solid colliders make no contact; at least one must be a trigger.
        if (!a.IsTrigger && !b.IsTrigger) return false;
        var objectA = a.GameObject;
        var objectB = b.GameObject;
        return objectA != objectB && (m_ignoredLayers[objectA.Layer] & (1u << objectB.Layer)) == 0;
    }

    private static void Dispatch(ComponentCallbacks kind, in TriggerContact contact)
    {
        Dispatch(kind, contact.A.GameObject, contact.B);
        Dispatch(kind, contact.B.GameObject, contact.A);
    }

    private static void Dispatch(ComponentCallbacks kind, GameObject target, Collider2D other)
    {
        var components = target.Components;
        // by index: a callback may add components
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // the mask test skips components that do not take this kind of event, without calling
            // them.
            if (!component.IsActiveAndEnabled || (component.Callbacks & kind) == 0) continue;
            // an exception is logged and the loop goes on, so the other components still get the
            // event. Escaping from here, it would leave Step with half-packed contacts and an
            // uncleared list of new ones.
            try
            {
                switch (kind)
                {
                    case ComponentCallbacks.TriggerEnter: component.OnTriggerEnter(other); break;
                    case ComponentCallbacks.TriggerStay: component.OnTriggerStay(other); break;
                    default: component.OnTriggerExit(other); break;
                }
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    private struct PairVisitor : ICellVisitor
    {
        private readonly PhysicsWorld m_world;
        private readonly Collider2D m_collider;

        public PairVisitor(PhysicsWorld world, Collider2D collider, int stamp)
        {
            m_world = world;
            m_collider = collider;
            Stamp = stamp;
        }

        public int Stamp { get; }

        public readonly float Limit => float.PositiveInfinity;

        public readonly void Visit(SpatialHash.Cell cell)
        {
            var bounds = m_collider.CachedBounds;
            for (var i = 0; i < cell.Count; i++)
            {
                var other = cell.Items[i];
                if (other.QueryStamp == Stamp) continue;
                // stamped before the tests, so a rejected collider is not tested again in the next
                // shared cell.
                other.QueryStamp = Stamp;
                if (!bounds.Overlaps(other.CachedBounds) || !m_world.CanTouch(m_collider, other)) continue;
                // known pairs had their stay in the first half of Step and must not be entered
                // again.
                if (m_world.m_contactKeys.Contains(TriggerContact.KeyOf(m_collider, other))) continue;
                m_world.m_newContacts.Add(new TriggerContact(m_collider, other));
            }
        }
    }

    // ---- queries

    internal RaycastHit2D CastClosest(Vector2 origin, Vector2 size, Vector2 direction, float distance, int layerMask, Collider2D? ignore, bool isRay)
    {
        var visitor = NewCast(origin, size, direction, distance, layerMask, ignore, isRay);
        Walk(ref visitor);
        return visitor.Best;
    }

    internal int CastInto(Vector2 origin, Vector2 size, Vector2 direction, float distance, int layerMask, Collider2D? ignore, bool isRay, RaycastHit2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var visitor = NewCast(origin, size, direction, distance, layerMask, ignore, isRay);
        // comes after NewCast so that bad arguments throw even with an empty array. It must come
        // before the walk, since Limit would read index -1 when Count and Length are both 0.
        if (results.Length == 0) return 0;
        visitor.Results = results;
        Walk(ref visitor);
        return visitor.Count;
    }

    internal RaycastHit2D[] CastAll(Vector2 origin, Vector2 size, Vector2 direction, float distance, int layerMask, Collider2D? ignore, bool isRay)
    {
        var visitor = NewCast(origin, size, direction, distance, layerMask, ignore, isRay);
        visitor.Results = m_hitScratch;
        visitor.Grow = true;
        Walk(ref visitor);
        // Insert may have swapped in a larger array; keeping it spares later calls the same
        // growth.
        m_hitScratch = visitor.Results!;
        var hits = m_hitScratch.AsSpan(0, visitor.Count).ToArray();
        // clears the used slots so the scratch array does not keep colliders alive after the call.
        m_hitScratch.AsSpan(0, visitor.Count).Clear();
        return hits;
    }

    /// <summary>
    /// checks the arguments, syncs moves and takes a new stamp, in that order, so a refused cast
    /// changes nothing. The direction is scaled to unit length, which makes distances along it
    /// pixels: (3, 4) becomes (0.6, 0.8). A ray ignores its size and gets a zero half size.
    /// </summary>
    private CastVisitor NewCast(Vector2 origin, Vector2 size, Vector2 direction, float distance, int layerMask, Collider2D? ignore, bool isRay)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
            throw new ArgumentOutOfRangeException(nameof(origin), origin, "a cast must start at a finite point");
        var length = direction.Length();
        if (!float.IsFinite(length) || length == 0f)
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "a cast needs a finite, non-zero direction");
        if (float.IsNaN(distance) || distance < 0f)
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "a cast distance must be zero or more (infinity for no limit)");
        if (!isRay) CheckSize(size);
        SyncMoves();
        return new CastVisitor
        {
            Origin = origin,
            Direction = direction / length,
            Half = isRay ? Vector2.Zero : size * 0.5f,
            MaxT = distance,
            Mask = layerMask,
            Ignore = ignore,
            Stamp = ++m_queryStamp,
            HitTriggers = QueriesHitTriggers,
            StartInside = QueriesStartInColliders,
            IsRay = isRay,
        };
    }

    /// <summary>
    /// the visitor is a struct that collects the answer in its own fields, so it goes by reference;
    /// a copy would lose the hits.
    /// </summary>
    private void Walk(ref CastVisitor visitor)
    {
        if (visitor.IsRay) m_hash.VisitRay(visitor.Origin, visitor.Direction, visitor.MaxT, ref visitor);
        else m_hash.VisitSweep(visitor.Origin, visitor.Half, visitor.Direction, visitor.MaxT, ref visitor);
    }

    private static void CheckSize(Vector2 size)
    {
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || size.X < 0f || size.Y < 0f)
            throw new ArgumentOutOfRangeException(nameof(size), size, "a box size must be finite and not negative");
    }

    /// <summary>
    /// a null ignore excludes nothing. The mask is compared with != 0 because the bit of layer 31
    /// is the sign bit of an int, which makes the result negative.
    /// </summary>
    private static bool Accepts(Collider2D collider, int layerMask, Collider2D? ignore, bool hitTriggers) =>
        collider != ignore && (hitTriggers || !collider.IsTrigger) && (layerMask & (1 << collider.GameObject.Layer)) != 0;

    private struct CastVisitor : ICellVisitor
    {
        public Vector2 Origin, Direction, Half;
        public float MaxT;
        public int Mask, Stamp;
        public Collider2D? Ignore;
        public bool HitTriggers, StartInside, IsRay;
        public RaycastHit2D Best;          // the answer when Results is null
        public RaycastHit2D[]? Results;    // else the nearest hits, sorted
        public int Count;
        /// <summary>
        /// when set, a full array is doubled instead of dropping its farthest hit.
        /// </summary>
        public bool Grow;

        /// <summary>
        /// lets the walk end early. With one answer wanted it is the best distance so far; with a
        /// full fixed array it is the last kept one, so hits at 10, 20 and 45 in three slots give
        /// 45. An array with free slots, or one that may grow, can still take any hit, so there is
        /// no limit. Cells starting exactly at the limit are still visited, which lets an equally
        /// distant collider with a lower id win.
        /// </summary>
        public readonly float Limit =>
            Results is null ? (Best.Collider is null ? float.PositiveInfinity : Best.Distance)
            : !Grow && Count == Results.Length ? Results[Count - 1].Distance
            : float.PositiveInfinity;

        public void Visit(SpatialHash.Cell cell)
        {
            for (var i = 0; i < cell.Count; i++)
            {
                var collider = cell.Items[i];
                if (collider.QueryStamp == Stamp) continue;
                collider.QueryStamp = Stamp;
                if (!Accepts(collider, Mask, Ignore, HitTriggers) || !TryHit(collider, out var hit)) continue;
                if (Results is null)
                {
                    // the first hit found need not be the nearest: a collider is tested by its
                    // whole bounds, which may be struck beyond the current cell.
                    if (Best.Collider is null || Nearer(hit, Best)) Best = hit;
                }
                else
                {
                    Insert(hit);
                }
            }
        }

        private readonly bool TryHit(Collider2D collider, out RaycastHit2D hit)
        {
            hit = default;
            var bounds = collider.CachedBounds;
            // sweeping a box is treated as casting its centre against bounds grown by half its
            // size. A box 10 wide moving right from x = 0 towards a left edge at 50 meets the
            // grown edge at 45, just when its own right side reaches 50.
            var box = IsRay ? bounds : Intersect.Grow(bounds, Half);
            if (!Intersect.Line(Origin, Direction, box, IsRay, out var tNear, out var tFar, out var normal) || tFar <= 0f) return false;
            // with the tolerance of 0.001, an entry at -0.0004 becomes a touch at 0, while one at
            // -0.5 goes on as a start inside.
            if (tNear < 0f && tNear > -ContactTolerance) tNear = 0f;
            if (tNear < 0f)
            {
                if (!StartInside) return false;
                hit = new RaycastHit2D(collider, Origin, -Direction, 0f, 0f);
                return true;
            }
            if (tNear > MaxT) return false;
            var point = IsRay ? Origin + Direction * tNear : Intersect.ContactPoint(Origin + Direction * tNear, Half, bounds, normal);
            // a hit at 30 on a cast of 120 gives 0.25. A cast of length 0 is handled apart because
            // 0 / 0 would be NaN.
            var fraction = float.IsPositiveInfinity(MaxT) || MaxT == 0f ? 0f : tNear / MaxT;
            hit = new RaycastHit2D(collider, point, normal, tNear, fraction);
            return true;
        }

        /// <summary>
        /// insertion into a sorted array. With 10, 20, 40 in three fixed slots, a hit at 15 gives
        /// up the 40, shifts 20 to the last slot and lands in slot 1.
        /// </summary>
        private void Insert(in RaycastHit2D hit)
        {
            var results = Results!;
            if (Count == results.Length)
            {
                if (Grow)
                {
                    Array.Resize(ref results, Count * 2);
                    // Resize changes only the local reference, so the new array has to be stored
                    // back in the visitor.
                    Results = results;
                }
                else
                {
                    if (!Nearer(hit, results[Count - 1])) return;
                    Count--;
                }
            }
            var at = Count++;
            for (; at > 0 && Nearer(hit, results[at - 1]); at--) results[at] = results[at - 1];
            results[at] = hit;
        }

        /// <summary>
        /// equal distances are settled by the lower ProxyId, so the result does not hang on the
        /// order inside a cell, which removals shuffle. Both hits must have a collider.
        /// </summary>
        private static bool Nearer(in RaycastHit2D a, in RaycastHit2D b) =>
            a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider!.ProxyId < b.Collider!.ProxyId);
    }

    internal Collider2D? OverlapFirst(RectF area, bool isPoint, int layerMask, Collider2D? ignore)
    {
        var visitor = NewOverlap(area, isPoint, layerMask, ignore);
        // cells are not visited in registration order, so the whole range is walked before First
        // is final.
        m_hash.VisitRange(m_hash.RangeOf(area), ref visitor);
        return visitor.First;
    }

    internal int OverlapInto(RectF area, bool isPoint, int layerMask, Collider2D? ignore, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var visitor = NewOverlap(area, isPoint, layerMask, ignore);
        // a full array makes Insert read its last slot, which an empty one does not have.
        if (results.Length == 0) return 0;
        visitor.Results = results;
        m_hash.VisitRange(m_hash.RangeOf(area), ref visitor);
        return visitor.Count;
    }

    internal Collider2D[] OverlapAll(RectF area, bool isPoint, int layerMask, Collider2D? ignore)
    {
        var visitor = NewOverlap(area, isPoint, layerMask, ignore);
        visitor.Results = m_colliderScratch;
        visitor.Grow = true;
        m_hash.VisitRange(m_hash.RangeOf(area), ref visitor);
        m_colliderScratch = visitor.Results!;
        var found = m_colliderScratch.AsSpan(0, visitor.Count).ToArray();
        // drops the references from the shared scratch array once they are copied out.
        m_colliderScratch.AsSpan(0, visitor.Count).Clear();
        return found;
    }

    internal static RectF BoxArea(Vector2 center, Vector2 size)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y))
            throw new ArgumentOutOfRangeException(nameof(center), center, "a box must be at a finite point");
        CheckSize(size);
        return RectF.FromCenter(center, size);
    }

    internal static RectF PointArea(Vector2 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
            throw new ArgumentOutOfRangeException(nameof(point), point, "a point must be finite");
        // a rectangle without size covers a single cell: with 64-pixel cells, the point (64, 10)
        // is looked up in cell (1, 0).
        return new RectF(point.X, point.Y, 0f, 0f);
    }

    private OverlapVisitor NewOverlap(RectF area, bool isPoint, int layerMask, Collider2D? ignore)
    {
        SyncMoves();
        return new OverlapVisitor
        {
            Area = area,
            IsPoint = isPoint,
            Mask = layerMask,
            Ignore = ignore,
            Stamp = ++m_queryStamp,
            HitTriggers = QueriesHitTriggers,
        };
    }

    private struct OverlapVisitor : ICellVisitor
    {
        public RectF Area;
        public bool IsPoint, HitTriggers, Grow;
        public int Mask, Stamp, Count;
        public Collider2D? Ignore;
        public Collider2D? First;          // the answer when Results is null
        public Collider2D[]? Results;      // else the earliest registered, in that order

        /// <summary>
        /// position says nothing about registration order, so no cell can be ruled out early.
        /// </summary>
        public readonly float Limit => float.PositiveInfinity;

        public void Visit(SpatialHash.Cell cell)
        {
            for (var i = 0; i < cell.Count; i++)
            {
                var collider = cell.Items[i];
                if (collider.QueryStamp == Stamp) continue;
                collider.QueryStamp = Stamp;
                if (!Accepts(collider, Mask, Ignore, HitTriggers)) continue;
                var bounds = collider.CachedBounds;
                // a point is tested with Contains on its position, since its area has no width or
                // height.
                if (IsPoint ? !bounds.Contains(Area.Position) : !bounds.Overlaps(Area)) continue;
                if (Results is null)
                {
                    if (First is null || collider.ProxyId < First.ProxyId) First = collider;
                }
                else
                {
                    Insert(collider);
                }
            }
        }

        private void Insert(Collider2D collider)
        {
            var results = Results!;
            if (Count == results.Length)
            {
                if (Grow)
                {
                    Array.Resize(ref results, Count * 2);
                    Results = results;
                }
                else
                {
                    // a full fixed array keeps the lowest ids. With 2, 5, 9 held, id 12 is turned
                    // away, while id 4 pushes out 9 and leaves 2, 4, 5.
                    if (collider.ProxyId > results[Count - 1].ProxyId) return;
                    Count--;
                }
            }
            var at = Count++;
            for (; at > 0 && collider.ProxyId < results[at - 1].ProxyId; at--) results[at] = results[at - 1];
            results[at] = collider;
        }
    }
}
