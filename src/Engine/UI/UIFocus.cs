using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// the keyboard and gamepad side of the interface: one focused element per game loop. once a frame
/// (after the pointer, from the first canvas that updates) the directions move the focus to the
/// nearest element that way, confirm presses the focused one and back goes to the active
/// <see cref="FocusScope"/>. a held direction repeats on real time. the pointer moves the focus too,
/// so there is only ever one highlighted element.
/// </summary>
public sealed class UIFocus
{
    /// <summary>seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    /// <summary>how far aside an element may lie for each unit it lies ahead, to be reached by a direction.</summary>
    public const float MaxAsidePerAhead = 2f;

    private static readonly ConditionalWeakTable<GameLoop, UIFocus> s_systems = new();
    private static readonly (InputAction Action, MoveDirection Direction)[] s_directions =
    [
        (InputAction.Left, MoveDirection.Left),
        (InputAction.Right, MoveDirection.Right),
        (InputAction.Up, MoveDirection.Up),
        (InputAction.Down, MoveDirection.Down),
    ];

    private readonly List<Component> m_elements = new();
    private readonly List<FocusScope> m_scopes = new();
    private readonly List<IFocusable> m_candidates = new();
    private long m_processedFrame = -1;
    private long m_frame;
    private MoveDirection? m_held;
    private System.Numerics.Vector2? m_pointerAtLastFrame;
    private float m_heldFor;

    private UIFocus() { }

    public static UIFocus Current => For(GameLoop.Current);

    internal static UIFocus For(GameLoop loop) => s_systems.GetValue(loop, static _ => new UIFocus());

    public IFocusable? Focused { get; private set; }

    /// <summary>raised after the focus moved, with the new element (or none).</summary>
    public event Action<IFocusable?>? FocusChanged;

    /// <summary>raised when a direction moved the focus (or changed the focused element's value), for the interface's sounds.</summary>
    public event Action? Moved;

    /// <summary>raised when a button is pressed, by confirm or by the pointer.</summary>
    public event Action<Component>? Pressed;

    /// <summary>raised when back is asked for where a scope answers it.</summary>
    public event Action? WentBack;

    internal void RaisePressed(Component element) => Pressed?.Invoke(element);

    /// <summary>
    /// the enabled scope drawn on top (highest canvas layer, then order; among equals the newest), or
    /// none: then every element can be reached. a transition screen over a scene that has just
    /// loaded keeps the keys until it closes.
    /// </summary>
    public FocusScope? ActiveScope
    {
        get
        {
            FocusScope? top = null;
            (int Layer, int Order) best = default;
            // the list is in enabling order, so a later scope wins a tie
            foreach (var scope in m_scopes)
            {
                var canvas = scope.GameObject.GetComponentInParent<Canvas>();
                var rank = canvas is null ? (int.MinValue, int.MinValue) : (canvas.SortingLayer, canvas.SortingOrder);
                if (top is not null && (rank.Item1 < best.Layer || (rank.Item1 == best.Layer && rank.Item2 < best.Order))) continue;
                top = scope;
                best = rank;
            }
            return top;
        }
    }

    /// <summary>an element comes within reach; its component calls this when it is enabled.</summary>
    public void Register<T>(T element) where T : Component, IFocusable
    {
        if (!m_elements.Contains(element)) m_elements.Add(element);
    }

    /// <summary>an element goes out of reach; its component calls this when it is disabled.</summary>
    public void Unregister<T>(T element) where T : Component, IFocusable
    {
        m_elements.Remove(element);
        if (ReferenceEquals(Focused, element)) Focus(null);
    }

    public void Focus(IFocusable? element)
    {
        if (ReferenceEquals(Focused, element)) return;
        MoveFocus(element);
    }

    // apart from Focus: the callbacks' closure is made on entry, and Focus(null) with nothing focused runs every frame
    private void MoveFocus(IFocusable? element)
    {
        var old = Focused;
        Focused = element;
        Guard(() => old?.OnFocusChanged(false));
        Guard(() => element?.OnFocusChanged(true));
        if (FocusChanged is { } changed) Guard(() => changed(element));
    }

    /// <summary>
    /// the pointer came over an element: it takes the focus if the active scope reaches it and the
    /// pointer moved to get there (a pointer resting where a new screen puts a button does not take
    /// the focus from the keys).
    /// </summary>
    public void FocusFromPointer(IFocusable element)
    {
        if (GameLoop.HasCurrent && GameLoop.Current.Input.Pointer.Position == m_pointerAtLastFrame) return;
        if (element.CanFocus && InActiveScope(element)) Focus(element);
    }

    /// <summary>whether navigation can reach the element now: it is registered and under the active scope.</summary>
    public bool InActiveScope(IFocusable element)
    {
        if (element is not Component component) return false;
        return ActiveScope is not { } scope || component.GameObject.GetComponentInParent<FocusScope>() == scope;
    }

    /// <summary>the elements that navigation can reach now, in registration order.</summary>
    public IReadOnlyList<IFocusable> Candidates()
    {
        m_candidates.Clear();
        foreach (var component in m_elements)
        {
            var element = (IFocusable)component;
            if (component.IsActiveAndEnabled && element.CanFocus && InActiveScope(element)) m_candidates.Add(element);
        }
        return m_candidates;
    }

    /// <summary>
    /// moves the focus one step (or, with nothing focused, to the first element): the focused element may use the direction itself; else the focus goes
    /// to the nearest element whose centre lies that way, no more than <see cref="MaxAsidePerAhead"/>
    /// aside for each unit ahead (closeness across the direction counts double); with none, the
    /// active scope's edge handler runs. true when the focus or a value moved.
    /// </summary>
    public bool Move(MoveDirection direction)
    {
        var moved = MoveFocus(direction);
        if (moved) Moved?.Invoke();
        return moved;
    }

    private bool MoveFocus(MoveDirection direction)
    {
        var before = Focused;
        EnsureFocus();
        // a press that only brought the focus back (none was shown) lands it and goes no further
        if (!ReferenceEquals(before, Focused)) return Focused is not null;
        if (Focused is not { } current) return false;
        if (current.OnMove(direction)) return true;
        var from = current.FocusRect.Center;
        IFocusable? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in Candidates())
        {
            if (ReferenceEquals(candidate, current)) continue;
            var offset = candidate.FocusRect.Center - from;
            var (along, across) = direction switch
            {
                MoveDirection.Left => (-offset.X, MathF.Abs(offset.Y)),
                MoveDirection.Right => (offset.X, MathF.Abs(offset.Y)),
                MoveDirection.Up => (-offset.Y, MathF.Abs(offset.X)),
                _ => (offset.Y, MathF.Abs(offset.X)),
            };
            // far more aside than ahead is another row or column, not this direction
            if (along < 1f || across > MaxAsidePerAhead * along) continue;
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best is not null)
        {
            Focus(best);
            return true;
        }
        if (ActiveScope?.OnEdge is { } edge) Guard(() => edge(direction));
        return false;
    }

    /// <summary>presses the focused element, as confirm does.</summary>
    public void Submit()
    {
        EnsureFocus(pick: false);
        if (Focused is { CanFocus: true } focused) Guard(focused.OnSubmit);
    }

    /// <summary>goes back, as the back action does: the active scope's back handler.</summary>
    public void Back()
    {
        if (ActiveScope is not { } scope) return;
        WentBack?.Invoke();
        scope.OnBack.Invoke();
    }

    internal void AddScope(FocusScope scope)
    {
        m_scopes.Remove(scope);
        m_scopes.Add(scope);
        scope.ActivatedFrame = m_frame;
        scope.ReturnFocus = Focused;
        // a direction held from before does not run on into the new scope
        m_held = null;
    }

    internal void RemoveScope(FocusScope scope)
    {
        m_scopes.Remove(scope);
        var back = scope.ReturnFocus;
        scope.ReturnFocus = null;
        // the focus was inside the scope that closed: it goes back to where the player was
        if (back is null || IsReachable(Focused)) return;
        if (IsReachable(back)) Focus(back);
    }

    private bool IsReachable(IFocusable? element) =>
        element is Component { IsActiveAndEnabled: true } && element.CanFocus && InActiveScope(element);

    internal void ProcessFrame(GameLoop loop)
    {
        var frame = loop.Time.FrameCount;
        if (frame == m_processedFrame) return;
        m_processedFrame = frame;
        m_frame = frame;
        m_pointerAtLastFrame = loop.Input.Pointer.Position;
        EnsureFocus(pick: false);
        // without a scope (play, where the directions and jump steer the hero) the keys are not the interface's
        if (ActiveScope is null) return;
        var input = loop.Input;
        // a scope opened by this frame's press waits for the next one, so one press does not open and close it
        var fresh = ActiveScope is { } scope && scope.ActivatedFrame >= frame - 1;
        if (!fresh)
        {
            if (input.WasPressed(InputAction.Confirm)) Submit();
            else if (input.WasPressed(InputAction.Back)) Back();
        }
        Navigate(input, loop.Time.RealDeltaTime);
    }

    private void Navigate(InputSystem input, float delta)
    {
        foreach (var (action, direction) in s_directions)
        {
            if (!input.WasPressed(action)) continue;
            m_held = direction;
            m_heldFor = 0;
            Move(direction);
            return;
        }
        if (m_held is not { } held) return;
        if (!input.IsDown(s_directions[(int)held].Action))
        {
            m_held = null;
            return;
        }
        m_heldFor += delta;
        if (m_heldFor < RepeatDelay) return;
        m_heldFor -= RepeatInterval;
        Move(held);
    }

    /// <summary>
    /// keeps the focus on something the active scope reaches: its default, else the top-left element.
    /// without a scope (a level's buttons) nothing is focused: those answer the pointer only.
    /// </summary>
    private void EnsureFocus(bool pick = true)
    {
        if (Focused is { CanFocus: true } focused && focused is Component { IsActiveAndEnabled: true } && InActiveScope(focused)) return;
        if (!pick && ActiveScope is null)
        {
            Focus(null);
            return;
        }
        if (ActiveScope?.DefaultFocus is { CanFocus: true } preferred && preferred is Component { IsActiveAndEnabled: true } && InActiveScope(preferred))
        {
            Focus(preferred);
            return;
        }
        IFocusable? first = null;
        var firstAt = new Vector2(float.MaxValue);
        foreach (var candidate in Candidates())
        {
            var at = candidate.FocusRect.Position;
            if (at.Y < firstAt.Y - 1f || (MathF.Abs(at.Y - firstAt.Y) <= 1f && at.X < firstAt.X))
            {
                first = candidate;
                firstAt = at;
            }
        }
        Focus(first);
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }
}
