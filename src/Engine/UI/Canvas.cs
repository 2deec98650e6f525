using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// the root of an interface tree. it draws its subtree in screen space, parents before children
/// and later siblings on top, over the whole interface (1280×720 interface pixels, which the host
/// scales to the window). a canvas laid out for another <see cref="ReferenceResolution"/> is scaled
/// to fit, matching width, height or a blend of the two. <see cref="SortingOrder"/> orders canvases;
/// among equal orders the one created later is on top. a canvas below another canvas draws its own
/// subtree by its own order; the outer one stops there.
/// </summary>
public sealed class Canvas : Renderer
{
    private static int s_serial;

    private Vector2 m_referenceResolution = new(1280, 720);
    private float m_match = 0.5f;
    private UIRect? m_rect;

    public Canvas() => SortingLayer = Rendering.SortingLayer.Interface;

    /// <summary>creation order, the tie-break between canvases of the same order (as in the draw list).</summary>
    internal int Serial { get; } = Interlocked.Increment(ref s_serial);

    public int SortingOrder
    {
        get => OrderInLayer;
        set => OrderInLayer = value;
    }

    /// <summary>the resolution the tree was laid out for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => m_referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a reference resolution must be positive");
            m_referenceResolution = value;
        }
    }

    /// <summary>0 scales by width, 1 by height, between blends the two (in log space).</summary>
    public float MatchWidthOrHeight
    {
        get => m_match;
        set
        {
            if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "the match runs from 0 (width) to 1 (height)");
            m_match = value;
        }
    }

    /// <summary>interface pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var list = GameLoop.Current.DrawList;
            var byWidth = MathF.Log2(list.InterfaceWidth / m_referenceResolution.X);
            var byHeight = MathF.Log2(list.InterfaceHeight / m_referenceResolution.Y);
            return MathF.Pow(2, byWidth + (byHeight - byWidth) * m_match);
        }
    }

    /// <summary>the canvas's own rectangle: the whole interface, in canvas units.</summary>
    public UIRect Rect => m_rect ??= GetComponent<UIRect>() ?? AddComponent<UIRect>();

    internal RectF RootRect
    {
        get
        {
            var list = GameLoop.Current.DrawList;
            var scale = ScaleFactor;
            return new RectF(0, 0, list.InterfaceWidth / scale, list.InterfaceHeight / scale);
        }
    }

    internal UIMapping RootMapping => new(new Vector2(ScaleFactor), Vector2.Zero);

    protected internal override void Awake() => _ = Rect;

    protected internal override void OnEnable() => UIEventSystem.For(GameLoop.Current).Add(this);

    protected internal override void OnDisable() => UIEventSystem.For(GameLoop.Current).Remove(this);

    /// <summary>the first canvas to update in a frame routes that frame's pointer, then its focus keys.</summary>
    protected internal override void Update()
    {
        var loop = GameLoop.Current;
        UIEventSystem.For(loop).ProcessFrame(loop.Time.FrameCount, loop.Input.Pointer);
        UIFocus.For(loop).ProcessFrame(loop);
    }

    protected internal override void Submit(DrawList list)
    {
        var root = RootContext();
        var none = default(Graphic);
        Visit(Transform, root, list, default, ref none);
    }

    /// <summary>the top-most raycast target of this canvas under a point in interface pixels.</summary>
    internal Graphic? Raycast(Vector2 point)
    {
        Graphic? hit = null;
        Visit(Transform, RootContext(), null, point, ref hit);
        return hit;
    }

    private UIContext RootContext()
    {
        var rect = RootRect;
        var mapping = RootMapping;
        return new UIContext
        {
            Canvas = this,
            Rect = rect,
            Mapping = mapping,
            World = mapping.Apply(rect),
            Alpha = 1,
            Interactable = true,
            BlocksRaycasts = true,
        };
    }

    /// <summary>
    /// one element and its subtree, in draw order. with a draw list it draws (skipping what is
    /// invisible); without one it hit-tests <paramref name="point"/>, keeping the last hit, which
    /// is the one drawn on top.
    /// </summary>
    private void Visit(Transform node, in UIContext parent, DrawList? list, Vector2 point, ref Graphic? hit)
    {
        var owner = node.GameObject;
        if (!owner.ActiveInHierarchy) return;
        var isRoot = node == Transform;
        var context = parent;
        var components = owner.Components;
        LayoutGroup? layout = null;
        var masked = false;
        var hasGraphic = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas when canvas != this:
                    return;
                case UIRect rect when !isRoot:
                    rect.Place(parent.Rect, parent.Mapping, out context.Rect, out context.Mapping, fit: !parent.LaidOut || rect.IgnoreLayout);
                    context.World = context.Mapping.Apply(context.Rect);
                    break;
                case CanvasGroup { Enabled: true } group:
                    context.Alpha *= group.Alpha;
                    context.Interactable &= group.Interactable;
                    context.BlocksRaycasts &= group.BlocksRaycasts;
                    break;
                case LayoutGroup { Enabled: true } group:
                    layout = group;
                    break;
                case RectMask { Enabled: true }:
                    masked = true;
                    break;
                case Graphic:
                    hasGraphic = true;
                    break;
            }
        }

        if (list is not null ? context.Alpha <= 0 : !context.BlocksRaycasts) return;
        if (list is null && context.Clip is { } clip && !clip.Contains(point)) return;

        if (hasGraphic)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { Enabled: true } graphic) continue;
                if (list is not null) graphic.Submit(list, context);
                else if (graphic.RaycastTarget && context.World.Contains(point)) hit = graphic;
            }
        }

        if (masked) context.Clip = context.Clip is { } outer ? UIContext.Intersect(outer, context.World) : context.World;
        context.LaidOut = layout is not null;
        if (layout is not null) layout.Apply(context.Rect.Size);
        for (var i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i), context, list, point, ref hit);
    }
}
