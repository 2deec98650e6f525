using System.Numerics;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>
/// the world camera: its transform is the centre of the view. the first enabled one is
/// <see cref="Main"/>; the draw step hands its view to the draw list. positions are rounded to
/// whole pixels when drawn so a slowly moving camera never shimmers.
/// </summary>
public sealed class Camera2D : Component
{
    private static readonly List<Camera2D> s_cameras = new();

    public static Camera2D? Main => s_cameras.Count > 0 ? s_cameras[0] : null;

    public float Zoom { get; set; } = 1f;
    public Color Background { get; set; } = new(92, 148, 252);

    /// <summary>pixels added to the drawn view only (a screen shake); the position the game reads stays put.</summary>
    public Vector2 ViewOffset { get; set; }

    /// <summary>the view's size in world pixels.</summary>
    public Vector2 ViewSize
    {
        get
        {
            var list = GameLoop.Current.DrawList;
            return new Vector2(list.VirtualWidth, list.VirtualHeight) / Zoom;
        }
    }

    public RectF ViewRect => RectF.FromCenter(Transform.Position, ViewSize);

    public Vector2 WorldToView(Vector2 world) => (world - Transform.Position) * Zoom + ViewSize * Zoom / 2f;

    public Vector2 ViewToWorld(Vector2 view) => (view - ViewSize * Zoom / 2f) / Zoom + Transform.Position;

    public CameraView View => new(Vector2.Round(Transform.Position + ViewOffset), Zoom, Background);

    protected internal override void OnEnable() => s_cameras.Add(this);

    protected internal override void OnDisable() => s_cameras.Remove(this);

    internal static void ResetAll() => s_cameras.Clear();
}
