using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// an interface element the keyboard and gamepad can reach: the focus moves between them with the
/// directions and presses the focused one with confirm. a component that is one registers itself
/// with <see cref="UIFocus.Register"/> while it is enabled.
/// </summary>
public interface IFocusable
{
    /// <summary>whether the focus may rest here now.</summary>
    bool CanFocus { get; }

    /// <summary>where the element is drawn, in interface pixels; navigation measures between these.</summary>
    RectF FocusRect { get; }

    void OnFocusChanged(bool focused);

    /// <summary>confirm was pressed while this element had the focus.</summary>
    void OnSubmit();

    /// <summary>a direction pressed while focused; true when the element used it itself (a slider's value), so the focus stays.</summary>
    bool OnMove(MoveDirection direction) => false;
}
