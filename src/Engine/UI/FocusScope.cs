using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// a screen or popup that holds the focus: while it is the enabled scope drawn on top (see
/// <see cref="UIFocus.ActiveScope"/>), the directions
/// reach only the focusable elements below it (its nearest scope), back raises <see cref="OnBack"/>,
/// and a direction with nothing further that way raises <see cref="OnEdge"/>. a scope without
/// elements (a transition screen) holds the focus where nothing can be pressed. when it closes, the
/// focus goes back to the element that had it when the scope opened, where that can still be reached.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>the element focused first when the scope takes the focus; else the top-left one.</summary>
    public IFocusable? DefaultFocus { get; set; }

    public UIEvent OnBack { get; } = new();

    /// <summary>a direction pressed at the scope's edge, for paging.</summary>
    public Action<MoveDirection>? OnEdge { get; set; }

    /// <summary>the frame the scope became the newest; presses of that frame belong to what opened it.</summary>
    internal long ActivatedFrame { get; set; }

    /// <summary>what had the focus when the scope opened (the button that opened it).</summary>
    internal IFocusable? ReturnFocus { get; set; }

    protected internal override void OnEnable() => UIFocus.For(GameLoop.Current).AddScope(this);

    protected internal override void OnDisable() => UIFocus.For(GameLoop.Current).RemoveScope(this);
}
