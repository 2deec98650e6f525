namespace Engine.Physics;

/// <summary>
/// two colliders whose trigger overlap was reported. A has the lower proxy id; the proxy ids taken
/// at the first overlap tell whether either collider left the world (or left and came back) since.
/// </summary>
internal readonly struct TriggerContact : IComparable<TriggerContact>
{
    public TriggerContact(Collider2D a, Collider2D b)
    {
        if (a.ProxyId > b.ProxyId) (a, b) = (b, a);
        A = a;
        B = b;
        ProxyA = a.ProxyId;
        ProxyB = b.ProxyId;
    }

    public Collider2D A { get; }
    public Collider2D B { get; }
    public int ProxyA { get; }
    public int ProxyB { get; }

    public long Key => KeyOf(ProxyA, ProxyB);

    public bool BothStillIn => A.ProxyId == ProxyA && B.ProxyId == ProxyB;

    public static long KeyOf(int lower, int higher) => ((long)lower << 32) | (uint)higher;

    public static long KeyOf(Collider2D a, Collider2D b) =>
        a.ProxyId < b.ProxyId ? KeyOf(a.ProxyId, b.ProxyId) : KeyOf(b.ProxyId, a.ProxyId);

    public int CompareTo(TriggerContact other) => Key.CompareTo(other.Key);
}
