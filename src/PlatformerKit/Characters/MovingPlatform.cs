using System.Numerics;
using Engine.Objects;
using Engine.Timing;

namespace PlatformerKit.Characters;

/// <summary>
/// a platform (its collider on layer 18, or 20 for one-way) that travels along points and carries
/// the controllers standing on it. it moves by whole pixels; its riders move by exactly the same
/// pixels in the same frame, so they never slide or jitter on it. on the way up the riders are
/// lifted first and on the way down the platform goes first, so it never moves into them.
/// </summary>
public class MovingPlatform : Component
{
    private readonly List<CharacterController> m_riders = new();
    private Vector2 m_origin;
    private Vector2 m_exact;
    private int m_index;
    private int m_direction = 1;
    private float m_pause;
    private bool m_initialized;

    /// <summary>offsets in pixels (y down) from where the platform starts; the first is usually zero.</summary>
    public List<Vector2> PathPoints = new();

    /// <summary>units per second along the path.</summary>
    public float Speed = 2f;

    public PlatformCycles CycleOption = PlatformCycles.BackAndForth;

    /// <summary>seconds the platform rests at each point.</summary>
    public float PauseAtPoints;

    public bool IsMoving = true;

    public IReadOnlyList<CharacterController> Riders => m_riders;

    /// <summary>the point the platform is heading to.</summary>
    public int CurrentIndex => m_index;

    protected override void Start() => Initialize();

    protected override void Update()
    {
        Initialize();
        var dt = Time.DeltaTime;
        if (!IsMoving || PathPoints.Count < 2 || !(dt > 0f)) return;
        Advance(Speed * KitUnits.PixelsPerUnit * dt, dt);
        // far from the hero it keeps its cycle but stays put: nothing there rides it or meets it,
        // and moving its collider every frame is most of what it costs. back within reach it
        // goes at once to where the cycle has it.
        if (GameObject.IsFar) return;
        var target = new Vector2(MathF.Round(m_exact.X), MathF.Round(m_exact.Y));
        MoveBy(target - Transform.Position);
    }

    private void Initialize()
    {
        if (m_initialized) return;
        m_initialized = true;
        var position = Transform.Position;
        m_origin = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        Transform.Position = m_origin;
        m_exact = m_origin + (PathPoints.Count > 0 ? PathPoints[0] : Vector2.Zero);
        m_index = PathPoints.Count > 1 ? 1 : 0;
    }

    private void Advance(float distance, float dt)
    {
        // a short frame may pass several close points
        for (var guard = 0; guard < 64 && distance > 0f; guard++)
        {
            if (m_pause > 0f)
            {
                m_pause -= dt;
                return;
            }
            var target = m_origin + PathPoints[m_index];
            var toTarget = target - m_exact;
            var length = toTarget.Length();
            if (length > distance)
            {
                m_exact += toTarget / length * distance;
                return;
            }
            m_exact = target;
            distance -= length;
            if (!NextPoint())
            {
                IsMoving = false;
                return;
            }
            if (PauseAtPoints > 0f)
            {
                m_pause = PauseAtPoints;
                return;
            }
        }
    }

    private bool NextPoint()
    {
        var last = PathPoints.Count - 1;
        switch (CycleOption)
        {
            case PlatformCycles.Loop:
                m_index = m_index == last ? 0 : m_index + 1;
                return true;
            case PlatformCycles.OnlyOnce:
                if (m_index == last) return false;
                m_index++;
                return true;
            default:
                if (m_index + m_direction > last || m_index + m_direction < 0) m_direction = -m_direction;
                m_index += m_direction;
                return true;
        }
    }

    /// <summary>moves the platform by whole pixels, with its riders.</summary>
    public void MoveBy(Vector2 pixels)
    {
        if (pixels == Vector2.Zero) return;
        if (pixels.Y < 0f) CarryRiders(pixels);
        Transform.Position += pixels;
        if (pixels.Y >= 0f) CarryRiders(pixels);
    }

    private void CarryRiders(Vector2 pixels)
    {
        for (var i = 0; i < m_riders.Count; i++) m_riders[i].Carry(pixels);
    }

    internal void AddRider(CharacterController rider)
    {
        if (!m_riders.Contains(rider)) m_riders.Add(rider);
    }

    internal void RemoveRider(CharacterController rider) => m_riders.Remove(rider);

    protected override void OnDisable() => m_riders.Clear();
}
