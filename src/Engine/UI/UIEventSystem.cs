using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// routes the pointer to the interface, once per frame, from the Update of the first canvas that
/// updates. only the top-most raycast target under the pointer counts (highest canvas sorting
/// layer and order, then the one drawn last); its nearest object with an <see cref="IPointerHandler"/>
/// gets enter, exit, down, up and click. one system lives per game loop.
/// </summary>
public sealed class UIEventSystem
{
    private static readonly ConditionalWeakTable<GameLoop, UIEventSystem> s_systems = new();

    private readonly List<Canvas> m_canvases = new();
    private long m_processedFrame = -1;
    private Vector2 m_position;

    private UIEventSystem() { }

    public static UIEventSystem Current => For(GameLoop.Current);

    /// <summary>the top-most raycast target under the pointer in the last routed frame.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>whether the pointer was over an interface target; the game ignores such presses.</summary>
    public bool IsPointerOverUI => PointerTarget is not null;

    /// <summary>the object whose handlers have the pointer over them.</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>the object that took the current press, until the release.</summary>
    public GameObject? Pressed { get; private set; }

    internal static UIEventSystem For(GameLoop loop) => s_systems.GetValue(loop, static _ => new UIEventSystem());

    internal void Add(Canvas canvas) => m_canvases.Add(canvas);

    internal void Remove(Canvas canvas) => m_canvases.Remove(canvas);

    /// <summary>the top-most raycast target under a point in interface pixels, over every enabled canvas.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        SortTopFirst();
        foreach (var canvas in m_canvases)
            if (canvas.IsActiveAndEnabled && canvas.Raycast(point) is { } hit) return hit;
        return null;
    }

    internal void ProcessFrame(long frame, PointerState pointer)
    {
        if (frame == m_processedFrame) return;
        m_processedFrame = frame;
        Process(pointer);
    }

    internal void Process(PointerState pointer)
    {
        m_position = pointer.Position;
        PointerTarget = pointer.IsInside ? Raycast(pointer.Position) : null;
        var target = PointerTarget is null ? null : FindHandler(PointerTarget.GameObject);
        if (Hovered is not null && !IsLive(Hovered)) Hovered = null;
        if (Pressed is not null && !IsLive(Pressed)) Pressed = null;

        if (target != Hovered)
        {
            if (Hovered is not null) Send(Hovered, PointerEvent.Exit);
            Hovered = target;
            if (target is not null) Send(target, PointerEvent.Enter);
        }
        if (pointer.Pressed)
        {
            Pressed = target;
            if (target is not null) Send(target, PointerEvent.Down);
        }
        if (pointer.Released && Pressed is { } pressed)
        {
            Pressed = null;
            Send(pressed, PointerEvent.Up);
            if (pressed == target && IsLive(pressed)) Send(pressed, PointerEvent.Click);
        }
    }

    /// <summary>top-most canvas first; a stable insertion sort, as the order rarely changes.</summary>
    private void SortTopFirst()
    {
        for (var i = 1; i < m_canvases.Count; i++)
        {
            var item = m_canvases[i];
            var j = i - 1;
            while (j >= 0 && IsAbove(item, m_canvases[j]))
            {
                m_canvases[j + 1] = m_canvases[j];
                j--;
            }
            m_canvases[j + 1] = item;
        }
    }

    private static bool IsAbove(Canvas a, Canvas b)
    {
        if (a.SortingLayer != b.SortingLayer) return a.SortingLayer > b.SortingLayer;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        return a.Serial > b.Serial;
    }

    /// <summary>the target itself or its nearest ancestor, up to its canvas, with an enabled handler.</summary>
    private static GameObject? FindHandler(GameObject target)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var owner = t.GameObject;
            var components = owner.Components;
            var isCanvas = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler && components[i].IsActiveAndEnabled) return owner;
                isCanvas |= components[i] is Canvas;
            }
            if (isCanvas) return null;
        }
        return null;
    }

    private static bool IsLive(GameObject target) => !target.IsDestroyed && target.ActiveInHierarchy;

    private void Send(GameObject target, PointerEvent kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IPointerHandler handler || !components[i].IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Enter: handler.OnPointerEnter(m_position); break;
                    case PointerEvent.Exit: handler.OnPointerExit(m_position); break;
                    case PointerEvent.Down: handler.OnPointerDown(m_position); break;
                    case PointerEvent.Up: handler.OnPointerUp(m_position); break;
                    case PointerEvent.Click: handler.OnPointerClick(m_position); break;
                }
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    private enum PointerEvent
    {
        Enter,
        Exit,
        Down,
        Up,
        Click,
    }
}
