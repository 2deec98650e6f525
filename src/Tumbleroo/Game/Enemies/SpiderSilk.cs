using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using PlatformerKit.Characters;
using Tumbleroo.Game.Art;

namespace Tumbleroo.Game.Enemies;

/// <summary>
/// the thread a spider hangs from: a line from the spider straight down (turned with the spider)
/// to the first obstacle, or <see cref="LaserMaxDistance"/> tiles when nothing is below.
/// offsets are units with y up.
/// </summary>
public class SpiderSilk : Component
{
    public Vector2 RaycastOriginOffset;
    public Vector2 LaserOriginOffset;
    public float LaserMaxDistance = 50f;
    public int LaserCollisionMask = KitLayers.ObstaclesMask;

    /// <summary>start and end width, units.</summary>
    public Vector2 LaserWidth = new(0.05f, 0.05f);

    /// <summary>the thread's colour.</summary>
    public Color LaserMaterial = new(235, 235, 245, 220);

    protected LineRenderer? m_line;
    protected Vector2 m_origin;
    protected Vector2 m_destination;

    public LineRenderer? Line => m_line;
    public Vector2 Origin => m_origin;
    public Vector2 Destination => m_destination;

    protected override void Start() => Initialization();

    public virtual void Initialization()
    {
        m_line = GameObject.GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        m_line.StartWidth = KitUnits.ToPixels(LaserWidth.X);
        m_line.EndWidth = KitUnits.ToPixels(LaserWidth.Y);
        m_line.Color = LaserMaterial;
        m_line.SortingLayer = SortingLayer.Characters;
        m_line.OrderInLayer = -1;
    }

    protected override void Update() => ShootLaser();

    public virtual void ShootLaser()
    {
        var turn = Matrix3x2.CreateRotation(Transform.Rotation * (MathF.PI / 180f));
        var position = Transform.Position;
        m_origin = position + Vector2.TransformNormal(KitUnits.ToPixels(LaserOriginOffset), turn);
        var down = Vector2.TransformNormal(Vector2.UnitY, turn);
        var reach = KitUnits.ToPixels(LaserMaxDistance);
        var hit = Physics2D.Raycast(m_origin, down, reach, LaserCollisionMask);
        m_destination = hit ? hit.Point : m_origin + down * reach;
        if (m_line is null) return;
        m_line.StartPoint = m_origin;
        m_line.EndPoint = m_destination;
    }

    public void LaserActive(bool status)
    {
        if (m_line is not null) m_line.Enabled = status;
    }
}
